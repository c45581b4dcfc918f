using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size, per axis, in the layout pass.</summary>
public sealed class UiFitContent : Component
{
    public FitMode Horizontal;

    public FitMode Vertical;
}
