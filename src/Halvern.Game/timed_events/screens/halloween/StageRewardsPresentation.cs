using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Halloween;

/// <summary>
/// The stage rewards of a big event widget standing on its ruler: one presenter per reward pack, put under the ruler's
/// mark of the first stage that carries the pack, made from the widget's template and disposed by
/// <see cref="ClearPresentation"/>; and the widget's score slider, set at once or glided. The Halloween, homeless pets
/// and bird lover widgets each hold one and forward to it. The widget sets the fields before it shows.
/// </summary>
public sealed class StageRewardsPresentation
{
    private readonly Dictionary<ProductPack, PresenterHub> _rewardsPresenters = new();
    private readonly List<ISimpleAnimationPlayer> _players = new();
    private readonly TLEProgressionWidget _widget;

    public StageRewardsPresentation(TLEProgressionWidget widget) => _widget = widget;

    public UiSlider? Slider { get; set; }

    public SliderValueTweener? SliderTweener { get; set; }

    public TLEProgressionRuler? Ruler { get; set; }

    public PresenterHub? RewardPresenterPrefab { get; set; }

    public Instantiator? Instantiator { get; set; }

    /// <summary>
    /// Where a widget without a ruler puts a new presenter, given the stage and pack it stands for; called after the
    /// template's layout is copied and before the pack is handed over. Without it the ruler places the presenter.
    /// </summary>
    public Action<KeyValuePair<int, ProductPack>, PresenterHub>? Placement { get; set; }

    /// <summary>The live reward presenters by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _rewardsPresenters;

    private ITLEProgressionInstance? Progression => _widget.EventInstance?.CurrentState.Progression;

    /// <summary>A new presenter for the pack, on the ruler at the stage, with the template's layout, given the pack.</summary>
    public void CreateRewardPresenter(KeyValuePair<int, ProductPack> rewardPair)
    {
        if (RewardPresenterPrefab is not { } prefab || Instantiator is not { } instantiator) return;
        var (stageIndex, pack) = (rewardPair.Key, rewardPair.Value);
        var presenter = instantiator.Instantiate(prefab, _widget.Transform, isAutoDisposable: false);
        _rewardsPresenters[pack] = presenter;
        if (Placement is { } place)
        {
            CopyLayout(prefab, presenter);
            place(rewardPair, presenter);
        }
        else
        {
            Ruler?.PutOnScale(stageIndex, presenter.Transform);
            CopyLayout(prefab, presenter);
        }

        presenter.Initialize(pack);
    }

    /// <summary>Presenters for the rewards of the stages after <paramref name="stageIndex"/> whose pack has none yet, in stage order.</summary>
    public void CreateAvailableRewardsPresenters(int stageIndex)
    {
        if (Progression is not { } progression) return;
        // Stage order: a pack that several stages share stands at the first of them.
        var stages = progression.StagesData;
        if (stages is null) return;
        var future = progression.GetFutureRewards(stageIndex);
        for (var i = Math.Max(0, stageIndex + 1); i < stages.Count; i++)
        {
            if (!future.TryGetValue(i, out var pack) || _rewardsPresenters.ContainsKey(pack)) continue;
            CreateRewardPresenter(new KeyValuePair<int, ProductPack>(i, pack));
        }
    }

    /// <summary>A presenter for the reward the record reached, at the first stage carrying it, unless it has one.</summary>
    public void CreatePendingRewardPresenter(TLEProgressionRecord record)
    {
        if (record.PendingReward is not { } pack || _rewardsPresenters.ContainsKey(pack) || Progression?.StagesData is not { } stages) return;
        for (var i = 0; i < stages.Count; i++)
        {
            if (!ReferenceEquals(stages[i].RewardPack, pack)) continue;
            CreateRewardPresenter(new KeyValuePair<int, ProductPack>(i, pack));
            return;
        }
    }

    /// <summary>Starts the play on every presenter's show and hide player and waits until none plays.</summary>
    public IEnumerator PlayRewardsPresentersAnimation(SimpleAnimationType type)
    {
        _players.Clear();
        foreach (var (_, presenter) in _rewardsPresenters)
        {
            if (presenter.IsDestroyed || presenter.Owner.Get<ISimpleAnimationPlayer>() is not { } player) continue;
            player.Play(type);
            _players.Add(player);
        }

        while (AnyPlaying()) yield return null;
        _players.Clear();
    }

    /// <summary>Hides every presenter, then disposes them all and empties the map.</summary>
    public IEnumerator ClearPresentation()
    {
        yield return PlayRewardsPresentersAnimation(SimpleAnimationType.Hide);
        foreach (var (_, presenter) in _rewardsPresenters)
        {
            if (!presenter.IsDestroyed) Instantiator?.DisposeGameObject(presenter.Owner);
        }

        _rewardsPresenters.Clear();
    }

    /// <summary>
    /// The hand-over on or below the pack's presenter, or none when it has none. A pack without a presenter is a
    /// misuse: the framework asks only for rewards a show laid out, and the map's missing-key error says so.
    /// </summary>
    public ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardsPresenters[pack].Owner.FindBelow<ITLERewardSequenceController>();

    /// <summary>Puts the slider at the score without a glide; its range stays as it is.</summary>
    public void SetSliderInitialValue(int score)
    {
        if (Slider is not { } slider) return;
        var tweener = SliderTweener;
        if (tweener is not null) tweener.Enabled = false;
        slider.Value = score;
        if (tweener is not null) tweener.Enabled = true;
    }

    /// <summary>
    /// Glides the slider to the score and waits for the glide; the maximum becomes the progression's maximum score
    /// first. A slider already at the score plays nothing and keeps its maximum.
    /// </summary>
    public IEnumerator PresentSliderProgress(int score)
    {
        if (Slider is not { } slider || TLEProgressionWidgetControllerSmall.IsApproximately(slider.Value, score)) yield break;
        if (Progression is { } progression) slider.Max = progression.MaxScore;
        slider.Value = score;
        while (SliderTweener is { IsTweening: true }) yield return null;
    }

    private static void CopyLayout(PresenterHub prefab, PresenterHub presenter)
    {
        if (prefab.Owner.Rect is { } layout && presenter.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
    }

    private bool AnyPlaying()
    {
        for (var i = 0; i < _players.Count; i++)
        {
            if (_players[i].IsPlaying) return true;
        }

        return false;
    }
}
