using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum ShapeKind
{
    Rect = 0,
    Circle = 1,
    Polygon = 2,
}

/// <summary>A filled or outlined rectangle, circle or polygon, centred on the object, in local units.</summary>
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

    /// <summary>
    /// Filled circles only: when set, the fill fades smoothly from <see cref="Drawable.Colour"/> at the centre to this
    /// colour at the rim (one gradient, no rings); null fills evenly.
    /// </summary>
    public Rgba? RimColour;

    /// <summary>Polygon corners in local units (z ignored), for <see cref="ShapeKind.Polygon"/>.</summary>
    public Vector3[] Points = [];

    public override FloatRect LocalBounds
    {
        get
        {
            if (Shape != ShapeKind.Polygon || Points.Length == 0) return new FloatRect(-Size.X / 2, -(Shape == ShapeKind.Circle ? Size.X : Size.Y) / 2, Size.X, Shape == ShapeKind.Circle ? Size.X : Size.Y);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in Points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return FloatRect.FromMinMax(min, max);
        }
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (Shape == ShapeKind.Polygon && Points.Length < 3) return;
        ref var c = ref Command(builder, Shape switch { ShapeKind.Rect => DrawKind.Rect, ShapeKind.Circle => DrawKind.Circle, _ => DrawKind.Polygon });
        c.Size = Size;
        c.Filled = Filled;
        c.LineWidth = LineWidth;
        c.Roundness = Roundness;
        if (Shape == ShapeKind.Circle && Filled && RimColour is { } rim)
        {
            c.Fades = true;
            c.ColourEnd = rim;
        }
        if (Shape == ShapeKind.Polygon)
        {
            c.Points = Points;
            c.PointCount = Points.Length;
        }
        builder.Commit(ref c);
    }
}
