/*
 * Lets a test play the store in a purchase: an instance accepts any payment and leaves the attempt
 * open. TryPurchase only queues the purchase data; Confirm or Fail later takes the oldest attempt
 * and passes it to the base class, which reports the outcome. Each instance has its own queue.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Store;

namespace Halvern.Game.Tests.store;

/// <summary>
/// A store price whose store is the test: an attempt stays open after <c>TryPurchase</c> returns until the test
/// confirms it once or makes it fail, oldest first.
/// </summary>
[DataType("FakeStorePrice")]
public sealed class FakeStorePrice : IAPPrice
{
    public override Price.Instance CreateInstance(Instantiator? instantiator) => new Instance(this);

    public new sealed class Instance(FakeStorePrice price) : IAPPrice.Instance(price)
    {
        private readonly List<PurchaseData> _open = new();

        public int OpenPurchases => _open.Count;

        public override bool CanBePayed => true;

        public override bool CanBePayedMultiply(int multiplier) => true;

        public override void TryPurchase(PurchaseData data) => _open.Add(data);

        public void Confirm() => OnPurchaseConfirmed(Take());

        public void Fail(string reason, string details) => OnPurchaseFailed(Take(), reason, details);

        /// <summary>
        /// Throws so that a test which strays into the store's analytics stops here instead of
        /// going on with a made-up event.
        /// </summary>
        public override IAnalyticsEvent CreatePurchaseOfferedEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid) =>
            throw new NotSupportedException("The store's offer events are the store's.");

        public override IAnalyticsEvent CreatePurchaseResultEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision) =>
            throw new NotSupportedException("The store's result events are the store's.");

        /// <summary>
        /// Removes the attempt before its outcome is reported, so a handler that reads
        /// OpenPurchases or buys again no longer sees it. With A and B queued, Confirm gets A and a
        /// following Fail gets B. With none open the index throws, and the test fails.
        /// </summary>
        private PurchaseData Take()
        {
            var attempt = _open[0];
            _open.RemoveAt(0);
            return attempt;
        }
    }
}
