using System.Collections;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Gives a returning player a product pack chosen by level in the rewards popup, at most once per load of the
/// location, when the time out of the game reaches <see cref="TimeForTheReward"/> or a gift was interrupted before
/// its rewards were taken. It starts itself when the location becomes active and when the application resumes, never
/// while paused. The flag of a gift in progress is saved with the location ("WelcomeBackRewardProgress") and is cleared
/// and written in the frame the rewards are taken, so a gift closed after that is not given a second time; the items
/// themselves belong to the global save, which is why the two cannot be one write.
/// </summary>
public sealed class WelcomeBackBonusActor : BaseBehaviour, IInjectable, ISynchronizable, IInitable, IDisposable
{
    public const string SaveId = "WelcomeBackRewardProgress";
    public const string NoMatchWarning = "[WelcomeBack] There is no matches with level and pack";

    [Setting] private TimeTicks _timeForTheReward;
    [Setting] private string _rewardPopupTitleKey = "";
    [Setting] private SceneReference? _rewardPopup;
    [Setting] private GameControlsMode? _welcomeBackLockMode;
    [Setting] private ProductPackByLevel _productPackByLevel = new();
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private SceneObject? _giftPresenter;

    private bool _init;
    private bool _isExecuting;
    private bool _isRewardInProgress;
    private bool _pauseStatus;
    private readonly List<Reward.Instance> _rewards = [];
    private IDisposable? _inputLock;
    private ActionDisposable? _lockHandle;
    private GameControlsContext? _locationContext;

    private SaveGroup? _saveGroup;
    private SaveManager? _saveManager;
    private ApplicationPauseEventSystem? _pauseSystem;
    private GameStatesSystem? _gameStates;
    private GameControlsSystem? _controlsSystem;
    private InputLockSystem? _inputLockSystem;
    private ExitGameTimeTracker? _exitTimeTracker;
    private LevelSystem? _levelSystem;
    private RewardInstanceContainer? _rewardInstances;
    private LocalizationSystem? _localization;
    private IAnalyticsSystem? _analytics;
    private IPopupSystem? _popups;
    private Instantiator? _instantiator;
    private Action<bool>? _pauseHandler;
    private Action<GameStatesAgent?>? _activationHandler;

    public TimeTicks TimeForTheReward { get => _timeForTheReward; set => _timeForTheReward = value; }

    public string RewardPopupTitleKey { get => _rewardPopupTitleKey; set => _rewardPopupTitleKey = value ?? ""; }

    public SceneReference? RewardPopup { get => _rewardPopup; set => _rewardPopup = value; }

    public GameControlsMode? WelcomeBackLockMode { get => _welcomeBackLockMode; set => _welcomeBackLockMode = value; }

    public ProductPackByLevel ProductPackByLevel { get => _productPackByLevel; set => _productPackByLevel = value ?? new ProductPackByLevel(); }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public SceneObject? GiftPresenter { get => _giftPresenter; set => _giftPresenter = value; }

    /// <summary>A gift is being given, from its start until its popup has closed.</summary>
    public bool IsExecuting => _isExecuting;

    /// <summary>The saved flag: a gift has started and its rewards were not taken yet.</summary>
    public bool IsRewardInProgress => _isRewardInProgress;

    /// <summary>False once this instance gave its gift; true for an interrupted gift; else whether the player was away long enough.</summary>
    public bool CanExecute
    {
        get
        {
            if (_init) return false;
            if (_isRewardInProgress) return true;
            var away = _exitTimeTracker?.ExitTimeInterval ?? TimeSpan.Zero;
            return away >= (TimeSpan)_timeForTheReward;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _pauseSystem = container.ResolveOptional<ApplicationPauseEventSystem>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _controlsSystem = container.ResolveOptional<GameControlsSystem>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _exitTimeTracker = container.ResolveOptional<ExitGameTimeTracker>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _localization = container.ResolveOptional<LocalizationSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _pauseHandler = OnApplicationPause;
        _pauseSystem?.AddEventHandler(_pauseHandler, 0, false);
        _activationHandler = OnLocationActivated;
        _gameStates?.AddStateActivatedListener(GameStatesSystem.States.Location, _activationHandler);
    }

    public void Dispose()
    {
        if (_pauseHandler is not null) _pauseSystem?.RemoveEventHandler(_pauseHandler);
        if (_activationHandler is not null) _gameStates?.RemoveStateActivatedListener(GameStatesSystem.States.Location, _activationHandler);
        _inputLock?.Dispose();
        _inputLock = null;
        ReleaseMode();
    }

    public void Sync(State state) => state.SyncBool("_isRewardInProgress", ref _isRewardInProgress, false);

    /// <summary>Starts the gift when it may be given, none is being given and the application is not paused.</summary>
    public void TryExecute()
    {
        if (!CanExecute || _isExecuting || _pauseStatus) return;
        _locationContext = _controlsSystem?.ActiveContext;
        if (_welcomeBackLockMode is not null && _locationContext is not null) _lockHandle = _locationContext.EnableMode(_welcomeBackLockMode);
        Execute();
    }

    public void Execute()
    {
        _init = true;
        _inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        _isRewardInProgress = true;
        _isExecuting = true;
        StartRoutine(Giving());
    }

    /// <summary>The pack of the band holding the player's level; with none, a warning and the first pack present.</summary>
    public ProductPack? GetProductPack()
    {
        var level = (_levelSystem?.GetController(_levelPackControllerTypeAsset)?.CurrentIndex ?? -1) + 1;
        for (var i = 0; i < _productPackByLevel.Count; i++)
        {
            var lower = _productPackByLevel[i].Key;
            var upper = i + 1 < _productPackByLevel.Count ? _productPackByLevel[i + 1].Key - 1 : int.MaxValue;
            if (lower <= level && level <= upper) return _productPackByLevel[i].Value;
        }

        Engine.Log.Warning(NoMatchWarning, this);
        for (var i = 0; i < _productPackByLevel.Count; i++)
        {
            if (_productPackByLevel[i].Value is { } pack) return pack;
        }

        return null;
    }

    /// <summary>
    /// Receives the gift's rewards as earned; the flag of a gift in progress is cleared and the location's save
    /// written at once, so that closing the game from here on cannot give the gift again.
    /// </summary>
    public void ReceiveRewards()
    {
        foreach (var reward in _rewards)
        {
            if (_instantiator is not null) reward.Receive(_instantiator, ReceivingType.Earned, GamePlace.WelcomeBackGift);
        }

        _rewards.Clear();
        _isRewardInProgress = false;
        if (_saveGroup is not null && _saveGroup.IsLoaded) _saveManager?.Save();
    }

    private void OnLocationActivated(GameStatesAgent? agent) => TryExecute();

    private void OnApplicationPause(bool paused)
    {
        _pauseStatus = paused;
        TryExecute();
    }

    private IEnumerator Giving()
    {
        yield return Wait.NextFrame;
        _rewards.Clear();
        if (GetProductPack() is { } pack && _rewardInstances is not null)
        {
            foreach (var reward in pack.Rewards) _rewards.Add(_rewardInstances.GetInstance(reward));
        }

        var closed = false;
        var args = new RewardsPopup.Args
        {
            Rewards = new List<Reward.Instance>(_rewards),
            Header = _localization?.Localize(_rewardPopupTitleKey, this) ?? _rewardPopupTitleKey,
            RewardsTakenCallback = ReceiveRewards,
            WaitingTap = true,
            ShowGiftSequence = false,
            ClosedCallback = () => closed = true,
        };
        if (_analytics is not null)
        {
            var analyticsEvent = new WelcomeBackPopupEvent();
            _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
        }

        _inputLock?.Dispose();
        _inputLock = null;
        if (_popups is not null && _rewardPopup is not null)
        {
            _popups.Show(_rewardPopup, args);
            yield return Wait.Until(() => closed);
        }

        _isExecuting = false;
        _isRewardInProgress = false;
        ReleaseMode();
        if (_giftPresenter is not null && !_giftPresenter.IsDestroyed) Instantiator.Destroy(_giftPresenter, isImmediate: true);

        _giftPresenter = null;
    }

    private void ReleaseMode()
    {
        _lockHandle?.Dispose();
        _lockHandle = null;
        _locationContext = null;
    }
}
