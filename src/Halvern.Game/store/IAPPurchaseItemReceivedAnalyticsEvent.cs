using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Store;

/// <summary>"ce_iap_purchase_item_received": an item bought in the store.</summary>
public sealed class IAPPurchaseItemReceivedAnalyticsEvent(string itemId, int count, GamePlace gamePlace)
    : BaseItemAnalyticsEvent("ce_iap_purchase_item_received", itemId, count, gamePlace);
