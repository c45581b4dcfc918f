using System.Collections;
using System.Globalization;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;
using State = Halvern.TimeLimitedEvents.UI.Events.TreasureHunt.TreasureHuntMarkerPresenter.TreasureHuntMarkerStateEnum;

namespace Halvern.TimeLimitedEvents.UI.Events.TreasureHunt;

/// <summary>
/// The treasure hunt event's progression widget: every point of score is one step along a trail of numbered markers
/// (entry i is step i + 1): steps reached done, the next one current, later ones empty, and a later step that holds a
/// stage reward shown as a reward with the reward's presenter on it. A set-up plays the deep effect at once, the bubble
/// effect 2.5 s later until the widget hides or is switched off, and scrolls the background from its top to its foot.
/// A record only locks input for a frame: the markers already show the score it reached, and the reward it reached
/// keeps its presenter for the hand-over.
/// </summary>
public sealed class TreasureHuntPopupProgressionWidget : TLEProgressionWidget
{
    /// <summary>Seconds from a set-up to the start of the bubble effect.</summary>
    public const float BubbleDelay = 2.5f;

    [Setting] private List<TreasureHuntMarkerPresenter?> _markerPresenter = new();
    [Setting] private PresenterHub? _defaultRewardPresenterPrefab;
    [Setting] private StageRewards _stagesRewardPresenterPrefabs = new();
    [Setting] private FeedbackEffectPlayer? _deepFeedbackEffectPlayer;
    [Setting] private BaseFeedbackEffect? _bubbleFeedbackEffectPlayer;
    [Setting] private UiScrollView? _backgroundScrollRect;
    [Setting] private float _backgroundScrollDuration = 1f;

    private readonly Dictionary<ProductPack, PresenterHub> _rewardsPresenters = new();
    private readonly List<TLEProgression.StageData> _rewardStages = new();
    private readonly SecondsWait _bubbleWait = new(BubbleDelay);
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private FeedbackEffectSystem? _sysFeedbackEffect;
    private EffectHandle? _handle;
    private Routine? _specificFeedbackEffectCoroutine;

    /// <summary>Reward presenter templates by the required score of their stage.</summary>
    public sealed class StageRewards : Halvern.Global.Utils.Containers.KeyValueList<int, PresenterHub?>
    {
    }

    public List<TreasureHuntMarkerPresenter?> MarkerPresenter { get => _markerPresenter; set => _markerPresenter = value ?? new(); }

    public PresenterHub? DefaultRewardPresenterPrefab { get => _defaultRewardPresenterPrefab; set => _defaultRewardPresenterPrefab = value; }

    public StageRewards StagesRewardPresenterPrefabs { get => _stagesRewardPresenterPrefabs; set => _stagesRewardPresenterPrefabs = value ?? new(); }

    public FeedbackEffectPlayer? DeepFeedbackEffectPlayer { get => _deepFeedbackEffectPlayer; set => _deepFeedbackEffectPlayer = value; }

    public BaseFeedbackEffect? BubbleFeedbackEffectPlayer { get => _bubbleFeedbackEffectPlayer; set => _bubbleFeedbackEffectPlayer = value; }

    public UiScrollView? BackgroundScrollRect { get => _backgroundScrollRect; set => _backgroundScrollRect = value; }

    public float BackgroundScrollDuration { get => _backgroundScrollDuration; set => _backgroundScrollDuration = value; }

    /// <summary>The reward presenters on the trail, by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _rewardsPresenters;

    /// <summary>The running bubble effect; none before it starts and after the widget hides.</summary>
    public EffectHandle? BubbleHandle => _handle;

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState.Progression;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _inputLockSystem = container.Resolve<InputLockSystem>();
        _sysFeedbackEffect = container.Resolve<FeedbackEffectSystem>();
    }

    public override IEnumerator Show()
    {
        yield return null;
        SetUp(Progression?.CurrentScore ?? 0);
    }

    /// <summary>
    /// As <see cref="Show"/> without its wait, but the reward presenters come from the record's previous score, so that
    /// the reward the record reached has its presenter when its hand-over is asked for.
    /// </summary>
    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        SetUp(record.PreviousScore);
        yield return null;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        try
        {
            yield return null;
        }
        finally
        {
            inputLock?.Dispose();
        }
    }

    public override IEnumerator Hide()
    {
        yield return null;
        StopBubbles();
    }

    /// <summary>The hand-over below the pack's presenter; none, with one warning, for a pack without a presenter.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack)
    {
        if (_rewardsPresenters.TryGetValue(pack, out var presenter) && !presenter.IsDestroyed) return presenter.Owner.FindBelow<ITLERewardSequenceController>();
        Logger.Default.LogWarning("TreasureHunt: no reward presenter stands for '" + pack.Name + "'; its hand-over is skipped.", this);
        return null;
    }

    /// <summary>The pack's presenter leaves the trail.</summary>
    public override void RewardReceived(ProductPack pack)
    {
        if (!_rewardsPresenters.Remove(pack, out var presenter)) return;
        if (!presenter.IsDestroyed) _instantiator?.DisposeGameObject(presenter.Owner);
    }

    /// <summary>Presenters for the rewards ahead of <paramref name="score"/>, the effects, and the markers for the current score.</summary>
    private void SetUp(int score)
    {
        CreateRewardPresenter(score);
        SetUpEffects();
        SetUpMarkers();
    }

    /// <summary>A presenter on the marker of every reward stage above <paramref name="score"/> that has none yet.</summary>
    private void CreateRewardPresenter(int score)
    {
        _rewardStages.Clear();
        if (Progression?.StagesData is not { } stages) return;
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].RewardPack is not null) _rewardStages.Add(stages[i]);
        }

        foreach (var stage in _rewardStages)
        {
            if (stage.Rewards.Count == 0 || stage.RequiredScore <= score || stage.RewardPack is not { } pack || _rewardsPresenters.ContainsKey(pack)) continue;
            if (MarkerOf(stage) is not { } marker) continue;
            var template = TemplateFor(stage.RequiredScore);
            if (template is null || _instantiator is null) continue;
            var presenter = _instantiator.Instantiate(template, System.Numerics.Vector3.Zero, marker.RewardContainer, isAutoDisposable: false);
            presenter.Owner.Name = template.Owner.Name;
            if (template.Owner.Rect is { } layout && presenter.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
            presenter.Initialize(pack);
            _rewardsPresenters[pack] = presenter;
        }
    }

    /// <summary>Done, current and empty by the score; then each reward stage's marker as a reward, or current or done by its number.</summary>
    private void SetUpMarkers()
    {
        var s = Progression?.CurrentScore ?? 0;
        for (var i = 0; i < _markerPresenter.Count; i++)
        {
            _markerPresenter[i]?.SetData(i < s ? State.CompletedState : i == s ? State.CurrentState : State.EmptyState, i + 1);
        }

        foreach (var stage in _rewardStages)
        {
            if (stage.Rewards.Count == 0) continue;
            var marker = FindMarker(stage.RequiredScore, s);
            if (marker is null) continue;
            var n = marker.CurrentIndex;
            marker.SetData(n > s + 1 ? State.RewardState : n == s + 1 ? State.CurrentState : State.CompletedState, n);
        }
    }

    /// <summary>The background from its top to its foot, the deep effect now and the bubble effect after its delay.</summary>
    private void SetUpEffects()
    {
        if (_backgroundScrollRect is { } background) background.VerticalRatio = 1f;
        _deepFeedbackEffectPlayer?.Play();
        if (_specificFeedbackEffectCoroutine is { IsRunning: true } pending) StopRoutine(pending);
        // A set-up while the bubbles play starts them anew: the running effect must not be left playing unowned.
        _handle?.Dispose();
        _handle = null;
        _specificFeedbackEffectCoroutine = StartRoutine(SpecificFeedbackEffect());
        if (_backgroundScrollRect is { } scroll) Engine.Tweens.To(() => scroll.VerticalRatio, v => scroll.VerticalRatio = v, 0f, _backgroundScrollDuration).Target(this);
    }

    private IEnumerator SpecificFeedbackEffect()
    {
        yield return _bubbleWait;
        _handle = _sysFeedbackEffect?.PlayManaged(_bubbleFeedbackEffectPlayer, Transform.Position);
        _specificFeedbackEffectCoroutine = null;
    }

    protected override void OnDisabled() => StopBubbles();

    /// <summary>The bubbles stop, and bubbles still waiting for their delay never start: a hidden trail makes no sound.</summary>
    private void StopBubbles()
    {
        if (_specificFeedbackEffectCoroutine is { IsRunning: true } pending) StopRoutine(pending);
        _specificFeedbackEffectCoroutine = null;
        _handle?.Dispose();
        _handle = null;
    }

    private PresenterHub? TemplateFor(int requiredScore)
    {
        for (var i = 0; i < _stagesRewardPresenterPrefabs.Count; i++)
        {
            var pair = _stagesRewardPresenterPrefabs[i];
            if (pair.Key == requiredScore && pair.Value is not null) return pair.Value;
        }

        return _defaultRewardPresenterPrefab;
    }

    /// <summary>The marker of the stage's step; none, with one error naming the stage, for a step off the trail.</summary>
    private TreasureHuntMarkerPresenter? MarkerOf(TLEProgression.StageData stage)
    {
        var index = stage.RequiredScore - 1;
        if (index >= 0 && index < _markerPresenter.Count && _markerPresenter[index] is { } marker) return marker;
        Logger.Default.LogError("TreasureHunt: the reward stage of score " + stage.RequiredScore.ToString(CultureInfo.InvariantCulture) + " has no marker on the trail of "
            + _markerPresenter.Count.ToString(CultureInfo.InvariantCulture) + "; its reward is not shown.", this);
        return null;
    }

    private TreasureHuntMarkerPresenter? FindMarker(int number, int score)
    {
        for (var i = 0; i < _markerPresenter.Count; i++)
        {
            if (_markerPresenter[i] is { } marker && marker.CurrentIndex == number && marker.CurrentIndex >= score) return marker;
        }

        return null;
    }
}
