using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>
/// "ce_event_popup_open": an event popup opened, by the player or by itself; with a selected controller of the primary
/// progression also its stage number and score; at injection "level" and then "coins", the player's money.
/// </summary>
public sealed class TLEPopupOpenedAnalyticsEvent : BaseTLEAnalyticsEvent
{
    public TLEPopupOpenedAnalyticsEvent(Options options)
        : base(options.State)
    {
        AddInt("time_left", TLEAnalytics.MinutesLeft(options.State));
        if (options.State.Progression is { HasSelectedController: true } progression)
        {
            AddInt("stage", progression.CurrentStageIndex + 1);
            AddInt("points", progression.CurrentScore);
        }

        AddBool("autoopen", options.IsAutoopen);
    }

    public override string EventName => "ce_event_popup_open";

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
    }

    /// <summary>The state whose popup opened and whether it opened by itself.</summary>
    public readonly record struct Options(ITLEStateInstance State, bool IsAutoopen);
}
