using Halvern.Framework.Lifetime;

namespace Halvern.Match.Impacting;

/// <summary>
/// Schedules impacts in groups: every impact of a group carries the group's id (0 for the scene's first group, then one
/// more per group, never reused), and the per-cell group listeners are told at most once per group and phase.
/// </summary>
public sealed partial class ImpactSystem : BaseBehaviour, IDisposable
{
    private readonly Dictionary<CellComponent, List<IGroupImpactListener>> _listeners = new();
    private int _lastImpactId;

    /// <summary>Schedules one impact in a group of its own.</summary>
    public Impact ScheduleImpact(CellComponent cell, int impactValue, ImpactType type)
    {
        using var group = CreateImpactGroup(1);
        return group.ScheduleImpact(cell, impactValue, type);
    }

    /// <summary>Schedules one impact per cell, in list order, in one group; the group closes also when scheduling fails.</summary>
    public IReadOnlyList<Impact> ScheduleImpact(IReadOnlyList<CellComponent> cells, int impactValue, ImpactType type)
    {
        using var group = CreateImpactGroup(cells.Count);
        for (var i = 0; i < cells.Count; i++) group.ScheduleImpact(cells[i], impactValue, type);
        return group.Impacts;
    }

    /// <summary>An open group; the caller schedules into it and disposes it once all its impacts are scheduled.</summary>
    public ImpactGroup CreateImpactGroup(int capacity) => new(this, _lastImpactId++, capacity);

    /// <summary>Registers the listener for hits on the cell; a listener added twice is held twice.</summary>
    public void AddGroupImpactListener(IGroupImpactListener listener, CellComponent cell)
    {
        if (!_listeners.TryGetValue(cell, out var list))
        {
            list = new List<IGroupImpactListener>(2);
            _listeners.Add(cell, list);
        }

        list.Add(listener);
    }

    /// <summary>Removes the first registration; an emptied list stays in the map.</summary>
    public void RemoveGroupImpactListener(IGroupImpactListener listener, CellComponent cell)
    {
        if (_listeners.TryGetValue(cell, out var list)) list.Remove(listener);
    }

    public void Dispose() => _listeners.Clear();

    private bool HasAnyGroupListener => _listeners.Count > 0;

    /// <summary>A copy of the cell's listeners, so that a listener may change them while it is told; none without a list.</summary>
    private IGroupImpactListener[]? CopyListeners(CellComponent cell) =>
        _listeners.TryGetValue(cell, out var list) && list.Count > 0 ? list.ToArray() : null;
}
