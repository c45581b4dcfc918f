using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Runs its object again and again along the provider's path at <see cref="MovementSpeed"/>, after
/// <see cref="StartDelay"/> and with <see cref="Period"/> seconds between runs, while enabled. Each pair of
/// neighbouring points is a straight segment; reversed, the object runs from the last point to the first. A path of
/// fewer than two points is no path: the follower waits for the next one.
/// </summary>
public sealed class PathFollower : BaseBehaviour
{
    private Vector3[]? _path;
    private BezierPath? _bezier;
    private IPathProvider? _subscribedProvider;
    private Action? _onPathChanged;
    private TweenHandle? _tween;
    private Routine? _following;

    [Setting] private PathProviderReference _pathProvider = new();

    public PathProviderReference PathProvider
    {
        get => _pathProvider;
        set => _pathProvider = value;
    }

    [Setting] private float _startDelay;

    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = value;
    }

    [Setting] private float _period;

    public float Period
    {
        get => _period;
        set => _period = value;
    }

    [Setting] private float _movementSpeed = 1f;

    public float MovementSpeed
    {
        get => _movementSpeed;
        set => _movementSpeed = value;
    }

    [Setting] private Easing _easing = new(EaseKind.Linear);

    public Easing Easing
    {
        get => _easing;
        set => _easing = value;
    }

    [Setting] private bool _isReversed;

    public bool IsReversed
    {
        get => _isReversed;
        set => _isReversed = value;
    }

    /// <summary>The path as last built, in the tween layout; none while the provider has none.</summary>
    public ReadOnlySpan<Vector3> BuiltPath => _path;

    protected override void OnEnabled()
    {
        var provider = PathProvider.Value;
        if (provider is not null)
        {
            _onPathChanged ??= UpdatePath;
            provider.PathChanged += _onPathChanged;
            _subscribedProvider = provider;
        }
        UpdatePath();
        _following = StartRoutine(Follow());
    }

    protected override void OnDisabled()
    {
        if (_subscribedProvider is not null) _subscribedProvider.PathChanged -= _onPathChanged;
        _subscribedProvider = null;

        // A routine left waiting out its pause would start a second run beside the one the next enabling starts.
        StopRoutine(_following);
        _following = null;
        _tween?.Stop();
        _tween = null;
    }

    public void UpdatePath()
    {
        var points = PathProvider.Value?.Path;
        if (points is null || points.Count < 2)
        {
            _path = null;
            return;
        }
        var path = new Vector3[4 * (points.Count - 1)];
        for (var i = 0; i + 1 < points.Count; i++)
        {
            path[i * 4] = points[i];
            path[i * 4 + 1] = points[i + 1];
            path[i * 4 + 2] = points[i];
            path[i * 4 + 3] = points[i + 1];
        }
        if (IsReversed) Array.Reverse(path);
        _path = path;
        if (_bezier is null || _bezier.Points.Length != path.Length) _bezier = new BezierPath(path);
        else _bezier.SetPoints(path);
    }

    private IEnumerator Follow()
    {
        yield return Wait.Seconds(StartDelay);
        while (IsLiveAndEnabled)
        {
            if (_path is null || _bezier is null)
            {
                yield return Wait.NextFrame;
                continue;
            }
            var tween = Engine.Tweens.Add(MotionTween.Along(Transform, _bezier, MovementSpeed, isLocal: false, orient: false));
            tween.Target(Transform).ByRate();
            Easing.SetupDescriptor(tween);
            _tween = tween;
            yield return Wait.Until(() => !tween.IsRunning);
            _tween = null;
            yield return Wait.Seconds(Period);
        }
    }
}
