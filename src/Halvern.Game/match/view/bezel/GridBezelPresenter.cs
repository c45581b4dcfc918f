using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.View;

/// <summary>
/// Build stage 4: paints the board's outline on the border tile map. Without zones every cell of the grid is painted.
/// On a board of zones the border frames the zone shown: the last zone's cells first (the play opens on it), both
/// zones' cells while the view scrolls from one to the next (so the frame runs on under the zone clipping), and only
/// the reached zone's cells once the scroll has ended.
/// </summary>
public sealed class GridBezelPresenter : BaseBezelPresenter
{
    private readonly HashSet<Int2> _painted = new();
    private readonly Action _onMovingToNextZone;
    private readonly Action _onChangedZone;
    private GridZoneSystem? _gridZoneSystem;
    private bool _isSubscribed;

    public GridBezelPresenter()
    {
        _onMovingToNextZone = OnMovingToNextZone;
        _onChangedZone = OnChangedZone;
    }

    public override LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.GridBezelPresenter;

    /// <summary>The grid positions of the cells painted now.</summary>
    public IReadOnlyCollection<Int2> PaintedCells => _painted;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridZoneSystem = container.ResolveOptional<GridZoneSystem>();
    }

    public override bool IsCellValid(CellComponent cell) => true;

    public override void OnLevelBuilt()
    {
        if (_gridZoneSystem is not { HasZones: true } zones)
        {
            PaintGridCells();
            return;
        }

        var opening = zones.Zones[zones.ZonesAmount - 1].ActiveRect;
        PaintZones(opening, default);
        if (_isSubscribed) return;
        zones.MovingToNextZone += _onMovingToNextZone;
        zones.ChangedZone += _onChangedZone;
        _isSubscribed = true;
    }

    public override void Dispose()
    {
        if (_isSubscribed && _gridZoneSystem is not null)
        {
            _gridZoneSystem.MovingToNextZone -= _onMovingToNextZone;
            _gridZoneSystem.ChangedZone -= _onChangedZone;
        }

        _isSubscribed = false;
        _painted.Clear();
        base.Dispose();
    }

    // The zone system has already stepped to the zone it scrolls to: the one it leaves is the previous one.
    private void OnMovingToNextZone()
    {
        if (_gridZoneSystem is { } zones) PaintZones(zones.CurrentActiveZoneRect, zones.PreviousActiveZoneRect);
    }

    private void OnChangedZone()
    {
        if (_gridZoneSystem is { } zones) PaintZones(zones.CurrentActiveZoneRect, default);
    }

    /// <summary>Paints the cells inside either rectangle that are not painted yet and erases the painted ones outside both.</summary>
    private void PaintZones(IntRect first, IntRect second)
    {
        if (GridSystem is not { } grid || Brush is not { } brush || BezelSystem is not { } bezel) return;
        var cells = grid.Cells;
        // Erasing first: a corner tile shared with a cell that stays keeps that cell's bits.
        for (var i = 0; i < cells.Count; i++)
        {
            var position = cells[i].GridPosition;
            if (first.Contains(position) || second.Contains(position) || !_painted.Remove(position)) continue;
            bezel.Erase(brush, position);
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var position = cells[i].GridPosition;
            if (!(first.Contains(position) || second.Contains(position)) || !_painted.Add(position)) continue;
            bezel.Paint(brush, position);
        }
    }
}
