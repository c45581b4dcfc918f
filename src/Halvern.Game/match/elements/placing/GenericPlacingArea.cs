using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.Grid;

namespace Halvern.Match.Placing;

/// <summary>
/// An area of grid positions that moves its multi-cell elements to a random arrangement when the level is built: no
/// overlap, only positions of the area that have a cell, each element as laid or turned. The search is exhaustive and
/// depth first, largest elements first; every level of it draws from the match's seeded random in a fixed order (one
/// orientation draw per attempt, then a shuffle of the positions left), so a level replays its arrangement from its
/// seed. An element moves only once everything after it has found a place, so a failed search moves nothing and the
/// elements keep the layout's placement.
/// </summary>
public abstract class GenericPlacingArea<T> : BaseBehaviour, IInjectable where T : class, IPlaceable
{
    public const string RandomId = CellComponent.RandomContainerId;

    private readonly List<T> _elements = new();
    private readonly List<Int2> _cellPositions = new();
    private GridSystem? _grid;
    private ICustomRandom? _random;

    public IReadOnlyList<T> Elements => _elements;

    public List<Int2> CellPositions => _cellPositions;

    public int Square => _cellPositions.Count;

    protected GridSystem? Grid => _grid;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _random = container.ResolveOptional<ICustomRandom>(RandomId);
    }

    public bool Expand(Int2 position)
    {
        if (_cellPositions.Contains(position)) return false;
        _cellPositions.Add(position);
        return true;
    }

    public bool Shrink(Int2 position) => _cellPositions.Remove(position);

    public bool Contains(Int2 position) => _cellPositions.Contains(position);

    public void AddElement(T element) => _elements.Add(element);

    /// <summary>Searches an arrangement and applies it (or keeps the layout's), then validates.</summary>
    public void PlaceAllElements()
    {
        if (_elements.Count == 0)
        {
            Engine.Log.Warning("Placing area has no objects to place", this);
            return;
        }

        var working = new List<T>(_elements);
        // A stable sort: equal areas keep their order, so the search order is fixed by the layout.
        var sorted = working.OrderByDescending(e => e.Square).ToList();
        var free = new List<Int2>(_cellPositions);
        free.RandomShuffle(_random);
        var placed = false;
        foreach (var position in free)
        {
            if (!TryPlaceElement(position, free, sorted)) continue;
            placed = true;
            break;
        }

        if (!placed) Engine.Log.Warning("Placing area didn't find any variation to place. Using editor setup.", this);
        ValidatePlacement();
    }

    /// <summary>Places the first element with its anchor on <paramref name="position"/> and the rest in what is left; true when all fit.</summary>
    public bool TryPlaceElement(Int2 position, IReadOnlyList<Int2> cells, IReadOnlyList<T> placeables)
    {
        if (placeables.Count == 0) return false;
        var element = placeables[0];
        var turned = NextInt(2) == 1;
        if (turned) element.Rotate();
        if (!CanBePlaced(element, position, cells))
        {
            element.Rotate();
            turned = !turned;
            if (!CanBePlaced(element, position, cells))
            {
                // Two turns cancel out when the draw had turned it; one more brings back the entry orientation otherwise.
                if (turned) element.Rotate();
                return false;
            }
        }

        var rect = new IntRect(position.X, position.Y, element.Bounds.Width, element.Bounds.Height);
        if (placeables.Count == 1)
        {
            element.Place(position);
            return true;
        }

        var rest = new List<T>(placeables.Count - 1);
        for (var i = 1; i < placeables.Count; i++) rest.Add(placeables[i]);
        var left = new List<Int2>(cells.Count);
        foreach (var cell in cells)
        {
            if (!rect.Contains(cell)) left.Add(cell);
        }

        left.RandomShuffle(_random);
        foreach (var next in left)
        {
            if (!TryPlaceElement(next, left, rest)) continue;
            element.Place(position);
            return true;
        }

        if (turned) element.Rotate();
        return false;
    }

    /// <summary>Every position of the element's rectangle at <paramref name="position"/> is in <paramref name="cells"/> and has a grid cell.</summary>
    public bool CanBePlaced(T placeable, Int2 position, IReadOnlyList<Int2> cells)
    {
        var size = placeable.Bounds;
        for (var x = 0; x < size.Width; x++)
        {
            for (var y = 0; y < size.Height; y++)
            {
                var p = new Int2(position.X + x, position.Y + y);
                if (!ContainsPosition(cells, p) || _grid?.GetCell(p, false) is null) return false;
            }
        }

        return true;
    }

    /// <summary>Runs after placing; reports what the arrangement left wrong.</summary>
    public virtual void ValidatePlacement()
    {
    }

    private int NextInt(int max) => _random?.Next(max) ?? 0;

    private static bool ContainsPosition(IReadOnlyList<Int2> cells, Int2 p)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] == p) return true;
        }

        return false;
    }
}
