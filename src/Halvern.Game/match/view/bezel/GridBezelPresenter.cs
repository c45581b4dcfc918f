using Halvern.Match.Levels.Building;

namespace Halvern.Match.View;

/// <summary>Build stage 4: paints every cell of the grid, which draws the board's outline on the border tile map.</summary>
public sealed class GridBezelPresenter : BaseBezelPresenter
{
    public override LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.GridBezelPresenter;

    public override bool IsCellValid(CellComponent cell) => true;
}
