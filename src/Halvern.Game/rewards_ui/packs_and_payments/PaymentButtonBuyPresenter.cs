using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The buy button of a payment: a click runs <see cref="OnPress"/>, then pays the current price at
/// <see cref="GamePlace"/>. The button is unstable, and so keeps its popup open, from the click until the payment
/// reports <see cref="Payment.Payed"/> or <see cref="Payment.PaymentFailed"/>, even when that comes during the pay call.
/// </summary>
public sealed class PaymentButtonBuyPresenter : BaseBehaviour, IPresenter<Payment>, IPopupDestabilizer
{
    [Setting] private GamePlace _gamePlace;

    private readonly Action _onClicked;
    private readonly Action<PaymentData> _onEnded;
    private Payment? _payment;
    private Payment? _listened;
    private UiButton? _button;

    public PaymentButtonBuyPresenter()
    {
        _onClicked = OnClicked;
        _onEnded = OnPaymentEnded;
    }

    public event Action? Stabilized;

    public event Action? Destabilized;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    /// <summary>The wired press action, run before the payment starts.</summary>
    public Action? OnPress { get; set; }

    public bool IsStable { get; private set; } = true;

    public Payment? Payment => _payment;

    public void Initialize(Payment model) => _payment = model;

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDestroyed()
    {
        _button?.Clicked.Remove(_onClicked);
        StopListening();
    }

    private void OnClicked()
    {
        OnPress?.Invoke();
        if (_payment is not { } payment) return;
        StopListening();
        _listened = payment;
        payment.Payed += _onEnded;
        payment.PaymentFailed += _onEnded;
        IsStable = false;
        Destabilized?.Invoke();
        payment.TryPay(_gamePlace);
    }

    private void OnPaymentEnded(PaymentData data)
    {
        StopListening();
        // Stable before the event, so a popup that asks on hearing it may close.
        IsStable = true;
        Stabilized?.Invoke();
    }

    private void StopListening()
    {
        if (_listened is not { } payment) return;
        payment.Payed -= _onEnded;
        payment.PaymentFailed -= _onEnded;
        _listened = null;
    }
}
