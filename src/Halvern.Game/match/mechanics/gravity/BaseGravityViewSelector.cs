using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Gravity;

/// <summary>
/// The base of views on or under a cell object that show the cell's gravity. The cell is the one on the object or
/// its nearest ancestor, kept once found. Call order: created (shows the gravity, or Down without a cell), enabled
/// (subscribes to the cell's gravity changes when there is a cell), parent changed while enabled (shows again; an
/// object without a cell finds one now), disabled (unsubscribes).
/// </summary>
public abstract class BaseGravityViewSelector : BaseBehaviour, IGravityChangedListener
{
    private CellComponent? _innerCell;
    private BaseEvent<IGravityChangedListener>.Handle? _gravityChangedHandle;

    /// <summary>The kept cell; looked up on the object and its ancestors while none is kept or the kept one is gone.</summary>
    public CellComponent? Cell
    {
        get
        {
            if (_innerCell is null || _innerCell.IsDestroyed) _innerCell = Owner.FindAbove<CellComponent>(includeOff: true);
            return _innerCell;
        }
    }

    /// <summary>Whether the selector listens to its cell's gravity changes: only from an enabling that found a cell.</summary>
    public bool IsListeningToGravity => _gravityChangedHandle is not null;

    /// <summary>Shows the gravity of the cell, or Down when there is no cell.</summary>
    public void UpdateView() => UpdateView(Cell?.Gravity ?? Direction.Down);

    public void OnGravityChanged() => UpdateView();

    /// <summary>Shows the given direction.</summary>
    protected abstract void UpdateView(Direction gravity);

    protected override void OnCreated() => UpdateView();

    protected override void OnEnabled()
    {
        if (Cell is { } cell) _gravityChangedHandle = cell.AddGravityChangedListener(this);
    }

    protected override void OnDisabled()
    {
        if (Cell is { } cell) cell.RemoveGravityChangedListener(this);
        _gravityChangedHandle?.Dispose();
        _gravityChangedHandle = null;
    }

    protected override void OnParentChanged()
    {
        if (IsLiveAndEnabled) UpdateView();
    }
}
