/*
 * Gives the player a single reward for a first follow or subscription. Init hooks the two
 * SocialNetworkSystem events; their handlers record what is owed and where, and ShowRewardsPopup
 * gives the popup a callback to OnRewardsTaken, which hands out the rewards and closes the matter.
 * Dependencies must be injected before Init, and OnStateInitialized must follow loading, as it
 * drops the events that the saved flags make pointless. Three ways lead to the popup: a
 * subscription, a focus return and TryShowRewardsPopup.
 */
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The one-time social reward: the first press of a follow-us button or the newsletter subscription owes it. A
/// subscription shows the rewards popup at once; a visit shows it when the game regains focus, once the location has
/// been entered in this run and only once per focus return, or through the location's actor queue. Taking the
/// rewards receives each as earned where it was earned; from then on nothing is owed again. Saved in the global group
/// under "SocialNetworkRewardController" ("IsTaken", "NeedRewardGiven", "IsSubscribed", "GamePlace").
/// </summary>
public sealed class SocialNetworkRewardController : BaseBehaviour, ISynchronizable, IInjectable, IInitable, IDisposable, IStateInitializationHandler
{
    public const string SaveId = "SocialNetworkRewardController";

    [Setting] private List<Reward> _rewards = [];
    [Setting] private SceneReference _rewardsPopup = new();
    [Setting] private string _popupHeader = "";

    private readonly Action<GamePlace> _onRedirected;
    private readonly Action _onSubscribed;
    /// <summary>
    /// Kept in a field because Dispose must hand over the very delegate Init added; a lambda
    /// written anew there would be a different one.
    /// </summary>
    private readonly Action<GameStatesAgent?> _onLocationActivated;
    private SocialNetworkSystem? _socialNetworkSystem;
    private SaveGroup? _saveGroup;
    private RewardInstanceContainer? _rewardInstances;
    private ILocalizationSystem? _localization;
    private Halvern.Popups.PopupSystem? _popups;
    private Instantiator? _instantiator;
    private GameStatesSystem? _gameStates;
    private bool _isTaken;
    private bool _needGiveReward;
    private bool _isSubscribed;
    private int _gamePlace;
    /// <summary>
    /// Set by the first activation of the location state and neither cleared nor saved, so a new
    /// run starts without it. Only OnAppFocus asks for it.
    /// </summary>
    private bool _isActive;
    /// <summary>
    /// Set when a focus return asks for the popup and cleared only when the rewards are taken, so
    /// if they are left untaken, later focus returns in this run do not ask again.
    /// TryShowRewardsPopup ignores it.
    /// </summary>
    private bool _dontShowOnFocus;
    private bool _followsRedirects;
    private bool _followsSubscription;
    private Action? _onShowCallback;

    public SocialNetworkRewardController()
    {
        _onRedirected = OnRedirected;
        _onSubscribed = OnSubscribed;
        _onLocationActivated = _ => _isActive = true;
    }

    public bool IsRewardTaken => _isTaken;

    public bool IsSubscribed => _isSubscribed;

    /// <summary>
    /// A subscription sets this even after the rewards were taken, so read it together with
    /// IsRewardTaken.
    /// </summary>
    public bool IsNeedGiveReward => _needGiveReward;

    public GamePlace RewardGamePlace => (GamePlace)_gamePlace;

    /// <summary>Raised after every redirect or subscription it heard, and when the rewards were taken.</summary>
    public event Action? Changed;

    public List<Reward> RewardDefinitions { get => _rewards; set => _rewards = value ?? []; }

    public SceneReference RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value ?? new SceneReference(); }

    public string PopupHeader { get => _popupHeader; set => _popupHeader = value ?? ""; }

    /// <summary>The instances of the reward's definitions; none once taken.</summary>
    public List<Reward.Instance> Rewards
    {
        get
        {
            if (_isTaken || _rewardInstances is null) return [];
            return [.. _rewards.Select(_rewardInstances.GetInstance)];
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _socialNetworkSystem = container.ResolveOptional<SocialNetworkSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _popups = container.ResolveOptional<Halvern.Popups.PopupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_socialNetworkSystem is not null)
        {
            _socialNetworkSystem.OnSocialNetworkRedirected += _onRedirected;
            _socialNetworkSystem.OnSubscribeNewsletter += _onSubscribed;
            (_followsRedirects, _followsSubscription) = (true, true);
        }

        _gameStates?.AddStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        if (_saveGroup is null) OnStateInitialized();
    }

    public void Sync(State state)
    {
        state.SyncBool("IsTaken", ref _isTaken, false);
        state.SyncBool("NeedRewardGiven", ref _needGiveReward, false);
        state.SyncBool("IsSubscribed", ref _isSubscribed, false);
        // Stored as the enum's number, so renumbering GamePlace would change the meaning of
        // existing saves.
        state.SyncInt("GamePlace", ref _gamePlace, (int)GamePlace.Unknown);
    }

    public void OnStateInitialized()
    {
        // A visit adds nothing once a reward is owed or taken. The subscription is followed until
        // it happens, even after taking, so that IsSubscribed still becomes true.
        if (_needGiveReward || _isTaken) StopFollowingRedirects();
        if (_isSubscribed) StopFollowingSubscription();
    }

    public void Dispose()
    {
        _gameStates?.RemoveStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        StopFollowingRedirects();
        StopFollowingSubscription();
    }

    protected override void OnDestroyed() => Dispose();

    /// <summary>Shows the rewards popup when a reward is owed (<paramref name="onShowCallback"/> runs once taken); otherwise runs it at once.</summary>
    public void TryShowRewardsPopup(Action? onShowCallback)
    {
        if (!_needGiveReward || _isTaken)
        {
            onShowCallback?.Invoke();
            return;
        }

        _onShowCallback = onShowCallback;
        ShowRewardsPopup();
    }

    protected override void OnAppFocus(bool focused)
    {
        // A subscription asks for the popup itself, so focus serves only visits. A visit still
        // owed from an earlier run counts too, since its flag is loaded from the save.
        if (!focused || _isSubscribed || _isTaken || _dontShowOnFocus || !_isActive || !_needGiveReward) return;
        _dontShowOnFocus = true;
        ShowRewardsPopup();
    }

    private void OnRedirected(GamePlace gamePlace)
    {
        _gamePlace = (int)gamePlace;
        _needGiveReward = true;
        StopFollowingRedirects();
        Changed?.Invoke();
    }

    private void OnSubscribed()
    {
        _isSubscribed = true;
        _needGiveReward = true;
        // Replaces the place of an earlier visit: a press in SocialPopup, then a subscription
        // before taking, gives one reward, received with SocialTab.
        _gamePlace = (int)GamePlace.SocialTab;
        StopFollowingRedirects();
        StopFollowingSubscription();
        Changed?.Invoke();
        if (!_isTaken) ShowRewardsPopup();
    }

    private void ShowRewardsPopup()
    {
        if (_isTaken || _popups is not { } popups || !_rewardsPopup.HasValue) return;
        // Read once, so the list the popup shows is the one the callback receives.
        var rewards = Rewards;
        var args = new RewardsPopup.Args
        {
            Rewards = rewards,
            Header = _localization?.Localize(_popupHeader, this) ?? _popupHeader,
            RewardsTakenCallback = () => OnRewardsTaken(rewards),
        };
        popups.HideAll(() => popups.Show(_rewardsPopup, args));
    }

    private void OnRewardsTaken(List<Reward.Instance> rewards)
    {
        // Lets only the first callback through if the popup was shown more than once, so the
        // rewards are not received twice.
        if (_isTaken) return;
        if (_instantiator is not null)
        {
            foreach (var reward in rewards) reward.Receive(_instantiator, ReceivingType.Earned, (GamePlace)_gamePlace);
        }

        (_isTaken, _needGiveReward, _dontShowOnFocus) = (true, false, false);
        // The flags are already set here, so a listener or callback that calls TryShowRewardsPopup
        // has its own callback run at once, without a second popup.
        Changed?.Invoke();
        var callback = _onShowCallback;
        _onShowCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// OnRedirected calls this while the event is being raised, which is allowed: delegates are
    /// immutable, so the removal affects only later raises. The flag makes repeated calls do
    /// nothing.
    /// </summary>
    private void StopFollowingRedirects()
    {
        if (!_followsRedirects || _socialNetworkSystem is null) return;
        _followsRedirects = false;
        _socialNetworkSystem.OnSocialNetworkRedirected -= _onRedirected;
    }

    private void StopFollowingSubscription()
    {
        if (!_followsSubscription || _socialNetworkSystem is null) return;
        _followsSubscription = false;
        _socialNetworkSystem.OnSubscribeNewsletter -= _onSubscribed;
    }
}
