namespace Halvern.Engine.Ui;

/// <summary>Space inside a layout's edges, in canvas units.</summary>
public record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
