/*
 * Holds an item and a count as an asset, and pays them through an instance that copies both when
 * it is made. Single and multiplied payments meet in one private method, which spends the item and
 * raises either the paid or the failed event. The purchase data travels unchanged from the caller
 * into that event, so listeners can tell whose attempt it was.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Analytics;

namespace Halvern.Inventory.Prices;

/// <summary>A fixed number of one counted item (coins, for example).</summary>
[DataType("CountedItemPrice")]
public sealed class CountedItemPrice : BaseCountedItemPrice, ICountedItemQuantity
{
    [Setting] private CountedItem? _item = null;
    [Setting] private int _count = 1;

    public CountedItem? Item => _item;

    public int Count => _count;

    public override Price.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(this), instantiator);

    /// <summary>
    /// Pays by spending the item: a short item runs its own "not enough" handling, spends nothing and the attempt
    /// fails with "failed"; a paid attempt raises <see cref="Payed"/>, then, when the price is attached to a pack,
    /// sends "ce_items_purchased".
    /// </summary>
    public new sealed class Instance : BaseCountedItemPrice.Instance, IInjectable
    {
        private IAnalyticsSystem? _analyticsSystem;
        private Instantiator? _instantiator;

        public Instance(CountedItemPrice price)
            : base(price)
        {
            Item = price._item;
            Count = price._count;
        }

        public override event Action<PaymentData>? Payed;

        public override event Action<PaymentData>? PaymentFailed;

        public override int Count { get; }

        public override CountedItem? Item { get; }

        public void InjectDependencies(DependencyContainer container)
        {
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
            _instantiator = container.Resolve<Instantiator>();
        }

        public override void TryPurchase(PurchaseData data) => TryPay(Count, data);

        /// <summary>
        /// Spends the whole product in one call: a count of 50 with multiply 3 asks for 150, while
        /// Count stays 50 and is what the analytics event gives as "price".
        /// </summary>
        public override void TryPayMultiplied(int multiply, PurchaseData data) => TryPay(multiply * Count, data);

        private void TryPay(int count, PurchaseData data)
        {
            var paid = Item is not null && Item.TrySpend(count, data.GamePlace);
            // The payment must carry this same data object, because
            // BaseCompositeCountedItemPrice.Instance compares it by reference and ignores an
            // outcome that belongs to another purchase.
            var payment = new PaymentData(data.GamePlace, PayedType.InGame, purchase: data);
            if (!paid)
            {
                payment.IsFailed = true;
                payment.FailedReason = "failed";
                PaymentFailed?.Invoke(payment);
                return;
            }

            Payed?.Invoke(payment);
            if (ProductPackInstance is { } attached && _instantiator is not null)
            {
                // The attempt's own pack goes first, since several payers can share one instance;
                // the attached pack fills in when the attempt names none.
                var pack = (data.ProductPackInstance ?? attached).ProductPack;
                _analyticsSystem?.Send(_instantiator.InstantiateObject(new IngameProductPackPurchaseEvent(this, pack, data.GamePlace)));
            }
        }
    }
}
