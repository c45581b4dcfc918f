using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration.Reminder;

/// <summary>The rest seconds at which a reminder is due, largest first, as the scene sets them.</summary>
public sealed class TimeReminderIntervalsContainer : BaseBehaviour
{
    [Setting] private List<int> _remindingIntervals = new();

    public IReadOnlyList<int> RemindIntervals => _remindingIntervals;

    /// <summary>Replaces the list by the values sorted in descending order; ties keep their order.</summary>
    public void SetIntervals(IEnumerable<int> intervals)
    {
        var sorted = intervals.OrderByDescending(v => v).ToList();
        _remindingIntervals.Clear();
        _remindingIntervals.AddRange(sorted);
    }

    public void Reset() => _remindingIntervals.Clear();
}
