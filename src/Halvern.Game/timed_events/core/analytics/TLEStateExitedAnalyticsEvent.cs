using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>With a selected controller of the primary progression also its stage number and score.</summary>
public sealed class TLEStateExitedAnalyticsEvent : BaseTLEAnalyticsEvent
{
    public TLEStateExitedAnalyticsEvent(ITLEStateInstance state)
        : base(state)
    {
        if (state.Progression is not { HasSelectedController: true } progression) return;
        AddInt("stage", progression.CurrentStageIndex + 1);
        AddInt("points", progression.CurrentScore);
    }

    public override string EventName => "ce_event_state_exited";
}
