/*
 * Drives the stage slider, multiplier label and reward of the event's large progress widget
 * through coroutines that the caller steps to their end. Show displays the current progression.
 * ShowWithRecord displays the state before a record and PresentRecord then moves it to the state
 * after, so those two belong together in that order. Both ways of showing can end in ShowReward,
 * which creates the one presenter kept in _rewardPresenter; GetRewardController searches it and
 * Hide disposes of it.
 */
using System.Collections;
using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The endless grind's big widget: a slider of the stage reached within the current loop, the level-reward multiplier
/// of the loop and stage as a label ("x{0}"), and the next reward pack when exactly one is still to come. A record
/// glides the slider to its next stage; a record that wraps into a new loop starts the slider at the new loop's stage
/// and plays the label's change (trigger, update state, new text, idle state, then 0.5 s). The label's state waits
/// are bounded by <see cref="StateTimeout"/>.
/// </summary>
public sealed class EndlessGrindProgressionWidgetController : TLEProgressionWidget
{
    /// <summary>Seconds a wait for the label animator's state lasts at most before the widget goes on.</summary>
    public const float StateTimeout = 5f;

    /// <summary>
    /// Also the small widget's default format and the source of the label's first text in the
    /// templates; a null format set on either widget falls back to it.
    /// </summary>
    public const string DefaultFormat = "x{0}";

    [Setting] private UiSlider? _progressionSlider;
    /// <summary>
    /// Optional: without it the slider jumps to a new stage and nothing waits for a glide.
    /// </summary>
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private UiRect? _rewardPlace;
    [Setting] private StateAnimator? _progressionIndexAnimator;
    /// <summary>
    /// Trigger and update state have the same default name but separate uses: Fire takes this one,
    /// WaitState the next. Both must match the animator's graph.
    /// </summary>
    [Setting] private string _progressionIndexStartUpdateTriggerName = "Update";
    [Setting] private string _progressionIndexAnimationUpdateStateName = "Update";
    [Setting] private string _progressionIndexAnimationIdleStateName = "Idle";
    [Setting] private UiText? _progressionIndex;
    [Setting] private string _progressionIndexTextFormat = DefaultFormat;
    [Setting] private float _presentationDelay = 0.3f;
    [Setting] private float _progressionUpdateDelay = 0.5f;
    [Setting] private PresenterHub? _rewardPresenterPrefab;

    private Instantiator? _instantiator;
    private EffectsInstanceContainer? _effectsInstancesContainer;
    private SimpleAnimation? _animation;
    /// <summary>
    /// Set by ShowReward and cleared by HideReward, at most one at a time. It can still refer to an
    /// object destroyed elsewhere, which is why its users test IsDestroyed as well as null.
    /// </summary>
    private PresenterHub? _rewardPresenter;

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public UiRect? RewardPlace { get => _rewardPlace; set => _rewardPlace = value; }

    public StateAnimator? ProgressionIndexAnimator { get => _progressionIndexAnimator; set => _progressionIndexAnimator = value; }

    public string ProgressionIndexStartUpdateTriggerName { get => _progressionIndexStartUpdateTriggerName; set => _progressionIndexStartUpdateTriggerName = value ?? ""; }

    public string ProgressionIndexAnimationUpdateStateName { get => _progressionIndexAnimationUpdateStateName; set => _progressionIndexAnimationUpdateStateName = value ?? ""; }

    public string ProgressionIndexAnimationIdleStateName { get => _progressionIndexAnimationIdleStateName; set => _progressionIndexAnimationIdleStateName = value ?? ""; }

    public UiText? ProgressionIndex { get => _progressionIndex; set => _progressionIndex = value; }

    public string ProgressionIndexTextFormat { get => _progressionIndexTextFormat; set => _progressionIndexTextFormat = value ?? DefaultFormat; }

    /// <summary>Seconds before a record is presented.</summary>
    public float PresentationDelay { get => _presentationDelay; set => _presentationDelay = value; }

    /// <summary>Seconds after the multiplier label has changed.</summary>
    public float ProgressionUpdateDelay { get => _progressionUpdateDelay; set => _progressionUpdateDelay = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    /// <summary>The reward presenter shown now, or none.</summary>
    public PresenterHub? RewardPresenter => _rewardPresenter;

    /// <summary>
    /// Read afresh at each use, so it follows the event's current state. Null without an event
    /// instance, which leads to loop 0, stage 0, a multiplier of 1 and no looked-up reward.
    /// </summary>
    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _effectsInstancesContainer = container.Resolve<EffectsInstanceContainer>();
    }

    public override IEnumerator Show()
    {
        var progression = Progression;
        var (loop, stage) = (progression?.CurrentLoopIndex ?? 0, progression?.CurrentStageIndex ?? 0);
        // Slider and label are written before the show animation, so it does not reveal the values
        // of an earlier showing; the reward comes in only after that animation.
        SetSliderInitialValue(stage);
        WriteMultiplier(loop, stage);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return ShowCurrentReward(stage);
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        // A record that wrapped into a new loop starts at the new loop's stage: the slider does not run backwards.
        SetSliderInitialValue(record.PreviousLoopIndex < record.NextLoopIndex ? record.NextStageIndex : record.PreviousStageIndex);
        // The label keeps the old loop's multiplier even when the slider already stands in the new
        // loop, so that PresentRecord has a change to play. Going from loop 0, stage 3 to loop 1,
        // stage 0, the slider starts at 0 and the label at the value of (0, 3).
        WriteMultiplier(record.PreviousLoopIndex, record.PreviousStageIndex);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        // The record's own pending pack takes precedence; only without one is the single future
        // reward looked up, counted from the stage the record leads to.
        if (record.PendingReward is { } pack) yield return ShowReward(pack);
        else yield return ShowCurrentReward(record.NextStageIndex);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        yield return Wait.Seconds(_presentationDelay);
        // After a wrap ShowWithRecord has already put the slider on this stage, so this step ends
        // at once and the label's change follows. From stage 1 to stage 2 of one loop, the slider
        // glides and the label is left alone.
        yield return PresentSliderProgress(record.NextStageIndex);
        if (record.PreviousLoopIndex != record.NextLoopIndex) yield return PresentMultiplierChange(record.NextLoopIndex, record.NextStageIndex);
    }

    public override IEnumerator Hide()
    {
        // The reward leaves first, while the widget around it is still shown; only then does the
        // widget play its own hide animation.
        yield return HideReward();
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
    }

    /// <summary>The hand-over on or below the reward presenter, whatever <paramref name="pack"/> is; none without a presenter.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardPresenter is { IsDestroyed: false } presenter ? presenter.Owner.FindBelow<ITLERewardSequenceController>() : null;

    /// <summary>The multiplier of the loop and stage: every level-reward multiplier effect counts, active or not.</summary>
    public int GetRewardMultiplier(int loopIndex, int stageIndex) =>
        EndlessGrindRewardMultiplier.Of(Progression, _effectsInstancesContainer, loopIndex, stageIndex, activeOnly: false);

    /// <summary>
    /// Looked up once; without a SimpleAnimation on this object, showing and hiding skip that step
    /// and go straight on.
    /// </summary>
    protected override void OnCreated() => _animation = Get<SimpleAnimation>();

    private void WriteMultiplier(int loopIndex, int stageIndex)
    {
        if (_progressionIndex is null) return;
        // Effects of 2 and 3 add up to 5 and give "x5" with the default format; no matching effect
        // gives "x1".
        _progressionIndex.Text = string.Format(CultureInfo.CurrentCulture, _progressionIndexTextFormat, GetRewardMultiplier(loopIndex, stageIndex));
    }

    private IEnumerator PresentMultiplierChange(int loopIndex, int stageIndex)
    {
        if (_progressionIndexAnimator is { } animator)
        {
            animator.Fire(_progressionIndexStartUpdateTriggerName);
            // A frame passes between firing the trigger and asking for the state, so the animator
            // can act on the trigger first.
            yield return null;
            yield return animator.WaitState(_progressionIndexAnimationUpdateStateName, StateTimeout);
        }

        // The text is swapped once the update state is reached or its wait has run out, so the
        // change falls within the animation. Without an animator it happens at once.
        WriteMultiplier(loopIndex, stageIndex);
        yield return null;
        // With both waits running to their limit and the default delay, the whole change takes
        // about 5 + 5 + 0.5 = 10.5 seconds.
        if (_progressionIndexAnimator is { } idle) yield return idle.WaitState(_progressionIndexAnimationIdleStateName, StateTimeout);
        yield return Wait.Seconds(_progressionUpdateDelay);
    }

    private void SetSliderInitialValue(int stageIndex)
    {
        if (_progressionSlider is null) return;
        var tweener = _progressionSliderTweener;
        // The tweener is off during the write so that the slider jumps to its starting stage
        // instead of gliding there. It is switched on again afterwards whatever it was before, as
        // PresentSliderProgress relies on it.
        if (tweener is not null) tweener.Enabled = false;
        _progressionSlider.Value = stageIndex;
        if (tweener is not null) tweener.Enabled = true;
    }

    private IEnumerator PresentSliderProgress(int stageIndex)
    {
        // The slider holds a float and the stage is an int, so they are compared with a tolerance;
        // a slider already in place needs no write and no wait.
        if (_progressionSlider is null || EndlessGrindRewardMultiplier.IsApproximately(_progressionSlider.Value, stageIndex)) yield break;
        // With the tweener enabled this write starts the glide, and the loop below holds the
        // caller until it is over, so a label change cannot overlap it.
        _progressionSlider.Value = stageIndex;
        while (_progressionSliderTweener is { IsTweening: true }) yield return null;
    }

    private IEnumerator ShowCurrentReward(int stageIndex)
    {
        if (Progression is not { StagesData.Count: > 0 } progression) yield break;
        var future = progression.GetFutureRewards(stageIndex);
        // With no future reward, or two and more, the place stays empty. Past this line the loop
        // runs exactly once and serves only to take the pack out of the collection.
        if (future.Count != 1) yield break;
        foreach (var (_, pack) in future) yield return ShowReward(pack);
    }

    private IEnumerator ShowReward(ProductPack pack)
    {
        // A live presenter stays and the new pack is ignored, so HideReward has to run before a
        // different pack can be shown. A destroyed presenter does not block a new one.
        if (_rewardPresenter is { IsDestroyed: false } || _rewardPresenterPrefab is null || _instantiator is null) yield break;
        // Created as not auto-disposable, so this widget owns the instance and HideReward must
        // dispose of it.
        var presenter = _instantiator.Instantiate(_rewardPresenterPrefab, isAutoDisposable: false);
        // Keeping the world position changes the values relative to the new parent. Offset and
        // scale are therefore reset after this call; reset before it, they would be altered again.
        if (_rewardPlace is not null) _instantiator.SetObjectParent(presenter.Transform, _rewardPlace, worldPositionStays: true);
        if (presenter.Owner.Rect is { } rect) rect.Offset = System.Numerics.Vector3.Zero;
        presenter.Transform.LocalScale = System.Numerics.Vector3.One;
        // Stored before the animation, so GetRewardController can find the presenter and
        // HideReward can remove it while it is still coming in.
        _rewardPresenter = presenter;
        presenter.Initialize(pack);
        if (presenter.Owner.Get<ISimpleAnimationPlayer>() is not { } player) yield break;
        player.Play(SimpleAnimationType.Show);
        while (player.IsPlaying) yield return null;
    }

    private IEnumerator HideReward()
    {
        // Covers both a reward that was never shown and one destroyed elsewhere; the stale
        // reference is dropped and there is nothing to animate.
        if (_rewardPresenter is not { IsDestroyed: false } presenter)
        {
            _rewardPresenter = null;
            yield break;
        }

        if (presenter.Owner.Get<ISimpleAnimationPlayer>() is { } player)
        {
            player.Play(SimpleAnimationType.Hide);
            while (player.IsPlaying && !presenter.IsDestroyed) yield return null;
        }

        // The presenter can be destroyed during the frames of its hide animation, so it is tested
        // again before being disposed of.
        if (!presenter.IsDestroyed) _instantiator?.DisposeGameObject(presenter.Owner);
        _rewardPresenter = null;
    }
}
