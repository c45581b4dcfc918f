using Halvern.Framework.Time;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>
/// Date arithmetic of event states that saturates at the date range: an unknown date (the smallest one) stays the
/// smallest under any time-zone offset, and a sum past either end is that end, never an error.
/// </summary>
public static class LocalDates
{
    /// <summary>A UTC date as local time (the time system's offset); local dates are returned as they are.</summary>
    public static DateTime ToLocal(DateTime date)
    {
        if (date.Kind != DateTimeKind.Utc) return date;
        var offset = TimeSystem.Now - TimeSystem.UtcNow;
        return DateTime.SpecifyKind(Add(date, offset), DateTimeKind.Local);
    }

    public static DateTime Add(DateTime date, TimeSpan span)
    {
        var ticks = date.Ticks;
        var sum = span.Ticks >= 0
            ? (ticks > DateTime.MaxValue.Ticks - span.Ticks ? DateTime.MaxValue.Ticks : ticks + span.Ticks)
            : (ticks < DateTime.MinValue.Ticks - span.Ticks ? DateTime.MinValue.Ticks : ticks + span.Ticks);
        return new DateTime(sum, date.Kind);
    }
}
