using Halvern.Framework;

namespace Halvern.Store.Purchases;

/// <summary>"ce_purchase_attempted": the base parameters only. The purchase flow does not send it.</summary>
public sealed class InAppPurchaseAttemptedEvent(IAPPrice.Instance priceInstance, GamePlace gamePlace, Guid purchaseGuid)
    : BaseInAppPurchaseEvent(priceInstance, gamePlace, purchaseGuid)
{
    public override string EventName => "ce_purchase_attempted";
}
