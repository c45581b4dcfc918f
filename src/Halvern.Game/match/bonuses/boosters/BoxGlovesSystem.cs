using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Walls;

namespace Halvern.Match.Boosters;

/// <summary>
/// The box gloves: a cross of hits, the tapped cell then its column up and down and its row left and right to the grid's
/// edges, all in one impact group closed when the use's sequence ends. A cell is hit when it takes the impact type, or
/// when a wall stands on its walking side (the glove punches the wall); otherwise it is swept without an impact.
/// Holes and cells outside the current zone are stepped over. Any cell may be tapped. The gloves never swap chips, so
/// <see cref="SwapFinished"/> is never raised.
/// </summary>
public sealed class BoxGlovesSystem : BaseBoosterSystem, IBoxGlovesSystem
{
    private static readonly Direction[] Walks = [Direction.Up, Direction.Down, Direction.Left, Direction.Right];
    private GridSystem? _gridSystem;
    private IWallSystem? _wallSystem;

    public event Action? SwapFinished
    {
        add { }
        remove { }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.Resolve<GridSystem>();
        _wallSystem = container.ResolveOptional<IWallSystem>();
    }

    public override bool IsValidTarget(CellComponent target) => true;

    /// <summary>Whether a glove walking <paramref name="direction"/> hits the cell: it takes the impact, or a wall stands on that side.</summary>
    public bool IsValidAffectedCell(CellComponent cell, Direction direction)
    {
        if (ImpactType is { } type && cell.IsValidTarget(type)) return true;
        if (_wallSystem is null || _gridSystem is null) return false;
        var next = cell.GridPosition + direction.GetOffset();
        return _gridSystem.GetCell(next, false) is not null && _wallSystem.HasWall(new WallSystem.Position(cell.GridPosition, next));
    }

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target)
    {
        var grid = _gridSystem!;
        using var group = ImpactSystem!.CreateImpactGroup(grid.Width + grid.Height);
        var hitsTarget = false;
        foreach (var direction in Walks) hitsTarget |= IsValidAffectedCell(target, direction);
        yield return (target, hitsTarget ? Begun(group.ScheduleImpact(target, -ImpactPower, ImpactType!)) : null);
        foreach (var direction in Walks)
        {
            var offset = direction.GetOffset();
            for (var position = target.GridPosition + offset; grid.IsInBounds(position); position += offset)
            {
                if (grid.GetCell(position, true) is not { } cell) continue;
                yield return (cell, IsValidAffectedCell(cell, direction) ? Begun(group.ScheduleImpact(cell, -ImpactPower, ImpactType!)) : null);
            }
        }
    }

    private static Impact Begun(Impact impact)
    {
        impact.Begin();
        return impact;
    }
}
