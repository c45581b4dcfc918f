using System.Collections;
using System.Numerics;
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
/// The event's score on a slider whose maximum is the progression's maximum score, with a marker for each stage
/// reward still to come, placed along the slider at the stage's share of the maximum. A pack has at most one marker
/// from the first show until <see cref="Hide"/>. A record is played by letting the slider's tweener glide to the new
/// score; the play waits for the glide only while a marker is there to be reached.
/// </summary>
public sealed class TLEProgressionScoreWidget : TLEProgressionWidget
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private PresenterHub? _rewardPresenterPrefab;
    [Setting] private SceneObject? _rewardsContainer;

    private readonly Dictionary<ProductPack, PresenterHub> _rewardsPresenters = new();
    private Instantiator? _instantiator;

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    public SceneObject? RewardsContainer { get => _rewardsContainer; set => _rewardsContainer = value; }

    /// <summary>The markers by pack, while shown.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _rewardsPresenters;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    public override IEnumerator Show()
    {
        if (Progression is { } progression)
        {
            SetSliderAtOnce(progression, progression.CurrentScore);
            if (_rewardPresenterPrefab is not null) AddFutureMarkers(progression, progression.CurrentStageIndex);
        }

        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        if (Progression is { } progression)
        {
            SetSliderAtOnce(progression, record.PreviousScore);
            if (_rewardPresenterPrefab is not null)
            {
                if (record.PendingReward is { } pending && !_rewardsPresenters.ContainsKey(pending)) AddMarker(progression, FirstStageOf(progression, pending), pending);
                AddFutureMarkers(progression, record.NextStageIndex);
            }
        }

        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        if (_progressionSlider is null || Progression is not { } progression) yield break;
        float target = record.NextScore;
        if (NearlyEqual(_progressionSlider.Value, target)) yield break;
        _progressionSlider.Max = progression.MaxScore;
        _progressionSlider.Value = target;
        while (_progressionSliderTweener is { IsTweening: true } && _rewardsPresenters.Count > 0) yield return null;
    }

    public override IEnumerator Hide()
    {
        foreach (var (_, marker) in _rewardsPresenters)
        {
            if (!marker.IsDestroyed) _instantiator!.DisposeGameObject(marker.Owner);
        }

        _rewardsPresenters.Clear();
        yield break;
    }

    /// <summary>The first active hand-over in the pack's marker, depth first; none without a marker.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardsPresenters.TryGetValue(pack, out var marker) && !marker.IsDestroyed ? marker.Owner.FindBelow<ITLERewardSequenceController>() : null;

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    private void SetSliderAtOnce(ITLEProgressionInstance progression, int score)
    {
        if (_progressionSlider is null) return;
        var tweener = _progressionSliderTweener;
        if (tweener is not null) tweener.Enabled = false;
        _progressionSlider.Max = progression.MaxScore;
        _progressionSlider.Value = score;
        if (tweener is not null) tweener.Enabled = true;
    }

    private void AddFutureMarkers(ITLEProgressionInstance progression, int stageIndex)
    {
        foreach (var (index, pack) in progression.GetFutureRewards(stageIndex).OrderBy(p => p.Key))
        {
            if (!_rewardsPresenters.ContainsKey(pack)) AddMarker(progression, index, pack);
        }
    }

    // A pack that is no stage's reward sits at the first stage.
    private static int FirstStageOf(ITLEProgressionInstance progression, ProductPack pack)
    {
        var stages = progression.StagesData;
        if (stages is null) return 0;
        for (var i = 0; i < stages.Count; i++)
        {
            if (ReferenceEquals(stages[i].RewardPack, pack)) return i;
        }

        return 0;
    }

    /// <summary>A marker anchored at (f, 0.5) and placed at x1 + f × (x2 − x1) of the slider's top corners, f the stage's share of the maximum.</summary>
    private void AddMarker(ITLEProgressionInstance progression, int stageIndex, ProductPack pack)
    {
        var parent = _rewardsContainer?.Transform ?? Transform;
        var marker = _instantiator!.Instantiate(_rewardPresenterPrefab!, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
        _rewardsPresenters[pack] = marker;
        var max = progression.MaxScore;
        var f = max == 0 ? 0f : progression.GetRequiredScore(stageIndex) / (float)max;
        if (marker.Owner.Rect is { } rect)
        {
            rect.AnchorLow = new Vector2(f, 0.5f);
            rect.AnchorHigh = new Vector2(f, 0.5f);
        }

        if (_progressionSlider?.Owner.Rect is { } sliderRect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            sliderRect.WorldCorners(corners);
            var position = marker.Transform.Position;
            marker.Transform.Position = new Vector3(corners[1].X + f * (corners[2].X - corners[1].X), position.Y, position.Z);
        }

        marker.Initialize(pack);
    }

    // The float tolerance of equality: max(1e-6 × max(|a|, |b|), 8 × the smallest positive float).
    private static bool NearlyEqual(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
