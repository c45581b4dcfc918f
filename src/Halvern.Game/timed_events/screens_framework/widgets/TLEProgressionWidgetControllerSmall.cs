using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A compact widget: one slider whose range and values come from seven hooks, and one reward presenter for the next
/// stage reward. <see cref="Show"/> and <see cref="ShowWithRecord"/> set the slider at once and make the presenter;
/// <see cref="PresentRecord"/> lets the slider's tweener glide to the record's value; <see cref="Hide"/> disposes the
/// presenter. The presenter made first stays until <see cref="Hide"/>, whatever pack a later show names.
/// </summary>
public abstract class TLEProgressionWidgetControllerSmall : TLEProgressionWidget
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private UiRect? _rewardPlace;
    [Setting] private PresenterHub? _rewardPresenterPrefab;

    private Instantiator? _instantiator;
    private PresenterHub? _rewardPresenter;
    private bool _isBelowFirstStageReported;

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public UiRect? RewardPlace { get => _rewardPlace; set => _rewardPlace = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    /// <summary>The reward presenter shown now, or none.</summary>
    public PresenterHub? RewardPresenter => _rewardPresenter;

    /// <summary>The primary progression of the event's current state, or none.</summary>
    protected ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override IEnumerator Show()
    {
        SetSliderInitialValue();
        if (Progression is { } progression) InitNextRewardPresenter(progression.CurrentStageIndex);
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        SetSliderInitialValueWithRecord(record);
        if (record.PendingReward is { } pack) InitRewardPresenter(pack);
        else InitNextRewardPresenter(record.NextStageIndex);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record) => PresentSliderProgress(record);

    public override IEnumerator Hide()
    {
        var presenter = _rewardPresenter;
        _rewardPresenter = null;
        if (presenter is { IsDestroyed: false }) _instantiator?.DisposeGameObject(presenter.Owner);
        yield break;
    }

    /// <summary>
    /// The hand-over below the reward presenter, whatever <paramref name="pack"/> is; none without a presenter, which the
    /// sequencers take as no hand-over.
    /// </summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardPresenter is { IsDestroyed: false } presenter ? presenter.Owner.FindBelow<ITLERewardSequenceController>() : null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>The slider's value now.</summary>
    protected abstract float GetSliderValue();

    /// <summary>The slider's maximum now.</summary>
    protected abstract float GetSliderMaxValue();

    /// <summary>The slider's minimum now.</summary>
    protected abstract float GetSliderMinValue();

    /// <summary>The value before <paramref name="record"/>.</summary>
    protected abstract float GetSliderRecordValuePrevious(TLEProgressionRecord record);

    /// <summary>The value after <paramref name="record"/>.</summary>
    protected abstract float GetSliderRecordValueNext(TLEProgressionRecord record);

    /// <summary>The maximum while <paramref name="record"/> is shown.</summary>
    protected abstract float GetSliderRecordMaxValue(TLEProgressionRecord record);

    /// <summary>The minimum while <paramref name="record"/> is shown.</summary>
    protected abstract float GetSliderRecordMinValue(TLEProgressionRecord record);

    /// <summary>Minimum, maximum and value in that order, with the tweener off so the value does not glide.</summary>
    protected void SetSliderInitialValue() => SetSliderAtOnce(GetSliderMinValue(), GetSliderMaxValue(), GetSliderValue());

    protected void SetSliderInitialValueWithRecord(TLEProgressionRecord record) =>
        SetSliderAtOnce(GetSliderRecordMinValue(record), GetSliderRecordMaxValue(record), GetSliderRecordValuePrevious(record));

    /// <summary>Glides to the record's value and waits for the glide; ends at once when the slider already shows it.</summary>
    protected IEnumerator PresentSliderProgress(TLEProgressionRecord record)
    {
        var target = GetSliderRecordValueNext(record);
        if (_progressionSlider is null || IsApproximately(_progressionSlider.Value, target)) yield break;
        _progressionSlider.Value = target;
        while (_progressionSliderTweener is { IsTweening: true }) yield return null;
    }

    /// <summary>
    /// Stage index of a score the widget can show: the first stage for a score below every stage, which has no stage
    /// of its own, with one warning per widget naming the event (the first stage of an event is expected to need no
    /// points).
    /// </summary>
    protected int ShownStageIndex(int stageIndex)
    {
        if (stageIndex >= 0) return stageIndex;
        if (_isBelowFirstStageReported) return 0;
        _isBelowFirstStageReported = true;
        Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, BelowFirstStageWarning, EventInstance?.Name ?? Owner.Name), this);
        return 0;
    }

    /// <summary>The warning of a score below the first stage's requirement.</summary>
    public const string BelowFirstStageWarning = "[TLE] The score of '{0}' lies below its first stage; the widget shows the first stage.";

    // The float tolerance of equality: max(1e-6 × max(|a|, |b|), 8 × the smallest positive float).
    internal static bool IsApproximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void SetSliderAtOnce(float min, float max, float value)
    {
        if (_progressionSlider is null) return;
        var tweener = _progressionSliderTweener;
        if (tweener is not null) tweener.Enabled = false;
        _progressionSlider.Min = min;
        _progressionSlider.Max = max;
        _progressionSlider.Value = value;
        if (tweener is not null) tweener.Enabled = true;
    }

    private void InitNextRewardPresenter(int stageIndex)
    {
        if (Progression is not { } progression) return;
        var first = FirstFutureReward(progression, stageIndex);
        if (first.Pack is { } pack) InitRewardPresenter(pack);
    }

    private void InitRewardPresenter(ProductPack pack)
    {
        if (_rewardPresenter is { IsDestroyed: false } || _rewardPresenterPrefab is null || _instantiator is null) return;
        var presenter = _instantiator.Instantiate(_rewardPresenterPrefab, isAutoDisposable: false);
        if (_rewardPlace is not null) _instantiator.SetObjectParent(presenter.Transform, _rewardPlace, worldPositionStays: true);
        if (_rewardPresenterPrefab.Owner.Rect is { } layout && presenter.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
        _rewardPresenter = presenter;
        presenter.Initialize(pack);
    }

    /// <summary>The first later stage with a reward pack, or (-1, none).</summary>
    internal static (int StageIndex, ProductPack? Pack) FirstFutureReward(ITLEProgressionInstance progression, int stageIndex)
    {
        var (index, found) = (-1, (ProductPack?)null);
        if (progression.StagesData is not { Count: > 0 }) return (index, found);
        foreach (var (stage, pack) in progression.GetFutureRewards(stageIndex))
        {
            if (found is not null && stage >= index) continue;
            (index, found) = (stage, pack);
        }

        return (index, found);
    }
}
