using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Swap;

/// <summary>
/// Checks and carries out the exchange of the chips of two orthogonally adjacent cells. Whether a swap stands is the
/// handlers' decision (<see cref="ISwapHandler"/>, asked in ascending order): one may take it at once, before any chip
/// moves; otherwise both chips travel, and when both have arrived every handler is asked; with no taker the chips go
/// back, once. The controls mode is on while at least one swap animates.
/// Call order: InjectDependencies (collects the handlers of the active scene, once), Init (orders them), enabling
/// (movement-stop handler on every cell), Dispose.
/// </summary>
public sealed partial class SwapSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const float DefaultDetectionAngle = 30f;

    // Degrees. A swipe exactly on the limit measures a few millionths of a degree either side of it in single
    // precision; the limit is inclusive, so that rounding must not decide.
    private const float AngleTolerance = 1e-3f;

    [Setting] private float _detectionAngle = DefaultDetectionAngle;
    [Setting] private int _chipSwappedSortingLayer = 0;
    [Setting] private SwapEffect[] _swapEffects = [];
    [Setting] private bool _isSwapEnabled = true;
    [Setting] private GameControlsMode? _controlsMode;
    private GridSystem? _grid;
    private Instantiator? _instantiator;
    private IGameControlsSystem? _gameControlsSystem;
    private LevelBuilder? _levelBuilder;
    private readonly List<SwapData> _swaps = new(4);

    // A swap's data is taken again once its last phase has ended and its holds are released (no one else keeps it).
    private readonly Stack<SwapData> _spareSwaps = new(2);
    private int _swapDataMade;
    private readonly List<ISwapHandler> _swappedEventHandlers = new(2);
    private readonly SortedList<int, ISwapHandler> _cachedSwappedEventHandlers = new(2);
    private readonly List<ISwapRestriction> _swapRestrictions = new(2);
    private readonly List<ISwapHandler> _succeededHandlersOnSwappingEnd = new(2);
    private readonly HashSet<CellComponent> _cellsWithStopHandler = new(ReferenceEqualityComparer.Instance);
    private readonly List<ISwapHandler> _foundHandlers = new(4);
    private readonly HandlingHold _holdFrom = new();
    private readonly HandlingHold _holdTo = new();
    private readonly Action<CellComponent, ChipMovementType> _onMovementStopped;
    private readonly Action _onLevelLoaded;
    private IDisposable? _modeDisableHandle;
    private int _swappingCounterInner;
    private readonly SwapsFinishedEvent _swapsFinishedEvent = new();
    private readonly SwapDeniedEvent _swapDeniedEvent = new();
    private readonly SwapSucceedingEvent _swapSucceedingEvent = new();
    private readonly SwapSucceedEvent _swapSucceedEvent = new();
    private readonly SwappingInEvent _swappingInEvent = new();
    private readonly SwappingBackEvent _swappingBackEvent = new();

    public SwapSystem()
    {
        _onMovementStopped = OnMovementStopped;
        _onLevelLoaded = AttachToCells;
    }

    /// <summary>Raised when a swap is handled at once or starts moving: (cell from, cell to).</summary>
    public event Action<CellComponent, CellComponent>? Swapping;

    /// <summary>The layer a swapped chip's cell chip group is lifted onto while the chip moves.</summary>
    public int SwappedSortingLayer
    {
        get => _chipSwappedSortingLayer;
        set => _chipSwappedSortingLayer = value;
    }

    /// <summary>Largest angle in degrees between a swipe and a board axis that still picks that axis.</summary>
    public float DetectionAngle
    {
        get => _detectionAngle;
        set => _detectionAngle = value;
    }

    /// <summary>When false no handler is collected, so every animated swap goes back (scene setting, read at injection).</summary>
    public bool IsSwapEnabled
    {
        get => _isSwapEnabled;
        set => _isSwapEnabled = value;
    }

    /// <summary>The controls mode enabled while at least one swap animates (scene setting).</summary>
    public GameControlsMode? ControlsMode
    {
        get => _controlsMode;
        set => _controlsMode = value;
    }

    public SwapEffect[] SwapEffects
    {
        get => _swapEffects;
        set => _swapEffects = value ?? [];
    }

    /// <summary>Number of swaps whose chips are moving (or turning back).</summary>
    public int RunningSwaps => _swaps.Count;

    /// <summary>Swaps' data made so far: those made with the board and any made in play past them.</summary>
    internal int SwapDataMade => _swapDataMade;

    /// <summary>The handlers in the order they are asked.</summary>
    public IReadOnlyList<ISwapHandler> Handlers => _swappedEventHandlers;

    private int SwappingCounter
    {
        get => _swappingCounterInner;
        set
        {
            if (value < 0 || value == _swappingCounterInner) return;
            var before = _swappingCounterInner;
            _swappingCounterInner = value;
            if (before == 0)
            {
                _modeDisableHandle = _controlsMode is null ? null : _gameControlsSystem?.ActiveContext.EnableMode(_controlsMode);
            }
            else if (value == 0)
            {
                _modeDisableHandle?.Dispose();
                _modeDisableHandle = null;
            }
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _gameControlsSystem = container.ResolveOptional<IGameControlsSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        FindSwapHandlers();
    }

    public void Init()
    {
        foreach (var handler in _cachedSwappedEventHandlers.Values) _swappedEventHandlers.Add(handler);
    }

    public void Dispose()
    {
        foreach (var handler in _cachedSwappedEventHandlers.Values) _swappedEventHandlers.Remove(handler);
        _succeededHandlersOnSwappingEnd.Clear();
    }

    protected override void OnEnabled()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        AttachToCells();
    }

    protected override void OnDisabled()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        foreach (var cell in _cellsWithStopHandler) cell.RemoveMovementStopHandler(CellComponent.MovementHandlerType.Swapping, _onMovementStopped);
        _cellsWithStopHandler.Clear();
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
    }

    public BaseEvent<ISwapsFinishedListener>.Handle AddSwapsFinishedListener(ISwapsFinishedListener listener) => _swapsFinishedEvent.Add(listener);

    public BaseEvent<ISwapDeniedListener>.Handle AddSwapDeniedListener(ISwapDeniedListener listener) => _swapDeniedEvent.Add(listener);

    public BaseEvent<ISwapSucceedingListener>.Handle AddSwapSucceedingListener(ISwapSucceedingListener listener) => _swapSucceedingEvent.Add(listener);

    public BaseEvent<ISwapSucceedListener>.Handle AddSwapSucceedListener(ISwapSucceedListener listener) => _swapSucceedEvent.Add(listener);

    public BaseEvent<ISwappingInListener>.Handle AddSwappingInListener(ISwappingInListener listener) => _swappingInEvent.Add(listener);

    public BaseEvent<ISwappingBackListener>.Handle AddSwappingBackListener(ISwappingBackListener listener) => _swappingBackEvent.Add(listener);

    /// <summary>Appends; the same restriction may be registered twice.</summary>
    public void RegisterSwapRestriction(ISwapRestriction restriction) => _swapRestrictions.Add(restriction);

    /// <summary>Removes the first registration.</summary>
    public void UnregisterSwapRestriction(ISwapRestriction restriction) => _swapRestrictions.Remove(restriction);

    /// <summary>
    /// The axis (tried Up, Right, Down, Left) within <see cref="DetectionAngle"/> degrees, inclusive, of a swipe given in
    /// world units with y upward (the grid's y direction); None when the swipe lies between axes.
    /// </summary>
    public Direction CalculateSwapDirection(Vector2 delta) =>
        DirectionExtensions.CalculateNearestAxis(delta.X, delta.Y, _detectionAngle + AngleTolerance);

    /// <summary>
    /// True when not both cells are empty, they are orthogonal neighbours, each has no roller shutter and is either
    /// empty or stable with a chip that may be swapped, and every restriction agrees. Free of side effects.
    /// </summary>
    public bool CanBeSwapped(CellComponent from, CellComponent to)
    {
        if (from.Chip is null && to.Chip is null) return false;
        var d = from.GridPosition - to.GridPosition;
        if (d.X * d.X + d.Y * d.Y != 1) return false;
        return CanCellBeSwapped(from) && CanCellBeSwapped(to) && RestrictionsAllow(from, to);
    }

    /// <summary>Whether every registered restriction lets the two cells swap (the cells' own part aside). Free of side effects.</summary>
    public bool RestrictionsAllow(CellComponent from, CellComponent to)
    {
        for (var i = 0; i < _swapRestrictions.Count; i++)
        {
            if (!_swapRestrictions[i].CanBeSwapped(from, to)) return false;
        }

        return true;
    }

    /// <summary>
    /// Asks for a swap of <paramref name="cellFrom"/> with its neighbour in <paramref name="dir"/>; both cells must lie
    /// in the current zone (only it is visible and playable: a command read back may name any cell of the grid).
    /// </summary>
    public void SwapChips(CellComponent cellFrom, Direction dir)
    {
        var to = dir is >= Direction.Up and <= Direction.DownRight && IsInCurrentZone(cellFrom)
            ? _grid?.GetCell(cellFrom.GridPosition + dir.GetOffset(), true)
            : null;
        if (to is null || !CanBeSwapped(cellFrom, to))
        {
            _swapDeniedEvent.Invoke(cellFrom, dir);
            return;
        }

        for (var i = 0; i < _swappedEventHandlers.Count; i++)
        {
            var handler = _swappedEventHandlers[i];
            if (!handler.IsHandlingBeforeSwapPossible(cellFrom, to)) continue;
            _swapSucceedingEvent.Invoke();
            handler.HandleSwap(cellFrom, to);
            Swapping?.Invoke(cellFrom, to);
            _swapSucceedEvent.Invoke();
            return;
        }

        var data = TakeSwapData(cellFrom, to);
        if (!StartSwapping(data))
        {
            _spareSwaps.Push(data);
            return;
        }

        _swappingInEvent.Invoke();
        Swapping?.Invoke(cellFrom, to);
        CreateSwapEffects(cellFrom, to);
        if (data.ReleaseStart()) EndSwapping(data);
    }

    private bool IsInCurrentZone(CellComponent cell) => _grid?.GetCell(cell.GridPosition, true) == cell;

    /// <summary>The cell's own part of a swap: no roller shutter, and either empty or stable with a chip that may be swapped.</summary>
    public static bool CanCellBeSwapped(CellComponent cell)
    {
        if (cell.RollerShutter is not null) return false;
        return cell.Chip is not { } chip || (cell.IsStable && chip.StatusController.CanBeSwapped());
    }

    /// <summary>
    /// Starts a phase of <paramref name="data"/>; refused when a running swap uses one of its cells. The phase keeps its
    /// start count until the caller calls <see cref="SwapData.ReleaseStart"/>.
    /// </summary>
    private bool StartSwapping(SwapData data)
    {
        for (var i = 0; i < _swaps.Count; i++)
        {
            var other = _swaps[i];
            if (other.CellFrom == data.CellFrom || other.CellFrom == data.CellTo || other.CellTo == data.CellFrom || other.CellTo == data.CellTo)
            {
                return false;
            }
        }

        SwappingCounter++;
        _swaps.Add(data);
        data.Start();
        return true;
    }

    private void OnMovementStopped(CellComponent cell, ChipMovementType type)
    {
        if (type != ChipMovementType.Swapping) return;
        for (var i = 0; i < _swaps.Count; i++)
        {
            var data = _swaps[i];
            if (data.CellFrom != cell && data.CellTo != cell) continue;
            if (data.OnChipArrived()) EndSwapping(data);
            return;
        }
    }

    /// <summary>
    /// Ends the phase that has arrived: the handlers are asked; with no taker the swap turns back once. The holds of
    /// the phase that ended are released last; those of the way back stay until it arrives.
    /// </summary>
    private void EndSwapping(SwapData data)
    {
        // By reference: the list's own removal asks for the type's default comparer, made by the runtime (with its
        // generic look-ups) the first time, in the first swap's frame.
        for (var i = 0; i < _swaps.Count; i++)
        {
            if (!ReferenceEquals(_swaps[i], data)) continue;
            _swaps.RemoveAt(i);
            break;
        }

        var heldByThisPhase = data.HeldCount;
        // Chips that arrive while the scene is torn down were let go by their views as those were disposed: the swap
        // ends there, neither handled nor turned back, so no match, bonus or goal plays on a board that is going.
        var isSceneGoing = _instantiator?.ObjectLifetimeHandler.IsTearingDown == true;
        for (var i = 0; i < _swappedEventHandlers.Count && !isSceneGoing; i++)
        {
            if (_swappedEventHandlers[i].ShouldSwapSucceed(data.CellFrom, data.CellTo)) _succeededHandlersOnSwappingEnd.Add(_swappedEventHandlers[i]);
        }

        var isTurningBack = false;
        if (_succeededHandlersOnSwappingEnd.Count > 0)
        {
            _swapSucceedingEvent.Invoke();
            HandleSucceededSwap(data);
            _swapSucceedEvent.Invoke();
        }
        else if (data.CanSwapBack && !isSceneGoing)
        {
            data.CanSwapBack = false;
            _swappingBackEvent.Invoke();
            isTurningBack = StartSwapping(data);
        }

        SwappingCounter--;
        if (_swaps.Count == 0) _swapsFinishedEvent.Invoke();
        _succeededHandlersOnSwappingEnd.Clear();
        data.CellFrom.EndProcess(CellProcessType.Swapping);
        data.CellTo.EndProcess(CellProcessType.Swapping);
        data.ReleaseHolds(heldByThisPhase);

        // The way back was started above with its start count kept, so chips that came back inside that call end it
        // only now, after the forward phase is fully closed.
        if (isTurningBack)
        {
            if (data.ReleaseStart()) EndSwapping(data);
        }
        else if (data.HeldCount == 0)
        {
            _spareSwaps.Push(data);
        }
    }

    /// <summary>
    /// Hands the arrived pair to every handler that takes it, in order. With more than one, the swapped chips stay in
    /// their cells until the last has handled the swap: the match system's hits on them end only then, so the combination
    /// system is given the pair that arrived, whether or not anything else holds those hits.
    /// </summary>
    private void HandleSucceededSwap(SwapData data)
    {
        var handlers = _succeededHandlersOnSwappingEnd;
        if (handlers.Count == 1)
        {
            handlers[0].HandleSwap(data.CellFrom, data.CellTo);
            return;
        }

        _holdFrom.Take(data.CellFrom.Chip);
        _holdTo.Take(data.CellTo.Chip);
        try
        {
            for (var i = 0; i < handlers.Count; i++) handlers[i].HandleSwap(data.CellFrom, data.CellTo);
        }
        finally
        {
            _holdFrom.Release();
            _holdTo.Release();
        }
    }

    private SwapData TakeSwapData(CellComponent cellFrom, CellComponent cellTo)
    {
        if (!_spareSwaps.TryPop(out var data))
        {
            _swapDataMade++;
            return new SwapData(this, cellFrom, cellTo);
        }

        data.Reuse(cellFrom, cellTo);
        return data;
    }

    /// <summary>
    /// Makes the data of as many swaps as can run at once on the board (each holds two cells no other running swap
    /// holds), once the cells are known, so a new high of swaps at once in play makes none.
    /// </summary>
    private void ReserveSwaps(int count)
    {
        if (_swapDataMade >= count) return;
        _swaps.EnsureCapacity(count);
        _spareSwaps.EnsureCapacity(count);
        while (_swapDataMade < count)
        {
            _spareSwaps.Push(new SwapData(this));
            _swapDataMade++;
        }
    }

    private void CreateSwapEffects(CellComponent cellFrom, CellComponent to)
    {
        if (_swapEffects.Length == 0 || _instantiator is null) return;
        var fromPosition = cellFrom.Transform.Position;
        var toPosition = to.Transform.Position;
        var midpoint = (fromPosition + toPosition) * 0.5f;
        var isHorizontal = cellFrom.GridPosition.X != to.GridPosition.X;
        foreach (var effect in _swapEffects)
        {
            if (effect?.Template is not { } template) continue;
            var copy = _instantiator.Instantiate(template, midpoint, isAutoDisposable: false);
            if (!effect.AlignToMovement) continue;
            var transform = copy.Transform;
            var isMirrored = isHorizontal ? to.GridPosition.X < cellFrom.GridPosition.X : to.GridPosition.Y < cellFrom.GridPosition.Y;
            if (!isHorizontal) transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            if (isMirrored)
            {
                var scale = transform.LocalScale;
                transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
            }
        }
    }

    private void FindSwapHandlers()
    {
        if (!_isSwapEnabled || Owner.Scene is not { } scene) return;
        foreach (var root in scene.Roots)
        {
            _foundHandlers.Clear();
            root.FindAllBelowSceneRoot(_foundHandlers);
            foreach (var handler in _foundHandlers) _cachedSwappedEventHandlers.TryAdd(handler.Order, handler);
        }

        _foundHandlers.Clear();
    }

    private void AttachToCells()
    {
        if (_grid is null || !IsLiveAndEnabled) return;
        ReserveSwaps(_grid.CellsCount / 2);
        foreach (var cell in _grid.Cells)
        {
            if (_cellsWithStopHandler.Add(cell)) cell.AddMovementStopHandler(CellComponent.MovementHandlerType.Swapping, _onMovementStopped);
        }
    }
}
