/*
 * Turns callbacks from the briefing window and from booster payments into analytics events. Init
 * attaches one stored handler per booster to that booster's payment, so it needs the services
 * InjectDependencies resolved and the booster fields already set; Dispose detaches them.
 * SetPlaceKey has to come before the WindowClosed it describes, because the close reads the key
 * and then clears it. WindowClosed and WindowOpened also share a flag that pairs a keyless close
 * with the next opening. Whatever is reported goes out through SendEvent.
 */
using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Match.Boosters;

namespace Brookvane.Modules.Analytics.Events.Briefing;

/// <summary>
/// Reports the pre-level briefing: its opening, its closing through a button (by the button's place key) and a
/// purchase of one of its three boosters. A close without a key (the window hidden for another, such as the shop)
/// reports nothing, and neither does the opening that brings it back.
/// </summary>
public sealed class BriefingWindowAnalyticsController : BaseBehaviour, IInjectable, IInitable, IDisposable, IAnalyticsEventPlaceHandler, IAnalyticsEventWindowHandler
{
    [Setting] private ChipBooster? _linebreaker;
    [Setting] private ChipBooster? _bomb;
    [Setting] private ChipBooster? _colorBall;

    /// <summary>
    /// The handlers are kept in fields because Dispose must remove the same delegates that Init
    /// added.
    /// </summary>
    private readonly Action<PaymentData> _onLinebreakerPayed;
    private readonly Action<PaymentData> _onBombPayed;
    private readonly Action<PaymentData> _onColorBallPayed;
    private AnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private EquippedChipBoosters? _equippedChipBoosters;
    private PaymentSystem? _paymentSystem;
    private InventoryLevelDrivenUnlockSystem? _unlockSystem;
    private string _placeKey = "";
    /// <summary>
    /// Set by a close without a place key and cleared by the next opening, so it silences one
    /// opening at most.
    /// </summary>
    private bool _isInternalClosing;
    private Payment? _linebreakerPayment;
    private Payment? _bombPayment;
    private Payment? _colorBallPayment;

    public BriefingWindowAnalyticsController()
    {
        // The three flags stand for line breaker, bomb and colour ball, in that order. LevelParam
        // is read when the payment fires, not here, so the event carries the level current at
        // purchase.
        _onLinebreakerPayed = _ => SendEvent(new BriefingBuyBoostersEvent(LevelParam, true, false, false));
        _onBombPayed = _ => SendEvent(new BriefingBuyBoostersEvent(LevelParam, false, true, false));
        _onColorBallPayed = _ => SendEvent(new BriefingBuyBoostersEvent(LevelParam, false, false, true));
    }

    public ChipBooster? Linebreaker { get => _linebreaker; set => _linebreaker = value; }

    public ChipBooster? Bomb { get => _bomb; set => _bomb = value; }

    public ChipBooster? ColorBall { get => _colorBall; set => _colorBall = value; }

    /// <summary>The current level's index.</summary>
    public int LevelNumber => _currentLevelInfoProvider?.CurrentLevelInfo?.Index ?? 0;

    /// <summary>"main_level" and the level's number, counted from 1.</summary>
    public string LevelParam => "main_level" + (LevelNumber + 1).ToString(CultureInfo.InvariantCulture);

    public void InjectDependencies(DependencyContainer container)
    {
        // Each service is optional: without the analytics system nothing is sent, and without the
        // others the values fall back to zero, false or level index 0.
        _analyticsSystem = container.ResolveOptional<AnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _equippedChipBoosters = container.ResolveOptional<EquippedChipBoosters>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
        _unlockSystem = container.ResolveOptional<InventoryLevelDrivenUnlockSystem>();
    }

    public void Init()
    {
        _linebreakerPayment = Subscribe(_linebreaker, _onLinebreakerPayed);
        _bombPayment = Subscribe(_bomb, _onBombPayed);
        _colorBallPayment = Subscribe(_colorBall, _onColorBallPayed);
    }

    public void Dispose()
    {
        // Detaches from the payment stored by Init rather than looking it up again, since the
        // booster properties can be reassigned in between. Clearing the fields afterwards makes a
        // second call do nothing.
        if (_linebreakerPayment is not null) _linebreakerPayment.Payed -= _onLinebreakerPayed;
        if (_bombPayment is not null) _bombPayment.Payed -= _onBombPayed;
        if (_colorBallPayment is not null) _colorBallPayment.Payed -= _onColorBallPayed;
        _linebreakerPayment = _bombPayment = _colorBallPayment = null;
    }

    public void SetPlaceKey(string customEventId, string placeKey) => _placeKey = placeKey ?? "";

    public void WindowClosed()
    {
        if (string.IsNullOrEmpty(_placeKey))
        {
            _isInternalClosing = true;
            return;
        }

        SendEvent(new BriefingCloseEvent(LevelParam, IsEquipped(_linebreaker), IsEquipped(_bomb), IsEquipped(_colorBall), _placeKey));
        // Without this reset, a later close with no button would be reported under the old key.
        _placeKey = "";
    }

    public void WindowOpened()
    {
        if (!_isInternalClosing) SendEvent(new BriefingOpenEvent(LevelParam, OwnedCount(_linebreaker), OwnedCount(_bomb), OwnedCount(_colorBall)));
        _isInternalClosing = false;
    }

    public void SendEvent<TEvent>(TEvent analyticsEvent) where TEvent : BaseCustomEvent
    {
        if (_analyticsSystem is null) return;
        // The event passes through the instantiator first; without one, the event is sent just as
        // it was built.
        _analyticsSystem.Send(_instantiator?.InstantiateObject(analyticsEvent) ?? analyticsEvent);
    }

    private Payment? Subscribe(ChipBooster? booster, Action<PaymentData> onPayed)
    {
        // A booster without a default product pack, or a missing payment system, gives null, which
        // Dispose skips.
        if (booster?.DefaultProductPack is not { } pack || _paymentSystem is null) return null;
        var payment = _paymentSystem.GetPayment(pack, Halvern.Presentation.Factories.IAPVariantTypes.Undefined);
        payment.Payed += onPayed;
        return payment;
    }

    private bool IsEquipped(ChipBooster? booster) => booster is not null && _equippedChipBoosters?.IsEquipped(booster) == true;

    private int OwnedCount(ChipBooster? booster)
    {
        if (booster is null) return 0;
        var unlockLevel = _unlockSystem?.GetUnlockLevelNumber(booster) ?? 0;
        // Compares the zero-based level index with the unlock level: with an unlock level of 5,
        // index 4 reports 0 and index 5 reports the real count. Without an unlock system the
        // threshold is 0, so the count is reported from the first level on.
        return LevelNumber < unlockLevel ? 0 : booster.Count;
    }
}
