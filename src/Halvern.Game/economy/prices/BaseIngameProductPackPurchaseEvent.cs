using Halvern.Analytics;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;

namespace Halvern.Inventory.Analytics;

/// <summary>
/// A pack bought or offered for a counted-item price: "item" (the pack's purchase id), "currency", "price" (the
/// count of the price instance), "currency_amount" (the item's count now) and "game_place" at construction; "level",
/// "attempt_id" (when there is an attempt) and "lives" (when lives are bound) at injection.
/// </summary>
public abstract class BaseIngameProductPackPurchaseEvent : CustomEventWithMainLevelPack
{
    protected BaseIngameProductPackPurchaseEvent(BaseCountedItemPrice.Instance price, ProductPack productPack, GamePlace gamePlace)
    {
        AddString("item", productPack.PurchaseId);
        AddString("currency", price.Item?.ItemId);
        AddInt("price", price.Count);
        AddInt("currency_amount", price.Item?.Count ?? 0);
        AddString("game_place", gamePlace.ToAnalyticsId());
    }

    /// <summary>The "game_place" parameter read back.</summary>
    public string GamePlace => Parameters["game_place"] as string ?? "";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddAttemptId(container);
        if (container.ResolveOptional<Lives>() is { } lives) AddInt("lives", lives.Count);
    }
}
