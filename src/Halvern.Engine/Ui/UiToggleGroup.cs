/*
 * Keeps a list of toggles that enter and leave through Register and Unregister; when one reports
 * itself on, TurnedOn forces off the others that are on.
 */
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>At most one of its toggles is on.</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = [];

    public bool AllowAllOff;

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    /// <summary>The toggles that are on (at most one).</summary>
    public IEnumerable<UiToggle> OnToggles
    {
        get
        {
            foreach (var t in _toggles) if (t.On) yield return t;
        }
    }

    internal int OnCount
    {
        get
        {
            var n = 0;
            foreach (var t in _toggles) if (t.On) n++;
            return n;
        }
    }

    internal void Register(UiToggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(UiToggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(UiToggle toggle)
    {
        // Loops over a copy because ForceOff raises Changed, and a handler that adds or removes a
        // toggle here would otherwise make the loop throw.
        foreach (var other in _toggles.ToArray())
        {
            if (!ReferenceEquals(other, toggle) && other.On) other.ForceOff();
        }
    }
}
