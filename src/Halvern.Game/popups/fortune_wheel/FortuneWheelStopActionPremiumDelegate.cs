/*
 * Charges a price before the wheel may stop, and turns the payment's two events into the one true
 * or false the callback hears. Init hands the price to the presenter hub; PerformStopAction
 * obtains a payment, subscribes and tries to pay; either event leads to End, which unsubscribes
 * and reports. One payment and one callback are held at a time.
 */
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>A stop paid in premium currency: its price is shown by its presenters and paid at the wheel's premium place.</summary>
public sealed class FortuneWheelStopActionPremiumDelegate : FortuneWheelStopActionDelegate, IInjectable, IInitable
{
    [Setting] private Price? _price;
    [Setting] private PresenterHub? _presenterHub;

    /// <summary>
    /// Both handlers are kept in fields so that Unsubscribe removes the same instances that were
    /// added.
    /// </summary>
    private readonly Action<PaymentData> _onPayed;
    private readonly Action<PaymentData> _onFailed;
    private PaymentSystem? _payments;
    private Payment? _payment;
    private Action<bool>? _callback;

    public FortuneWheelStopActionPremiumDelegate()
    {
        _onPayed = _ => End(true);
        _onFailed = _ => End(false);
    }

    public Price? Price { get => _price; set => _price = value; }

    public PresenterHub? PresenterHub { get => _presenterHub; set => _presenterHub = value; }

    public void InjectDependencies(DependencyContainer container) => _payments = container.ResolveOptional<PaymentSystem>();

    public void Init()
    {
        if (_price is not null) _presenterHub?.Initialize(_price);
    }

    public override void PerformStopAction(Action<bool> callback)
    {
        if (_price is null || _payments is null)
        {
            callback(false);
            return;
        }

        // Detaches a payment still pending, so its late result cannot answer for the new request.
        Unsubscribe();
        _callback = callback;
        _payment = _payments.GetPayment(_price);
        // Subscribed before TryPay, so a result raised during that call is heard.
        _payment.Payed += _onPayed;
        _payment.PaymentFailed += _onFailed;
        _payment.TryPay(GamePlace.FortuneWheelPremium);
    }

    private void End(bool paid)
    {
        Unsubscribe();
        var callback = _callback;
        // Cleared before the call, so a callback that requests another stop keeps its new
        // callback.
        _callback = null;
        callback?.Invoke(paid);
    }

    private void Unsubscribe()
    {
        if (_payment is null) return;
        _payment.Payed -= _onPayed;
        _payment.PaymentFailed -= _onFailed;
        _payment = null;
    }
}
