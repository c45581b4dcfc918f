using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>The controllers of a kind in the progressions of every event's states that are active now (all states, not only the current ones).</summary>
internal static class EventControllers
{
    public static List<T> Active<T>(TLESystem system) where T : class
    {
        var found = new List<T>();
        foreach (var (_, tle) in system.TLEs)
        {
            if (tle is not TLE.Instance instance) continue;
            foreach (var (_, state) in instance.States)
            {
                if (state.Status == StateStatus.Active && state.Progression?.Controller is T controller && !found.Contains(controller)) found.Add(controller);
            }
        }

        return found;
    }
}
