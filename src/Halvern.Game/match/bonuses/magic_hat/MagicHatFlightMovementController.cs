using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The flying hat's step: one cubic arc that bulges upwards whichever way it goes sideways, split at its highest
/// point into a rising and a falling half, each tweened with its own easing. The flight takes
/// √distance / <see cref="TimeByCoveringDistanceFactor"/> + <see cref="MovementController.Time"/> seconds, shared
/// between the halves by the split point and the heights they climb and descend; both shares stay within [0, T].
/// In portrait the arc's height grows with the target's horizontal place on the screen (0 at the left edge).
/// <see cref="Moved"/> reports the progress within the running half; the step's own progress runs over both.
/// </summary>
public sealed class MagicHatFlightMovementController : MovementController, IInjectable
{
    private const float Tiny = 0.00001f;

    [Setting] private float _extremumOffsetCoeff = 1f;
    [Setting] private int _extremumCalculationPrecision = 50;
    [Setting] private float _timeByCoveringDistanceFactor = 2.3f;
    [Setting] private float _timeDistanceToHeightProportion = 0.8f;
    [Setting] private Easing _firstPartEasing = new(EaseKind.EaseOutQuad);
    [Setting] private Easing _lastPartEasing = new(EaseKind.EaseInQuad);

    private readonly Vector3[] _firstPart = new Vector3[4];
    private readonly Vector3[] _lastPart = new Vector3[4];
    private readonly Action<float> _onFirstStepped;
    private readonly Action<float> _onLastStepped;
    private readonly Action _onFirstCompleted;
    private readonly Action _onLastCompleted;
    private MovementArea? _movementArea;
    private ScreenOrientationNotifier? _orientationNotifier;
    private BezierPath? _firstPath;
    private BezierPath? _lastPath;
    private MotionTween? _tween;
    private bool _isLocalMode;
    private float _splitRatio;
    private float _firstTime;
    private float _lastTime;
    private bool _isLastPart;

    public MagicHatFlightMovementController()
    {
        _onFirstStepped = ratio => Report(ratio, headingUp: true);
        _onLastStepped = ratio => Report(ratio, headingUp: false);
        _onFirstCompleted = StartLastPart;
        _onLastCompleted = OnFinished;
    }

    /// <summary>Progress within the running half, and whether the hat is still heading for the top.</summary>
    public delegate void MovementUpdated(float ratio, bool isExtremumHeading);

    public event MovementUpdated? Moved;

    public float ExtremumOffsetCoeff { get => _extremumOffsetCoeff; set => _extremumOffsetCoeff = value; }

    public int ExtremumCalculationPrecision { get => _extremumCalculationPrecision; set => _extremumCalculationPrecision = value; }

    public float TimeByCoveringDistanceFactor { get => _timeByCoveringDistanceFactor; set => _timeByCoveringDistanceFactor = value; }

    public float TimeDistanceToHeightProportion { get => _timeDistanceToHeightProportion; set => _timeDistanceToHeightProportion = value; }

    public Easing FirstPartEasing { get => _firstPartEasing; set => _firstPartEasing = value; }

    public Easing LastPartEasing { get => _lastPartEasing; set => _lastPartEasing = value; }

    /// <summary>The path parameter of the arc's highest point.</summary>
    public float SplitRatio => _splitRatio;

    /// <summary>Seconds of the rising and of the falling half of the last started flight.</summary>
    public (float Rise, float Fall) PartTimes => (_firstTime, _lastTime);

    public bool IsLastPart => _isLastPart;

    /// <summary>The area the arc's handles are pulled into; the scene's one, when it binds one.</summary>
    public MovementArea? MovementArea { get => _movementArea; set => _movementArea = value; }

    /// <summary>The rising half and the falling half in the tween layout (start, end handle, start handle, end).</summary>
    public ReadOnlySpan<Vector3> RisingPath => _firstPart;

    public ReadOnlySpan<Vector3> FallingPath => _lastPart;

    public void InjectDependencies(DependencyContainer container)
    {
        _movementArea ??= container.ResolveOptional<MovementArea>();
        _orientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();
    }

    public override void SetupMovement(TweenHandle tween)
    {
    }

    protected override void OnDestroyed()
    {
        _tween?.Stop();
        _tween = null;
    }

    /// <summary>1 in landscape; in portrait the coefficient times the target's x on the screen over the screen's width.</summary>
    public float GenerationAutoExtremumOffset(Vector3 end)
    {
        var orientation = _orientationNotifier?.CurrentOrientation
            ?? ScreenOrientationNotifier.CalculateOrientation(Engine.Screen.Width, Engine.Screen.Height);
        if (orientation == ScreenOrientationNotifier.Orientation.Landscape) return 1f;
        var width = Engine.Screen.Width;
        if (width <= 0 || Engine.MainCamera is not { } camera) return _extremumOffsetCoeff;
        return _extremumOffsetCoeff * camera.WorldToScreen(end).X / width;
    }

    /// <summary>The arc from start to end: handles halfway to the apex, pulled into the movement area.</summary>
    public BezierPathPart CreateMovementPath(Vector3 start, Vector3 end)
    {
        var a = GenerationAutoExtremumOffset(end);
        var d = Vector3.Distance(start, end);
        var dir = d <= Tiny ? Vector3.Zero : (end - start) / d;
        var axis = start.X < end.X ? new Vector3(0, 0, -1) : new Vector3(0, 0, 1);
        var perp = Vector3.Cross(dir, axis);
        var length = perp.Length();
        perp = length <= Tiny ? Vector3.Zero : perp / length;
        var apex = (start + end) / 2f + perp * d * a;
        var startHandle = (start + apex) / 2f;
        var endHandle = (end + apex) / 2f;
        _movementArea?.FitToMovementArea(ref startHandle);
        _movementArea?.FitToMovementArea(ref endHandle);
        return new BezierPathPart(start, startHandle, end, endHandle);
    }

    /// <summary>The parameter of the first sample higher than every earlier one, sampled every 1 / precision.</summary>
    public float CalculateSplitRatio(BezierPathPart part)
    {
        var precision = Math.Max(1, _extremumCalculationPrecision);
        var bestY = float.NegativeInfinity;
        var best = 0f;
        var step = 1f / precision;
        for (var i = 0; i <= precision; i++)
        {
            var t = i * step;
            var y = PointAt(part, t).Y;
            if (y > bestY)
            {
                bestY = y;
                best = t;
            }
        }

        return best;
    }

    /// <summary>
    /// The seconds of the rising and the falling half once the arc is split. The rise's share is weighed from the split
    /// point and from the descent over the climb; an arc that never climbs rises in no time, and neither half leaves [0, T].
    /// </summary>
    public (float Rise, float Fall) CalculateMovementTime(float baseTime, Vector3 from, Vector3 end)
    {
        var total = MathF.Sqrt(Vector3.Distance(from, end)) / _timeByCoveringDistanceFactor + baseTime;
        var climb = MathF.Abs(_firstPart[0].Y - _firstPart[3].Y);
        var descent = MathF.Abs(_lastPart[0].Y - _lastPart[3].Y);
        float rise;
        if (climb <= Tiny)
        {
            rise = 0f;
        }
        else
        {
            var share = _splitRatio * _timeDistanceToHeightProportion + descent / climb * (1f - _timeDistanceToHeightProportion);
            rise = total * share;
        }

        if (!float.IsFinite(rise)) rise = 0f;
        rise = Math.Clamp(rise, 0f, Math.Max(total, 0f));
        return (rise, Math.Max(total - rise, 0f));
    }

    /// <summary>Builds and splits the arc from <paramref name="start"/> and times both halves.</summary>
    public void Plan(Vector3 start, Vector3 end)
    {
        var arc = CreateMovementPath(start, end);
        _splitRatio = CalculateSplitRatio(arc);
        var (first, last) = BezierMovementHelper.SplitPart(arc, _splitRatio);
        Layout(first, _firstPart);
        Layout(last, _lastPart);
        (_firstTime, _lastTime) = CalculateMovementTime(Time, Transform.Position, end);
    }

    protected override void StartMovement(Vector3 end, bool isLocalMode)
    {
        _isLocalMode = isLocalMode;
        var start = isLocalMode ? Transform.LocalPosition : Transform.Position;
        Plan(start, end);
        _isLastPart = false;
        if (_firstPath is null) _firstPath = new BezierPath(_firstPart);
        else _firstPath.SetPoints(_firstPart);
        Run(_firstPath, _firstTime, _firstPartEasing, _onFirstStepped, _onFirstCompleted);
    }

    private void StartLastPart()
    {
        _isLastPart = true;
        if (_lastPath is null) _lastPath = new BezierPath(_lastPart);
        else _lastPath.SetPoints(_lastPart);
        Run(_lastPath, _lastTime, _lastPartEasing, _onLastStepped, _onLastCompleted);
        Report(0f, headingUp: false);
    }

    private void Run(BezierPath path, float duration, Easing easing, Action<float> stepped, Action completed)
    {
        _tween?.Stop();
        var tween = MotionTween.Along(Transform, path, Math.Max(duration, 0f), _isLocalMode, IsOrientedByPath);
        Engine.Tweens.Add(tween);
        tween.Target(Transform);
        if (Speed != 0f) tween.ByRate();
        tween.Stepped += stepped;
        tween.Completed += completed;
        easing.SetupDescriptor(tween);
        _tween = tween;
    }

    private void Report(float ratio, bool headingUp)
    {
        Moved?.Invoke(ratio, headingUp);
        OnUpdated(ratio, headingUp ? _splitRatio * ratio : _splitRatio + (1f - _splitRatio) * ratio);
    }

    private static void Layout(BezierPathPart part, Vector3[] into)
    {
        into[0] = part[PointType.StartPoint];
        into[1] = part[PointType.EndHandlePoint];
        into[2] = part[PointType.StartHandlePoint];
        into[3] = part[PointType.EndPoint];
    }

    private static Vector3 PointAt(BezierPathPart part, float t)
    {
        var s = part[PointType.StartPoint];
        var sh = part[PointType.StartHandlePoint];
        var eh = part[PointType.EndHandlePoint];
        var e = part[PointType.EndPoint];
        var v = 1f - t;
        return v * v * v * s + 3f * v * v * t * sh + 3f * v * t * t * eh + t * t * t * e;
    }
}
