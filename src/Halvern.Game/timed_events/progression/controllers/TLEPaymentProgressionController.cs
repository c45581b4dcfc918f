/*
 * Adds a fixed number of points to a progression whenever one of the configured prices is paid.
 * Injection turns the listed prices into payment objects, and Subscribe and Unsubscribe then
 * attach and detach one shared handler on each of them. Injection must therefore run before
 * Subscribe, which would otherwise find an empty list and attach nothing.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>Points for every payment of one of the listed prices; payments of other prices are not seen.</summary>
[DataType("TLEPaymentProgressionController")]
public sealed class TLEPaymentProgressionController : TLEProgressionController
{
    [Setting] private List<Price> _prices = new();
    [Setting] private int _scorePerPurchase = 1;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression));

    private sealed class Instance(TLEPaymentProgressionController asset, TLEProgression.Instance progression)
        : SignalControllerInstance(asset, progression), IInjectable
    {
        private readonly List<Payment> _payments = new();
        /// <summary>
        /// Kept in a field so that Unsubscribe removes the same delegate that Subscribe added; a
        /// new lambda there would not match. The payment data is ignored, so the points do not
        /// depend on the amount paid.
        /// </summary>
        private readonly Action<PaymentData> _onPayed = _ => progression.AddScore(asset._scorePerPurchase);

        public void InjectDependencies(DependencyContainer container)
        {
            var payments = container.Resolve<PaymentSystem>();
            foreach (var price in asset._prices ??= new())
            {
                // Empty slots in the list are skipped, but a price listed twice is also added
                // twice.
                if (price is not null) _payments.Add(payments.GetPayment(price));
            }
        }

        protected override void Subscribe()
        {
            foreach (var payment in _payments) payment.Payed += _onPayed;
        }

        protected override void Unsubscribe()
        {
            foreach (var payment in _payments) payment.Payed -= _onPayed;
        }
    }
}
