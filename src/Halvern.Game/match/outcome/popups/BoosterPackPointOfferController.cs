using System.Globalization;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Match.Boosters;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Match.Outcome;

/// <summary>
/// The booster-pack offer after repeated losses: the losses of a streak are counted (a win clears the count; a streak
/// older than the reset duration is forgotten at the next enabling), and from <see cref="FailsCountToShow"/> counted
/// losses on, a lost level that can be played again offers the pack while the offer's effect is on and the player
/// owns none of its boosters. Every few default showings the improved offer comes instead. Closing the offer leads to
/// the failure's debriefing. The counters are saved under "BoosterPackPointOfferController".
/// </summary>
public sealed class BoosterPackPointOfferController : BasePointcutHandler, ISynchronizable
{
    public const string SaveId = "BoosterPackPointOfferController";
    public const string LockedBoosterError = "Booster '{0}' is locked and can't be given by BoosterPackPointOfferController";

    [Setting] private PointOfferSettings? _settings;
    [Setting] private PointOfferSettings? _improvedOffer;
    [Setting] private ChipBooster[] _boosters = [];
    [Setting] private int _failsCountToShow = 3;
    [Setting] private TimeSpan _failsCountResetDuration = TimeSpan.Zero;
    [Setting] private int _defaultPopupShowsForImproved = 3;

    private readonly Action<bool, LevelResult> _onLevelEnded;
    private LevelCompletionSystem? _completion;
    private IEffectsSystem? _effectsSystem;
    private PopupSystem? _popupSystem;
    private SaveGroup? _saveGroup;
    private DependencyContainer? _container;
    private Payment? _livesPayment;
    private ProductPackInstanceContainer? _packs;
    private IDeferredInvocationHandle? _handlingFinishedHandle;
    private int _failsCount;
    private DateTime _resetDate = DateTime.MaxValue;
    private int _showsCount;

    public BoosterPackPointOfferController() => _onLevelEnded = OnLevelEnded;

    public PointOfferSettings? Settings { get => _settings; set => _settings = value; }

    public PointOfferSettings? ImprovedOffer { get => _improvedOffer; set => _improvedOffer = value; }

    public ChipBooster[] Boosters { get => _boosters; set => _boosters = value ?? []; }

    public int FailsCountToShow { get => _failsCountToShow; set => _failsCountToShow = value; }

    public TimeSpan FailsCountResetDuration { get => _failsCountResetDuration; set => _failsCountResetDuration = value; }

    public int DefaultPopupShowsForImproved { get => _defaultPopupShowsForImproved; set => _defaultPopupShowsForImproved = value; }

    public int FailsCount => _failsCount;

    public int ShowsCount => _showsCount;

    /// <summary>When the current streak is forgotten; <see cref="DateTime.MaxValue"/> for never.</summary>
    public DateTime ResetDate => _resetDate;

    public override PointcutId ID => PointcutId.BoosterPack;

    public override PointcutType Type => PointcutType.LevelFailed;

    public override PointcutHandlerOrder Order => PointcutHandlerOrder.BoosterPackPointOffer;

    public override bool CanHandle =>
        _settings?.Effect is { } effect && _effectsSystem?.IsActive(effect) == true && AreBoostersValid()
        && LivesPayment is { CanBePayed: true } && _failsCount >= _failsCountToShow;

    // The life's payment is made at its first resolve, when an offer is first asked, not when the scene starts.
    private Payment? LivesPayment => _livesPayment ??= _container?.ResolveOptional<Payment>(GlobalInstaller.LivesSpendingPaymentId);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _effectsSystem = container.ResolveOptional<IEffectsSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Match3));
        _container = container;
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public override void Init()
    {
        base.Init();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        ResetWhenExpired();
        _completion?.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.BoosterPackPointOfferController);
    }

    public override void Dispose()
    {
        _completion?.RemoveLevelEndedEventHandler(_onLevelEnded);
        Release();
        base.Dispose();
    }

    // Counts below 0 read as 0, and a reset date that does not parse reads as never: a damaged save starts a new streak.
    public void Sync(State state)
    {
        state.SyncInt("FailsCount", ref _failsCount, 0);
        var date = _resetDate == DateTime.MaxValue ? "" : _resetDate.ToString("o", CultureInfo.InvariantCulture);
        state.SyncString("FailsCountResetTime", ref date, "");
        state.SyncInt("ShowsCount", ref _showsCount, 0);
        _failsCount = Math.Max(0, _failsCount);
        _showsCount = Math.Max(0, _showsCount);
        _resetDate = date.Length > 0 && DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? parsed : DateTime.MaxValue;
    }

    // At enabling, and once the saved counters are read: a streak whose window has passed is forgotten.
    protected override void OnEnabled() => ResetWhenExpired();

    private void ResetWhenExpired()
    {
        if (TimeSystem.UtcNow <= _resetDate) return;
        _failsCount = 0;
        _showsCount = 0;
        _resetDate = DateTime.MaxValue;
    }

    protected override void OnHandling(IDeferredInvocationHandle handlingFinishedHandle)
    {
        _handlingFinishedHandle = handlingFinishedHandle.Lock();
        var improved = _showsCount >= _defaultPopupShowsForImproved;
        var offer = improved ? _improvedOffer : _settings;
        if (!improved) _showsCount++;
        if (_popupSystem is null || offer is null)
        {
            OnOfferClosed(improved);
            return;
        }

        var pack = offer.ProductPack is { } p ? _packs?.GetInstance(p) : null;
        var args = new ProductPackPurchasePopup.Args { ProductPackInstance = pack };
        args.ClosedCallback = () => OnOfferClosed(improved);
        _popupSystem.Show(offer.PopupScene, args);
    }

    private void OnLevelEnded(bool success, LevelResult result)
    {
        if (result == LevelResult.Win)
        {
            _failsCount = 0;
            _showsCount = 0;
            return;
        }

        if (_failsCount == 0) _resetDate = TimeSystem.UtcNow + _failsCountResetDuration;
        _failsCount++;
    }

    private bool AreBoostersValid()
    {
        foreach (var booster in _boosters)
        {
            if (booster is null) continue;
            if (booster.IsLocked && !booster.TempUnlockingAllowed)
            {
                Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, LockedBoosterError, booster.Name), this);
                return false;
            }

            if (booster.Count != 0) return false;
        }

        return true;
    }

    private void OnOfferClosed(bool improved)
    {
        Release();
        _completion?.FailureHandler?.ShowDebriefingPopup(unequipBoosters: true);
        if (improved) _showsCount = 0;
    }

    private void Release()
    {
        var handle = _handlingFinishedHandle;
        _handlingFinishedHandle = null;
        handle?.Unlock();
    }
}
