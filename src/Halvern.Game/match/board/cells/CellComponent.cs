using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Outcome;
using Halvern.Synchronization;

namespace Halvern.Match;

/// <summary>
/// One cell of the board: grid position, gravity, per-cell switches from the layout, its chip slot (the
/// <see cref="ChipContainerComponent"/> on its child "Chips"), links to its eight neighbours (computed once when the
/// level is built) and a random source of its own, seeded from the match random in build order. What keeps it busy,
/// the impacts on it and the replacement of its chip are its collaborators' (<see cref="Processes"/>,
/// <see cref="Impacts"/>, <see cref="Replacement"/>); the cell's own operations for them hand on there. The cell holds
/// no view: it tells the scene's <see cref="ICellLifecycleListener"/> (the view side) when it comes and goes.
/// Call order: InjectDependencies (registers as destabiliser), level build (Sync, OnBuildingLevelSynchronized,
/// OnLevelBuilt), Init (subscribes to its slot, then tells the lifecycle listener), Dispose (tells it first).
/// </summary>
public sealed partial class CellComponent : BaseBehaviour, IFieldDestabilizer, IInjectable, IInitable, IDisposable, ILevelComponentSynchronizable
{
    public const string RandomContainerId = "Match3RandomContainerId";
    public const Direction DefaultGravity = Direction.Down;
    private const bool DefaultIsChipGenerationEnabled = true;
    private const bool DefaultAllowBoosterChipGeneration = true;
    private const bool DefaultIsMoveGenerationEnabled = true;

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    // Neighbour order of the links and of CellsNearby.
    private static readonly Direction[] LinkOrder =
    [
        Direction.Right, Direction.DownRight, Direction.Down, Direction.DownLeft,
        Direction.Left, Direction.UpLeft, Direction.Up, Direction.UpRight,
    ];

    private readonly CellProcesses _processes;
    private readonly MovementHandlers _movementStopHandlers = new();
    private readonly MovementHandlers _movementFinishHandlers = new();
    private readonly ChipMovingFinishedEvent _chipMovingFinishedEvent = new();
    private readonly ChipChangedEvent _chipChangedEvent = new();
    private readonly ChipChangedSilentlyEvent _chipChangedSilentlyEvent = new();
    private readonly CellComponent?[] _links = new CellComponent?[8];
    private BaseMatchingTouchController? _innerTouchController;
    [Setting] private ChipContainerComponent? _chipContainer;
    private GridSystem? _gridSystemInjected;
    private GridZoneSystem? _gridZoneSystemInjected;
    private Transform? _innerTransform;
    [Setting] private Int2 _gridPosition;
    [Setting] private Direction _gravity = DefaultGravity;
    [Setting] private bool _isChipGenerationEnabled = DefaultIsChipGenerationEnabled;
    [Setting] private bool _allowBoosterChipGeneration = DefaultAllowBoosterChipGeneration;
    [Setting] private bool _isMoveGenerationEnabled = DefaultIsMoveGenerationEnabled;
    private bool _isLockBoosterGeneration;
    private uint _lockBoosterGenerationCount;
    private ICustomRandom? _commonRandom;
    private ICustomRandom? _random;
    private bool _isSubscribedToSlot;
    private LevelStartNotifier? _levelStartNotifier;
    private Action? _onLevelStarted;
    private ICellLifecycleListener? _lifecycleListener;
    private bool _isAnnounced;

    public CellComponent()
    {
        _processes = new CellProcesses(this);
        _impacts = new CellImpacts(this);
        _replacement = new CellReplacement(this);
    }

    /// <summary>What keeps the cell busy: its processes, their events and its locks.</summary>
    public CellProcesses Processes => _processes;

    public Int2 GridPosition => _gridPosition;

    public Direction Gravity => _gravity;

    public bool IsChipGenerationEnabled => _isChipGenerationEnabled;

    /// <summary>Whether booster chips may be generated in the cell; a roller shutter that breaks allows it.</summary>
    public bool AllowBoosterChipGeneration
    {
        get => _allowBoosterChipGeneration;
        set => _allowBoosterChipGeneration = value;
    }

    public bool IsMoveGenerationEnabled => _isMoveGenerationEnabled;

    public bool HasPredefinedChip { get; set; }

    /// <summary>A counted lock: every lock needs its own release; the flag clears when the last one goes.</summary>
    public bool IsLockBoosterGeneration
    {
        get => _isLockBoosterGeneration;
        set
        {
            if (value)
            {
                _lockBoosterGenerationCount++;
                _isLockBoosterGeneration = true;
                return;
            }

            if (_lockBoosterGenerationCount == 0) return;
            _lockBoosterGenerationCount--;
            if (_lockBoosterGenerationCount == 0) _isLockBoosterGeneration = false;
        }
    }

    public Transform CellTransform => _innerTransform ??= Transform;

    /// <summary>The first touch controller on the cell's object or below it, looked up once and kept.</summary>
    public BaseMatchingTouchController? TouchController => _innerTouchController ??= FindBelow<BaseMatchingTouchController>(includeOff: true);

    /// <summary>The cell's own random source, derived from the match random when the level is built.</summary>
    public ICustomRandom? Random => _random;

    public bool IsInCurrentActiveRect => _gridZoneSystemInjected is { } zones
        ? zones.CurrentActiveZoneRect.Contains(_gridPosition)
        : _gridSystemInjected?.IsInBounds(_gridPosition) ?? false;

    /// <summary>The cell's chip slot: on the cell's object or on one of its children (the template's "Chips").</summary>
    public ChipContainerComponent ChipContainer => _chipContainer ?? FindChipContainerOrFail();

    /// <summary>The slot the template gives the cell (a setting: clones keep their own); none: looked up.</summary>
    public ChipContainerComponent? ChipContainerSlot
    {
        get => _chipContainer;
        set => _chipContainer = value;
    }

    // The first read, apart so that the reads after it stay small enough to inline.
    private ChipContainerComponent FindChipContainerOrFail() => _chipContainer = FindChipContainer()
        ?? throw new InvalidOperationException($"{nameof(CellComponent)} on '{Owner.Name}' needs a {nameof(ChipContainerComponent)}");

    private ChipContainerComponent? FindChipContainer()
    {
        if (Get<ChipContainerComponent>() is { } own) return own;
        foreach (var child in Transform.Children)
        {
            if (child.Owner.Get<ChipContainerComponent>() is { } slot && slot.Get<ChipComponent>() is null) return slot;
        }

        return null;
    }

    public ChipComponent? Chip
    {
        get => ChipContainer.Chip;
        set => ChipContainer.Chip = value;
    }

    public bool IsEmpty => ChipContainer.Chip is null;

    public CellComponent? RightCell { get => _links[0]; set => _links[0] = value; }

    public CellComponent? DownRightCell { get => _links[1]; set => _links[1] = value; }

    public CellComponent? DownCell { get => _links[2]; set => _links[2] = value; }

    public CellComponent? DownLeftCell { get => _links[3]; set => _links[3] = value; }

    public CellComponent? LeftCell { get => _links[4]; set => _links[4] = value; }

    public CellComponent? UpLeftCell { get => _links[5]; set => _links[5] = value; }

    public CellComponent? UpCell { get => _links[6]; set => _links[6] = value; }

    public CellComponent? UpRightCell { get => _links[7]; set => _links[7] = value; }

    /// <summary>The existing neighbours in link order: right, down-right, down, down-left, left, up-left, up, up-right.</summary>
    public CellComponent[] CellsNearby { get; set; } = [];

    public string UniqueName => "CellComponent";

    public int Order => 0;

    public bool IsStable => _processes.IsStable;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystemInjected = container.Resolve<GridSystem>();
        _gridZoneSystemInjected = container.ResolveOptional<GridZoneSystem>();
        _commonRandom = container.ResolveOptional<ICustomRandom>(RandomContainerId);
        _levelStartNotifier = container.ResolveOptional<LevelStartNotifier>();
        _lifecycleListener = container.ResolveOptional<ICellLifecycleListener>();
        _replacement.Inject(container.Resolve<Impacting.ImpactSystem>());
        container.Resolve<FieldStabilizationSystem>().AddDestabilizer(this);
        _impacts.ReserveListeners();
    }

    public void Init()
    {
        if (_isSubscribedToSlot) return;
        ChipContainer.ChipChanged += OnSlotChipChanged;
        ChipContainer.ChipChangedSilently += OnSlotChipChangedSilently;
        _isSubscribedToSlot = true;
        if (_levelStartNotifier is not null)
        {
            _onLevelStarted ??= OnLevelStarted;
            _levelStartNotifier.LevelStarted += _onLevelStarted;
        }

        // Last, so whoever listens finds the cell subscribed to its slot.
        if (_lifecycleListener is not null)
        {
            _isAnnounced = true;
            _lifecycleListener.OnCellCreated(this);
        }
    }

    public void Dispose()
    {
        if (_isAnnounced)
        {
            _isAnnounced = false;
            _lifecycleListener?.OnCellRemoved(this);
        }

        if (_isSubscribedToSlot && _chipContainer is not null)
        {
            _chipContainer.ChipChanged -= OnSlotChipChanged;
            _chipContainer.ChipChangedSilently -= OnSlotChipChangedSilently;
        }

        _isSubscribedToSlot = false;
        if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted -= _onLevelStarted;
        _chipMovingFinishedEvent.Clear();
        _chipChangedEvent.Clear();
        _chipChangedSilentlyEvent.Clear();
        _processes.ClearListeners();
        _impacts.Clear();
        _replacement.ClearListeners();
    }

    /// <summary>The level has started (first successful move): chips may be put into every cell from now on.</summary>
    public void OnLevelStarted()
    {
        if (_levelStartNotifier is not null) _levelStartNotifier.LevelStarted -= _onLevelStarted;
        _isChipGenerationEnabled = true;
    }

    public void UpdateAllowBoosterChipGenerationValue(bool value) => _allowBoosterChipGeneration = value;

    public bool IsInRect(IntRect rect) => rect.Contains(_gridPosition);

    public bool CanInsertChip() => ChipContainer.CanInsertChip();

    public bool InsertChip(ChipComponent chip, GenerationSource source) => ChipContainer.PushChip(chip, source);

    public ChipComponent? GetTopChip() => ChipContainer.GetTopChip();

    public bool Contains(ChipComponent? chip)
    {
        for (var current = Chip; current is not null; current = current.Child)
        {
            if (ReferenceEquals(current, chip)) return true;
        }

        return false;
    }

    public void SwapChips(CellComponent other, ChipMovementType type) => ChipContainer.SwapChips(other.ChipContainer, type);

    public void SwapChipsSilently(CellComponent other) => ChipContainer.SwapChipsSilently(other.ChipContainer);

    public IDisposable FakeChipsSwap(CellComponent other) => ChipContainer.FakeChipsSwap(other.ChipContainer);

    public void ChangeChip(ChipComponent chip, ChipMovementType type) => ChipContainer.ChangeChip(chip, type);

    /// <summary>The link in <paramref name="direction"/>; None is logged and gives no cell.</summary>
    public CellComponent? GetCellNearby(Direction direction)
    {
        switch (direction)
        {
            case Direction.None:
                Engine.Log.Error(string.Format("Passed {0} direction to GetNearCell(.)", "None"), this);
                return null;
            case Direction.Up: return UpCell;
            case Direction.Down: return DownCell;
            case Direction.Left: return LeftCell;
            case Direction.Right: return RightCell;
            case Direction.UpLeft: return UpLeftCell;
            case Direction.UpRight: return UpRightCell;
            case Direction.DownLeft: return DownLeftCell;
            case Direction.DownRight: return DownRightCell;
            default: throw new ArgumentOutOfRangeException(nameof(direction));
        }
    }

    /// <summary>The up to four orthogonal neighbours inside the current zone, from Up clockwise; asks the grid each time.</summary>
    public IEnumerable<CellComponent> IterateCellsAround()
    {
        var grid = Grid;
        var direction = Direction.Up;
        do
        {
            var cell = grid.GetCell(_gridPosition + direction.GetOffset(), true);
            if (cell is not null) yield return cell;
            direction = direction.Rotate90CW();
        }
        while (direction != Direction.Up);
    }

    /// <summary>The cells <paramref name="offset"/> steps away in the eight directions (link order) that exist.</summary>
    public CellComponent[] GetNearbyCellsWithOffset(int offset)
    {
        var found = new List<CellComponent>(8);
        foreach (var direction in LinkOrder)
        {
            var cell = Grid.GetCell(_gridPosition + direction.GetOffset() * offset, false);
            if (cell is not null) found.Add(cell);
        }

        return found.ToArray();
    }

    public void Sync(State state)
    {
        state.SyncObject("gridPosition", ref _gridPosition, GridPositionSynchronizer);
        var gravity = (int)_gravity;
        state.SyncInt("gravityDir", ref gravity, (int)DefaultGravity);
        _gravity = (Direction)gravity;
        state.SyncBool("hasGenChip", ref _isChipGenerationEnabled, DefaultIsChipGenerationEnabled);
        state.SyncBool("isMoveGenEnabled", ref _isMoveGenerationEnabled, DefaultIsMoveGenerationEnabled);
        state.SyncBool("allowBoosterChipGen", ref _allowBoosterChipGeneration, DefaultAllowBoosterChipGeneration);
    }

    /// <summary>Sets what the layout would (templates, tools and tests).</summary>
    public void Setup(Int2 gridPosition, Direction gravity = DefaultGravity)
    {
        _gridPosition = gridPosition;
        _gravity = gravity;
    }

    public void OnBuildingLevelSynchronized() => Grid.InsertCell(_gridPosition, this);

    public void OnLevelBuilt()
    {
        HasPredefinedChip = Chip is not null;
        FindCover();
        var grid = Grid;
        var count = 0;
        for (var i = 0; i < LinkOrder.Length; i++)
        {
            _links[i] = grid.GetCell(_gridPosition + LinkOrder[i].GetOffset(), false);
            if (_links[i] is not null) count++;
        }

        var nearby = new CellComponent[count];
        var k = 0;
        foreach (var link in _links)
        {
            if (link is not null) nearby[k++] = link;
        }

        CellsNearby = nearby;
        _processes.ReserveLocks();

        // Cells draw one after another in build order, so one seed gives every cell the same sequence.
        if (_commonRandom is not null) _random = _commonRandom.GetInstanceBySeed(_commonRandom.Next());
    }

    public BaseEvent<IChipChangedListener>.Handle AddChipChangedListener(IChipChangedListener l) => _chipChangedEvent.Add(l);

    public void RemoveChipChangedListener(IChipChangedListener l) => _chipChangedEvent.Remove(l);

    public BaseEvent<IChipChangedSilentlyListener>.Handle AddChipChangedSilentlyListener(IChipChangedSilentlyListener l) => _chipChangedSilentlyEvent.Add(l);

    public void RemoveChipChangedSilentlyListener(IChipChangedSilentlyListener l) => _chipChangedSilentlyEvent.Remove(l);

    public BaseEvent<IChipMovingFinishedListener>.Handle AddChipMovingFinishedListener(IChipMovingFinishedListener l) => _chipMovingFinishedEvent.Add(l);

    public void RemoveChipMovingFinishedListener(IChipMovingFinishedListener l) => _chipMovingFinishedEvent.Remove(l);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _processes.AddStabilizedListener(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _processes.RemoveStabilizedListener(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _processes.AddDestabilizedListener(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _processes.RemoveDestabilizedListener(listener);

    public BaseEvent<ICellStabilizedListener>.Handle AddCellStabilizedListener(ICellStabilizedListener l) => _processes.AddCellStabilizedListener(l);

    public void RemoveCellStabilizedListener(ICellStabilizedListener l) => _processes.RemoveCellStabilizedListener(l);

    public void AddMovementStopHandler(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler) => _movementStopHandlers.Add(type, handler);

    public void RemoveMovementStopHandler(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler) => _movementStopHandlers.Remove(type, handler);

    public void AddMovementFinishHandler(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler) => _movementFinishHandlers.Add(type, handler);

    public void RemoveMovementFinishHandler(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler) =>
        _movementFinishHandlers.Remove(type, handler);

    /// <summary>A chip's single move into this cell stopped: the stop handlers run.</summary>
    public void OnChipMovingStopped(ChipMovementType type) => _movementStopHandlers.Invoke(this, type);

    /// <summary>A chip in this cell finished all its movement: the finish handlers, then the chip-moving-finished event.</summary>
    public void OnChipMovingFinished(ChipMovementType type)
    {
        _movementFinishHandlers.Invoke(this, type);
        _chipMovingFinishedEvent.Invoke(this);
    }

    /// <summary>Begins a process; the first one of an idle cell makes it busy.</summary>
    public void BeginProcess(CellProcessType type) => _processes.Begin(type);

    /// <summary>Ends one process of the type; the last one makes the cell idle again.</summary>
    public void EndProcess(CellProcessType type) => _processes.End(type);

    /// <summary>The scheduled impacts (with their traces) and the active processes, one per line.</summary>
    public string GetDebugStateDescription()
    {
        const string tab = "\t";
        var text = new System.Text.StringBuilder();
        _impacts.AppendDebugState(text, tab);
        _processes.AppendDebugState(text, tab);
        return text.ToString();
    }

    private GridSystem Grid => _gridSystemInjected ?? throw new InvalidOperationException($"{nameof(CellComponent)} on '{Owner.Name}' was not injected.");

    private void OnSlotChipChanged(ChipComponent? oldChip, ChipComponent? newChip)
    {
        HasPredefinedChip = false;
        _chipChangedEvent.Invoke(this, oldChip);
    }

    private void OnSlotChipChangedSilently(ChipComponent? oldChip, ChipComponent? newChip) => _chipChangedSilentlyEvent.Invoke(this, oldChip);

    /// <summary>Handlers by type, in the order their types were first added.</summary>
    private sealed class MovementHandlers
    {
        private readonly List<(MovementHandlerType Type, List<Action<CellComponent, ChipMovementType>> Handlers)> _entries = new(2);

        public void Add(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler)
        {
            foreach (var entry in _entries)
            {
                if (entry.Type != type) continue;
                entry.Handlers.Add(handler);
                return;
            }

            _entries.Add((type, [handler]));
        }

        public void Remove(MovementHandlerType type, Action<CellComponent, ChipMovementType> handler)
        {
            foreach (var entry in _entries)
            {
                if (entry.Type == type) entry.Handlers.Remove(handler);
            }
        }

        public void Invoke(CellComponent cell, ChipMovementType movementType)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var handlers = _entries[i].Handlers;
                for (var j = 0; j < handlers.Count; j++) handlers[j](cell, movementType);
            }
        }
    }
}
