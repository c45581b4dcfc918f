using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size, per axis, in the layout pass.</summary>
public sealed class UiFitContent : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private (FitMode, FitMode) _seen;

    public FitMode Horizontal;

    public FitMode Vertical;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        if (_seen == (Horizontal, Vertical)) return;
        _seen = (Horizontal, Vertical);
        (Transform as UiRect)?.MarkLayout();
    }
}
