using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Match.Analytics;

/// <summary>What the player did with the out-of-moves offer.</summary>
public enum PurchaseDecision
{
    Purchase = 0,
    Close = 1,
}

/// <summary>
/// "ce_out_of_moves_close", when the out-of-moves popup hides: "attempt_id" (when there is one), "pack" (the offered
/// pack's purchase id), "level", "coins_price" (the price's count for a counted-item price, else 0), "coins_enough",
/// "coins", "lives" (only with a lives service), each goal's result, "decision".
/// </summary>
public sealed class OutOfMovesClosedEvent(ProductPack? productPack, PurchaseDecision decision, bool purchasePossible) : BaseLevelEvent
{
    public override string EventName => "ce_out_of_moves_close";

    public ProductPack? ProductPack { get; } = productPack;

    public PurchaseDecision Decision { get; } = decision;

    public bool PurchasePossible { get; } = purchasePossible;

    public override void InjectDependencies(DependencyContainer container)
    {
        AddAttemptIdFirst(container);
        AddString("pack", ProductPack?.PurchaseId);
        base.InjectDependencies(container);
        AddInt("coins_price", ProductPack?.Price is CountedItemPrice price ? price.Count : 0);
        AddBool("coins_enough", PurchasePossible);
        AddInt("coins", MoneyCount);
        if (Resolve<Lives>() is { } lives) AddInt("lives", lives.Count);
        AddGoalResults();
        AddString("decision", Decision == PurchaseDecision.Purchase ? "purchase" : "close");
    }
}
