/*
 * Goes out when a state with a progression starts, and last after each stage step.
 */
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

public sealed class TLEStageStartedAnalyticsEvent(ITLEStateInstance state, int stageIndex) : BaseTLEStageChangedAnalyticsEvent(state, stageIndex)
{
    public override string EventName => "ce_event_stage_started";
}
