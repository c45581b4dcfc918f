using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.DI;
using Halvern.Match.Swap;

namespace Halvern.Match.Walls;

/// <summary>
/// The match scene's registry of walls, at most one per edge, in registration order. It is the board's swap restriction
/// for walls while it is on, and the registry gravity, spreading and move weighting consult. Disposing it (with the
/// scene) disposes every registered wall's object, last first.
/// </summary>
public sealed partial class WallSystem : BaseBehaviour, IWallSystem, ISwapRestriction, IInjectable, IDisposable
{
    private static readonly Int2[] ClockwiseFromUp = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)];

    private readonly Dictionary<Position, IWall> _byEdge = new();
    private readonly OrderedWalls _walls;
    private SwapSystem? _swapSystem;
    private Instantiator? _instantiator;
    private bool _isRestricting;

    public WallSystem() => _walls = new OrderedWalls(_byEdge);

    /// <summary>The registered walls by edge, enumerated in registration order.</summary>
    public IReadOnlyDictionary<Position, IWall> Walls => _walls;

    public void InjectDependencies(DependencyContainer container)
    {
        _swapSystem = container.ResolveOptional<SwapSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>Registers the wall under its edge; false, and nothing registered, when the edge already has a wall.</summary>
    public bool AddWall(Position position, Wall wall)
    {
        if (!_byEdge.TryAdd(position, wall)) return false;
        _walls.Order.Add(new KeyValuePair<Position, IWall>(position, wall));
        return true;
    }

    /// <summary>Removes and returns the wall of the edge, or none.</summary>
    public Wall? RemoveWall(Position position)
    {
        if (!_byEdge.Remove(position, out var wall)) return null;
        _walls.Forget(wall);
        return (Wall)wall;
    }

    /// <summary>Removes the edge's entry only when it is <paramref name="wall"/>: a duplicate never unregisters the real wall.</summary>
    public bool RemoveWall(Position position, Wall wall)
    {
        if (!_byEdge.TryGetValue(position, out var registered) || !ReferenceEquals(registered, wall)) return false;
        RemoveWall(position);
        return true;
    }

    public bool HasWall(Position position) => _byEdge.Count > 0 && _byEdge.ContainsKey(position);

    public bool HasAnyWall() => _byEdge.Count > 0;

    public void ForEachWall(Action<Wall> action)
    {
        for (var i = 0; i < _walls.Order.Count; i++) action((Wall)_walls.Order[i].Value);
    }

    /// <summary>The walls between the position and its four axis neighbours, clockwise from up.</summary>
    public List<Wall> FindAssociated(Int2 position)
    {
        var found = new List<Wall>(4);
        foreach (var offset in ClockwiseFromUp)
        {
            if (_byEdge.TryGetValue(new Position(position, position + offset), out var wall)) found.Add((Wall)wall);
        }

        return found;
    }

    public bool CanBeSwapped(CellComponent from, CellComponent to) => !HasWall(new Position(from.GridPosition, to.GridPosition));

    public void Dispose()
    {
        for (var i = _walls.Order.Count - 1; i >= 0; i--)
        {
            if (i >= _walls.Order.Count) continue;
            var wall = (Wall)_walls.Order[i].Value;
            if (wall.IsDestroyed) continue;
            if (_instantiator is not null) _instantiator.DisposeGameObject(wall.Owner);
            else Engine.Destroy(wall.Owner);
        }

        _byEdge.Clear();
        _walls.Order.Clear();
    }

    protected override void OnEnabled()
    {
        if (_isRestricting || _swapSystem is null) return;
        _swapSystem.RegisterSwapRestriction(this);
        _isRestricting = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRestricting || _swapSystem is null) return;
        _swapSystem.UnregisterSwapRestriction(this);
        _isRestricting = false;
    }

    /// <summary>The registry's lookup, enumerated in registration order.</summary>
    private sealed class OrderedWalls(Dictionary<Position, IWall> byEdge) : IReadOnlyDictionary<Position, IWall>
    {
        public readonly List<KeyValuePair<Position, IWall>> Order = new();

        public int Count => byEdge.Count;

        public IWall this[Position key] => byEdge[key];

        public IEnumerable<Position> Keys => Order.Select(p => p.Key);

        public IEnumerable<IWall> Values => Order.Select(p => p.Value);

        public bool ContainsKey(Position key) => byEdge.ContainsKey(key);

        public bool TryGetValue(Position key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out IWall value) => byEdge.TryGetValue(key, out value);

        public IEnumerator<KeyValuePair<Position, IWall>> GetEnumerator() => Order.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public void Forget(IWall wall)
        {
            for (var i = 0; i < Order.Count; i++)
            {
                if (!ReferenceEquals(Order[i].Value, wall)) continue;
                Order.RemoveAt(i);
                return;
            }
        }
    }
}
