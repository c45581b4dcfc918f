/*
 * Drives the speed of the skeleton on its own object from the level's state. Each phase writes one
 * shared number, _currentTimeScale: the routine Passing while the level runs, the routine Failing
 * during a loss, and tweens after a win; the routine Scaling alone carries that number to the
 * skeleton. Dependencies must be injected before the object is enabled, because enabling
 * subscribes to the completion rule and looks up the round time. Disabling removes the listeners
 * that enabling and the win have added.
 */
using System.Collections;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The background skeleton, whose speed follows the passed time through <see cref="TimeScale"/> while the level runs.
/// While the level fails its speed is 2 + 2p (p the played part of the character's current animation) until the
/// balloon's end-of-loss notice, then 0; on success it slows to a quarter over 1 s, and the horn's notice then brings it
/// to 0 in two steps (1 s, then 6 s, in-out cubic). The curve is not followed again once the level has left its
/// running state, also after extra time.
/// </summary>
public sealed class BackgroundSkeleton : BaseBehaviour, IInjectable
{
    [Setting] private Curve? _timeScale;
    [Setting] private NotifyChannel? _notifyEndAnimCompleted;
    [Setting] private NotifyChannel? _notifyOnHornUsed;
    [Setting] private SkeletonWrapper? _spineCharacter;

    private readonly Action<LevelCompletionState> _onStateChanged;
    /// <summary>
    /// Kept in a field because it is made from a lambda: -= removes a handler only when given an
    /// equal delegate, and a second lambda would not be equal.
    /// </summary>
    private readonly Func<object?, object?> _onEndAnimCompleted;
    private readonly Func<object?, object?> _onHornUsed;
    private RoundTimeRequirement.Instance? _roundTimeRequirement;
    private LimitationsSystem? _systemLimitation;
    private ILevelCompletionRule? _completionRule;
    /// <summary>
    /// The listened fields hold the sources actually subscribed to, so unsubscribing reaches the
    /// same objects even if a property or an injection has since put others in place.
    /// </summary>
    private ILevelCompletionRule? _listenedRule;
    private NotifyChannel? _listenedEnd;
    private NotifyChannel? _listenedHorn;
    private SkeletonWrapper? _cachedSpine;
    private float _currentTimeScale;
    private bool _isFailing;
    /// <summary>
    /// Set when Passing leaves its loop and not cleared again, so a later enabling restarts Scaling
    /// without Passing.
    /// </summary>
    private bool _passingEnded;

    public BackgroundSkeleton()
    {
        _onStateChanged = OnStateChanged;
        _onEndAnimCompleted = _ =>
        {
            _isFailing = false;
            return null;
        };
        _onHornUsed = OnHornUsed;
    }

    public Curve? TimeScale { get => _timeScale; set => _timeScale = value; }

    public NotifyChannel? NotifyEndAnimCompleted { get => _notifyEndAnimCompleted; set => _notifyEndAnimCompleted = value; }

    public NotifyChannel? NotifyOnHornUsed { get => _notifyOnHornUsed; set => _notifyOnHornUsed = value; }

    public SkeletonWrapper? SkeletonCharacter { get => _spineCharacter; set => _spineCharacter = value; }

    /// <summary>The speed the background skeleton is brought to.</summary>
    public float CurrentTimeScale => _currentTimeScale;

    /// <summary>
    /// A missing skeleton is not cached, so the lookup is repeated at each read until one is found.
    /// </summary>
    private SkeletonWrapper? Own => _cachedSpine ??= Get<SkeletonWrapper>()?.Init();

    public void InjectDependencies(DependencyContainer container)
    {
        _systemLimitation = container.ResolveOptional<LimitationsSystem>();
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
    }

    protected override void OnEnabled()
    {
        _listenedRule = _completionRule;
        if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged += _onStateChanged;
        _listenedEnd = _notifyEndAnimCompleted;
        if (_listenedEnd is not null) _listenedEnd.OnNotified += _onEndAnimCompleted;
        _roundTimeRequirement = TimedDecoration.FindRoundTime(_systemLimitation);
        _currentTimeScale = 0f;
        StartRoutine(Scaling());
        if (!_passingEnded) StartRoutine(Passing());
    }

    protected override void OnDisabled()
    {
        if (_listenedRule is not null) _listenedRule.LevelCompletionStateChanged -= _onStateChanged;
        _listenedRule = null;
        if (_listenedEnd is not null) _listenedEnd.OnNotified -= _onEndAnimCompleted;
        _listenedEnd = null;
        StopHorn();
    }

    /// <summary>
    /// Waits for the end of the frame so that one value is pushed after the frame's writes. The
    /// comparison is with the skeleton's own speed, so a speed set on it from elsewhere is
    /// overwritten too.
    /// </summary>
    private IEnumerator Scaling()
    {
        while (Owner.IsLive && IsLiveAndEnabled)
        {
            yield return Wait.EndOfFrame;
            if (Own is { } own && !MathX.Approx(own.TimeScale, _currentTimeScale)) own.ToTimeScale(_currentTimeScale, 0f);
        }
    }

    private IEnumerator Passing()
    {
        while (CurrentState == LevelCompletionState.NotCompleted)
        {
            if (_roundTimeRequirement is { } time && _timeScale is { } curve) _currentTimeScale = curve.Evaluate(time.PassedNormalizedTime);
            yield return null;
        }

        _passingEnded = true;
    }

    /// <summary>
    /// Without a completion rule the level counts as running, so Passing keeps following the curve.
    /// </summary>
    private LevelCompletionState CurrentState => _completionRule?.State ?? LevelCompletionState.NotCompleted;

    private void OnStateChanged(LevelCompletionState state)
    {
        switch (state)
        {
            case LevelCompletionState.Failing:
                StartRoutine(Failing());
                break;
            case LevelCompletionState.Succeeding:
                // The target is fixed at the call: a speed of 2 at the win goes to 0.5.
                Slow(_currentTimeScale / 4f, 1f);
                // Drops an earlier subscription first, so a repeated Succeeding does not leave the
                // handler attached twice.
                StopHorn();
                _listenedHorn = _notifyOnHornUsed;
                if (_listenedHorn is not null) _listenedHorn.OnNotified += _onHornUsed;
                break;
        }
    }

    private IEnumerator Failing()
    {
        _isFailing = true;
        while (_isFailing)
        {
            // Without a character p is 0 and the speed 2; a half-played animation gives 2 + 2 ×
            // 0.5 = 3, a finished one 4.
            var p = _spineCharacter?.GetPassed01(null, 1f) ?? 0f;
            _currentTimeScale = 2f + 2f * p;
            yield return null;
        }

        // Reached when the routine resumes after the end notice has cleared _isFailing, so the
        // last failing speed does not linger.
        _currentTimeScale = 0f;
    }

    private object? OnHornUsed(object? data)
    {
        // Listening ends before the chain is built, so a second notice cannot start a competing
        // chain.
        StopHorn();
        // The first target is read while the chain is built, so it is the speed at the notice. If
        // the slow-down has already settled at 0.5, that is held for 1 s and then falls to 0 over
        // 6 s.
        Engine.Tweens.Chain()
            .Then(Engine.Tweens.To(() => _currentTimeScale, v => _currentTimeScale = v, _currentTimeScale, 1f).Ease(Ease.InOutCubic))
            .Then(Engine.Tweens.To(() => _currentTimeScale, v => _currentTimeScale = v, 0f, 6f).Ease(Ease.InOutCubic))
            .Target(this);
        return null;
    }

    private void Slow(float to, float seconds) =>
        Engine.Tweens.To(() => _currentTimeScale, v => _currentTimeScale = v, to, seconds).Ease(Ease.InOutCubic).Target(this);

    private void StopHorn()
    {
        if (_listenedHorn is not null) _listenedHorn.OnNotified -= _onHornUsed;
        _listenedHorn = null;
    }
}
