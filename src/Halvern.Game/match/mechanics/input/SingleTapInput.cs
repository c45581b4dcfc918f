using Halvern.Match.TapMatch;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>The tap regime's input: a tap on a chip that can be tapped queues a tap-match command.</summary>
public sealed class SingleTapInput : BaseTapInput
{
    /// <summary>An empty cell, or a chip that is moving or blocked, ignores the tap.</summary>
    public override void OnCellTapped(CellComponent cell)
    {
        if (cell.Chip is not { } chip || !chip.StatusController.CanBeTapped()) return;
        SelectedCell = cell;
        if (CommandExecutor is { } executor) Queue(executor, new TapMatchCommand(cell));
    }

    protected override void Subscribe(CellPresenter presenter) => presenter.CellTapped += CellTappedHandler;

    protected override void Unsubscribe(CellPresenter presenter) => presenter.CellTapped -= CellTappedHandler;
}
