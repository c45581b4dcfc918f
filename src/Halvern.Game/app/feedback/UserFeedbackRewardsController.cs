using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// Pays a one-time reward for answering the feedback question: the first unhappy or happy answer queues the rewards
/// popup (once while it waits or shows) with the rewards and the localised header; the player's take there receives each reward as earned at
/// <see cref="GamePlace.RateUs"/> and marks the reward taken. A closed popup pays nothing. A new application version
/// (<see cref="UserFeedbackSystem.Reseted"/>) makes it claimable again. Saved under <see cref="SaveId"/> in the global group.
/// Lifecycle: injection, <see cref="Init"/> (save registration, the feedback's listeners), <see cref="Dispose"/>.
/// </summary>
public sealed class UserFeedbackRewardsController : BaseBehaviour, ISynchronizable, IInitable, IDisposable, IInjectable
{
    public const string SaveId = "UserFeedbackRewardsController";

    [Setting] private List<Reward> _rewards = [];
    [Setting] private SceneReference _rewardsPopup = new();
    [Setting] private string _popupHeader = "";

    private readonly Action<UserFeedbackResult> _onFeedbackSent;
    private readonly Action _onReseted;
    private UserFeedbackSystem? _feedbackSystem;
    private SaveGroup? _saveGroup;
    private RewardInstanceContainer? _rewardInstances;
    private ILocalizationSystem? _localization;
    private IPopupQueue? _popupQueue;
    private Instantiator? _instantiator;
    private bool _isTaken;
    private bool _isOfferPending;

    public UserFeedbackRewardsController()
    {
        _onFeedbackSent = OnFeedbackSent;
        _onReseted = OnReseted;
    }

    /// <summary>The reward for answering was already taken.</summary>
    public bool IsRewardTaken => _isTaken;

    /// <summary>The instances of the reward's definitions; none once taken.</summary>
    public IReadOnlyList<Reward.Instance> Rewards
    {
        get
        {
            if (_isTaken || _rewardInstances is null) return [];
            var instances = new List<Reward.Instance>(_rewards.Count);
            foreach (var reward in _rewards) instances.Add(_rewardInstances.GetInstance(reward));
            return instances;
        }
    }

    public List<Reward> RewardDefinitions { get => _rewards; set => _rewards = value ?? []; }

    public SceneReference RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value ?? new SceneReference(); }

    public string PopupHeader { get => _popupHeader; set => _popupHeader = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackSystem = container.ResolveOptional<UserFeedbackSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _popupQueue = container.ResolveOptional<IPopupQueue>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_feedbackSystem is null) return;
        _feedbackSystem.FeedbackSent += _onFeedbackSent;
        _feedbackSystem.Reseted += _onReseted;
    }

    public void Dispose()
    {
        if (_feedbackSystem is null) return;
        _feedbackSystem.FeedbackSent -= _onFeedbackSent;
        _feedbackSystem.Reseted -= _onReseted;
    }

    public void Sync(State state) => state.SyncBool("IsTaken", ref _isTaken, false);

    private void OnFeedbackSent(UserFeedbackResult result)
    {
        if (result == UserFeedbackResult.Closed || _isTaken || _isOfferPending) return;
        if (_popupQueue is null)
        {
            Engine.Log.Error("[UserFeedback] No popup queue is bound; the reward for the feedback is not offered.");
            return;
        }

        var rewards = Rewards;
        var args = new RewardsPopup.Args
        {
            Rewards = [.. rewards],
            Header = _localization?.Localize(_popupHeader, this) ?? _popupHeader,
        };
        var taken = false;
        args.RewardsTakenCallback = () =>
        {
            // The popup reports its take once; a second report still pays nothing.
            if (taken || _isTaken) return;
            taken = true;
            _isOfferPending = false;
            TakeRewards(rewards);
        };
        args.ClosedCallback += () => _isOfferPending = false;
        _isOfferPending = true;
        _popupQueue.Enqueue(_rewardsPopup, args);
    }

    private void TakeRewards(IReadOnlyList<Reward.Instance> rewards)
    {
        if (_instantiator is not null)
        {
            foreach (var reward in rewards) reward.Receive(_instantiator, ReceivingType.Earned, GamePlace.RateUs);
        }

        _isTaken = true;
    }

    private void OnReseted() => _isTaken = false;
}
