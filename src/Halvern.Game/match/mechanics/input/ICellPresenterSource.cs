using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>Where the board inputs find a cell's presenter: the view side, which binds each cell's presenter to it.</summary>
public interface ICellPresenterSource
{
    /// <summary>The presenter bound to the cell; none for a cell without a view.</summary>
    CellPresenter? PresenterOf(CellComponent cell);
}
