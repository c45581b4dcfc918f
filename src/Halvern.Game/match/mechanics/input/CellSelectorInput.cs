using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>
/// Selects a cell without swapping and without a frame: a tap on a selectable cell selects it (a cell that cannot be
/// selected leaves the selection as it is); a second tap on the selected cell, or an impact on its chip, clears it.
/// </summary>
public sealed class CellSelectorInput : BaseTapInput, IImpactedChipListener
{
    private SelectionSubscription _impactedHandle;

    public override void OnCellTapped(CellComponent cell)
    {
        if (ReferenceEquals(cell, SelectedCell))
        {
            DeselectCell();
            return;
        }

        if (cell.Chip is not { } chip || !chip.StatusController.CanBeSwapped()) return;
        SelectedCell = cell;
        _impactedHandle.Follow(chip, this);
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => DeselectCell();

    protected override void Subscribe(CellPresenter presenter) => presenter.CellTapped += CellTappedHandler;

    protected override void Unsubscribe(CellPresenter presenter) => presenter.CellTapped -= CellTappedHandler;

    private void DeselectCell()
    {
        _impactedHandle.End();
        SelectedCell = null;
    }
}
