/*
 * Reports entry into a state, with the minutes left computed at construction; both the system-wide
 * sender and the per-screen sender create it.
 */
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

public sealed class TLEStateEnteredAnalyticsEvent : BaseTLEAnalyticsEvent
{
    public TLEStateEnteredAnalyticsEvent(ITLEStateInstance state)
        : base(state)
    {
        AddInt("time_left", TLEAnalytics.MinutesLeft(state));
        AddString("gameplay_type", TLEAnalytics.GameplayType);
    }

    public override string EventName => "ce_event_state_entered";
}
