using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>
/// A progression's bar: it shows the committed ratio, fills to the next milestone by frame time (the last frame lands
/// exactly on it) and hands a milestone's reward to its gift's presentation with the goal's progress-commit handle,
/// then waits until its view goes. While the goal has rewards pending, the popup cannot finish closing.
/// </summary>
public sealed class NotepadGoalProgressionPresenter : BaseNotepadGoalPresenter, IPresenter<INotepadProgressionGoal>, IInjectable
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private float _progressBarFillingDuration = 0.6f;
    [Setting] private NotepadProgressionRewardsPresenter? _progressionRewardsPresenter;

    private INotepadProgressionGoal? _progressionGoal;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private SimplePopupDestabilizer? _destabilizer;

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public float ProgressBarFillingDuration { get => _progressBarFillingDuration; set => _progressBarFillingDuration = value; }

    public NotepadProgressionRewardsPresenter? ProgressionRewardsPresenter { get => _progressionRewardsPresenter; set => _progressionRewardsPresenter = value; }

    /// <summary>Reports unstable while the goal's pending rewards wait for their presentation.</summary>
    public SimplePopupDestabilizer? Destabilizer => _destabilizer;

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        if (container.ResolveOptional<Popup>() is { } popup) _destabilizer = new SimplePopupDestabilizer(popup);
    }

    public void Initialize(INotepadProgressionGoal model)
    {
        _progressionGoal = model;
        ResetSliderToCommittedRatio();
    }

    public void Dispose() => _destabilizer?.Dispose();

    public void ResetSliderToCommittedRatio()
    {
        if (_progressionSlider is not null) _progressionSlider.Ratio = _progressionGoal?.CommittedRatio ?? 0f;
    }

    /// <summary>Fills the bar from the committed ratio to the next milestone over the filling duration.</summary>
    public IEnumerator UpdateProgressionSlider()
    {
        if (_progressionGoal is not { } goal) yield break;
        var target = goal.NextRatioMilestone;
        var start = goal.CommittedRatio;
        var duration = Math.Max(_progressBarFillingDuration, 0f);
        var speed = duration > 0f ? (target - start) / duration : 0f;
        var value = start;
        var timer = 0f;
        while (timer < duration)
        {
            var dt = Engine.Time.Delta;
            value += dt * speed;
            timer += dt;
            if (_progressionSlider is not null) _progressionSlider.Ratio = timer >= duration ? target : value;
            yield return null;
        }

        if (_progressionSlider is not null) _progressionSlider.Ratio = target;
    }

    public override IEnumerator ShowInternal() => UpdateProgressionSlider();

    public override IEnumerator HideInternal() => UpdateProgressionSlider();

    public override IEnumerator ShowProgressInternal(IDeferredInvocationHandle? progressCommitHandle)
    {
        yield return UpdateProgressionSlider();
        if (_progressionGoal is not { } goal) yield break;
        var ratio = goal.NextRatioMilestone;
        var reward = goal.GetReward(ratio);
        if (reward is null) yield break;
        var adsReward = goal.GetAdsReward(ratio);
        var sequence = _progressionRewardsPresenter?.GetPresentationSequence(reward);
        if (sequence is null || progressCommitHandle is null || _productPackInstanceContainer is null)
        {
            Engine.Log.Error("[Notepad] The milestone at " + ratio.ToString(CultureInfo.InvariantCulture) + " of '" + goal.Id + "' has no gift to present it.", this);
            yield break;
        }

        var rewards = _productPackInstanceContainer.GetInstance(reward).Rewards;
        var adsRewards = adsReward is null ? null : _productPackInstanceContainer.GetInstance(adsReward).Rewards;
        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards, adsRewards, watched => goal.AdsWatched = watched), progressCommitHandle, GamePlace.DayReward);
        if (_destabilizer is not null) _destabilizer.IsStable = true;
        // The phase ends with its view: the commit follows the presentation's release of the handle.
        while (true) yield return null;
    }

    protected override void OnEnabled()
    {
        ResetSliderToCommittedRatio();
        // Only an opening that presents the pending rewards holds the popup: a bar still to be seen presents nothing
        // this time, nor does one whose gift still presents the milestone from an earlier opening, and holding it
        // would keep the popup from ever closing.
        if (_destabilizer is not null && _progressionGoal is { State: NotepadGoalState.PendingProgress, PendingRewards.Count: > 0 } and not BaseNotepadGoal { IsCommitUnderWay: true })
            _destabilizer.IsStable = false;
    }

    protected override void OnDestroyed() => Dispose();
}

/// <summary>
/// The gifts along a progression's bar, one per open milestone (or only the next one), each placed at its ratio
/// between the bar's top corners and holding the presentation of its pack.
/// </summary>
public sealed class NotepadProgressionRewardsPresenter : BaseBehaviour, IPresenter<NotepadGoalProgression>, IInjectable
{
    [Setting] private PresenterHub? _giftTemplate;
    [Setting] private string _isVisibleParamName = "isVisible";
    [Setting] private string _idleStateName = "Idle";
    [Setting] private bool _showOnlyNextGift;

    private readonly Dictionary<ProductPack, RewardPresentationSequenceBase> _rewardPresenters = new();
    private readonly SortedList<float, StateAnimator?> _rewardAnimators = new();
    private readonly List<SceneObject> _gifts = [];
    private Instantiator? _instantiator;
    private NotepadGoalProgression? _progression;

    public PresenterHub? GiftTemplate { get => _giftTemplate; set => _giftTemplate = value; }

    public bool ShowOnlyNextGift { get => _showOnlyNextGift; set => _showOnlyNextGift = value; }

    public IReadOnlyList<SceneObject> Gifts => _gifts;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Initialize(NotepadGoalProgression model)
    {
        if (ReferenceEquals(model, _progression)) return;
        _progression = model;
        DestroyRewardPresenters();
        CreateRewardPresenters();
    }

    public RewardPresentationSequenceBase? GetPresentationSequence(ProductPack pack)
    {
        if (_rewardPresenters.TryGetValue(pack, out var sequence)) return sequence;
        Engine.Log.Error("[Notepad] No gift holds the pack '" + pack.Name + "'.", this);
        return null;
    }

    public IEnumerator ShowRewards()
    {
        foreach (var animator in _rewardAnimators.Values)
        {
            if (animator is null) continue;
            animator.Set(_isVisibleParamName, true);
            yield return animator.WaitState(_idleStateName);
        }
    }

    public void HideRewards()
    {
        foreach (var animator in _rewardAnimators.Values) animator?.Set(_isVisibleParamName, false);
    }

    private void CreateRewardPresenters()
    {
        if (_progression is null || _giftTemplate is null || _instantiator is null) return;
        var rect = Owner.Rect;
        foreach (var reward in _progression.PackRewards)
        {
            var ratio = reward.CompletionRatio;
            var gift = _instantiator.Instantiate(_giftTemplate, Transform, isAutoDisposable: false);
            gift.Owner.TurnOn(true);
            if (gift.Owner.Rect is { } giftRect)
            {
                giftRect.AnchorLow = new Vector2(ratio, giftRect.AnchorLow.Y);
                giftRect.AnchorHigh = new Vector2(ratio, giftRect.AnchorHigh.Y);
            }

            if (rect is not null)
            {
                var (left, right) = TopCorners(rect);
                var position = gift.Transform.Position;
                gift.Transform.Position = new Vector3(left.X + (right.X - left.X) * ratio, position.Y, position.Z);
            }

            gift.Initialize(reward);
            _gifts.Add(gift.Owner);
            if (reward.RewardsPack is { } pack && gift.FindBelow<RewardPresentationSequenceBase>(includeOff: true) is { } sequence) _rewardPresenters.TryAdd(pack, sequence);
            _rewardAnimators.TryAdd(ratio, gift.Get<StateAnimator>());
            if (_showOnlyNextGift) break;
        }
    }

    private void DestroyRewardPresenters()
    {
        foreach (var gift in _gifts)
        {
            if (!gift.IsDestroyed) _instantiator?.DisposeGameObject(gift);
        }

        _gifts.Clear();
        _rewardPresenters.Clear();
        _rewardAnimators.Clear();
    }

    private static (Vector3 Left, Vector3 Right) TopCorners(UiRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.WorldCorners(corners);
        return (corners[1], corners[2]);
    }
}

/// <summary>The pack's bar hands the pack itself to the pack's presenters; a progression of another source yields nothing.</summary>
public sealed class NotepadProgressionQuestPackPresenterProxy : PresenterProxy<NotepadGoalProgression, QuestPack>
{
    protected override QuestPack? TargetModel => (SourceModel?.Delegate as QuestPackNotepadProgressionDelegate)?.Pack;
}

/// <summary>A gift's contents: the pack of its milestone.</summary>
public sealed class NotepadProgressionRewardProductPackPresenterProxy : PresenterProxy<BaseNotepadProgressionReward, ProductPack>
{
    protected override ProductPack? TargetModel => SourceModel?.RewardsPack;
}

/// <summary>The pack's title, localised and given its day as {0}.</summary>
public sealed class QuestPackTitlePresenter : BaseBehaviour, IPresenter<QuestPack>, IInjectable
{
    [Setting] private UiText? _label;

    private ILocalizationSystem? _localizationSystem;

    public UiText? Label { get => _label; set => _label = value; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(QuestPack model)
    {
        if (_label is null) return;
        var format = _localizationSystem?.Localize(model.Title, this) ?? model.Title;
        try
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, format, model.DayGlobalIndex);
        }
        catch (FormatException)
        {
            Engine.Log.Warning("[Notepad] The pack title '" + format + "' is not a valid format; it shows as it is.", this);
            _label.Text = format;
        }
    }
}

/// <summary>The bar's value as a whole percentage ("{0}%"), halves rounding to even.</summary>
public sealed class QuestPackCompletionLabelPresenter : BaseBehaviour
{
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private string _textFormat = "{0}%";

    private readonly Action<float> _onChanged;
    private int _shown = -1;

    public QuestPackCompletionLabelPresenter() => _onChanged = _ => Show();

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? ""; }

    public static int Percent(float ratio) => (int)Math.Round(ratio * 100.0, MidpointRounding.ToEven);

    protected override void OnFirstFrame()
    {
        _progressionSlider?.Changed.Add(_onChanged);
        Show();
    }

    protected override void OnDestroyed() => _progressionSlider?.Changed.Remove(_onChanged);

    private void Show()
    {
        if (_progressionSlider is null || Get<UiText>() is not { } label) return;
        var percent = Percent(_progressionSlider.Ratio);
        if (percent == _shown) return;
        _shown = percent;
        label.Text = string.Format(CultureInfo.InvariantCulture, _textFormat, percent);
    }
}

/// <summary>
/// The panel that tells what a gift along the bar holds: the rewards of its milestone's pack, shown above the tapped
/// gift. It stays where it is built; a show moves it to the gift.
/// </summary>
public sealed class NotepadProgressionRewardHint : Halvern.UI.Hints.BaseModelHint<BaseNotepadProgressionReward>, IInjectable
{
    [Setting] private Halvern.Global.UI.RewardPresenters.RewardsCollectionPresenter? _rewards;

    private ProductPackInstanceContainer? _productPackInstanceContainer;

    public NotepadProgressionRewardHint() => ChangeParent = false;

    public Halvern.Global.UI.RewardPresenters.RewardsCollectionPresenter? Rewards { get => _rewards; set => _rewards = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public override void Show(BaseNotepadProgressionReward model, Halvern.Engine.Objects.Transform parentTransform, Action? shown = null)
    {
        if (!ReferenceEquals(Model, model) && _rewards is not null && model.RewardsPack is { } pack && _productPackInstanceContainer is not null)
        {
            _rewards.Initialize(_productPackInstanceContainer.GetInstance(pack).Rewards);
        }

        base.Show(model, parentTransform, shown);
    }
}

/// <summary>On a gift: a tap shows what the gift holds on the card's hint panel for a while.</summary>
public sealed class NotepadProgressionRewardHintController : Halvern.UI.Hints.BaseHintController<BaseNotepadProgressionReward>
{
    [Setting] private NotepadProgressionRewardHint? _hint;
    [Setting] private UiButton? _button;

    private readonly Action _onClick;
    private bool _subscribed;

    public NotepadProgressionRewardHintController() => _onClick = ShowHint;

    public override Halvern.UI.Hints.BaseModelHint<BaseNotepadProgressionReward>? Hint => _hint;

    public NotepadProgressionRewardHint? RewardHint { get => _hint; set => _hint = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public override void Initialize(BaseNotepadProgressionReward model)
    {
        base.Initialize(model);
        if (_subscribed || (_button ??= Get<UiButton>()) is not { } button) return;
        _subscribed = true;
        button.Clicked.Add(_onClick);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_subscribed) _button?.Clicked.Remove(_onClick);
        _subscribed = false;
    }
}
