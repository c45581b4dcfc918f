using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;

namespace Halvern.Match.Boosters;

/// <summary>The glove swap's start: both handles may be locked to hold the chips' exchange (start) and the swap's end (common).</summary>
public delegate void GloveSwapStartedDelegate(CellComponent cellFrom, CellComponent cellTo, IDeferredInvocationHandle startHandle, IDeferredInvocationHandle commonHandle);

/// <summary>
/// The glove: exchanges a chip with its neighbour in the current zone without the rules of a move (no match needed, no
/// move counted, no swap command) and pays one glove when the swap starts. One glove swap runs at a time. The glove
/// never takes a target: it is reached by the board's swap inputs through <see cref="SwapChips"/> while enabled.
/// </summary>
public sealed class GloveSystem : BaseBoosterSystem, IGloveSystem
{
    private readonly Action<CellComponent, ChipMovementType> _onMovementStopped;
    private GridSystem? _gridSystem;
    private SwapSystem? _swapSystem;
    private CellComponent? _finishCell;
    private bool _isInSwap;

    public GloveSystem() => _onMovementStopped = OnMovementStopped;

    /// <summary>The swap was accepted and paid; listeners may lock either handle.</summary>
    public event GloveSwapStartedDelegate? SwapStarted;

    /// <summary>The two chips have just been exchanged.</summary>
    public event Action<CellComponent, CellComponent>? SwappingIn;

    /// <summary>The chip carried into the neighbour cell has stopped there.</summary>
    public event Action? SwapFinished;

    public bool IsInSwap => _isInSwap;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.Resolve<GridSystem>();
        _swapSystem = container.ResolveOptional<SwapSystem>();
    }

    public override bool IsValidTarget(CellComponent target) => true;

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target) => [];

    /// <summary>
    /// Swaps the chip of <paramref name="cellFrom"/> with its neighbour towards <paramref name="direction"/>. Refused,
    /// changing nothing, on a settling board, from an empty cell, without a neighbour in the current zone, when the two cannot be swapped,
    /// while a glove swap runs and when no glove can be paid (the inventory's not-enough handling runs).
    /// </summary>
    public void SwapChips(CellComponent cellFrom, Direction direction)
    {
        if (StabilizationSystem is { IsFieldStable: false } || _gridSystem is null || _swapSystem is null) return;
        if (direction is < Direction.Up or > Direction.DownRight) return;
        if (_gridSystem.GetCell(cellFrom.GridPosition, true) != cellFrom) return;
        var cellTo = _gridSystem.GetCell(cellFrom.GridPosition + direction.GetOffset(), true);
        // An empty starting cell has no chip to carry: its swap would never stop in the neighbour cell and so never end.
        if (cellFrom.Chip is null || cellTo is null || !_swapSystem.CanBeSwapped(cellFrom, cellTo) || _isInSwap) return;
        if (NeedSpentBoosterItem && !(InventoryItem?.TrySpend(SpendAmount, GamePlace.InGame) ?? false)) return;

        _isInSwap = true;
        _finishCell = cellTo;
        cellTo.AddMovementStopHandler(CellComponent.MovementHandlerType.Glove, _onMovementStopped);
        var start = new DeferredInvocation(() =>
        {
            cellFrom.SwapChips(cellTo, ChipMovementType.Glove);
            SwappingIn?.Invoke(cellFrom, cellTo);
        });
        var common = new DeferredInvocation(() => _isInSwap = false);
        var startHandle = start.Start();
        var commonHandle = common.Start();
        try
        {
            SwapStarted?.Invoke(cellFrom, cellTo, startHandle, commonHandle);
        }
        finally
        {
            commonHandle.Dispose();
            startHandle.Dispose();
        }
    }

    private void OnMovementStopped(CellComponent cell, ChipMovementType type)
    {
        if (type != ChipMovementType.Glove) return;
        cell.RemoveMovementStopHandler(CellComponent.MovementHandlerType.Glove, _onMovementStopped);
        if (_finishCell == cell) _finishCell = null;
        SwapFinished?.Invoke();
    }
}
