using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.NeighbourImpacting;
using Halvern.Synchronization;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The golf ball on its chip. Each impact that reaches it adds steps along its road (its type's entry of the table,
/// looked up by exact type, else the default), at most <see cref="MaxImpactsCount"/> pending; each step begins an
/// impact on the road cell it will enter, so that cell stays busy. Once the impact on the ball has ended the ball rolls:
/// into each cell after clearing it, or, over a chip of a listed tag, swapping that chip back into the cell it left and
/// destroying it there. A step into the hole's cell is never taken: the ball is consumed from the cell before it and
/// the hole is cleared. Matches beside a rolling ball do not push it further. The view paces every cell change through
/// <see cref="ChangingCell"/> and the finish through <see cref="MovingToPenultCell"/> and <see cref="MovingToHole"/>.
/// Layout entry "GolfBallChip" (the chip's order + 1), without keys.
/// </summary>
public sealed class GolfBallChipComponent : BaseBehaviour, IInjectable, IImpactedChipListener, IImpactingChipListener, ICellChangedListener,
    IImpactCellScheduledListener, IDisposable, ILevelComponentSynchronizable
{
    public delegate void ChangingCellDelegate(IDeferredInvocationHandle handle);

    public delegate void MovingStateChangedDelegate(bool isMoving);

    public delegate void MovingToCellDelegate(IDeferredInvocationHandle handle, CellComponent cell);

    public delegate void ImpactingBallDelegate(ImpactType type, int impactsCount);

    /// <summary>Steps per impact type.</summary>
    public sealed class ImpactTable : KeyValueList<ImpactType, int>;

    [Setting] private int _maxImpactsCount = 5;
    [Setting] private ImpactType? _impactType;
    [Setting] private ImpactType? _selfImpactType;
    [Setting] private int _defaultImpactValue = 1;
    [Setting] private ImpactTable _impactValueTable = new();
    [Setting] private ChipTagsHashSet _chipsToSwap = new();
    [Setting] private ImpactType[] _impactsIgnoreFieldStabilization = [];

    private readonly List<(CellComponent Cell, Impact Impact)> _movingAnimationImpacts = new();
    private readonly List<(Impact Trigger, List<Impact> Reserved)> _scheduledImpacts = new();
    private readonly Stack<List<Impact>> _reservationLists = new();
    private readonly Action<Impact> _onReservationTriggerEnded;
    private readonly ChipContainerComponent[] _swapContainers = new ChipContainerComponent[2];
    private static readonly ChipMovementType[] SwapMovementTypes = [ChipMovementType.GolfBallTargetSwapping, ChipMovementType.GolfBallRolling];
    private readonly List<CellComponent> _cellsCache = new();
    private readonly Action _changeCell;
    private ChipTagSet? _chipsToSwapSet;
    private int _impactsCount;
    private int _leftSteps;
    private bool _isMoving;
    private bool _processingImpactScheduling;
    private bool _isMovingToHole;
    // The cells the step under way holds busy: the target (pre-lock) and the cell being left (post-lock). Held through
    // the cell's own process count rather than a disposable, so a roll allocates nothing.
    private CellComponent? _cellPreLocked;
    private CellComponent? _cellPostLocked;
    private DeferredInvocation? _moveToPenultCellInvocation;
    private DeferredInvocation? _moveToHoleInvocation;
    private DeferredInvocation? _changeCellInvocation;
    private GolfRoadComponent? _road;
    private ImpactSystem? _impactSystem;
    private GridSystem? _gridSystem;
    private ChipComponent? _chip;
    private CellComponent? _subscribedCell;
    private BaseEvent<IImpactCellScheduledListener>.Handle _cellScheduledHandle;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private bool _isSubscribed;
    private CellComponent? _stepTarget;
    private ChipComponent? _stepSwapChip;
    private bool _stepMoved;

    public GolfBallChipComponent()
    {
        _changeCell = ChangeCell;
        _onReservationTriggerEnded = ReleaseReservation;
    }

    /// <summary>The ball is about to move into its next cell; a view that locks the handle delays the move.</summary>
    public event ChangingCellDelegate? ChangingCell;

    public event MovingStateChangedDelegate? MovingStateChanged;

    /// <summary>The ball took its last step, in the cell before the hole.</summary>
    public event MovingToCellDelegate? MovingToPenultCell;

    /// <summary>The ball was consumed and goes into the hole; the hole is cleared once the handle is let go.</summary>
    public event MovingToCellDelegate? MovingToHole;

    public event ImpactingBallDelegate? BallImpacting;

    public event Action? MovedToHole;

    public string UniqueName => "GolfBallChip";

    public int Order => (Chip?.Order ?? 0) + 1;

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public GolfHoleChipComponent? Hole => _road?.Hole;

    public GolfRoadComponent? Road => _road;

    public bool IsMoving
    {
        get => _isMoving;
        private set
        {
            if (_isMoving == value) return;
            _isMoving = value;
            MovingStateChanged?.Invoke(value);
        }
    }

    /// <summary>Queued steps.</summary>
    public int MovingCellLeft => _movingAnimationImpacts.Count;

    /// <summary>Pending steps, 0 to <see cref="MaxImpactsCount"/>.</summary>
    public int ImpactsCount => _impactsCount;

    /// <summary>Steps left to the hole.</summary>
    public int LeftSteps => _leftSteps;

    public bool IsMovingToHole => _isMovingToHole;

    /// <summary>Impacts reserved on road cells, over all outstanding reservations.</summary>
    public int ReservedImpactsCount
    {
        get
        {
            var count = 0;
            foreach (var entry in _scheduledImpacts) count += entry.Reserved.Count;
            return count;
        }
    }

    public int MaxImpactsCount { get => _maxImpactsCount; set => _maxImpactsCount = value; }

    public ImpactType? ImpactType { get => _impactType; set => _impactType = value; }

    public ImpactType? SelfImpactType { get => _selfImpactType; set => _selfImpactType = value; }

    public int DefaultImpactValue { get => _defaultImpactValue; set => _defaultImpactValue = value; }

    public ImpactTable ImpactValueTable { get => _impactValueTable; set => _impactValueTable = value ?? new ImpactTable(); }

    public ChipTagsHashSet ChipsToSwap
    {
        get => _chipsToSwap;
        set
        {
            _chipsToSwap = value ?? new ChipTagsHashSet();
            _chipsToSwapSet = null;
        }
    }

    public ImpactType[] ImpactsIgnoreFieldStabilization { get => _impactsIgnoreFieldStabilization; set => _impactsIgnoreFieldStabilization = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _impactSystem = container.Resolve<ImpactSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _moveToPenultCellInvocation ??= new DeferredInvocation(OnMoveToPenultCell);
        _moveToHoleInvocation ??= new DeferredInvocation(OnMoveToHole);
        _changeCellInvocation ??= new DeferredInvocation(_changeCell, reusesHandle: true);
        // As many reservation lists as reservations can be outstanding, made while the level loads.
        while (_reservationLists.Count < _maxImpactsCount) _reservationLists.Push(new List<Impact>(_maxImpactsCount));
    }

    public void SetRoad(GolfRoadComponent road)
    {
        _road = road;
        _leftSteps = road.Path.Count - 1;
    }

    public void Sync(State state)
    {
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
    }

    protected override void OnEnabled()
    {
        if (_isSubscribed || Chip is not { } chip) return;
        _isSubscribed = true;
        _impactingHandle = chip.AddImpactingListener(this);
        _impactedHandle = chip.AddImpactedListener(this);
        _cellChangedHandle = chip.AddCellChangedListener(this);
        SubscribeCell(chip.Cell);
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _impactingHandle.Dispose();
        _impactedHandle.Dispose();
        _cellChangedHandle.Dispose();
        SubscribeCell(null);
    }

    public void Dispose()
    {
        ReleasePreLock();
        ReleasePostLock();
    }

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => SubscribeCell(chip.Cell);

    /// <summary>Reserves the road cells an impact scheduled on the ball's cell would move it over, until that impact acts or is cancelled.</summary>
    public void OnCellImpactScheduled(CellComponent cell, Impact impact)
    {
        if (_processingImpactScheduling || Chip is not { } chip || WillBeConsumed(chip) || _road is not { } road || _impactSystem is not { } impacts
            || _impactType is not { } type)
        {
            return;
        }
        _processingImpactScheduling = true;
        try
        {
            var n = Math.Min(StepsOf(impact.Type), _maxImpactsCount - ReservedImpactsCount);
            if (n < 1) return;
            var start = chip.Cell;
            for (var i = _scheduledImpacts.Count - 1; i >= 0; i--)
            {
                if (_scheduledImpacts[i].Reserved.Count == 0) continue;
                start = _scheduledImpacts[i].Reserved[^1].Cell;
                break;
            }

            if (start is null || ReferenceEquals(start, road.PenultCell)) return;
            _cellsCache.Clear();
            road.GetNextCells(start, n, _cellsCache);
            var reserved = _reservationLists.Count > 0 ? _reservationLists.Pop() : new List<Impact>(_maxImpactsCount);
            foreach (var next in _cellsCache) reserved.Add(impacts.ScheduleImpact(next, int.MinValue, type));
            _cellsCache.Clear();
            _scheduledImpacts.Add((impact, reserved));
            impact.Performing += _onReservationTriggerEnded;
            impact.Cancelling += _onReservationTriggerEnded;
        }
        finally
        {
            _processingImpactScheduling = false;
        }
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (Chip is not { } ball || ball.IsConsumed) return;
        if (_isMoving && Get<BaseNeighbourImpactReceiver>()?.ImpactType is { } neighbour && IsSameOrChild(type, neighbour)) return;
        if (_moveToPenultCellInvocation is { IsLocked: true }) return;
        SetImpactsCount(_impactsCount + StepsOf(type));
        BallImpacting?.Invoke(type, _impactsCount);
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (_isMovingToHole && Chip is { IsDestroyed: false } ball) ball.DestroyChip(true);
        TryStartMoving(type);
    }

    /// <summary>Starts the rolling routine unless the ball already rolls or has nothing pending.</summary>
    public void TryStartMoving(ImpactType type)
    {
        if (_isMoving || _impactsCount <= 0 || Owner.IsDestroyed) return;
        StartRoutine(MoveBall(type));
    }

    /// <summary>The rolling routine: runs its first step at once and takes up steps added while it rolls.</summary>
    public IEnumerator MoveBall(ImpactType type)
    {
        if (_isMoving || _impactsCount <= 0) yield break;
        IsMoving = true;
        if (!(IgnoresFieldStabilization(type) && _leftSteps - _impactsCount < 1))
        {
            while (!IsZoneStable()) yield return null;
        }

        var isFinal = false;
        while (_impactsCount > 0 && _movingAnimationImpacts.Count > 0 && !isFinal)
        {
            var (target, impact) = _movingAnimationImpacts[0];
            while (target.ProcessesCount != 1) yield return null;
            isFinal = Hole?.Chip?.Cell is { } holeCell && ReferenceEquals(holeCell, target);
            ReleasePreLock();
            target.BeginProcess(CellProcessType.GolfBallPreImpactLock);
            _cellPreLocked = target;
            var sum = 0;
            var swapChip = FindSwappableChip(target, ref sum);
            if (swapChip is not null)
            {
                if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
                if (sum >= 1 && _impactSystem is { } impacts && _impactType is { } hitType)
                {
                    impacts.ScheduleImpact(target, -sum, hitType).Perform();
                    while (target.ProcessesCount != 1) yield return null;
                }
            }
            else if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began)
            {
                impact.Perform();
            }

            while (!AreBallCellImpactsUndefined()) yield return null;
            if (!isFinal && _changeCellInvocation is { } change)
            {
                _stepTarget = target;
                _stepSwapChip = swapChip;
                _stepMoved = false;
                var handle = change.Start();
                try
                {
                    ChangingCell?.Invoke(handle);
                }
                finally
                {
                    handle.Unlock();
                }

                while (!_stepMoved) yield return null;
            }

            ReleasePostLock();
            if (swapChip is not null)
            {
                while (!swapChip.IsDestroyed && (swapChip.Cell is null || swapChip.IsMoving)) yield return null;
                if (!swapChip.IsDestroyed && swapChip.Cell is { } swapCell && _impactSystem is { } impacts && _impactType is { } hitType)
                    impacts.ScheduleImpact(swapCell, -swapChip.CalculateTotalHealth(), hitType).Perform();
            }

            ReleasePreLock();
            for (var i = _movingAnimationImpacts.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(_movingAnimationImpacts[i].Cell, target)) _movingAnimationImpacts.RemoveAt(i);
            }

            _impactsCount = Math.Max(0, _impactsCount - 1);
            _leftSteps--;
        }

        if (isFinal && _moveToPenultCellInvocation is { } penult && Chip?.Cell is { } cell)
        {
            var handle = penult.Start();
            try
            {
                MovingToPenultCell?.Invoke(handle, cell);
            }
            finally
            {
                handle.Unlock();
            }
        }

        IsMoving = false;
    }

    /// <summary>
    /// The first chip down the target's layers (top first, through inner chips) that has a tag to swap; the health of
    /// the layers above it is added to <paramref name="impactToGetChip"/>.
    /// </summary>
    public ChipComponent? FindSwappableChip(CellComponent cell, ref int impactToGetChip)
    {
        var tags = _chipsToSwapSet ??= new ChipTagSet(_chipsToSwap);
        if (tags.IsEmpty) return null;
        var health = 0;
        for (var chip = cell.Chip; chip is not null; chip = chip.Child)
        {
            if (chip.ChipTagSet.HasAny(tags))
            {
                impactToGetChip += health;
                return chip;
            }

            health += chip.Health;
        }

        return null;
    }

    private void SetImpactsCount(int value)
    {
        if (value == _impactsCount) return;
        value = Math.Clamp(value, 0, _maxImpactsCount);
        if (value > _impactsCount && _road is { } road && _impactSystem is { } impacts && _impactType is { } type)
        {
            var from = _movingAnimationImpacts.Count > 0 ? _movingAnimationImpacts[^1].Cell : Chip?.Cell;
            _cellsCache.Clear();
            road.GetNextCells(from, value - _impactsCount, _cellsCache);
            foreach (var cell in _cellsCache)
            {
                var impact = impacts.ScheduleImpact(cell, int.MinValue, type);
                impact.Begin();
                _movingAnimationImpacts.Add((cell, impact));
            }

            _cellsCache.Clear();
        }

        _impactsCount = Math.Min(value, _movingAnimationImpacts.Count);
    }

    private int StepsOf(ImpactType type)
    {
        for (var i = 0; i < _impactValueTable.Count; i++)
        {
            if (ReferenceEquals(_impactValueTable[i].Key, type)) return _impactValueTable[i].Value;
        }

        return _defaultImpactValue;
    }

    private void ReleaseReservation(Impact trigger)
    {
        for (var i = 0; i < _scheduledImpacts.Count; i++)
        {
            var entry = _scheduledImpacts[i];
            if (!ReferenceEquals(entry.Trigger, trigger)) continue;
            _scheduledImpacts.RemoveAt(i);
            trigger.Performing -= _onReservationTriggerEnded;
            trigger.Cancelling -= _onReservationTriggerEnded;
            foreach (var reserved in entry.Reserved)
            {
                if (reserved.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) reserved.Cancel();
            }

            entry.Reserved.Clear();
            _reservationLists.Push(entry.Reserved);

            return;
        }
    }

    /// <summary>The deferred move of a step: into the cleared target, or swapping with the chip found there.</summary>
    private void ChangeCell()
    {
        _stepMoved = true;
        if (Chip is not { } ball || _stepTarget is not { } target || ball.Cell is not { } from) return;
        if (_stepSwapChip is { IsDestroyed: false } swap && ReferenceEquals(swap.Cell, target))
        {
            ReleasePostLock();
            from.BeginProcess(CellProcessType.GolfBallPostImpactLock);
            _cellPostLocked = from;
            _swapContainers[0] = target.ChipContainer;
            _swapContainers[1] = from.ChipContainer;
            ChipContainerComponent.RotateChips(_swapContainers, SwapMovementTypes);
            _swapContainers[0] = null!;
            _swapContainers[1] = null!;
            return;
        }

        target.ChipContainer.ChangeChip(ball, ChipMovementType.GolfBallRolling);
    }

    private void ReleasePreLock()
    {
        var cell = _cellPreLocked;
        _cellPreLocked = null;
        cell?.EndProcess(CellProcessType.GolfBallPreImpactLock);
    }

    private void ReleasePostLock()
    {
        var cell = _cellPostLocked;
        _cellPostLocked = null;
        cell?.EndProcess(CellProcessType.GolfBallPostImpactLock);
    }

    private void OnMoveToPenultCell()
    {
        if (_moveToHoleInvocation is not { } toHole || Chip is not { } ball) return;
        var hold = toHole.Start();
        SetImpactsCount(0);
        var cell = ball.Cell;
        if (cell is not null && _impactSystem is { } impacts && _selfImpactType is { } self)
            impacts.ScheduleImpact(cell, -cell.CalculateClearingImpactValue(), self).Perform();
        try
        {
            if (cell is not null) MovingToHole?.Invoke(hold, cell);
        }
        finally
        {
            _isMovingToHole = true;
            hold.Unlock();
        }
    }

    private void OnMoveToHole() => MovedToHole?.Invoke();

    /// <summary>
    /// Whether the impacts scheduled on the ball's cell will consume it: only the types its health takes count, since
    /// every other type that reaches it pushes it instead.
    /// </summary>
    private static bool WillBeConsumed(ChipComponent chip)
    {
        if (chip.IsConsumed) return true;
        if (chip.Cell is not { } cell) return false;
        var sum = 0;
        foreach (var impact in cell.ScheduledImpacts)
        {
            if (impact.State == Impact.ExecutionState.Cancelled || !chip.HealthController.CanBeImpacted(impact.Type)) continue;
            sum += impact.Value;
            if (sum <= -chip.Health) return true;
        }

        return false;
    }

    private bool AreBallCellImpactsUndefined()
    {
        if (Chip?.Cell is not { } cell) return true;
        foreach (var impact in cell.ScheduledImpacts)
        {
            if (impact.State != Impact.ExecutionState.Undefined) return false;
        }

        return true;
    }

    private bool IsZoneStable()
    {
        if (_gridSystem is not { } grid) return true;
        foreach (var cell in grid.CellsInCurrentZone)
        {
            if (cell.Chip is { IsStable: false }) return false;
        }

        return true;
    }

    private bool IgnoresFieldStabilization(ImpactType type)
    {
        foreach (var ignored in _impactsIgnoreFieldStabilization)
        {
            if (ignored is not null && IsSameOrChild(type, ignored)) return true;
        }

        return false;
    }

    private static bool IsSameOrChild(ImpactType type, ImpactType other) => ReferenceEquals(type, other) || type.IsChildOf(other);

    private void SubscribeCell(CellComponent? cell)
    {
        if (ReferenceEquals(cell, _subscribedCell)) return;
        if (_subscribedCell is not null) _cellScheduledHandle.Dispose();
        _cellScheduledHandle = default;
        _subscribedCell = cell;
        if (cell is not null) _cellScheduledHandle = cell.AddImpactScheduledListener(this);
    }
}
