namespace Halvern.Engine.Ui;

/// <summary>Children side by side, left to right.</summary>
public sealed class UiRowLayout : UiLineLayout
{
    internal override Axis MainAxis => Axis.Horizontal;
}
