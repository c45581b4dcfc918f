using Halvern.Framework.Lifetime;

namespace Halvern.Match.Underlays;

/// <summary>The match scene's registry of underlays, in registration order, each at most once.</summary>
public sealed class UnderlayComponentProvider : BaseBehaviour
{
    private readonly List<UnderlayComponent> _underlays = new();

    public event Action<UnderlayComponent>? UnderlayAdded;

    public event Action<UnderlayComponent>? UnderlayRemoved;

    public IReadOnlyList<UnderlayComponent> Underlays => _underlays;

    public void Register(UnderlayComponent underlay)
    {
        if (_underlays.Contains(underlay)) return;
        _underlays.Add(underlay);
        UnderlayAdded?.Invoke(underlay);
    }

    /// <summary>Removes the tile; the removal is announced only for a tile that was registered.</summary>
    public void Unregister(UnderlayComponent underlay)
    {
        if (_underlays.Remove(underlay)) UnderlayRemoved?.Invoke(underlay);
    }
}
