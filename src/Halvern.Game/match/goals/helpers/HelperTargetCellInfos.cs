using Halvern.Match.Cell;

namespace Halvern.Match.Goals;

/// <summary>A record of a target cell whose element is watched by nobody (the roller shutter's).</summary>
public sealed class UnwatchedTargetCellInfo(CellComponent cell) : RequirementHelper.TargetCellInfo(cell);

/// <summary>
/// Watches the underlay tile of a target cell: once the tile is destroyed it stops listening and reports the change
/// once; disposal stops listening while the tile stands. A cell without a tile watches nothing.
/// </summary>
public sealed class UnderlayTargetCellInfo : RequirementHelper.TargetCellInfo
{
    private readonly Action _onDestroyed;
    private IUnderlay? _underlay;

    public UnderlayTargetCellInfo(CellComponent cell)
        : base(cell)
    {
        _onDestroyed = OnDestroyed;
        _underlay = cell.Underlay;
        if (_underlay is not null) _underlay.Destroyed += _onDestroyed;
    }

    public override void Dispose() => Unsubscribe();

    private void OnDestroyed()
    {
        Unsubscribe();
        HandleRequiredElementChanged();
    }

    private void Unsubscribe()
    {
        if (_underlay is { } underlay) underlay.Destroyed -= _onDestroyed;
        _underlay = null;
    }
}
