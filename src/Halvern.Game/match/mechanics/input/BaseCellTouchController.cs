using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Match.Cell;

/// <summary>
/// A cell's touch controller: it listens to its gestures only while the cell lies in the current zone's active
/// rectangle and forwards taps and double taps to the cell's presenter. Call order: InjectDependencies, creation
/// (follows zone changes), first frame (subscribes when in the zone), zone changes (moves the subscription),
/// destruction (unsubscribes, stops following).
/// </summary>
public abstract class BaseCellTouchController : BaseMatchingTouchController
{
    [Setting] private CellComponent? _cell;
    [Setting] private CellPresenter? _cellPresenter;
    private GridZoneSystem? _gridZoneSystem;
    private readonly Action _onChangedZone;
    private bool _isSubscribed;

    protected BaseCellTouchController() => _onChangedZone = OnChangedZone;

    /// <summary>The cell; the cell on the same object unless the scene sets another.</summary>
    public CellComponent? Cell
    {
        get => _cell ??= Get<CellComponent>();
        set => _cell = value;
    }

    /// <summary>The cell's presenter; the one on the same object unless the scene sets another.</summary>
    public CellPresenter? CellPresenter
    {
        get => _cellPresenter ??= Get<CellPresenter>();
        set => _cellPresenter = value;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridZoneSystem = container.ResolveOptional<GridZoneSystem>();
    }

    protected override void OnCreated()
    {
        if (_gridZoneSystem is not null) _gridZoneSystem.ChangedZone += _onChangedZone;
    }

    protected override void OnFirstFrame()
    {
        if (Cell is { IsInCurrentActiveRect: true }) SubscribeOnce();
    }

    protected override void OnDestroyed()
    {
        if (Cell is { IsInCurrentActiveRect: true }) UnsubscribeOnce();
        if (_gridZoneSystem is not null) _gridZoneSystem.ChangedZone -= _onChangedZone;
    }

    /// <summary>Raises the presenter's tap, then plays the chip's tap acknowledgement when the cell holds a chip with a view.</summary>
    protected override void OnSingleTapped(Sensor sender)
    {
        if (Cell is not { } cell) return;
        CellPresenter?.RaiseCellTapped(cell);
        cell.Chip?.FindBelow<IChipPresenter>()?.OnTapped();
    }

    protected override void OnDoubleTapped(Sensor sender)
    {
        if (Cell is { } cell) CellPresenter?.RaiseCellDoubleTapped(cell);
    }

    /// <summary>A cell in both the previous and the current zone is unsubscribed and subscribed again.</summary>
    private void OnChangedZone()
    {
        if (Cell is not { } cell || _gridZoneSystem is null) return;
        if (cell.IsInRect(_gridZoneSystem.PreviousActiveZoneRect)) UnsubscribeOnce();
        if (cell.IsInCurrentActiveRect) SubscribeOnce();
    }

    // The subscription is kept single: the gates must never be added twice to one sensor, whatever the zones do.
    private void SubscribeOnce()
    {
        if (_isSubscribed) return;
        _isSubscribed = true;
        Subscribe();
    }

    private void UnsubscribeOnce()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        Unsubscribe();
    }
}
