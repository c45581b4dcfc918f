using Halvern.Analytics.Core;

namespace Halvern.Analytics.Events;

/// <summary>A whole minute of play reached: "time" = the minute's number. It has no name; the attribution adapter reads it.</summary>
public sealed class TimeSpentEvent : IAnalyticsEvent
{
    private readonly Dictionary<string, object> _parameters;

    public TimeSpentEvent(int minutes)
    {
        Minutes = minutes;
        _parameters = new Dictionary<string, object> { ["time"] = minutes };
    }

    public int Minutes { get; }

    public IReadOnlyDictionary<string, object> Parameters => _parameters;
}
