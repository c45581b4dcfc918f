using Halvern.Engine.Objects;

namespace Halvern.Engine.Input;

/// <summary>
/// Exclusive pointer targets. While set, a press counts only when the object it hits is in the set (or, with children
/// allowed, below one of its members); otherwise the pointer hits nothing. An empty set therefore blocks every hit.
/// Objects below an exempt root (<see cref="Exempt"/>) are always accepted, whatever the set.
/// </summary>
public sealed class HitFilter
{
    private readonly List<SceneObject> _targets = [];
    private readonly List<SceneObject> _exempt = [];

    public bool IsSet { get; private set; }

    public bool WithChildren { get; private set; }

    /// <summary>When set, a press whose topmost shape is refused goes on to the topmost accepted shape beneath it.</summary>
    public bool ThroughOthers { get; private set; }

    public IReadOnlyList<SceneObject> Targets => _targets;

    public void OnlyThese(IEnumerable<SceneObject> targets, bool withChildren = false, bool throughOthers = false)
    {
        _targets.Clear();
        _targets.AddRange(targets);
        WithChildren = withChildren;
        ThroughOthers = throughOthers;
        IsSet = true;
    }

    public void Clear()
    {
        _targets.Clear();
        WithChildren = false;
        ThroughOthers = false;
        IsSet = false;
    }

    /// <summary>
    /// Accepts every hit on <paramref name="root"/> and below it from now on, set or not: a layer the engine's own
    /// screens are drawn on (a service's sheet above the game), which the game's exclusive targets must not lock out.
    /// </summary>
    public void Exempt(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _exempt.RemoveAll(r => r.IsDestroyed);
        if (!_exempt.Contains(root)) _exempt.Add(root);
    }

    /// <summary>True when a hit on <paramref name="obj"/> may go through.</summary>
    public bool Accepts(SceneObject? obj)
    {
        if (!IsSet) return true;
        if (obj is null) return false;
        if (_exempt.Count > 0)
        {
            for (var t = obj.Transform; t is not null; t = t.Parent)
            {
                if (_exempt.Contains(t.Owner)) return true;
            }
        }
        for (var t = obj.Transform; t is not null; t = WithChildren ? t.Parent : null)
        {
            foreach (var target in _targets)
            {
                if (ReferenceEquals(target, t.Owner)) return true;
            }
        }
        return false;
    }
}
