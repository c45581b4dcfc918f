using Halvern.Match.View;

namespace Halvern.Match;

/// <summary>
/// <c>cell.Presenter</c> for the views and the parts of the game that place things at a cell's view: the presenter on
/// the cell's object, which the cell template makes and <see cref="CellViewBinder"/> binds to the cell. It lives on the
/// view side, so that the cell itself holds no view.
/// </summary>
public static class CellPresenterAccess
{
    extension(CellComponent cell)
    {
        /// <summary>The cell's view; none for a cell without one.</summary>
        public CellPresenter? Presenter => CellViewBinder.FindOn(cell);
    }
}
