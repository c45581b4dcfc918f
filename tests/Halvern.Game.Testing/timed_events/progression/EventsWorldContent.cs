namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>Controller definitions the progression tests share.</summary>
internal static class EventsWorldContent
{
    /// <summary>"events/Test/Cal": a calendar controller of <paramref name="duration"/> (days.hh:mm:ss) that resets at 05:00.</summary>
    public static void Calendar(string root, string duration = "3.00:00:00") =>
        EventsWorld.Write(root, "events/Test/Cal", "{ \"$type\": \"TLECalendarProgressionController\", \"_progressionActivityDuration\": \""
            + duration + "\", \"_resetTime\": { \"_hours\": 5, \"_minutes\": 0, \"_seconds\": 0 } }");
}
