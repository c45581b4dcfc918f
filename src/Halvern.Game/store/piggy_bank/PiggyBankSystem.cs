using System.Globalization;
using Brookvane.Modules.Notifications;
using Brookvane.Saves;
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Controls;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Store;
using Halvern.Synchronization;

namespace Halvern.PiggiBank;

/// <summary>
/// The piggy bank: coins paid in (by <see cref="ConvertAmount"/>'s factor) until it can be bought with its store price,
/// up to a maximum; bought, it waits for the location to break it open and give every coin it holds, then rests for
/// the cool-down and starts again from the initial amount. It opens from a level index of the main pack on. State
/// changes run the state's entry action then raise <see cref="StateChanged"/>; switching to the current state does
/// nothing. Saved under <see cref="SaveId"/> in the global group. The payment of its price is the only way to buy it, so
/// a purchase is credited once by the purchase flow; receiving the coins and entering the cool-down happen in one
/// frame and the global group (which also holds the coins) is written at once, so a stop can neither repeat nor lose
/// the opening. Lifecycle: injection, <see cref="Init"/> (payment, save registration, location listener), the save's
/// load (state check), <see cref="Dispose"/>.
/// </summary>
public sealed partial class PiggyBankSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISynchronizable, ILocalNotificationsProvider
{
    public const string SaveId = "PiggyBankSystem";
    public const string BadDateWarning = "[PiggyBank] The saved opening date cannot be read; the cool-down starts again from now: ";
    public const string ClampedCountWarning = "[PiggyBank] The saved coin count is above the maximum and is cut to it: ";

    [Setting] private Price? _price;
    [Setting] private GameControlsMode? _piggyBankLockMode;
    [Setting] private TimeTicks _coolDownInterval;
    [Setting] private int _piggyBankUnlockLevelIndex;
    [Setting] private int _multiplicationCoefficient = 3;
    [Setting] private int _initialCurrencyAmount;
    [Setting] private int _requiredCurrencyAmount = 7000;
    [Setting] private int _maxCurrencyAmount = 12000;
    [Setting] private SceneReference? _piggyBankProgressPopup;
    [Setting] private SceneReference? _piggyBankFullPopup;
    [Setting] private SceneReference? _piggyBankOpeningPopup;

    private int _collectedCount;
    private int _receivedRewardCount;
    private bool _isPiggyBankNotFull;
    private RewardState _cachedState = RewardState.Locked;
    private string _openingDate = "";
    private bool _shouldOpenPopupOnLocation;
    private int _displayedProgress;

    private Payment? _payment;
    private GameControlsContext? _locationContext;
    private Routine? _coolDownRoutine;
    private IDisposable? _lockHandle;
    private CoinsReceiving? _receiving;

    private SaveGroup? _saveGroup;
    private SaveManager? _saveManager;
    private BaseCheatPanel? _cheatPanel;
    private INotificationsSystem? _notifications;
    private IPopupSystem? _popups;
    private PaymentSystem? _paymentSystem;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analytics;
    private CountedItem? _money;
    private GameControlsSystem? _controls;
    private GameStatesSystem? _gameStates;
    private ISingleLevelPackController? _mainLevels;
    private readonly Action<PaymentData> _onPayed;
    private readonly Action _onLoaded;
    private readonly Action<GameStatesAgent?> _onLocationActivated;
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private PiggyBankFeeder? _feeder;

    public PiggyBankSystem()
    {
        _onPayed = OnPayed;
        _onLoaded = OnLoaded;
        _onLocationActivated = OnLocationActivated;
        _onPopupClosed = OnPopupClosed;
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = OnMatchUnloaded;
    }

    public event Action? StateChanged;

    public event Action? CountChanged;

    public int Count => _collectedCount;

    /// <summary>Coins added since the last reset: what the last won level paid in.</summary>
    public int ReceivedRewardCount => _receivedRewardCount;

    /// <summary>Whether the bank was below the maximum before the last addition.</summary>
    public bool IsPiggyBankNotFull => _isPiggyBankNotFull;

    public RewardState State => _cachedState;

    /// <summary>The amount the progress bar last showed; saved with the bank.</summary>
    public int DisplayedProgress { get => _displayedProgress; set => _displayedProgress = value; }

    public bool IsActive => IsInState(RewardState.ActiveNotEnoughCurrency | RewardState.ActiveCanBeOpened | RewardState.ActiveFull);

    public Price? Price { get => _price; set => _price = value; }

    public Payment? Payment => _payment;

    public GameControlsMode? PiggyBankLockMode { get => _piggyBankLockMode; set => _piggyBankLockMode = value; }

    public TimeTicks CoolDownInterval { get => _coolDownInterval; set => _coolDownInterval = value; }

    public int PiggyBankUnlockLevelIndex { get => _piggyBankUnlockLevelIndex; set => _piggyBankUnlockLevelIndex = value; }

    public int MultiplicationCoefficient { get => _multiplicationCoefficient; set => _multiplicationCoefficient = value; }

    public int InitialCurrencyAmount { get => _initialCurrencyAmount; set => _initialCurrencyAmount = value; }

    public int RequiredCurrencyAmount { get => _requiredCurrencyAmount; set => _requiredCurrencyAmount = value; }

    public int MaxCurrencyAmount { get => _maxCurrencyAmount; set => _maxCurrencyAmount = value; }

    public SceneReference? ProgressPopup { get => _piggyBankProgressPopup; set => _piggyBankProgressPopup = value; }

    public SceneReference? FullPopup { get => _piggyBankFullPopup; set => _piggyBankFullPopup = value; }

    public SceneReference? OpeningPopup { get => _piggyBankOpeningPopup; set => _piggyBankOpeningPopup = value; }

    /// <summary>The saved opening time as invariant-culture text; empty outside the cool-down.</summary>
    public string OpeningDate => _openingDate;

    /// <summary>Whether the bank's popup comes at the next arrival on the location.</summary>
    public bool ShouldOpenPopupOnLocation => _shouldOpenPopupOnLocation;

    /// <summary>Whether the location's controls context is held (the location state is active).</summary>
    public bool IsOnLocation => _locationContext is not null;

    /// <summary>Whether the arrival has something to show: an unlock now due, a pending popup, or a bank to open.</summary>
    public bool ShouldShowPopup =>
        (_cachedState == RewardState.Locked && IsUnlockLevelReached) || _shouldOpenPopupOnLocation || _cachedState == RewardState.Purchased;

    private bool IsUnlockLevelReached => _mainLevels is { } levels && levels.CurrentIndex >= _piggyBankUnlockLevelIndex;

    /// <summary>Takes the content's configuration; an absent one keeps the defaults.</summary>
    public void Configure(PiggyBankSettings? settings)
    {
        if (settings is null) return;
        _price = settings.Price;
        _piggyBankLockMode = settings.LockMode;
        _coolDownInterval = settings.CoolDown;
        _piggyBankUnlockLevelIndex = settings.UnlockLevelIndex;
        _multiplicationCoefficient = settings.MultiplicationCoefficient;
        _initialCurrencyAmount = settings.InitialCurrencyAmount;
        _requiredCurrencyAmount = settings.RequiredCurrencyAmount;
        _maxCurrencyAmount = settings.MaxCurrencyAmount;
        _piggyBankProgressPopup = Scene(settings.ProgressPopup);
        _piggyBankFullPopup = Scene(settings.FullPopup);
        _piggyBankOpeningPopup = Scene(settings.OpeningPopup);
    }

    public bool IsInState(RewardState states) => (_cachedState & states) != 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _notifications = container.ResolveOptional<INotificationsSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _controls = container.ResolveOptional<GameControlsSystem>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _mainLevels = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
    }

    public void Init()
    {
        if (_price is not null && _paymentSystem is not null)
        {
            _payment = _paymentSystem.GetPayment(_price);
            _payment.Payed += _onPayed;
            // A purchase the store reports again after a stop still reaches the bank: no pack holds its price.
            if (_payment.OriginalPrice is IAPPrice.Instance storePrice) storePrice.AdoptingPayment = _payment;
        }

        if (_saveGroup is not null)
        {
            _saveGroup.RegisterSynchronizable(SaveId, this);
            _saveGroup.Loaded += _onLoaded;
        }

        _gameStates?.AddStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        _gameStates?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStates?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        if (_popups is not null) _popups.PopupClosed += _onPopupClosed;
        _notifications?.RegisterLocalNotificationsProvider(this);
        InitDrawer();
    }

    public void Dispose()
    {
        DisposeDrawer();
        if (_popups is not null) _popups.PopupClosed -= _onPopupClosed;
        _gameStates?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        _gameStates?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStates?.RemoveStateActivatedListener(GameStatesSystem.States.Location, _onLocationActivated);
        OnMatchUnloaded(null);
        if (_saveGroup is not null) _saveGroup.Loaded -= _onLoaded;
        if (_payment is not null) _payment.Payed -= _onPayed;
        StopCoolDown();
        ReleaseLock();
        _locationContext = null;
    }

    /// <summary>The bank provides no local notification.</summary>
    public List<LocalNotificationParams> Provide() => [];

    public void Sync(State state)
    {
        state.SyncInt("count", ref _collectedCount);
        state.SyncInt("displayedProgress", ref _displayedProgress);
        var saved = (int)_cachedState;
        state.SyncInt("state", ref saved);
        _cachedState = Enum.IsDefined((RewardState)saved) ? (RewardState)saved : RewardState.Locked;
        state.SyncString("openingDate", ref _openingDate, "");
        state.SyncBool("shouldOpenPopupOnLocation", ref _shouldOpenPopupOnLocation);
        if (_collectedCount > _maxCurrencyAmount)
        {
            Engine.Log.Warning(ClampedCountWarning + _collectedCount.ToString(CultureInfo.InvariantCulture), this);
            _collectedCount = _maxCurrencyAmount;
        }

        if (_collectedCount < 0) _collectedCount = 0;
    }

    /// <summary>The amount to pay in for <paramref name="amount"/> coins won.</summary>
    public int ConvertAmount(int amount) => amount * _multiplicationCoefficient;

    /// <summary>What of <paramref name="amount"/> would not fit below the maximum.</summary>
    public int CalculateOverPlus(int amount) => Math.Max(0, amount + _collectedCount - _maxCurrencyAmount);

    /// <summary>Pays coins in, counted as received; ignored for a non-positive amount or outside the active states.</summary>
    public void AddCoins(int amount)
    {
        if (amount <= 0 || !IsActive) return;
        _receivedRewardCount += amount;
        Add(amount);
    }

    /// <summary>Starts a receiving: the received count restarts at 0 now and again when the handle is disposed.</summary>
    public IDisposable BeginCoinsReceiving()
    {
        _receivedRewardCount = 0;
        _receiving = new CoinsReceiving(this);
        return _receiving;
    }

    public void ResetReceivedReward() => _receivedRewardCount = 0;

    /// <summary>Whether the lock mode is enabled in the location's controls context.</summary>
    public bool IsPiggyBankLocked() => _lockHandle is not null;

    public void SetPiggyBankLocked(bool isLocked)
    {
        if (isLocked) EnableLock();
        else ReleaseLock();
    }

    /// <summary>The arrival on the location, run by the bank's actor.</summary>
    public void LocationEnter()
    {
        _locationContext ??= _controls?.ActiveContext;
        if (_cachedState == RewardState.Locked && IsUnlockLevelReached)
        {
            SetState(RewardState.ActiveNotEnoughCurrency);
            ShowPiggyBankPopup();
        }

        if (_shouldOpenPopupOnLocation) ShowPiggyBankPopup();
        InvalidateState();
        if (_cachedState == RewardState.Purchased) ShowOpeningPopup();
    }

    /// <summary>Leaving the location: the lock is released and the location's context forgotten.</summary>
    public void LocationLeave()
    {
        ReleaseLock();
        _locationContext = null;
    }

    /// <summary>Adds without counting as received (also the developer panel's way); cut to 0..maximum.</summary>
    private void Add(int amount)
    {
        if (amount < 1) return;
        _isPiggyBankNotFull = _collectedCount < _maxCurrencyAmount;
        var count = Math.Clamp(_collectedCount + amount, 0, _maxCurrencyAmount);
        if (count == _collectedCount) return;
        _collectedCount = count;
        CountChanged?.Invoke();
        if (!IsInState(RewardState.ActiveNotEnoughCurrency | RewardState.ActiveCanBeOpened)) return;
        if (_collectedCount >= _maxCurrencyAmount) SetState(RewardState.ActiveFull);
        else if (_collectedCount >= _requiredCurrencyAmount) SetState(RewardState.ActiveCanBeOpened);
    }

    private void SetState(RewardState state)
    {
        if (state == _cachedState) return;
        _cachedState = state;
        switch (state)
        {
            case RewardState.ActiveNotEnoughCurrency:
                _collectedCount = _initialCurrencyAmount;
                ReleaseLock();
                _openingDate = "";
                StopCoolDown();
                break;
            case RewardState.ActiveCanBeOpened:
            case RewardState.ActiveFull:
                ReleaseLock();
                _openingDate = "";
                _shouldOpenPopupOnLocation = true;
                StopCoolDown();
                break;
            case RewardState.Purchased:
                EnableLock();
                _openingDate = "";
                StopCoolDown();
                break;
            case RewardState.CoolDown:
                _collectedCount = 0;
                EnableLock();
                _openingDate = TimeSystem.Now.ToString(CultureInfo.InvariantCulture);
                StartCoolDown();
                break;
        }

        StateChanged?.Invoke();
    }

    /// <summary>The state check: the lock held where the bank cannot be used, and a resting bank's routine running.</summary>
    private void InvalidateState()
    {
        switch (_cachedState)
        {
            case RewardState.Locked:
            case RewardState.Purchased:
                EnableLock();
                break;
            case RewardState.CoolDown:
                EnableLock();
                StartCoolDown();
                break;
            default:
                ReleaseLock();
                break;
        }
    }

    private void OnLoaded() => InvalidateState();

    private void OnLocationActivated(GameStatesAgent? agent)
    {
        _locationContext = _controls?.ActiveContext;
        if (!_shouldOpenPopupOnLocation) InvalidateState();
    }

    /// <summary>Each match scene gets its feeder, injected in that scene.</summary>
    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        OnMatchUnloaded(null);
        if (agent?.Instantiator is { } instantiator) _feeder = instantiator.InstantiateObject(new PiggyBankFeeder(this));
    }

    private void OnMatchUnloaded(GameStatesAgent? agent)
    {
        _feeder?.Dispose();
        _feeder = null;
    }

    /// <summary>The store price was bought: the bank waits to be opened, at once when on the location; saved now.</summary>
    private void OnPayed(PaymentData data)
    {
        SetState(RewardState.Purchased);
        SaveNow();
        if (_locationContext is not null) ShowOpeningPopup();
    }

    /// <summary>The opening popup's rewards were taken: the coins are received and the rest begins, in one write.</summary>
    private void OnRewardsTaken(Reward.Instance reward)
    {
        if (_cachedState != RewardState.Purchased) return;
        if (_instantiator is not null) reward.Receive(_instantiator, ReceivingType.IAPPurchased, GamePlace.PiggyBank);
        SetState(RewardState.CoolDown);
        SaveNow();
    }

    private void SaveNow()
    {
        if (_saveGroup is not null && _saveGroup.IsLoaded) _saveManager?.Save();
    }

    private void EnableLock()
    {
        if (_lockHandle is not null || _locationContext is null || _piggyBankLockMode is null) return;
        _lockHandle = _locationContext.EnableMode(_piggyBankLockMode);
    }

    private void ReleaseLock()
    {
        if (_locationContext is null) return;
        _lockHandle?.Dispose();
        _lockHandle = null;
    }

    private void StartCoolDown()
    {
        if (string.IsNullOrEmpty(_openingDate) || !IsLiveAndEnabled) return;
        StopCoolDown();
        _coolDownRoutine = StartRoutine(CoolingDown());
    }

    private void StopCoolDown()
    {
        StopRoutine(_coolDownRoutine);
        _coolDownRoutine = null;
    }

    /// <summary>The opening date; unreadable text is warned about and replaced by now.</summary>
    private DateTime OpenedAt()
    {
        if (DateTime.TryParse(_openingDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var opened)) return opened;
        Engine.Log.Warning(BadDateWarning + _openingDate, this);
        var now = TimeSystem.Now;
        _openingDate = now.ToString(CultureInfo.InvariantCulture);
        return now;
    }

    /// <summary>Time to the end of the rest: the opening plus the interval, minus now.</summary>
    public TimeSpan TimeToActivation => OpenedAt() + (TimeSpan)_coolDownInterval - TimeSystem.Now;

    private System.Collections.IEnumerator CoolingDown()
    {
        var opened = OpenedAt();
        while (TimeSystem.Now - opened <= (TimeSpan)_coolDownInterval) yield return null;
        _coolDownRoutine = null;
        SetState(RewardState.ActiveNotEnoughCurrency);
    }

    private static SceneReference? Scene(string path) => string.IsNullOrEmpty(path) ? null : new SceneReference(path);

    /// <summary>The handle of one receiving; its disposal restarts the received count once.</summary>
    private sealed class CoinsReceiving(PiggyBankSystem system) : IDisposable
    {
        private PiggyBankSystem? _system = system;

        public void Dispose()
        {
            if (_system is null) return;
            _system._receivedRewardCount = 0;
            if (ReferenceEquals(_system._receiving, this)) _system._receiving = null;
            _system = null;
        }
    }
}
