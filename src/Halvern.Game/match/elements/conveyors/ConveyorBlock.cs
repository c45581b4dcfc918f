using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Synchronization;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Elements;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;
using Halvern.Match.Teleports;
using Halvern.Synchronization;

namespace Halvern.Match.Conveyors;

/// <summary>
/// One block of a conveyor on its cell (layout keys "dir", "hasChipSlot", "gridPos", "nextBlockGridPos"). As a teleport
/// it leads to its next block's cell; the move there is a slide when the next block is its neighbour in its own
/// direction and a teleportation otherwise. During a step it is active until a chip has arrived in its cell; an empty
/// cell sends a temporary placeholder chip along, which is destroyed where it lands. A block without a chip slot puts a
/// permanent placeholder on its cell when the level is built, which then travels with the belt.
/// </summary>
public sealed class ConveyorBlock : BaseTeleport, ILevelComponentSynchronizable, IInjectable, IMovedListener, IDisposable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private SceneObject? _dummyChip;
    private readonly Action<CellComponent, ChipMovementType> _onMovementFinished;
    private Direction _transportationDirection;
    private bool _hasChipSlot = true;
    private Int2 _gridPos;
    private Int2 _nextBlockGridPos;
    private ConveyorBlock? _nextBlock;
    private bool _isNextResolved;
    private ConveyorBlock? _previousBlock;
    private CellComponent? _cell;
    private CellComponent? _handlerCell;
    private ChipComponent? _temporaryDummyChip;
    private BaseEvent<IMovedListener>.Handle _temporaryDummyHandle;
    private GridSystem? _grid;
    private ConveyorSystem? _system;
    private IGenerationSystem? _generation;
    private Instantiator? _instantiator;
    private LevelBuilder? _builder;

    public ConveyorBlock() => _onMovementFinished = OnMovementFinished;

    public event Action? TransportationBegun;

    public event Action? TransportationEnded;

    /// <summary>The placeholder chip's template (template setting).</summary>
    public SceneObject? DummyChip
    {
        get => _dummyChip;
        set => _dummyChip = value;
    }

    public Direction TransportationDirection
    {
        get => _transportationDirection;
        set => _transportationDirection = value;
    }

    public bool HasChipSlot => _hasChipSlot;

    public bool IsTransportationActive { get; private set; }

    /// <summary>The next block of the chain: set, or the block standing in the cell at "nextBlockGridPos".</summary>
    public ConveyorBlock? NextBlock
    {
        get
        {
            if (!_isNextResolved && _grid is not null)
            {
                _isNextResolved = true;
                _nextBlock = _grid.GetCell(_nextBlockGridPos, false)?.Owner.FindBelow<ConveyorBlock>(includeOff: true);
            }

            return _nextBlock;
        }
        set
        {
            _nextBlock = value;
            _isNextResolved = true;
            _previousBlock = null;
        }
    }

    /// <summary>The block whose next block is this one, found by walking the chain once.</summary>
    public ConveyorBlock? PreviousBlock
    {
        get
        {
            if (_previousBlock is not null) return _previousBlock;
            var block = this;
            for (var steps = 0; block.NextBlock is { } next && !ReferenceEquals(next, this) && steps < 4096; steps++) block = next;
            return _previousBlock = block;
        }
    }

    public CellComponent? Cell => _cell is { IsDestroyed: false } ? _cell : _cell = FindAbove<CellComponent>(includeOff: true);

    public Int2 GridPosition => _gridPos;

    /// <summary>
    /// A block that leads nowhere: no block stands at its next position, or its chain was reported broken and left out.
    /// It moves no chip, and nothing should ask for its <see cref="TargetCell"/>.
    /// </summary>
    public bool IsLeftOut => NextBlock?.Cell is null || _system?.IsLeftOut(this) == true;

    public override CellComponent TargetCell => NextBlock?.Cell ?? throw new InvalidOperationException($"Conveyor block at {_gridPos} has no next block.");

    public override CellComponent? SourceCell => null;

    /// <summary>A chip jumps from the block's own cell: its mouths learn of it when it arrives here, before it jumps.</summary>
    public override CellComponent? EntryCell => Cell;

    public override Direction DirectionIn => _transportationDirection;

    public override Direction DirectionOut => NextBlock?._transportationDirection ?? Direction.None;

    public override ChipMovementType ChipMovementType => IsJump ? ChipMovementType.Teleportation : ChipMovementType.ConveyorTransportation;

    /// <summary>The way to the next block is no step to a neighbour in this block's own direction.</summary>
    public bool IsJump => NextBlock is not { } next || !HasDirectTransition(this, next) || GetDirectionTo(this, next) != _transportationDirection;

    public string UniqueName => "ConveyorBlock";

    public int Order => 0;

    /// <summary>The next block's cell is a neighbour along an axis.</summary>
    public static bool HasDirectTransition(ConveyorBlock from, ConveyorBlock to)
    {
        var v = GetVectorTo(from, to);
        return Math.Abs(v.X) + Math.Abs(v.Y) == 1;
    }

    public static Direction GetDirectionTo(ConveyorBlock from, ConveyorBlock to)
    {
        var v = GetVectorTo(from, to);
        return DirectionExtensions.GetDirection(new Int2(Math.Sign(v.X), Math.Sign(v.Y)));
    }

    public static Int2 GetVectorTo(ConveyorBlock from, ConveyorBlock to) =>
        (to.Cell?.GridPosition ?? to._gridPos) - (from.Cell?.GridPosition ?? from._gridPos);

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _system = container.ResolveOptional<ConveyorSystem>();
        _generation = container.ResolveOptional<IGenerationSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _builder = container.ResolveOptional<LevelBuilder>();
    }

    public void Sync(State state)
    {
        var direction = (int)_transportationDirection;
        state.SyncInt("dir", ref direction, (int)Direction.None);
        _transportationDirection = (Direction)direction;
        state.SyncBool("hasChipSlot", ref _hasChipSlot, true);
        if (state is SerializationState) _gridPos = Cell?.GridPosition ?? Int2.Zero;
        state.SyncObject("gridPos", ref _gridPos, GridPositionSynchronizer);
        if (state is SerializationState) _nextBlockGridPos = NextBlock?.Cell?.GridPosition ?? Int2.Zero;
        state.SyncObject("nextBlockGridPos", ref _nextBlockGridPos, GridPositionSynchronizer);
        if (state is DeserializationState) _isNextResolved = false;
    }

    /// <summary>Stands at its cell, as its child.</summary>
    public void OnBuildingLevelSynchronized()
    {
        if (_grid?.GetCell(_gridPos, false) is not { } cell) return;
        _cell = cell;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, cell.Transform, worldPositionStays: false);
        else Transform.Reparent(cell.Transform, false);
    }

    /// <summary>Puts the permanent placeholder on a slot-less block, joins its line and listens to its cell's landings.</summary>
    public void OnLevelBuilt()
    {
        if (Cell is not { } cell)
        {
            ElementLayoutErrors.Report(this, _builder, $"A conveyor block stands on no cell at ({_gridPos.X}, {_gridPos.Y})");
            return;
        }

        if (!_hasChipSlot && cell.IsEmpty && MakeDummy(cell) is { } dummy) cell.InsertChip(dummy, GenerationSource.Instantiation);
        _system?.RegisterConveyorBlock(this);
        if (_handlerCell is null)
        {
            _handlerCell = cell;
            cell.AddMovementFinishHandler(CellComponent.MovementHandlerType.ConveyorBlock, _onMovementFinished);
        }
    }

    /// <summary>Marks the block active; an empty cell gets a temporary placeholder that carries the gap along.</summary>
    public void BeginTransportation()
    {
        IsTransportationActive = true;
        if (Cell is { IsEmpty: true } cell && MakeDummy(cell) is { } dummy && cell.InsertChip(dummy, GenerationSource.Instantiation))
        {
            _temporaryDummyChip = dummy;
            _temporaryDummyHandle = dummy.AddMovedListener(this);
        }

        TransportationBegun?.Invoke();
    }

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
    {
        if (!ReferenceEquals(movingChip, _temporaryDummyChip) || movementType != ChipMovementType) return;
        _temporaryDummyHandle.Dispose();
        _temporaryDummyChip = null;
        movingChip.DestroyChip(isSilently: false);
    }

    public void Dispose()
    {
        if (_temporaryDummyChip is not null) _temporaryDummyHandle.Dispose();
        _temporaryDummyChip = null;
        if (_handlerCell is { IsDestroyed: false } cell) cell.RemoveMovementFinishHandler(CellComponent.MovementHandlerType.ConveyorBlock, _onMovementFinished);
        _handlerCell = null;
        IsTransportationActive = false;
    }

    private ChipComponent? MakeDummy(CellComponent cell) =>
        _dummyChip is null || _generation is null ? null : _generation.InstantiateChip(_dummyChip, cell.Transform.Position);

    private void OnMovementFinished(CellComponent cell, ChipMovementType type)
    {
        if (!IsTransportationActive || (type != ChipMovementType.Teleportation && type != ChipMovementType.ConveyorTransportation)) return;
        IsTransportationActive = false;
        TransportationEnded?.Invoke();
    }
}
