using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Global;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The location delegate of an event's score records. A record that reached a stage with a reward pack hands the pack
/// out through the rewards popup (input is free while the popup waits for the player, and the record leaves the queue
/// only when the rewards are taken), first reporting the stage's reward ("ce_progresEvent_progressBar"); otherwise the
/// record is simply taken off the queue. Beside the counter it shows a
/// preview of the next stage's first reward.
/// </summary>
public sealed class TLEProgressionDelegateScrollAndFlyingItem : BaseTLEProgressionDelegateScrollAndFlyingItem<TLEProgressionRecord>
{
    [Setting] private Transform? _rewardParent;
    [Setting] private CountedItemViewFactoryByInstance? _factory;
    [Setting] private SceneReference? _rewardsPopup;
    [Setting] private string _rewardsPopupHeaderText = "";
    [Setting] private float _delayBeforeShowRewardPopup;
    [Setting] private FeedbackEffectPlayer? _goalCompletedSoundEffect;

    private PopupSystem? _popupSystem;
    private LocalizationSystem? _localizationSystem;
    private ProductPackInstanceContainer? _packInstanceContainer;
    private RewardInstanceContainer? _rewardInstanceContainer;
    private Halvern.Analytics.Core.IAnalyticsSystem? _analyticsSystem;
    private PresenterHub? _spawnedRewardPrefab;
    private bool _needToDisposeRewardGO;
    private bool _rewardGiven;

    /// <summary>Raised as a reached stage's pack is about to be handed out.</summary>
    public event Action? PendingRewardEvent;

    /// <summary>Raised once the pack was taken.</summary>
    public event Action? PendingRewardGivenEvent;

    /// <summary>The pack of the stage reached and that stage's number (index + 1).</summary>
    public event Action<ProductPack, int>? RewardReady;

    public Transform? RewardParent { get => _rewardParent; set => _rewardParent = value; }

    public CountedItemViewFactoryByInstance? Factory { get => _factory; set => _factory = value; }

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string RewardsPopupHeaderText { get => _rewardsPopupHeaderText; set => _rewardsPopupHeaderText = value ?? ""; }

    public float DelayBeforeShowRewardPopup { get => _delayBeforeShowRewardPopup; set => _delayBeforeShowRewardPopup = value; }

    public FeedbackEffectPlayer? GoalCompletedSoundEffect { get => _goalCompletedSoundEffect; set => _goalCompletedSoundEffect = value; }

    /// <summary>The next reward's preview, if one is shown.</summary>
    public PresenterHub? RewardPreview => _spawnedRewardPrefab;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.Resolve<PopupSystem>();
        _localizationSystem = container.Resolve<LocalizationSystem>();
        _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
        _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
        _analyticsSystem = container.ResolveOptional<Halvern.Analytics.Core.IAnalyticsSystem>();
    }

    /// <summary>The counter, then the preview: a pack just handed out drops the old one, and the next stage's is made.</summary>
    public override void UpdateView()
    {
        base.UpdateView();
        if (_spawnedRewardPrefab is not null && _needToDisposeRewardGO)
        {
            _needToDisposeRewardGO = false;
            if (!_spawnedRewardPrefab.IsDestroyed) Instantiator?.DisposeGameObject(_spawnedRewardPrefab.Owner);
            _spawnedRewardPrefab = null;
        }

        if (_spawnedRewardPrefab is not null || _rewardParent is null || _factory is null || Instantiator is null) return;
        if (NextStageData?.RewardPack?.Rewards is not { Count: > 0 } rewards || rewards[0] is not CountedItemFixedReward { Item: { } item } reward) return;
        var preview = _factory.Create(item, Instantiator, _rewardParent, reward);
        if (preview is null) return;
        if (_rewardInstanceContainer is not null) preview.Initialize(_rewardInstanceContainer.GetInstance(reward));
        if (preview.Owner.Rect is { } rect)
        {
            rect.InsetLow = Vector2.Zero;
            rect.InsetHigh = Vector2.Zero;
        }

        preview.Transform.LocalScale = Vector3.One;
        _spawnedRewardPrefab = preview;
    }

    protected override IEnumerator ProcessRecord(TLEProgressionRecord record)
    {
        var pack = record.PendingReward;
        if (pack is null)
        {
            Tle?.DequeueRecord<TLEProgressionRecord>();
            yield break;
        }

        // The points have landed and completed a stage whose reward now waits: reported with the stage reached.
        if (Tle is { } tle) _analyticsSystem?.Send(new Brookvane.ProgressionEventProgressBarEvent(tle.AnalyticsId, pack, Progression?.CurrentStageIndex ?? CurrentStageIndex));
        PendingRewardEvent?.Invoke();
        RewardReady?.Invoke(pack, CurrentStageIndex + 1);
        yield return PresentPendingReward(pack);
        PendingRewardGivenEvent?.Invoke();
        _needToDisposeRewardGO = true;
    }

    private IEnumerator PresentPendingReward(ProductPack pack)
    {
        _goalCompletedSoundEffect?.Play();
        if (_delayBeforeShowRewardPopup > 0f) yield return Wait.Seconds(_delayBeforeShowRewardPopup);
        if (_popupSystem is null || _rewardsPopup is null || _packInstanceContainer is null || Tle is not { } tle) yield break;
        _rewardGiven = false;
        var instance = _packInstanceContainer.GetInstance(pack);
        var args = new Halvern.Popups.RewardsPopup.Args
        {
            Rewards = new List<Reward.Instance>(instance.Rewards),
            Header = _localizationSystem?.Localize(_rewardsPopupHeaderText) ?? _rewardsPopupHeaderText,
            RewardsTakenCallback = () =>
            {
                instance.GiveForFree(tle.GamePlace, ReceivingType.Earned);
                tle.DequeueRecord<TLEProgressionRecord>();
                _rewardGiven = true;
            },
        };
        yield return _popupSystem.ShowPopupWaitUntilShown(_rewardsPopup, args);
        // The player takes the rewards: input is theirs until then.
        UnlockInput();
        while (!_rewardGiven) yield return null;
        LockInput();
        ForceUpdateScorePresentersOnNextStep();
        var popup = _popupSystem.GetPopup(_rewardsPopup);
        while (popup is not null && !popup.IsDestroyed && !popup.IsPopupStable()) yield return null;
    }
}
