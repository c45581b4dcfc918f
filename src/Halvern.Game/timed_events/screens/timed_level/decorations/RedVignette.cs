using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// A red frame that pulses faster as the time runs out. It waits for the timer and for <see cref="RangeActive"/>.x
/// passed seconds, then loops its effect and pulses: alpha to 1 over d, back to 0 over d, with
/// d = 1 − 0.75 × (1 − time left ÷ (y − x)) seconds, not clamped; above y passed seconds it holds (the loop goes on).
/// It fades out over 0.5 s when the level succeeds, fails or is cancelled (not while the time-is-over offer is up).
/// Call order: InjectDependencies, Init (finds its canvas group), enabling and disabling.
/// </summary>
public sealed class RedVignette : BaseBehaviour, IInitable, IInjectable
{
    public const float FadeOutSeconds = 0.5f;

    [Setting] private Vector2 _rangeActive;
    [Setting] private BaseFeedbackEffect? _effect;

    private readonly Action<LevelCompletionState> _onStateChanged;
    private readonly Func<bool> _timerNotStarted;
    private readonly Func<bool> _beforeWindow;
    private readonly Func<bool> _isWaiting;
    private readonly Action _onPulseEnded;
    private bool _waiting;
    private IDisposable? _disposeEffect;
    private bool _loopStarted;
    private RoundTimeRequirement.Instance? _roundTimeRequirement;
    private UiGroup? _cachedCanvasGroup;
    private FeedbackEffectSystem? _systemFeedbackEffect;
    private LimitationsSystem? _systemLimitation;
    private ILevelCompletionRule? _completionRule;
    private ILevelCompletionRule? _listenedRule;
    private TweenChain? _pulse;

    public RedVignette()
    {
        _onStateChanged = OnStateChanged;
        _timerNotStarted = () => _roundTimeRequirement is not { TimeLeft: not 0 };
        _beforeWindow = () => PassedSeconds < _rangeActive.X;
        _isWaiting = () => _waiting;
        _onPulseEnded = () => _waiting = false;
    }

    /// <summary>x: the passed seconds at which it starts; y: the passed seconds after which it stops pulsing.</summary>
    public Vector2 RangeActive { get => _rangeActive; set => _rangeActive = value; }

    public BaseFeedbackEffect? Effect { get => _effect; set => _effect = value; }

    public bool IsLooping => _disposeEffect is not null;

    /// <summary>The length of each fade of the last pulse, in seconds.</summary>
    public float LastPeriod { get; private set; }

    public int Pulses { get; private set; }

    public float Alpha => _cachedCanvasGroup?.Alpha ?? 0f;

    private int PassedSeconds => _roundTimeRequirement?.PassedTime ?? 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _systemFeedbackEffect = container.ResolveOptional<FeedbackEffectSystem>();
        _systemLimitation = container.ResolveOptional<LimitationsSystem>();
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
    }

    public void Init() => _cachedCanvasGroup = Get<UiGroup>();

    protected override void OnEnabled()
    {
        _roundTimeRequirement = TimedDecoration.FindRoundTime(_systemLimitation);
        if (_cachedCanvasGroup is not null) _cachedCanvasGroup.Alpha = 0f;
        _loopStarted = false;
        StartRoutine(Pulsing());
    }

    protected override void OnDisabled()
    {
        StopLoop();
        Unsubscribe();
        _pulse?.Stop();
        _waiting = false;
    }

    private IEnumerator Pulsing()
    {
        // The level's limitations may be made after this object is enabled; a level without round time never starts it.
        while ((_roundTimeRequirement ??= TimedDecoration.FindRoundTime(_systemLimitation)) is null) yield return null;
        yield return Wait.While(_timerNotStarted);
        yield return Wait.While(_beforeWindow);
        while (PassedSeconds > _rangeActive.Y) yield return null;
        if (_disposeEffect is null && !_loopStarted)
        {
            _loopStarted = true;
            _disposeEffect = _systemFeedbackEffect?.PlayLooped(_effect, Transform.Position) ?? Stub.Instance;
            _listenedRule = _completionRule;
            if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged += _onStateChanged;
        }

        while (Owner.IsLive)
        {
            yield return Wait.While(_isWaiting);
            if (_disposeEffect is null) yield break;
            if (PassedSeconds > _rangeActive.Y)
            {
                yield return null;
                continue;
            }

            Pulse();
        }
    }

    private void Pulse()
    {
        var left = _roundTimeRequirement?.TimeLeft ?? 0;
        var window = _rangeActive.Y - _rangeActive.X;
        var d = 1f - 0.75f * (1f - left / window);
        LastPeriod = d;
        Pulses++;
        _waiting = true;
        if (_cachedCanvasGroup is not { } group)
        {
            _pulse = null;
            Engine.Tweens.Call(2f * d, _onPulseEnded, target: this);
            return;
        }

        _pulse = Engine.Tweens.Chain()
            .Then(Engine.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, d))
            .Then(Engine.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, d));
        _pulse.Completed += _onPulseEnded;
    }

    private void OnStateChanged(LevelCompletionState state)
    {
        if (state is not (LevelCompletionState.Succeeding or LevelCompletionState.Failed or LevelCompletionState.Canceled)) return;
        Unsubscribe();
        _pulse?.Stop();
        if (_cachedCanvasGroup is { } group) Engine.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeOutSeconds).Target(group);
        StopLoop();
    }

    private void StopLoop()
    {
        _disposeEffect?.Dispose();
        _disposeEffect = null;
    }

    private void Unsubscribe()
    {
        if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged -= _onStateChanged;
        _listenedRule = null;
    }

    // Stands for the loop when no effect system plays one, so the vignette still pulses.
    private sealed class Stub : IDisposable
    {
        public static readonly Stub Instance = new();

        public void Dispose()
        {
        }
    }
}
