using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// A multi-segment cubic path placed in the scene: its points, in the 4-point layout per segment (start, end handle,
/// start handle, end), lie in this object's local space, so the path moves, turns and scales with the object. A time
/// value is a share of the path's arc length, 0 at its start and 1 at its end; <see cref="Length"/> is measured in the
/// object's local units (world units while the object is unscaled).
/// </summary>
public sealed class BezierPathComponent : BaseBehaviour
{
    [Setting] private Vector3[] _points = [];
    [Setting] private bool _isClosed;
    private BezierPath? _path;

    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>Copies groups of four points and rebuilds the path; an empty set is no path.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length % 4 != 0)
            throw new ArgumentException($"{nameof(BezierPathComponent)} on '{Transform.FullPath()}' needs groups of 4 points, got {points.Length}.", nameof(points));
        _points = points.ToArray();
        _path = null;
    }

    /// <summary>Adds a straight segment from the last end back to the first start.</summary>
    public bool IsClosed
    {
        get => _isClosed;
        set
        {
            _isClosed = value;
            _path = null;
        }
    }

    /// <summary>Segments, the closing one included; 0 without points.</summary>
    public int SegmentCount => Path?.PartCount ?? 0;

    public float Length => Path?.Length ?? 0f;

    /// <summary>
    /// The world point at time <paramref name="t"/>: clamped to 0…1 by default; with <see cref="PathEndRule.Loop"/>
    /// only its fractional part counts, so 1.25 is the point at 0.25. Without points it is this object's position.
    /// </summary>
    public Vector3 GetPointAtTime(float t, PathEndRule endRule = PathEndRule.Clamp)
    {
        var path = Path;
        if (path is null) return Transform.Position;
        if (endRule == PathEndRule.Loop && (t < 0f || t > 1f)) t -= MathF.Floor(t);
        return Transform.ToWorld(path.PointAt(t));
    }

    /// <summary>
    /// The world direction of the path's normal (its world tangent turned a quarter to the left) at time <paramref name="t"/>,
    /// with the same end rules as <see cref="GetPointAtTime"/>; without points it is the object's up direction.
    /// </summary>
    public Vector3 GetNormalAtTime(float t, PathEndRule endRule = PathEndRule.Clamp)
    {
        var path = Path;
        if (path is null) return Transform.Up;
        if (endRule == PathEndRule.Loop && (t < 0f || t > 1f)) t -= MathF.Floor(t);
        // The tangent through the cached world matrix (the rotation is worked out up the whole hierarchy on every read),
        // turned in the world, so that a scaled object still gets the normal of the curve it draws.
        var tangent = Vector3.TransformNormal(path.TangentAt(t), Transform.LocalToWorld);
        return tangent.LengthSquared() < 1e-12f ? Transform.Up : Vector3.Normalize(new Vector3(-tangent.Y, tangent.X, 0f));
    }

    private BezierPath? Path
    {
        get
        {
            if (_path is null && _points.Length > 0) _path = new BezierPath(_points, _isClosed);
            return _path;
        }
    }
}
