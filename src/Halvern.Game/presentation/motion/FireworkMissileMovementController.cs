using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;

namespace Halvern.Presentation.Motion;

/// <summary>
/// The guided missile's flight: straight up along the object's own up direction for
/// <see cref="InitialFlightDistance"/>, then a curve to the target that leaves the rise still heading up. A turn of
/// <see cref="SmoothnessAngle"/> or more from the rise, or a target closer than <see cref="SmoothnessDistance"/> to the
/// top of the rise, gets a detour point beside the top, on the side away from the target unless the side is random.
/// Radius and random side come from the level's seeded random, so a level seed repeats its missile paths.
/// </summary>
public sealed class FireworkMissileMovementController : MovementController, IInjectable
{
    /// <summary>The binding id of the level's seeded random.</summary>
    public const string Match3RandomContainerId = "Match3RandomContainerId";

    private static readonly Vector3 Forward = Vector3.UnitZ;
    private MovementArea? _movementArea;
    private ICustomRandom? _random;
    private Vector3[] _tweenPath = [];
    private readonly List<BezierPoint> _points = new(4);
    private readonly List<BezierPathPart> _parts = new(8);
    private readonly Vector3[]?[] _tweenPaths = new Vector3[]?[8];
    private float _smoothnessAngle = 90f;

    [Setting] private float _initialFlightDistance;

    public float InitialFlightDistance
    {
        get => _initialFlightDistance;
        set => _initialFlightDistance = value;
    }

    [Setting] private float _smoothnessDistance = 5f;

    public float SmoothnessDistance
    {
        get => _smoothnessDistance;
        set => _smoothnessDistance = value;
    }

    /// <summary>Degrees, at most 180; a larger value is folded into 0…180 with a log line.</summary>
    public float SmoothnessAngle
    {
        get => _smoothnessAngle;
        set => _smoothnessAngle = value;
    }

    [Setting] private MinMaxRange _smoothnessRadius = new();

    public MinMaxRange SmoothnessRadius
    {
        get => _smoothnessRadius;
        set => _smoothnessRadius = value;
    }

    [Setting] private bool _randomizeSmoothingPointSide;

    public bool RandomizeSmoothingPointSide
    {
        get => _randomizeSmoothingPointSide;
        set => _randomizeSmoothingPointSide = value;
    }

    /// <summary>The last path built, in the tween layout.</summary>
    public ReadOnlySpan<Vector3> LastPath => _tweenPath;

    public MovementArea? MovementArea => _movementArea;

    public void InjectDependencies(DependencyContainer container)
    {
        _movementArea = container.ResolveOptional<MovementArea>();
        _random = container.Resolve<ICustomRandom>(Match3RandomContainerId);
    }

    /// <summary>The random source used when none was injected (a missile outside a match).</summary>
    public ICustomRandom? Random
    {
        get => _random;
        set => _random = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var folded = MathF.Abs(_smoothnessAngle % 180f);
        if (!MathX.Approx(_smoothnessAngle, folded))
        {
            Logging.Message(string.Format("Clamped {0} from {1} to {2}. ", "_smoothnessAngle", _smoothnessAngle, folded) + "It should not be greater than 180");
            _smoothnessAngle = folded;
        }
    }

    protected override void StartMovement(Vector3 end, bool isLocalMode)
    {
        var angle = Transform.Angles.Z * 0.017453292f;
        var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        _points.Clear();
        _points.Add(new BezierPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero));
        var rise = up * InitialFlightDistance;
        _points.Add(new BezierPoint(rise, rise, Vector3.Zero));
        var start = isLocalMode ? Transform.LocalPosition : Transform.Position;
        _points.Add(new BezierPoint(end - (start + SumOfOffsets(_points.Count)), Vector3.Zero, Vector3.Zero));

        Smooth();

        var last = _points.Count - 1;
        _points[last] = new BezierPoint(end - (start + SumOfOffsets(last)), Vector3.Zero, Vector3.Zero);
        BezierMovementHelper.BuildPath(start, _points, _parts);
        _tweenPath = TweenPathOf(_parts.Count);
        BezierMovementHelper.BuildTweenPath(_parts, _tweenPath);
        Module.Move(_tweenPath, isLocalMode);
    }

    // A flight is the rise, the curve and at most one detour point: three parts.
    private const int MostParts = 3;

    protected override int MostPathPoints => MostParts * BezierMovementHelper.BezierPartPiecesAmount;

    /// <summary>Also makes the point arrays of every part count a flight can have.</summary>
    public override void Prewarm()
    {
        base.Prewarm();
        for (var parts = 1; parts <= MostParts; parts++) TweenPathOf(parts);
    }

    // The modules copy the points they are given, so one array per part count serves every flight.
    private Vector3[] TweenPathOf(int parts)
    {
        if (parts >= _tweenPaths.Length) return new Vector3[parts * BezierMovementHelper.BezierPartPiecesAmount];
        return _tweenPaths[parts] ??= new Vector3[parts * BezierMovementHelper.BezierPartPiecesAmount];
    }

    private Vector3 SumOfOffsets(int count)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++) sum += _points[i].PointOffset;
        return sum;
    }

    private void Smooth()
    {
        var i = 1;
        while (i < _points.Count - 1)
        {
            var h1 = BezierMovementHelper.GetHandle(i, _points);
            var h2 = BezierMovementHelper.GetHandle(i + 1, _points);
            var angle = UnsignedAngle(h1, h2);
            if (!(angle >= _smoothnessAngle || _points[i + 1].PointOffset.Length() <= SmoothnessDistance))
            {
                i++;
                continue;
            }
            var n = MotionMath.UnitOrZero(Vector3.Cross(_points[i].PointOffset * 0.5f, Forward));
            float side;
            if (RandomizeSmoothingPointSide) side = NextInt(0, 2) == 0 ? 1f : -1f;
            else side = BezierMovementHelper.IsPointLeftOfVector(h2, h1, Forward) ? 1f : -1f;
            var radius = Math.Max(SmoothnessRadius.GetRandomValue(_random), SmoothnessDistance);
            var d = MotionMath.UnitOrZero(h2 - h1);
            _points.Insert(i + 1, new BezierPoint(n * side * radius, d * SmoothnessDistance, -d * SmoothnessDistance));
            i += 2;
        }
    }

    private int NextInt(int min, int max) => _random is not null ? _random.Next(min, max) : Engine.PresentationRandom.Int(min, max);

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }
}
