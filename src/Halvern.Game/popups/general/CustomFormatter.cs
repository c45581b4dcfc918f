using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Popups;

/// <summary>
/// Formats a time span for the countdown timers that reference it: "02d 03h 04m" when it has whole days, else
/// "03h 04m 05s". The text is built from the span's components, so that a day count of three digits ("100d 03h 04m")
/// keeps its labels in place.
/// </summary>
public sealed class CustomFormatter : Component
{
    public string GetString(TimeSpan timeSpan)
    {
        var invariant = CultureInfo.InvariantCulture;
        return timeSpan.Days > 0
            ? string.Format(invariant, "{0:00}d {1:00}h {2:00}m", timeSpan.Days, timeSpan.Hours, timeSpan.Minutes)
            : string.Format(invariant, "{0:00}h {1:00}m {2:00}s", timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds);
    }
}
