using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A button that moves the event on to its next state, paying the price its store configuration sets for the state
/// kind <c>_state</c>. Without a configuration, an entry or a price the state advances for free at once. With a price
/// the button waits, not interactable, for the payment: paid, it becomes interactable and the state advances; failed,
/// it becomes interactable again. It listens to one payment at a time, and only while enabled.
/// </summary>
public sealed class TLEAdvanceStateButton : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private TLEStateTypeReference _state = new();
    private TLE? _eventID;
    private ITLEInstance? _tle;
    private Payment? _payment;
    private Payment? _subscribedPayment;
    private UiButton? _button;
    private TLESystem? _tleSystem;
    private PaymentSystem? _paymentSystem;
    private readonly Action _onClicked;
    private readonly Action<PaymentData> _onPayed;
    private readonly Action<PaymentData> _onPaymentFailed;
    private bool _listeningToButton;
    private int _failures;

    public TLEAdvanceStateButton()
    {
        _onClicked = OnButtonClicked;
        _onPayed = OnAdvanceStatePricePayed;
        _onPaymentFailed = OnAdvanceStatePaymentFailed;
    }

    public TLEStateTypeReference State { get => _state; set => _state = value ?? new(); }

    /// <summary>The event definition last received.</summary>
    public TLE? EventAsset => _eventID;

    /// <summary>The payment of the advance; none when it is free.</summary>
    public Payment? Payment => _payment;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
        _button = Get<UiButton>();
    }

    public void Initialize(TLE model)
    {
        _eventID = model;
        _tle = _tleSystem?.TryGetInstance(model);
        _payment = null;
        if (_tle?.StoreConfig is { } config && config.AdvanceStatePricingMap.TryGetValue(_state, out var price) && price is not null && _paymentSystem is not null)
        {
            _payment = _paymentSystem.GetPayment(price);
        }

        Subscribe();
    }

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        if (_button is not null)
        {
            _button.Interactable = true;
            if (!_listeningToButton) _button.Clicked.Add(_onClicked);
            _listeningToButton = true;
        }

        Subscribe();
    }

    protected override void OnDisabled()
    {
        if (_listeningToButton) _button?.Clicked.Remove(_onClicked);
        _listeningToButton = false;
        Unsubscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    public void OnButtonClicked()
    {
        if (_tle is null) return;
        if (_payment is null)
        {
            _tle.AdvanceState();
            return;
        }

        var failuresBefore = _failures;
        _payment.TryPay(_tle.GamePlace);
        // A payment refused within the call has already given the button back.
        if (_button is not null && _failures == failuresBefore) _button.Interactable = false;
    }

    private void OnAdvanceStatePricePayed(PaymentData data)
    {
        if (_button is not null) _button.Interactable = true;
        _tle?.AdvanceState();
    }

    private void OnAdvanceStatePaymentFailed(PaymentData data)
    {
        _failures++;
        if (_button is not null) _button.Interactable = true;
    }

    private void Subscribe()
    {
        if (!IsLiveAndEnabled || _tle is null || _payment is null) return;
        if (ReferenceEquals(_subscribedPayment, _payment)) return;
        Unsubscribe();
        _subscribedPayment = _payment;
        _payment.Payed += _onPayed;
        _payment.PaymentFailed += _onPaymentFailed;
    }

    private void Unsubscribe()
    {
        if (_subscribedPayment is null) return;
        _subscribedPayment.Payed -= _onPayed;
        _subscribedPayment.PaymentFailed -= _onPaymentFailed;
        _subscribedPayment = null;
    }
}
