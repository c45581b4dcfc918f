/*
 * Keeps the price and pack it was built from, while the base constructor writes the parameters
 * from them. CountedItemPrice makes it after the spend, so "currency_amount" is read from the
 * item's count after payment.
 */
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;

namespace Halvern.Inventory.Analytics;

/// <summary>"ce_items_purchased": a pack paid with a counted item; <see cref="IsMoneyPrice"/> when that item is the one bound as "Money".</summary>
public sealed class IngameProductPackPurchaseEvent : BaseIngameProductPackPurchaseEvent
{
    public IngameProductPackPurchaseEvent(BaseCountedItemPrice.Instance price, ProductPack productPack, GamePlace gamePlace)
        : base(price, productPack, gamePlace)
    {
        Price = price;
        ProductPack = productPack;
    }

    public override string EventName => "ce_items_purchased";

    public BaseCountedItemPrice.Instance Price { get; }

    public ProductPack ProductPack { get; }

    public bool IsMoneyPrice { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // The pattern check keeps a price without an item from matching an unbound Money as null
        // to null.
        IsMoneyPrice = Price.Item is { } item && ReferenceEquals(item, container.ResolveOptional<CountedItem>(CountedItemIds.Money));
    }
}
