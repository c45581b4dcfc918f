/*
 * Runs the balloon's story on top of the base's handling of the completion rule, timer and
 * activation item. The base reports each new stage through OnStageChanged and a declined offer
 * through OnLoseAccept, which starts the Failing routine; reaching the goals starts Succeeding
 * instead. Both routines end with Complete, which releases the level the base holds in delayed
 * completion, so a success first stops a loss still under way. The two looped sounds live in
 * handles that the loss, the win and the disabling dispose of through StopLoops.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.Events;
using Halvern.Match.Outcome;
using Halvern.Match.UI;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;
using Halvern.UI;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// A balloon sinking towards a cactus. The falling sound loops from the start and the valve's from the second stage;
/// the loss lets the balloon fall along the foreground layer, shakes the foreground, splashes the cactus and drops the
/// character out of sight (its pivot y from 0.5 to −1 over one second) before the level fails one second later. The
/// quit popup does not freeze it.
/// </summary>
public sealed class BalloonScenario : ScenarioBase
{
    /// <summary>
    /// Seconds over which the loss animation's progress is measured; zero or less is accepted and
    /// handled in Failing.
    /// </summary>
    [Setting] private float _endAnimDuration = 1f;
    [Setting] private BaseFeedbackEffect? _gui_ballon_falling;
    [Setting] private BaseFeedbackEffect? _gui_ballon_valve;
    [Setting] private BaseFeedbackEffect? _gui_ballon_fell_cactus;
    [Setting] private BaseFeedbackEffect? _effectReached;
    [Setting] private SkeletonWrapper? _spineForeground;
    [Setting] private SkeletonWrapper? _spineCharacter;
    [Setting] private NotifyChannel? _notifyEndAnimCompleted;
    [Setting] private AnimatedLayer? _animatedForeground;
    [Setting] private SceneObject? _objCactusSplash;

    /// <summary>
    /// The running loss, or null; kept so that a success, a new loss or the end of the routine can
    /// drop it.
    /// </summary>
    private Halvern.Engine.Routines.Routine? _crtFailing;
    private IDisposable? _dispose_gui_ballon_falling;
    private IDisposable? _dispose_gui_ballon_valve;

    public float EndAnimDuration { get => _endAnimDuration; set => _endAnimDuration = value; }

    public BaseFeedbackEffect? FallingEffect { get => _gui_ballon_falling; set => _gui_ballon_falling = value; }

    public BaseFeedbackEffect? ValveEffect { get => _gui_ballon_valve; set => _gui_ballon_valve = value; }

    public BaseFeedbackEffect? FellCactusEffect { get => _gui_ballon_fell_cactus; set => _gui_ballon_fell_cactus = value; }

    public BaseFeedbackEffect? EffectReached { get => _effectReached; set => _effectReached = value; }

    public SkeletonWrapper? SkeletonForeground { get => _spineForeground; set => _spineForeground = value; }

    public SkeletonWrapper? SkeletonCharacter { get => _spineCharacter; set => _spineCharacter = value; }

    public NotifyChannel? NotifyEndAnimCompleted { get => _notifyEndAnimCompleted; set => _notifyEndAnimCompleted = value; }

    public AnimatedLayer? AnimatedForeground { get => _animatedForeground; set => _animatedForeground = value; }

    public SceneObject? CactusSplash { get => _objCactusSplash; set => _objCactusSplash = value; }

    /// <summary>Whether the loss presentation runs.</summary>
    public bool IsFailing => _crtFailing is { IsRunning: true };

    protected override SkeletonWrapper? CharacterSkeleton => _spineCharacter;

    public override void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
    {
        base.InjectDependencies(container);
        PrepareCharacter(_spineCharacter);
        _spineForeground?.Init();
    }

    protected override void OnEnabled()
    {
        EnableBase();
        // Agrees with stage 0, which PrepareCharacter plays when the graphic is enabled. With a
        // stale 2 here, the next timer change in stage 0 would restart that animation.
        _regressionIdx = 0;
        _dispose_gui_ballon_falling = PlayLooped(_gui_ballon_falling);
        // Hides the splash that an earlier loss may have left on; Failing shows it again.
        _objCactusSplash?.TurnOn(false);
    }

    protected override void OnDisabled()
    {
        DisableBase();
        StopLoops();
    }

    protected override void OnStageChanged(int index)
    {
        // The base counts stages from 0 by whole seconds: with 60 seconds and three stages each
        // lasts 20, so index 1 begins at 20 seconds passed.
        if (index == 1) _dispose_gui_ballon_valve = PlayLooped(_gui_ballon_valve);
    }

    protected override void OnStateChanged(LevelCompletionState state)
    {
        base.OnStateChanged(state);
        if (state != LevelCompletionState.Succeeding) return;
        // Without this a loss still playing would go on to call Complete itself after the success.
        StopFailing();
        Play(_effectReached);
        SendStart();
        StartRoutine(Succeeding());
    }

    protected override void OnLoseAccept()
    {
        // Character is non-null only when _spineCharacter is set, as CharacterSkeleton returns
        // that field. The animation starts before Failing, which reads its progress.
        if (Character is { } character) _spineCharacter!.SetAnimation(character.Loss, false, 0);
        StopFailing();
        _crtFailing = StartRoutine(Failing());
    }

    protected override void OnActivationItemUsed()
    {
        // Silences the loops before the base starts the win animation.
        StopLoops();
        base.OnActivationItemUsed();
    }

    protected override void OnWinCompleted(Action? callback)
    {
        // The level is reported finished before the activation item's callback runs; the callback
        // is null when the notice carried none.
        OnWinAnimationEnd();
        callback?.Invoke();
    }

    private IEnumerator Succeeding()
    {
        // Completing earlier would end the level while the board still moves. Complete doesn't
        // wait for the slowdown; the base returns the character to full speed when the win starts.
        yield return UntilStable();
        _spineCharacter?.ToTimeScale(SlowTimeScale, 1f);
        Complete();
    }

    // The balloon falls along the foreground layer while the loss plays, then the character drops out of sight.
    private IEnumerator Failing()
    {
        var custom = _endAnimDuration;
        // The inverse of the duration, so 2 seconds gives 0.5; the fallback of 1 avoids dividing
        // by zero. Without a character p is 1 and the fall is skipped.
        var coefficient = custom > 0f ? 1f / custom : 1f;
        var p = _spineCharacter?.GetPassed01(custom, coefficient) ?? 1f;
        while (!MathX.Approx(p, 1f))
        {
            _animatedForeground?.SetTime(0, p);
            p = _spineCharacter?.GetPassed01(custom, coefficient) ?? 1f;
            yield return Wait.EndOfFrame;
        }

        _notifyEndAnimCompleted?.Notify(null);
        StopLoops();
        var rect = _spineCharacter?.Owner.Rect;
        var pivotX = rect?.Pivot.X ?? 0.5f;
        _spineForeground?.SetAnimation("shake", false, 0);
        _objCactusSplash?.TurnOn(true);
        Play(_gui_ballon_fell_cactus);
        var t = 0f;
        while (!MathX.Approx(t, 1f))
        {
            // The clamp makes t end at exactly 1 however long the last frame was, so the loop ends
            // and the pivot stops at −1. Halfway, t = 0.5 gives 0.5 − 0.75 = −0.25. The x of the
            // pivot is kept.
            t = Math.Clamp(t + Engine.Time.Delta, 0f, 1f);
            if (rect is not null) rect.Pivot = new Vector2(pivotX, 0.5f - 1.5f * t);
            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(1f);
        Complete();
        _crtFailing = null;
    }

    private void StopFailing()
    {
        StopRoutine(_crtFailing);
        _crtFailing = null;
    }

    /// <summary>
    /// Can be called repeatedly, since Stop ignores a null handle and clears the one it disposes
    /// of.
    /// </summary>
    private void StopLoops()
    {
        Stop(ref _dispose_gui_ballon_falling);
        Stop(ref _dispose_gui_ballon_valve);
    }
}
