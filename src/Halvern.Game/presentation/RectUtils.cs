using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Ui;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation;

/// <summary>
/// Geometry of axis-aligned rectangles and boxes. Pure functions, except the screen and world conversions, which read
/// a camera. Corner computations use stack space, so per-frame calls allocate nothing.
/// </summary>
public static class RectUtils
{
    private const float DirectionEpsilon = 0.00001f;

    /// <summary>
    /// The screen rect around a UI element: its world corners seen through the root canvas's camera. Overlays (and
    /// camera-plane canvases without a camera) are drawn in screen pixels, so there world x and y are screen x and y.
    /// </summary>
    public static FloatRect GetScreenBoundingRect(UiRect transform, UiCanvas rootCanvas)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        transform.WorldCorners(world);
        var camera = rootCanvas.EventCamera;
        Span<Vector2> screen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            if (camera is null)
            {
                screen[i] = new Vector2(world[i].X, world[i].Y);
                continue;
            }
            var s = camera.WorldToScreen(world[i]);
            screen[i] = new Vector2(s.X, s.Y);
        }
        return CreateBoundingRect(screen);
    }

    /// <summary>The box around a UI element's corners in <paramref name="target"/>'s local space; the zero box without a source.</summary>
    public static Bounds TransformBoundsTo(UiRect? source, EngineTransform target)
    {
        if (source is null) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        source.WorldCorners(corners);
        var toLocal = target.WorldToLocal;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toLocal);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    public static FloatRect CreateBoundingRect(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return default;
        var rect = new FloatRect(points[0].X, points[0].Y, 0f, 0f);
        for (var i = 1; i < points.Length; i++) rect = GetEncapsulated(rect, points[i]);
        return rect;
    }

    public static FloatRect GetEncapsulated(FloatRect rect, Vector2 point)
    {
        rect.XMin = Math.Min(rect.XMin, point.X);
        rect.XMax = Math.Max(rect.XMax, point.X);
        rect.YMin = Math.Min(rect.YMin, point.Y);
        rect.YMax = Math.Max(rect.YMax, point.Y);
        return rect;
    }

    /// <summary>The union of two rects.</summary>
    public static FloatRect GetEncapsulated(FloatRect rect, FloatRect other)
    {
        rect = GetEncapsulated(rect, other.Min);
        return GetEncapsulated(rect, other.Max);
    }

    public static FloatRect ToRect(Bounds bounds) => new(bounds.Min.X, bounds.Min.Y, bounds.Size.X, bounds.Size.Y);

    public static Bounds ToBounds(FloatRect rect) => new(new Vector3(rect.Center, 0f), new Vector3(rect.Width, rect.Height, 0f));

    /// <summary>The world rect a camera sees (its viewport corners at <paramref name="cameraToRectDistance"/> from it).</summary>
    public static FloatRect GetWorldViewportRect(ViewCamera camera, float cameraToRectDistance)
    {
        var a = camera.ViewportToWorld(new Vector3(0f, 0f, cameraToRectDistance));
        var b = camera.ViewportToWorld(new Vector3(1f, 1f, cameraToRectDistance));
        return FloatRect.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>Where the ray from the rect's center along <paramref name="direction"/> leaves the rect; the center for a zero direction.</summary>
    public static Vector2 ClosestPointInDirection(FloatRect rect, Vector2 direction)
    {
        var length = direction.Length();
        var u = length > DirectionEpsilon ? direction / length : Vector2.Zero;
        var h = Vector2.Distance(rect.Min, rect.Max) / 2f;
        var c = rect.Center;
        var p = c + u * h;
        var q = Vector2.Clamp(p, rect.Min, rect.Max);
        var d = p - q;
        var dLength = d.Length();
        if (dLength > DirectionEpsilon)
        {
            var n = d / dLength;
            var x = new Vector2(n.X * (p.X - c.X), n.Y * (p.Y - c.Y));
            var xLength = x.Length();
            var t = h * (xLength - dLength) / xLength;
            return c + u * t;
        }
        return p;
    }

    public static FloatRect Translate(FloatRect rect, Vector2 translation)
    {
        rect.Position += translation;
        return rect;
    }

    public static FloatRect WithCenter(FloatRect rect, Vector2 center)
    {
        rect.Center = center;
        return rect;
    }

    /// <summary>
    /// The length, along <paramref name="direction"/> through its center, of the region that separates the two rects:
    /// their overlap, or the gap between the inner rect's far edges and the outer one's when one contains the other;
    /// 0 when they neither overlap nor contain each other.
    /// </summary>
    public static float GetDisplacementDistance(FloatRect rect, FloatRect other, Vector2 direction)
    {
        FloatRect region;
        var rectContainsOther = Contains(rect, other);
        if (rectContainsOther || Contains(other, rect))
        {
            var inner = rectContainsOther ? other : rect;
            var outer = rectContainsOther ? rect : other;
            var positiveX = direction.X >= 0f;
            var positiveY = direction.Y >= 0f;
            var ox = positiveX ? outer.XMin : outer.XMax;
            var oy = positiveY ? outer.YMin : outer.YMax;
            var ix = positiveX ? inner.XMax : inner.XMin;
            var iy = positiveY ? inner.YMax : inner.YMin;
            region = FloatRect.FromMinMax(new Vector2(Math.Min(ix, ox), Math.Min(iy, oy)), new Vector2(Math.Max(ix, ox), Math.Max(iy, oy)));
        }
        else if (rect.Overlaps(other))
        {
            region = FloatRect.FromMinMax(Vector2.Max(rect.Min, other.Min), Vector2.Min(rect.Max, other.Max));
        }
        else
        {
            region = default;
        }
        return 2f * Vector2.Distance(region.Center, ClosestPointInDirection(region, direction));
    }

    /// <summary>All four corners of <paramref name="other"/> pass <paramref name="rect"/>'s point test (max edges excluded).</summary>
    public static bool Contains(FloatRect rect, FloatRect other)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetCorners(other, corners);
        for (var i = 0; i < 4; i++)
        {
            if (!rect.Contains(corners[i])) return false;
        }
        return true;
    }

    /// <summary>Whether an edge of <paramref name="rect"/> lies within <paramref name="accuracy"/> of the opposite edge of <paramref name="other"/>.</summary>
    public static bool IsSnappedTo(FloatRect rect, FloatRect other, float accuracy) =>
        MathF.Abs(rect.XMin - other.XMax) <= accuracy
        || MathF.Abs(rect.YMin - other.YMax) <= accuracy
        || MathF.Abs(rect.XMax - other.XMin) <= accuracy
        || MathF.Abs(rect.YMax - other.YMin) <= accuracy;

    /// <summary>Writes (xMin, yMin), (xMax, yMin), (xMax, yMax), (xMin, yMax) into the first four places.</summary>
    public static void GetCorners(FloatRect rect, Span<Vector2> corners)
    {
        corners[0] = new Vector2(rect.XMin, rect.YMin);
        corners[1] = new Vector2(rect.XMax, rect.YMin);
        corners[2] = new Vector2(rect.XMax, rect.YMax);
        corners[3] = new Vector2(rect.XMin, rect.YMax);
    }

    /// <summary>The rect shrunk to fit and moved into <paramref name="container"/>.</summary>
    public static FloatRect GetIncapsulated(FloatRect rect, FloatRect container)
    {
        rect.Size = new Vector2(Math.Min(rect.Width, container.Width), Math.Min(rect.Height, container.Height));
        var m = new Vector2(Math.Max(rect.XMin, container.XMin), Math.Max(rect.YMin, container.YMin));
        rect.Position = m;
        rect.Position += new Vector2(Math.Min(m.X + rect.Width, container.XMax) - rect.XMax, Math.Min(m.Y + rect.Height, container.YMax) - rect.YMax);
        return rect;
    }

    /// <summary>The box shrunk (about its center) to fit and moved into <paramref name="container"/>.</summary>
    public static Bounds GetIncapsulated(Bounds bounds, Bounds container)
    {
        bounds.Size = Vector3.Min(bounds.Size, container.Size);
        var m = Vector3.Max(bounds.Min, container.Min);
        bounds.Center += m - bounds.Min;
        bounds.Center += Vector3.Min(m + bounds.Size, container.Max) - bounds.Max;
        return bounds;
    }

    /// <summary>Overlap after rounding every edge to <paramref name="accuracy"/> decimals (0 to 15), halves to even; touching edges do not overlap.</summary>
    public static bool Overlaps(FloatRect rect, FloatRect other, int accuracy)
    {
        double R(float v) => Math.Round((double)v, accuracy, MidpointRounding.ToEven);
        return R(other.XMax) > R(rect.XMin) && R(other.XMin) < R(rect.XMax) && R(other.YMax) > R(rect.YMin) && R(other.YMin) < R(rect.YMax);
    }

    public static Vector2 TopLeft(FloatRect rect) => new(rect.XMin, rect.YMin);

    public static FloatRect ScaleSizeBy(FloatRect rect, float scale) => ScaleSizeBy(rect, new Vector2(scale), rect.Center);

    public static FloatRect ScaleSizeBy(FloatRect rect, float scale, Vector2 pivotPoint) => ScaleSizeBy(rect, new Vector2(scale), pivotPoint);

    public static FloatRect ScaleSizeBy(FloatRect rect, Vector2 scale) => ScaleSizeBy(rect, scale, rect.Center);

    /// <summary>Every edge e becomes pivot + (e − pivot) × scale, per axis.</summary>
    public static FloatRect ScaleSizeBy(FloatRect rect, Vector2 scale, Vector2 pivotPoint)
    {
        rect.Position -= pivotPoint;
        rect.XMin *= scale.X;
        rect.XMax *= scale.X;
        rect.YMin *= scale.Y;
        rect.YMax *= scale.Y;
        rect.Position += pivotPoint;
        return rect;
    }

    public static FloatRect WorldToScreen(FloatRect worldBounds, ViewCamera cam)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetCorners(worldBounds, corners);
        TransformWorldToScreen(corners, cam);
        return CreateBoundingRect(corners);
    }

    public static void TransformWorldToScreen(Span<Vector2> points, ViewCamera cam)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var s = cam.WorldToScreen(new Vector3(points[i], 0f));
            points[i] = new Vector2(s.X, s.Y);
        }
    }

    public static FloatRect ScreenToWorld(FloatRect screenBounds, ViewCamera cam)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetCorners(screenBounds, corners);
        TransformScreenToWorld(corners, cam);
        return CreateBoundingRect(corners);
    }

    public static void TransformScreenToWorld(Span<Vector2> points, ViewCamera cam)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var w = cam.ScreenToWorld(new Vector3(points[i], 0f));
            points[i] = new Vector2(w.X, w.Y);
        }
    }

    /// <summary>Each field truncated toward zero.</summary>
    public static IntRect ToRectInt(FloatRect self) => new((int)self.X, (int)self.Y, (int)self.Width, (int)self.Height);

    public static bool Overlaps(IntRect self, IntRect other) =>
        other.X < self.XMax && self.X < other.XMax && other.Y < self.YMax && self.Y < other.YMax;
}
