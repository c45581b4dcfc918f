/*
 * Reports a finished stage; the system sender passes the index of the stage just left, not the new
 * one.
 */
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>At injection "level" and then "coins", the player's money.</summary>
public sealed class TLEStageFinishedAnalyticsEvent(ITLEStateInstance state, int stageIndex) : BaseTLEStageChangedAnalyticsEvent(state, stageIndex)
{
    public override string EventName => "ce_event_stage_finished";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // Sends 0 coins when no money item resolves, so the parameter is present either way.
        AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
    }
}
