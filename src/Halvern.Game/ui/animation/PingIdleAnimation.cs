using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;

namespace Halvern.UI;

/// <summary>
/// Fires an idle ping trigger on a state animator at random intervals. <see cref="StartIdlePing"/> (or
/// <see cref="SetPingIdleEnabled"/> with true) starts a loop: each pass fires <see cref="PingIdleAnimationParams.PingTriggerName"/>
/// while the component is live and enabled, waits a delay drawn from the presentation random within
/// <see cref="PingIdleAnimationParams.Delay"/>, and starts the next pass; an empty trigger name ends the loop at once.
/// Starting it again while it runs starts a second loop beside the first. Stopping it, or disabling the component,
/// stops every loop. Without an animator set, the one on its object, else the first below it, is taken when it is created.
/// </summary>
public sealed class PingIdleAnimation : Component
{
    [Setting] private StateAnimator? _animator;
    [Setting] private PingIdleAnimationParams? _animationParams;

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    public PingIdleAnimationParams? Params { get => _animationParams; set => _animationParams = value; }

    /// <summary>True starts a ping loop, false stops every loop.</summary>
    public void SetPingIdleEnabled(bool isEnabled)
    {
        if (isEnabled) StartIdlePing();
        else StopIdlePing();
    }

    public void StartIdlePing() => StartRoutine(Pass());

    public void StopIdlePing() => StopAllRoutines();

    protected override void OnCreated() => _animator ??= Owner.FindBelow<StateAnimator>(includeOff: true);

    protected override void OnDisabled() => StopAllRoutines();

    private IEnumerator Pass()
    {
        var parameters = _animationParams;
        if (parameters is null || string.IsNullOrEmpty(parameters.PingTriggerName)) yield break;
        if (IsLiveAndEnabled) _animator?.Fire(parameters.PingTriggerName);
        yield return Wait.Seconds(parameters.Delay.Draw(Halvern.Global.Utils.PresentationRandom.Source));
        StartRoutine(Pass());
    }
}
