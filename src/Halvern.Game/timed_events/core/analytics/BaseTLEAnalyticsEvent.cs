using System.Globalization;
using Halvern.Analytics;
using Halvern.Competitions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>An event's analytics event: "event_id" and "state_id" of our own definitions, "season_id" while the state's competition is idle, then what the kind adds; "level" (main level pack) at injection.</summary>
public abstract class BaseTLEAnalyticsEvent : CustomEventWithMainLevelPack
{
    protected BaseTLEAnalyticsEvent(ITLEStateInstance state)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        AddString("event_id", state.EventInstance.AnalyticsId);
        AddString("state_id", state.AnalyticsId);
        if (state.Competition is { State: Competition.State.Idle } competition) AddString("season_id", competition.Season.ToString(CultureInfo.InvariantCulture));
    }

    public ITLEStateInstance State { get; }
}
