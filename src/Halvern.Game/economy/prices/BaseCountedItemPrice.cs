using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Analytics;

namespace Halvern.Inventory.Prices;

/// <summary>A price paid in a counted item.</summary>
public abstract class BaseCountedItemPrice : Price
{
    protected BaseCountedItemPrice()
    {
    }

    /// <summary>
    /// A price of <see cref="Count"/> of <see cref="Item"/>: payable when the item holds that many or is infinite.
    /// Its purchase events name the pack, the item and this instance's <see cref="Count"/>.
    /// </summary>
    public new abstract class Instance : Price.Instance, ICountedItemQuantity
    {
        private readonly Price _price;

        protected Instance(Price price) => _price = price;

        public abstract int Count { get; }

        public abstract CountedItem? Item { get; }

        public override Price Price => _price;

        public override bool CanBePayed => Item is { } item && (item.Count >= Count || item.IsInfinite);

        public override bool CanBePayedMultiply(int multiplier) => Item is { } item && (item.Count >= (long)multiplier * Count || item.IsInfinite);

        /// <summary>Pays <paramref name="multiply"/> times the count at <paramref name="gamePlace"/>, outside any attempt of a pack.</summary>
        public void TryPayMultiplied(int multiply, GamePlace gamePlace) => TryPayMultiplied(multiply, new PurchaseData(gamePlace));

        /// <summary>Pays <paramref name="multiply"/> times the count for the attempt <paramref name="data"/>.</summary>
        public abstract void TryPayMultiplied(int multiply, PurchaseData data);

        public override IAnalyticsEvent CreatePurchaseOfferedEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid) =>
            instantiator.InstantiateObject(new IngameProductPackPurchaseOfferedEvent(this, productPack, gamePlace, purchaseGuid));

        public override IAnalyticsEvent CreatePurchaseResultEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision) =>
            instantiator.InstantiateObject(new IngameProductPackPurchaseResultEvent(this, productPack, gamePlace, purchaseGuid, purchaseDecision));
    }
}
