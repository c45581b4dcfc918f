using Halvern.Engine.Objects;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// A time of day set in the content: hours, minutes and seconds. <see cref="Validate"/> clamps edited values into
/// range; a time built from values out of range fails with an out-of-range error.
/// </summary>
public sealed class TimeOfDay
{
    [Setting] private int _hours = default;
    [Setting] private int _minutes = default;
    [Setting] private int _seconds = default;

    public TimeOfDay()
    {
    }

    public TimeOfDay(int hours, int minutes, int seconds)
    {
        _hours = hours;
        _minutes = minutes;
        _seconds = seconds;
    }

    public int Hours => _hours;

    public int Minutes => _minutes;

    public int Seconds => _seconds;

    /// <summary>The span from midnight.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value lies outside 0..23 or 0..59.</exception>
    public TimeSpan Time
    {
        get
        {
            if (_hours is < 0 or > 23) throw new ArgumentOutOfRangeException(nameof(Hours), _hours, "Hours lie in 0..23.");
            if (_minutes is < 0 or > 59) throw new ArgumentOutOfRangeException(nameof(Minutes), _minutes, "Minutes lie in 0..59.");
            if (_seconds is < 0 or > 59) throw new ArgumentOutOfRangeException(nameof(Seconds), _seconds, "Seconds lie in 0..59.");
            return new TimeSpan(_hours, _minutes, _seconds);
        }
    }

    /// <summary>Clamps the hours to 0..23 and the minutes and seconds to 0..59, as editing does.</summary>
    public void Validate()
    {
        _hours = Math.Clamp(_hours, 0, 23);
        _minutes = Math.Clamp(_minutes, 0, 59);
        _seconds = Math.Clamp(_seconds, 0, 59);
    }
}
