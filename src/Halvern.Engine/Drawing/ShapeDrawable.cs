using System.Numerics;

namespace Halvern.Engine.Drawing;

public enum ShapeKind
{
    Rect = 0,
    Circle = 1,
}

/// <summary>A filled or outlined rectangle or circle, centred on the object, in local units.</summary>
public sealed class ShapeDrawable : Drawable
{
    public ShapeKind Shape = ShapeKind.Rect;

    /// <summary>Width and height (the circle's diameter is the width).</summary>
    public Vector2 Size = Vector2.One;

    public bool Filled = true;

    /// <summary>Outline width in local units.</summary>
    public float LineWidth = 0.05f;

    /// <summary>Corner radius as a share of the smaller side (0 = sharp, 0.5 = fully round ends).</summary>
    public float Roundness;

    internal override void Emit(DrawListBuilder builder) =>
        builder.Add(new DrawCommand
        {
            Kind = Shape == ShapeKind.Rect ? DrawKind.Rect : DrawKind.Circle,
            Source = this,
            World = Transform.LocalToWorld,
            Colour = Colour,
            Size = Size,
            Filled = Filled,
            LineWidth = LineWidth,
            Roundness = Roundness,
        });
}
