/*
 * Leaves the price, pack, place and purchase guid to the offered event's constructor, which runs
 * first, then adds the decision's analytics id and replaces the event name.
 */
using Halvern.Framework;
using Halvern.Inventory.Prices;

namespace Halvern.Inventory.Analytics;

/// <summary>"ce_purchase_result": the player's "decision" on an offered pack, under the offer's "purchase_guid".</summary>
public sealed class IngameProductPackPurchaseResultEvent : IngameProductPackPurchaseOfferedEvent
{
    public IngameProductPackPurchaseResultEvent(BaseCountedItemPrice.Instance price, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision)
        : base(price, productPack, gamePlace, purchaseGuid) => AddString("decision", purchaseDecision.ToAnalyticsId());

    /// <summary>
    /// Overridden so the decision is not reported under the offer's name.
    /// </summary>
    public override string EventName => "ce_purchase_result";
}
