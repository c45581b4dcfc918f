/*
 * Shows the event's progress in a compact widget with the same calls as the large one: Show for
 * the current state, or ShowWithRecord for the state before a record followed by PresentRecord for
 * the state after. The methods are iterators, so their work happens when the caller steps them,
 * not when it calls them. InitReward creates the one reward presenter, which _rewardPresenter
 * holds until Hide disposes of it. The slider's maximum is taken from the progression's stages
 * whenever the slider is set.
 */
using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The endless grind's small widget: the stage within the loop on a slider spanning the stages (0 to the stage count
/// − 1), the multiplier of the active level-reward multiplier effects as a label, and the next reward pack when
/// exactly one is still to come. No animation: everything but a record's glide happens at once; a record that wraps
/// into a new loop writes the new multiplier and waits a frame.
/// </summary>
public sealed class EndlessGrindProgressionWidgetControllerSmall : TLEProgressionWidget
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private UiRect? _rewardPlace;
    [Setting] private UiText? _progressionIndex;
    [Setting] private string _progressionIndexTextFormat = EndlessGrindProgressionWidgetController.DefaultFormat;
    [Setting] private PresenterHub? _rewardPresenterPrefab;

    private Instantiator? _instantiator;
    private EffectsInstanceContainer? _effectsInstancesContainer;
    /// <summary>
    /// Holds at most one presenter, from InitReward until Hide; it may have been destroyed
    /// elsewhere in between, so users test IsDestroyed too.
    /// </summary>
    private PresenterHub? _rewardPresenter;

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public UiRect? RewardPlace { get => _rewardPlace; set => _rewardPlace = value; }

    public UiText? ProgressionIndex { get => _progressionIndex; set => _progressionIndex = value; }

    public string ProgressionIndexTextFormat { get => _progressionIndexTextFormat; set => _progressionIndexTextFormat = value ?? EndlessGrindProgressionWidgetController.DefaultFormat; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    /// <summary>The reward presenter shown now, or none.</summary>
    public PresenterHub? RewardPresenter => _rewardPresenter;

    /// <summary>
    /// Looked up at each use, so a change of the event's state is seen; null without an event
    /// instance, and the methods then fall back to stage 0, a multiplier of 1 and no looked-up
    /// reward.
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
        SetSliderInitialValue(stage);
        WriteMultiplier(loop, stage);
        // Counted from the first stage, whatever stage the loop stands at.
        InitNextReward(0);
        // Nothing is waited for, but the statement makes the method an iterator; the lines above
        // run at the caller's first step.
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        // From (loop 0, stage 1) to (0, 2) the slider starts at 1 and PresentRecord glides it to
        // 2. From (0, 3) to (1, 0) it starts at 0, so it does not run backwards and PresentRecord
        // has nothing left to glide.
        SetSliderInitialValue(record.PreviousLoopIndex < record.NextLoopIndex ? record.NextStageIndex : record.PreviousStageIndex);
        // The label starts from the old loop's multiplier; PresentRecord replaces it if the loop
        // changes.
        WriteMultiplier(record.PreviousLoopIndex, record.PreviousStageIndex);
        if (record.PendingReward is { } pack) InitReward(pack);
        else InitNextReward(record.NextStageIndex);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        yield return PresentSliderProgress(record.NextStageIndex);
        // Within one loop the label is left as it is; only a new loop goes on to rewrite it.
        if (record.PreviousLoopIndex == record.NextLoopIndex) yield break;
        WriteMultiplier(record.NextLoopIndex, record.NextStageIndex);
        yield return null;
    }

    public override IEnumerator Hide()
    {
        var presenter = _rewardPresenter;
        // Cleared before the disposal, so RewardPresenter and GetRewardController already give
        // none while the object is being removed.
        _rewardPresenter = null;
        if (presenter is { IsDestroyed: false }) _instantiator?.DisposeGameObject(presenter.Owner);
        yield break;
    }

    /// <summary>The hand-over below the reward presenter, whatever <paramref name="pack"/> is; none without a presenter.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardPresenter is { IsDestroyed: false } presenter ? presenter.Owner.FindBelow<ITLERewardSequenceController>() : null;

    /// <summary>The multiplier of the loop and stage: only the level-reward multiplier effects active now count.</summary>
    public int GetRewardMultiplier(int loopIndex, int stageIndex) =>
        EndlessGrindRewardMultiplier.Of(Progression, _effectsInstancesContainer, loopIndex, stageIndex, activeOnly: true);

    private void WriteMultiplier(int loopIndex, int stageIndex)
    {
        if (_progressionIndex is null) return;
        _progressionIndex.Text = string.Format(CultureInfo.CurrentCulture, _progressionIndexTextFormat, GetRewardMultiplier(loopIndex, stageIndex));
    }

    private void SetMaximum()
    {
        // Stage indices start at 0, so four stages give a maximum of 3 and the last stage fills
        // the slider. Without stage data the slider keeps the maximum it has.
        if (_progressionSlider is not null && Progression?.StagesData is { } stages) _progressionSlider.Max = stages.Count - 1;
    }

    private void SetSliderInitialValue(int stageIndex)
    {
        if (_progressionSlider is null) return;
        var tweener = _progressionSliderTweener;
        if (tweener is not null) tweener.Enabled = false;
        // The maximum goes before the value, so the stage is written to a slider whose range
        // already covers it, and both go in while the tweener is off so that nothing glides.
        SetMaximum();
        _progressionSlider.Value = stageIndex;
        if (tweener is not null) tweener.Enabled = true;
    }

    private IEnumerator PresentSliderProgress(int stageIndex)
    {
        // Compared with a tolerance, as the slider's value is a float; already in place means no
        // write and no wait.
        if (_progressionSlider is null || EndlessGrindRewardMultiplier.IsApproximately(_progressionSlider.Value, stageIndex)) yield break;
        SetMaximum();
        // The tweener, switched on since the starting value was set, turns this write into a glide
        // that the loop below waits out. Without a tweener the value jumps and the loop ends at
        // once.
        _progressionSlider.Value = stageIndex;
        while (_progressionSliderTweener is { IsTweening: true }) yield return null;
    }

    private void InitNextReward(int stageIndex)
    {
        if (Progression is not { StagesData.Count: > 0 } progression) return;
        var future = progression.GetFutureRewards(stageIndex);
        // Only a single future reward is shown; none, or two and more, leaves the place empty. The
        // loop after this takes out that one pack.
        if (future.Count != 1) return;
        foreach (var (_, pack) in future) InitReward(pack);
    }

    private void InitReward(ProductPack pack)
    {
        // A live presenter is kept and the new pack ignored, so Hide must come before another
        // reward can appear.
        if (_rewardPresenter is { IsDestroyed: false } || _rewardPresenterPrefab is null || _instantiator is null) return;
        var presenter = _instantiator.Instantiate(_rewardPresenterPrefab, isAutoDisposable: false);
        if (_rewardPlace is not null) _instantiator.SetObjectParent(presenter.Transform, _rewardPlace, worldPositionStays: true);
        // The change of parent keeps the world position and so alters the local layout; the
        // prefab's own layout is copied back afterwards to put the reward where the prefab has it
        // relative to its place.
        if (_rewardPresenterPrefab.Owner.Rect is { } layout && presenter.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
        _rewardPresenter = presenter;
        presenter.Initialize(pack);
    }
}
