/*
 * Drives the water, the captain and the tape from the base's timer, stage and completion events.
 * When the water's graphic is enabled it idles low and waits for the timer; the timer's start
 * leads to Rise and then OnRisen. A declined offer runs Failing and reached goals run Succeeding,
 * and both complete the level only on a stable board. The win then comes through OnWinExtras,
 * where SinkWater takes over from the rise, and OnWinCompleted. Looped sounds are held in handles
 * that have to be stopped by the step that ends them or by the disabling.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Feedback;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;
using Halvern.UI;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// A captain in a hold filling with water. The water rises each time the level timer starts (also for extra time),
/// the bubbles loop from the third stage; the quit popup freezes the water and the captain. The win sinks the water
/// from the level it had reached at triple speed, runs the bilge pump and its tape; the loss waits for a stable board
/// and fails the level.
/// </summary>
public sealed class CaptainInTheHoldScenario : ScenarioBase
{
    /// <summary>The water's speed while it sinks after the win.</summary>
    public const float SinkTimeScale = 3f;

    [Setting] private BaseFeedbackEffect? _gui_captain_bubble;
    [Setting] private BaseFeedbackEffect? _gui_water_flow;
    [Setting] private BaseFeedbackEffect? _gui_bilgePump;
    [Setting] private SkeletonWrapper? _spineCharacter;
    [Setting] private SkeletonWrapper? _spineScotch;
    [Setting] private SkeletonWrapper? _spineWater;

    private readonly Action _onTimerStarted;
    private readonly Action<RigEntry> _onRisen;
    private readonly Action<RigEntry> _onSunk;
    private Halvern.Engine.Routines.Routine? _crtFailing;
    private IDisposable? _dispose_gui_water_flow;
    private IDisposable? _dispose_gui_captain_bubble;
    private IDisposable? _dispose_gui_bilgePump;
    /// <summary>
    /// The timer whose start is awaited. It is kept apart from _roundTimeRequirement because
    /// DisableBase clears that field before StopWaiting has to unsubscribe.
    /// </summary>
    private Halvern.Match.Requirements.RoundTimeRequirement.Instance? _waitedTimer;

    public CaptainInTheHoldScenario()
    {
        _onTimerStarted = Rise;
        _onRisen = OnRisen;
        _onSunk = OnSunk;
    }

    public BaseFeedbackEffect? BubbleEffect { get => _gui_captain_bubble; set => _gui_captain_bubble = value; }

    public BaseFeedbackEffect? WaterFlowEffect { get => _gui_water_flow; set => _gui_water_flow = value; }

    public BaseFeedbackEffect? BilgePumpEffect { get => _gui_bilgePump; set => _gui_bilgePump = value; }

    public SkeletonWrapper? SkeletonCharacter { get => _spineCharacter; set => _spineCharacter = value; }

    public SkeletonWrapper? SkeletonScotch { get => _spineScotch; set => _spineScotch = value; }

    public SkeletonWrapper? SkeletonWater { get => _spineWater; set => _spineWater = value; }

    public bool IsFailing => _crtFailing is { IsRunning: true };

    protected override SkeletonWrapper? CharacterSkeleton => _spineCharacter;

    /// <summary>
    /// An empty slot gives null, but a wrapper that doesn't implement the water's animation names
    /// makes the cast throw.
    /// </summary>
    private IWaterSimplifySkeleton? Water => _spineWater is { } water ? (IWaterSimplifySkeleton)water : null;

    private IScotchSimplifySkeleton? Scotch => _spineScotch is { } scotch ? (IScotchSimplifySkeleton)scotch : null;

    public override void InjectDependencies(Halvern.Framework.DI.DependencyContainer container)
    {
        base.InjectDependencies(container);
        PrepareCharacter(_spineCharacter);
        // The tape is held still from the moment its graphic is enabled until OnWinExtras
        // unfreezes it.
        _spineScotch?.Init(() => _spineScotch.Freeze = true);
        _spineWater?.Init(OnWaterEnabled);
    }

    protected override void OnEnabled()
    {
        EnableBase();
        _regressionIdx = 0;
    }

    protected override void OnDisabled()
    {
        DisableBase();
        StopWaiting();
        Stop(ref _dispose_gui_water_flow);
        Stop(ref _dispose_gui_captain_bubble);
        Stop(ref _dispose_gui_bilgePump);
    }

    protected override void OnQuitPopUpVisibility(bool visible)
    {
        if (_spineWater is not null) _spineWater.Freeze = visible;
        if (_spineCharacter is not null) _spineCharacter.Freeze = visible;
    }

    protected override void OnStageChanged(int index)
    {
        // Index 2 is the third stage: with 90 seconds and three stages it begins at 60 seconds
        // passed.
        if (index == 2) _dispose_gui_captain_bubble = PlayLooped(_gui_captain_bubble);
    }

    protected override void OnStateChanged(LevelCompletionState state)
    {
        base.OnStateChanged(state);
        if (state != LevelCompletionState.Succeeding) return;
        // Ends a loss that may still be waiting for the board, so that only Succeeding completes
        // the level.
        StopRoutine(_crtFailing);
        _crtFailing = null;
        StartRoutine(Succeeding());
    }

    protected override void OnLoseAccept()
    {
        if (Character is { } character) _spineCharacter!.SetAnimation(character.Loss, false, 0);
        StopRoutine(_crtFailing);
        _crtFailing = StartRoutine(Failing());
    }

    protected override void OnWinExtras()
    {
        // Comes after the base has started the captain's win animation. The pump loops until
        // OnWinCompleted stops it, while the flow and bubble loops end here.
        SinkWater();
        _dispose_gui_bilgePump = PlayLooped(_gui_bilgePump);
        if (_spineScotch is { } scotch && Scotch is { } names)
        {
            scotch.Freeze = false;
            scotch.SetAnimation(names.Active, false, 0);
        }

        Stop(ref _dispose_gui_water_flow);
        Stop(ref _dispose_gui_captain_bubble);
    }

    protected override void OnWinCompleted(Action? callback)
    {
        // The base played the win once and has already unsubscribed its handler, so looping the
        // same animation here doesn't bring the win's completion round again.
        if (Character is { } character) _spineCharacter!.SetAnimation(character.Win, true, 0);
        OnWinAnimationEnd();
        Stop(ref _dispose_gui_bilgePump);
        callback?.Invoke();
    }

    private IEnumerator Succeeding()
    {
        // The water slows at once, while the captain keeps full speed until the board is stable.
        // The start of the win is reported just before the level completes.
        _spineWater?.ToTimeScale(SlowTimeScale, 1f);
        yield return UntilStable();
        _spineCharacter?.ToTimeScale(SlowTimeScale, 1f);
        SendStart();
        Complete();
    }

    private IEnumerator Failing()
    {
        // The flow and bubble sounds go on while the board settles and stop just before the level
        // fails.
        yield return UntilStable();
        Stop(ref _dispose_gui_water_flow);
        Stop(ref _dispose_gui_captain_bubble);
        Complete();
        _crtFailing = null;
    }

    // The water waits low until the level timer starts.
    private void OnWaterEnabled()
    {
        // Relies on EnableBase having found the round time; with none there is nothing to
        // subscribe to and the water stays at its low idle. StopWaiting first prevents a double
        // subscription when the graphic is enabled again.
        if (_spineWater is null || Water is not { } water) return;
        _spineWater.SetAnimation(water.IdleDown, true, 0);
        StopWaiting();
        _waitedTimer = _roundTimeRequirement;
        if (_waitedTimer is not null) _waitedTimer.TimerStarted += _onTimerStarted;
    }

    private void Rise()
    {
        // Drops the subscription, so one enabling of the water answers one timer start.
        StopWaiting();
        if (_spineWater is null || Water is not { } water) return;
        _spineWater.SetAnimation(water.Up, false, 0);
        // Disposes of an earlier flow loop before its handle is overwritten, as it could not be
        // stopped afterwards.
        Stop(ref _dispose_gui_water_flow);
        _dispose_gui_water_flow = PlayLooped(_gui_water_flow);
        _spineWater.Complete += _onRisen;
    }

    private void OnRisen(RigEntry entry)
    {
        // Unsubscribes at the first completion; otherwise later completions would restart the high
        // idle.
        _spineWater!.Complete -= _onRisen;
        if (Water is { } water) _spineWater.SetAnimation(water.IdleUp, true, 0);
    }

    // The water sinks from the level it reached: the sinking starts where the rise had still to go.
    private void SinkWater()
    {
        if (_spineWater is not { } wrapper || Water is not { } water) return;
        // If the win interrupts the rise, OnRisen is still attached and would answer the end of
        // the sinking with the high idle.
        wrapper.Complete -= _onRisen;
        // The part of the clip still to play, never below zero. Stopped 4 seconds into a 10-second
        // rise it is 6, so a 10-second sinking clip starts at 6 and plays its last 4 seconds; at
        // triple speed that takes about 1.3 seconds.
        var rest = wrapper.Current is { } current ? Math.Max(0f, current.ClipEnd - current.ClipTime) : 0f;
        wrapper.SetAnimation(water.Down, false, 0);
        if (wrapper.Current is { } sinking) sinking.ClipStart = Math.Min(rest, sinking.ClipEnd);
        // Also replaces the quarter speed that Succeeding gave the water.
        wrapper.ToTimeScale(SinkTimeScale, 0f);
        wrapper.Complete += _onSunk;
    }

    private void OnSunk(RigEntry entry)
    {
        // Once sunk, the water loops its win idle at normal speed, and the handler leaves so that
        // the loop can't call it again.
        _spineWater!.Complete -= _onSunk;
        if (Water is { } water) _spineWater.SetAnimation(water.WinIdle, true, 0);
        _spineWater.ToTimeScale(1f, 0f);
    }

    private void StopWaiting()
    {
        if (_waitedTimer is not null) _waitedTimer.TimerStarted -= _onTimerStarted;
        _waitedTimer = null;
    }
}
