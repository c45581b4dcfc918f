/*
 * Drives a score slider and its stage rewards by delegating to one StageRewardsPresentation, which
 * this widget keeps for its whole life. Both shows and PresentRecord first call Bind to copy the
 * widget's current references into the presentation. For a record, ShowWithRecord sets the scene
 * at the old score and PresentRecord then glides to the new one, so they belong in that order.
 * Hide works on what the presentation already holds and does not bind again.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Halloween;

/// <summary>
/// The Halloween event's big widget: a score slider with the stage rewards standing on its ruler. A show lays the
/// rewards out, plays the widget's own show clip, then the rewards' show; a record glides the slider to its next
/// score; a hide takes the rewards down and plays the widget's hide clip.
/// </summary>
public sealed class HalloweenProgressionWidgetController : TLEProgressionWidget
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private TLEProgressionRuler? _ruler;
    [Setting] private PresenterHub? _rewardPresenterPrefab;

    /// <summary>
    /// Created in the constructor because it needs this widget as its argument, which a field
    /// initialiser cannot pass.
    /// </summary>
    private readonly StageRewardsPresentation _presentation;
    /// <summary>
    /// Found on the same object in OnCreated. While it is null the widget's own show and hide clips
    /// are skipped, but the rewards are still handled.
    /// </summary>
    private SimpleAnimation? _animation;

    public HalloweenProgressionWidgetController() => _presentation = new StageRewardsPresentation(this);

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public TLEProgressionRuler? Ruler { get => _ruler; set => _ruler = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    /// <summary>The live reward presenters by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _presentation.RewardsPresenters;

    protected override void OnCreated() => _animation = Get<SimpleAnimation>();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // Bind does not supply the instantiator, so injection has to come before the first show.
        _presentation.Instantiator = container.Resolve<Instantiator>();
    }

    public override IEnumerator Show()
    {
        var progression = Bind();
        // Without a bound event or a progression, the slider starts at 0 and the rewards are laid
        // out as for stage 0.
        _presentation.SetSliderInitialValue(progression?.CurrentScore ?? 0);
        _presentation.CreateAvailableRewardsPresenters(progression?.CurrentStageIndex ?? 0);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Bind();
        // Starts from the score before the record, so that PresentRecord has a distance to cover:
        // a record from 30 to 50 shows 30 here and glides to 50 later.
        _presentation.SetSliderInitialValue(record.PreviousScore);
        _presentation.CreatePendingRewardPresenter(record);
        // Counts from the stage the record reaches, while the reward the record itself brings is
        // made separately by the call above.
        _presentation.CreateAvailableRewardsPresenters(record.NextStageIndex);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        // This method is not an iterator, so Bind runs as soon as it is called, whereas the bodies
        // of the shows and Hide wait until their enumerators are first advanced.
        Bind();
        return _presentation.PresentSliderProgress(record.NextScore);
    }

    public override IEnumerator Hide()
    {
        // The rewards are cleared to the end before the hide clip starts.
        yield return _presentation.ClearPresentation();
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
    }

    /// <inheritdoc cref="StageRewardsPresentation.GetRewardController"/>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => _presentation.GetRewardController(pack);

    /// <summary>
    /// Copies the references on each call because the public setters can change them after
    /// construction. Returns the current state's progression, or null when no event is bound.
    /// </summary>
    private Progression.ITLEProgressionInstance? Bind()
    {
        (_presentation.Slider, _presentation.SliderTweener, _presentation.Ruler, _presentation.RewardPresenterPrefab) =
            (_progressionSlider, _progressionSliderTweener, _ruler, _rewardPresenterPrefab);
        return EventInstance?.CurrentState.Progression;
    }
}
