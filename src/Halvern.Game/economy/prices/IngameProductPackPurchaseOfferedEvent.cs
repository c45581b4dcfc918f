using Halvern.Framework;
using Halvern.Inventory.Prices;

namespace Halvern.Inventory.Analytics;

/// <summary>"ce_purchase_offered": a pack shown for a counted-item price, with the caller's "purchase_guid".</summary>
public class IngameProductPackPurchaseOfferedEvent : BaseIngameProductPackPurchaseEvent
{
    public IngameProductPackPurchaseOfferedEvent(BaseCountedItemPrice.Instance price, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid)
        : base(price, productPack, gamePlace) => AddString("purchase_guid", purchaseGuid.ToString("D"));

    public override string EventName => "ce_purchase_offered";
}
