using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Walls;

namespace Halvern.Match.Spreading;

/// <summary>Spreading never crosses a wall: allowed when no wall registry is bound or no wall stands between the spreader's cell and the target.</summary>
public sealed class WallSpreadingConstraint : BaseBehaviour, IInjectable, ISpreadingConstraint
{
    private IWallSystem? _walls;

    public void InjectDependencies(DependencyContainer container) => _walls = container.ResolveOptional<IWallSystem>();

    public bool IsSpreadingPossible(Spreader spreader, CellComponent target) =>
        _walls is null || spreader.Chip?.Cell is not { } from || !_walls.HasWall(new WallSystem.Position(from.GridPosition, target.GridPosition));
}
