using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Match.Analytics;

/// <summary>
/// "ce_level_started": "level", each briefing chip booster's id = whether it is equipped, "attempt_id" (generated when there is none), "free_ticket", "level_price" (only when
/// the sender gives a price paid at level entry), then each goal's type and amount. Counts a started level.
/// </summary>
public sealed class LevelStartedEvent(bool freeTicket = false, int? levelPrice = null) : BaseLevelEvent
{
    public override string EventName => "ce_level_started";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddEquippedChipBoosters();
        AddAttemptId(generate: true);
        AddBool("free_ticket", freeTicket);
        if (levelPrice is { } price) AddInt("level_price", price);
        AddGoalTypesAndAmounts();
        Resolve<Statistics>()?.IncrementValue(StatisticMetric.LevelsStarted);
    }
}
