using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The buy button of a payment: a click turns it unstable, runs <see cref="OnPress"/>, then pays the current price at
/// <see cref="GamePlace"/>. The button is unstable, and so keeps its popup open, from the click until the payment
/// reports <see cref="Payment.Payed"/> or <see cref="Payment.PaymentFailed"/>, even when that comes during the pay call.
/// In a popup's scene it is one of that popup's destabilisers while it is enabled, so a hide asked for meanwhile (the
/// press action may ask for one) waits for the payment's end.
/// </summary>
public sealed class PaymentButtonBuyPresenter : BaseBehaviour, IPresenter<Payment>, IPopupDestabilizer, IInjectable
{
    [Setting] private GamePlace _gamePlace;

    private readonly Action _onClicked;
    private readonly Action<PaymentData> _onEnded;
    private Payment? _payment;
    private Payment? _listened;
    private UiButton? _button;
    private IPopupDestabilizerRegistry? _popup;
    private bool _joined;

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

    public void InjectDependencies(DependencyContainer container)
    {
        Leave();
        _popup = container.ResolveOptional<IPopupDestabilizerRegistry>();
        if (IsLiveAndEnabled) Join();
    }

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnEnabled() => Join();

    protected override void OnDisabled() => Leave();

    protected override void OnDestroyed()
    {
        _button?.Clicked.Remove(_onClicked);
        StopListening();
    }

    private void Join()
    {
        if (_joined || _popup is null) return;
        _joined = true;
        _popup.AddDestabilizer(this);
    }

    private void Leave()
    {
        if (!_joined) return;
        _joined = false;
        _popup?.RemoveDestabilizer(this);
    }

    private void OnClicked()
    {
        if (_payment is not { } payment)
        {
            OnPress?.Invoke();
            return;
        }

        StopListening();
        _listened = payment;
        payment.Payed += _onEnded;
        payment.PaymentFailed += _onEnded;
        // Unstable before the press action: a popup checks its destabilisers as its hide starts, so a hide the action
        // asks for (the welcome pack's) would otherwise close the popup under the pending payment.
        IsStable = false;
        Destabilized?.Invoke();
        OnPress?.Invoke();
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
