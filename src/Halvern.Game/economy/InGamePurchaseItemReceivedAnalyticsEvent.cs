using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>"ce_ingame_purchase_item_received": an item bought with in-game currency.</summary>
public sealed class InGamePurchaseItemReceivedAnalyticsEvent(string itemId, int count, GamePlace gamePlace)
    : BaseItemAnalyticsEvent("ce_ingame_purchase_item_received", itemId, count, gamePlace);
