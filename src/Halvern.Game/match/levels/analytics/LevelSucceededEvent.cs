using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Requirements;

namespace Halvern.Match.Analytics;

/// <summary>
/// "ce_level_succeeded", once the rewards of a won level are paid: "attempt_id" (when there is one), "level",
/// "moves_left", "was_booster_used", each goal's type and amount, "out_of_moves_offer", "coins" and "networth" (a
/// float: the money plus each booster's count at its cost per item in money).
/// </summary>
public sealed class LevelSucceededEvent(int levelsMoneyEarned, int bonusMoneyEarned) : BaseLevelEvent
{
    public override string EventName => "ce_level_succeeded";

    public int LevelsMoneyEarned { get; } = levelsMoneyEarned;

    public int BonusMoneyEarned { get; } = bonusMoneyEarned;

    public IReadOnlyList<Requirement.Instance> LimitationInstances { get; private set; } = [];

    public int RemainingMoves { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        AddAttemptIdFirst(container);
        base.InjectDependencies(container);
        LimitationInstances = Resolve<LimitationsSystem>()?.Limitations ?? (IReadOnlyList<Requirement.Instance>)[];
        RemainingMoves = LimitationInstances.OfType<MovesRequirement.Instance>().FirstOrDefault()?.RemainingMoves ?? 0;
        AddMovesLeft();
        AddWasBoosterUsed();
        AddGoalTypesAndAmounts();
        AddOutOfMovesOffer();
        AddInt("coins", MoneyCount);
        AddFloat("networth", Networth());
    }

    private float Networth()
    {
        var money = Resolve<CountedItem>(CountedItemIds.Money);
        if (money is null) return 0f;
        var total = (float)money.Count;
        foreach (var item in Resolve<List<CountedItem>>() ?? [])
        {
            if (Array.IndexOf(Halvern.Match.BoostersUsageAnalyticsTracker.BoosterIds, item.ItemId) >= 0) total += item.CalculateCostPerItem(money) * item.Count;
        }
        return total;
    }
}
