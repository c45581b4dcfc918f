using Halvern.Framework.DI;
using Halvern.Match.Cell;

namespace Halvern.Match.View;

/// <summary>
/// The view side of the board's cells: every cell of the scene tells it when it comes and when it leaves
/// (<see cref="ICellLifecycleListener"/>), and it binds the presenter the cell template made on the cell's object to
/// that cell, keeps it while the cell lives and lets it go when the cell leaves. The views and the board inputs ask
/// it which presenter shows a cell. The board model holds no view: a cell without a presenter (a board built from
/// the model's part of the template alone) plays the same, and simply has none here.
/// </summary>
public sealed class CellViewBinder : ICellLifecycleListener, Halvern.Match.Input.ICellPresenterSource
{
    // Room for the cells of a 10×10 board; a bigger board grows it once while its level loads.
    private readonly Dictionary<CellComponent, CellPresenter> _presenters = new(100);

    /// <summary>The cells bound to a presenter.</summary>
    public int Count => _presenters.Count;

    /// <summary>Binds one binder into the scene's container: as itself, as the cells' lifecycle listener and as the inputs' presenter source.</summary>
    public static void Bind(Context context)
    {
        var binder = new CellViewBinder();
        context.BindInstance(binder);
        context.BindInstance<ICellLifecycleListener>(binder);
        context.BindInstance<Halvern.Match.Input.ICellPresenterSource>(binder);
    }

    /// <summary>The presenter bound to the cell; none for a cell without a view or one that has left.</summary>
    public CellPresenter? PresenterOf(CellComponent cell) => _presenters.TryGetValue(cell, out var presenter) ? presenter : null;

    /// <summary>The cell's presenter on its object, looked up there: what the binder binds when the cell comes.</summary>
    public static CellPresenter? FindOn(CellComponent cell) => cell.Get<CellPresenter>();

    public void OnCellCreated(CellComponent cell)
    {
        if (FindOn(cell) is not { } presenter) return;
        presenter.Cell = cell;
        _presenters[cell] = presenter;
    }

    // The presenter keeps its cell: it still unregisters from the grid animator at that cell's position when it goes.
    public void OnCellRemoved(CellComponent cell) => _presenters.Remove(cell);
}
