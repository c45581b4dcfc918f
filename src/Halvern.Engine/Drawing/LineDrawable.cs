using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// A polyline through <see cref="Points"/> (the first <see cref="PointCount"/>), with a width and colour running from
/// the first point to the last. With <see cref="WorldSpace"/> the points are world positions and the object's
/// transform is ignored.
/// </summary>
public sealed class LineDrawable : Drawable
{
    private Vector3[] _points = [];

    public float Width = 0.1f;

    /// <summary>Width at the last point; negative means the same as <see cref="Width"/>.</summary>
    public float WidthEnd = -1f;

    /// <summary>Colour at the last point (<see cref="Drawable.Colour"/> is at the first).</summary>
    public Rgba ColourEnd = Rgba.White;

    public bool WorldSpace;

    public bool Loop;

    public int PointCount { get; private set; }

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, PointCount);

    /// <summary>Replaces the points; the buffer grows only when more points are set than ever before.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (_points.Length < points.Length) _points = new Vector3[points.Length];
        points.CopyTo(_points);
        PointCount = points.Length;
    }

    public void SetPoint(int index, Vector3 point)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)PointCount, nameof(index));
        _points[index] = point;
    }

    public override FloatRect LocalBounds
    {
        get
        {
            if (PointCount == 0) return default;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < PointCount; i++)
            {
                min = Vector2.Min(min, new Vector2(_points[i].X, _points[i].Y));
                max = Vector2.Max(max, new Vector2(_points[i].X, _points[i].Y));
            }
            var half = Math.Max(Width, WidthEnd) / 2;
            return FloatRect.FromMinMax(min - new Vector2(half), max + new Vector2(half));
        }
    }

    internal FloatRect WorldBounds => WorldSpace ? LocalBounds : Bounds;

    internal override FloatRect CullBounds => WorldBounds;

    internal override void Emit(DrawListBuilder builder)
    {
        if (PointCount < 2) return;
        ref var c = ref Command(builder, DrawKind.Line);
        if (WorldSpace) c.World = Matrix4x4.Identity;
        c.Points = _points;
        c.PointCount = PointCount;
        c.LineWidth = Width;
        c.LineWidthEnd = WidthEnd < 0 ? Width : WidthEnd;
        c.ColourEnd = ColourEnd;
        c.Filled = Loop;
        builder.Commit(ref c);
    }
}
