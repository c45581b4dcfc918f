using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Camera;

/// <summary>
/// Keeps a shot, or the four corners of its orthographic view, inside a polygon or composite hit shape, optionally
/// with a soft return (<see cref="RubberScaler"/>: the share of the displacement applied per second; a shot without a
/// previous frame, just turned on or cut, is placed inside at once). While a swipe is
/// in progress it does not push back but lowers the scroll sensitivity the further the view has left the shape
/// (0 at <see cref="MaxMagnitude"/>); when the swipe ends the sensitivity is 1 again. It returns early when the point
/// is inside, caches the shape's paths (rebuilt only when their count changes), and searches corners 12 times at most.
/// </summary>
public sealed class VirtualCameraConfinerExtended : ShotExtension, IInitable, IDisposable
{
    private const int MaxIterations = 12;

    private readonly List<List<Vector2>> _pathCache = [];
    private readonly List<Vector2> _scratch = [];
    private bool _cacheValid;
    private bool _isSwipeInProgress;

    public HitShape? BoundingShape2D;

    public bool ConfineScreenEdges = true;

    public float RubberScaler;

    public float MaxMagnitude = 10f;

    public ISwipeSensitivity? LocationCameraController;

    /// <summary>The scroll gesture whose start and completion bracket a swipe (optional).</summary>
    public DragSensor? SwipeGesture;

    public bool IsValid => BoundingShape2D is not null;

    /// <summary>Times the paths were read from the shape.</summary>
    public int PathCacheBuilds { get; private set; }

    /// <summary>Corner-search passes in the last body stage.</summary>
    public int LastIterations { get; private set; }

    public void Init()
    {
        if (SwipeGesture is null) return;
        SwipeGesture.DragBegan += OnSwipeStarted;
        SwipeGesture.DragEnded += OnSwipeCompleted;
    }

    public void Dispose()
    {
        if (SwipeGesture is null) return;
        SwipeGesture.DragBegan -= OnSwipeStarted;
        SwipeGesture.DragEnded -= OnSwipeCompleted;
    }

    private void OnSwipeStarted(Sensor _) => OnSwipeStarted();

    private void OnSwipeCompleted(Sensor _) => OnSwipeCompleted();

    public void OnSwipeStarted() => _isSwipeInProgress = true;

    public void OnSwipeCompleted()
    {
        _isSwipeInProgress = false;
        if (LocationCameraController is not null) LocationCameraController.SensitivityRatio = 1f;
    }

    public override void AfterStage(ShotCamera shot, ShotStage stage, ref ShotState state, float dt)
    {
        if (!IsValid) return;
        if (stage == ShotStage.Final)
        {
            Transform.LocalPosition = state.Corrected;
            return;
        }
        if (stage != ShotStage.Place) return;
        var d = ConfineScreenEdges && state.Lens.Orthographic ? ConfineEdges(state) : ConfinePoint(state.Corrected);
        if (d.LengthSquared() <= float.Epsilon) return;
        if (RubberScaler > 0f && dt >= 0f) d *= Math.Clamp(dt * RubberScaler, 0f, 1f);
        state.Correction += d;
    }

    private Vector3 ConfineEdges(in ShotState state)
    {
        var rotation = Quaternion.Inverse(state.Facing);
        var h = state.Lens.HalfHeight;
        var w = h * state.Lens.Aspect;
        var vx = Vector3.Transform(Vector3.UnitX, rotation) * w;
        var vy = Vector3.Transform(Vector3.UnitY, rotation) * h;
        var displacement = Vector3.Zero;
        var p = state.Raw;
        LastIterations = 0;
        for (var i = 0; i < MaxIterations; i++)
        {
            LastIterations++;
            var c = ConfinePoint(p - vy - vx);
            if (c.LengthSquared() < 1e-8f) c = ConfinePoint(p - vy + vx);
            if (c.LengthSquared() < 1e-8f) c = ConfinePoint(p + vy - vx);
            if (c.LengthSquared() < 1e-8f) c = ConfinePoint(p + vy + vx);
            if (c.LengthSquared() < 1e-8f) break;
            displacement += c;
            p += c;
        }
        if (_isSwipeInProgress && displacement.LengthSquared() > 0f)
        {
            var ratio = displacement.Length() / MaxMagnitude;
            if (LocationCameraController is not null) LocationCameraController.SensitivityRatio = ratio < 0f ? 1f : 1f - Math.Min(ratio, 1f);
            return Vector3.Zero;
        }
        return displacement;
    }

    private Vector3 ConfinePoint(Vector3 p)
    {
        var shape = BoundingShape2D!;
        if (shape.Contains(new Vector2(p.X, p.Y)) || !ValidatePathCache()) return Vector3.Zero;
        var best = float.MaxValue;
        var closest = new Vector2(p.X, p.Y);
        var point = new Vector2(p.X, p.Y);
        var toWorld = shape.Transform.LocalToWorld;
        foreach (var path in _pathCache)
        {
            if (path.Count == 0) continue;
            var a = Vector2.Transform(path[^1], toWorld);
            foreach (var local in path)
            {
                var b = Vector2.Transform(local, toWorld);
                var q = Polygon2D.ClosestPointOnSegment(a, b, point);
                var distance = Vector2.DistanceSquared(point, q);
                if (distance < best)
                {
                    best = distance;
                    closest = q;
                }
                a = b;
            }
        }
        return new Vector3(closest.X - p.X, closest.Y - p.Y, 0f);
    }

    private bool ValidatePathCache()
    {
        switch (BoundingShape2D)
        {
            case HitPolygon polygon:
                if (_cacheValid && _pathCache.Count == polygon.Paths.Count) return true;
                _pathCache.Clear();
                for (var i = 0; i < polygon.Paths.Count; i++)
                {
                    polygon.ReadPath(i, _scratch);
                    var copy = new List<Vector2>(_scratch.Count);
                    foreach (var v in _scratch) copy.Add(v + polygon.Offset);
                    _pathCache.Add(copy);
                }
                _cacheValid = true;
                PathCacheBuilds++;
                return true;
            case HitComposite composite:
                var count = 0;
                foreach (var part in composite.Parts) count += part is HitPolygon p ? p.Paths.Count : 0;
                if (_cacheValid && _pathCache.Count == count) return true;
                _pathCache.Clear();
                foreach (var part in composite.Parts)
                {
                    if (part is not HitPolygon p) continue;
                    var toComposite = p.Transform.LocalToWorld * InvertOrIdentity(composite.Transform.LocalToWorld);
                    for (var i = 0; i < p.Paths.Count; i++)
                    {
                        p.ReadPath(i, _scratch);
                        var copy = new List<Vector2>(_scratch.Count);
                        foreach (var v in _scratch) copy.Add(Vector2.Transform(v + p.Offset, toComposite));
                        _pathCache.Add(copy);
                    }
                }
                _cacheValid = true;
                PathCacheBuilds++;
                return true;
            default:
                _pathCache.Clear();
                _cacheValid = false;
                return false;
        }
    }

    private static Matrix4x4 InvertOrIdentity(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
