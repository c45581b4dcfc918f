using Halvern.Analytics;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>An event's analytics event: "event_id" and "state_id" of our own definitions, then what the kind adds; "level" (main level pack) at injection.</summary>
public abstract class BaseTLEAnalyticsEvent : CustomEventWithMainLevelPack
{
    protected BaseTLEAnalyticsEvent(ITLEStateInstance state)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        AddString("event_id", state.EventInstance.AnalyticsId);
        AddString("state_id", state.AnalyticsId);
    }

    public ITLEStateInstance State { get; }
}
