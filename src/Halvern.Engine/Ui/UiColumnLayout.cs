namespace Halvern.Engine.Ui;

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class UiColumnLayout : UiLineLayout
{
    internal override Axis MainAxis => Axis.Vertical;
}
