using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// An obstacle's receiver of the impacts on the cells around its pivot cell (within <see cref="Radius"/>, the pivot
/// included, current zone only). Each accepted incoming impact gives a self impact on the pivot cell, of
/// <see cref="ImpactValue"/> and of the type the transform table maps the incoming type to (<see cref="ImpactType"/>
/// when none). An incoming impact counts when its type is one of the allowed types (or derives from one), its cell
/// holds a chip that is not consumed and, with a tag filter, that chip carries one of the allowed tags.
/// Subscribed to its neighbour cells while enabled and its pivot lies in the current zone; leaving a pivot first
/// cancels the self impacts that no longer have an incoming impact around it.
/// </summary>
public abstract class BaseNeighbourImpactReceiver : BaseBehaviour, IInjectable
{
    public const string NoPivotCellError = "BaseNeighbourImpactReceiver can't calculate affecting cells - pivot cell is null";

    /// <summary>Reach around the pivot, in cells (Euclidean).</summary>
    [Setting] private float _radius = 1f;
    /// <summary>Value of each self impact; negative is damage.</summary>
    [Setting] private int _impactValue = -1;
    [Setting] private ImpactType? _impactType;
    [Setting] private List<ImpactType> _allowedImpactTypes = new();
    [Setting] private List<ChipTag> _allowedChipTags = new();
    [Setting] private ImpactTransformTable _impactTransformTable = new();
    private readonly List<CellComponent> _subscribedNeighbourCells = new();
    private readonly List<CellComponent> _neighbourCells = new();
    private ImpactTypeSet? _allowedImpactTypeSet;
    private ChipTagSet? _innerChipTagSet;
    private SingleUseByMoveImpactHandler? _singleUseByMoveHandler;
    private CellComponent? _cell;
    private ImpactSystem? _impactSystem;
    private GridZoneSystem? _gridZoneSystem;
    private GridSystem? _gridSystem;

    /// <summary>Ordered pairs (incoming type, self type); the first pair whose key is or derives from the incoming type wins.</summary>
    public sealed class ImpactTransformTable : KeyValueList<ImpactType, ImpactType>;

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public int ImpactValue
    {
        get => _impactValue;
        set => _impactValue = value;
    }

    public ImpactTransformTable TransformTable => _impactTransformTable;

    /// <summary>The cells it is subscribed to, in subscription order.</summary>
    public IReadOnlyList<CellComponent> SubscribedNeighbourCells => _subscribedNeighbourCells;

    /// <summary>The cell of the parent object (the direct parent only: a cell, or a cell's chip slot), kept once found.</summary>
    public virtual CellComponent? Cell => _cell ??= Transform.Parent?.Owner is { } parent
        ? parent.Get<CellComponent>() ?? parent.Get<Halvern.Match.ChipComponentLogic.ChipContainerComponent>()?.Cell
        : null;

    protected ImpactSystem ImpactSystem => _impactSystem ?? throw NotInjected();

    protected GridZoneSystem GridZoneSystem => _gridZoneSystem ?? throw NotInjected();

    protected GridSystem GridSystem => _gridSystem ?? throw NotInjected();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _gridZoneSystem = container.Resolve<GridZoneSystem>();
        _singleUseByMoveHandler = Get<SingleUseByMoveImpactHandler>();
    }

    public void SetAllowedImpactTypes(IEnumerable<ImpactType> types)
    {
        _allowedImpactTypes = new List<ImpactType>(types);
        _allowedImpactTypeSet = null;
    }

    public void SetAllowedChipTags(IEnumerable<ChipTag> tags)
    {
        _allowedChipTags = new List<ChipTag>(tags);
        _innerChipTagSet = null;
    }

    /// <summary>
    /// The cells within the radius of the pivot in the current zone, the pivot included, row by row from the bottom. The
    /// list is the receiver's own and the next walk refills it, so read it before walking again.
    /// </summary>
    public virtual List<CellComponent> IterateNeighbourCells(CellComponent pivotCell)
    {
        var cells = _neighbourCells;
        cells.Clear();
        var grid = GridSystem;
        var center = pivotCell.GridPosition;
        var r = (int)MathF.Floor(_radius);
        for (var y = Math.Max(0, center.Y - r); y <= Math.Min(grid.Height - 1, center.Y + r); y++)
        {
            for (var x = Math.Max(0, center.X - r); x <= Math.Min(grid.Width - 1, center.X + r); x++)
            {
                var dx = x - center.X;
                var dy = y - center.Y;
                if (MathF.Sqrt(dx * dx + dy * dy) > _radius) continue;
                if (grid[x, y] is { IsInCurrentActiveRect: true } cell) cells.Add(cell);
            }
        }

        return cells;
    }

    /// <summary>Appends every neighbour cell not already listed through which an impact of the type would reach it.</summary>
    public void FillAffectingCells(List<CellComponent> cells, ImpactType impactType)
    {
        if (Cell is not { } pivot)
        {
            Engine.Log.Error(NoPivotCellError, this);
            return;
        }

        foreach (var cell in IterateNeighbourCells(pivot))
        {
            if (!cells.Contains(cell) && IsIncomingImpactCanBeReceived(cell, impactType)) cells.Add(cell);
        }
    }

    public bool IsIncomingImpactCanBeReceived(CellComponent cell, ImpactType impactType)
    {
        if (cell.Chip is not { } chip || chip.IsConsumed) return false;
        return IsImpactAllowed(chip, impactType);
    }

    public bool IsImpactAllowed(ChipComponent? chip, ImpactType impactType)
    {
        if (!(_allowedImpactTypeSet ??= new ImpactTypeSet(_allowedImpactTypes)).ContainsIncludingInherited(impactType)) return false;
        if (_allowedChipTags.Count == 0) return true;
        return chip is not null && chip.Tags.Has(_innerChipTagSet ??= new ChipTagSet(_allowedChipTags), false, false, false);
    }

    /// <summary>True without a single-use companion; otherwise the companion's answer, which may spend its use.</summary>
    public bool CanImplementSingleUseImpact(ImpactType impactType) => _singleUseByMoveHandler?.CanImplementSingleUseImpact(impactType) ?? true;

    /// <summary>A self impact on the pivot cell in a group of its own.</summary>
    public Impact ScheduleImpactSelf(ImpactType incomingImpactType)
    {
        var cell = Cell ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' has no pivot cell to impact");
        return ImpactSystem.ScheduleImpact(cell, _impactValue, GetSelfImpactType(incomingImpactType));
    }

    public ImpactType GetSelfImpactType(ImpactType incomingImpactType)
    {
        foreach (var pair in _impactTransformTable)
        {
            if (pair.Key is not null && pair.Key.IsChildOf(incomingImpactType)) return pair.Value;
        }

        return _impactType ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' has no impact type");
    }

    /// <summary>Subscribes the neighbour cells of the target, when it exists and lies in the current zone.</summary>
    public void TrySubscribeNeighbourCells(CellComponent? targetCell)
    {
        if (targetCell is null || !targetCell.IsInCurrentActiveRect) return;
        foreach (var cell in IterateNeighbourCells(targetCell))
        {
            _subscribedNeighbourCells.Add(cell);
            SubscribeNeighbourCell(cell);
        }
    }

    /// <summary>Cancels what the pivot no longer justifies, then drops every subscription.</summary>
    public void UnsubscribeNeighbourCells(CellComponent? pivotCell)
    {
        if (pivotCell is not null) CancelAllScheduledImpacts(pivotCell);
        foreach (var cell in _subscribedNeighbourCells) UnsubscribeNeighbourCell(cell);
        _subscribedNeighbourCells.Clear();
    }

    protected abstract void SubscribeNeighbourCell(CellComponent cell);

    protected abstract void UnsubscribeNeighbourCell(CellComponent cell);

    protected abstract void CancelAllScheduledImpacts(CellComponent cell);

    private InvalidOperationException NotInjected() => new($"{GetType().Name} on '{Owner.Name}' was not injected.");
}
