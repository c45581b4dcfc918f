using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Conveyors;
using Halvern.Match.Generation;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Walls;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>Lifts the clip's cells, as listed and unchecked (a position without a cell cuts out nothing there).</summary>
public sealed class HighlightCellsBehaviour : BaseHighlightBoardBehaviour<HighlightCellsClipAsset>
{
    protected override void CollectCells(List<Int2> into) => into.AddRange(Clip.HighlightingCellsCoordinates);
}

/// <summary>Lifts the current zone's cells on which some conveyor line has a block.</summary>
public sealed class HighlightConveyorBehaviour : BaseHighlightBoardBehaviour<HighlightConveyorClipAsset>
{
    private ConveyorSystem? _conveyorSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _conveyorSystem = container.Resolve<ConveyorSystem>();
    }

    protected override void CollectCells(List<Int2> into)
    {
        foreach (var cell in GridSystem.CellsInCurrentZone)
        {
            if (_conveyorSystem!.HasAnyBlock(cell)) into.Add(cell.GridPosition);
        }
    }
}

/// <summary>Lifts every cell of the current zone.</summary>
public sealed class HighlightGridBehaviour : BaseHighlightBoardBehaviour<HighlightGridClipAsset>
{
    protected override void CollectCells(List<Int2> into)
    {
        foreach (var cell in GridSystem.CellsInCurrentZone) into.Add(cell.GridPosition);
    }
}

/// <summary>Lifts the cells of every hidden object that is active in the loaded scenes, over the whole board.</summary>
public sealed class HighlightHiddenObjectsBehaviour : BaseHighlightBoardBehaviour<HighlightHiddenObjectsClipAsset>
{
    protected override void CollectCells(List<Int2> into)
    {
        var hiddenObjects = new List<HiddenObject>();
        Director.Engine.Scenes.FindAll(hiddenObjects);
        var cells = new List<CellComponent>();
        foreach (var hiddenObject in hiddenObjects)
        {
            if (!hiddenObject.IsLiveAndEnabled) continue;
            hiddenObject.GetCells(cells);
            foreach (var cell in cells) into.Add(cell.GridPosition);
        }
    }
}

/// <summary>Lifts the current zone's cells under a roller shutter.</summary>
public sealed class HighlightRollerShutterBehaviour : BaseHighlightBoardBehaviour<HighlightRollerShutterClipAsset>
{
    protected override void CollectCells(List<Int2> into)
    {
        foreach (var cell in GridSystem.CellsInCurrentZone)
        {
            if (cell.RollerShutter is not null) into.Add(cell.GridPosition);
        }
    }
}

/// <summary>Lifts the current zone's cells over an underlay.</summary>
public sealed class HighlightUnderlayBehaviour : BaseHighlightBoardBehaviour<HighlightUnderlayClipAsset>
{
    protected override void CollectCells(List<Int2> into)
    {
        foreach (var cell in GridSystem.CellsInCurrentZone)
        {
            if (cell.Underlay is not null) into.Add(cell.GridPosition);
        }
    }
}

/// <summary>
/// Lifts the view of every wall of the level, in the wall system's order, over the full tutorial tint (no cell is cut
/// out); the clip's object ids are not used.
/// </summary>
public sealed class HighlightWallsBehaviour : BaseHighlightBoardBehaviour<HighlightWallsClipAsset>
{
    private WallSystem? _wallSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _wallSystem = container.Resolve<WallSystem>();
    }

    protected override void CollectCells(List<Int2> into)
    {
    }

    protected override IEnumerable<ISortingOptionsProvider?> CollectObjects()
    {
        var views = new List<ISortingOptionsProvider?>();
        _wallSystem!.ForEachWall(wall => views.Add(wall.Owner.FindBelow<WallPresenter>(includeOff: true)));
        return views;
    }

    protected override ITutorialPresenter CreatePresenter(List<Int2> cells, IEnumerable<ISortingOptionsProvider?> objects, int sortingLayer) =>
        Instantiator.InstantiateObject(new TutorialHighlightObjectsPresenter(objects, sortingLayer));
}

/// <summary>
/// Dims the whole board and lifts every bonus generator's view (the first sorting provider on or below its object; a
/// generator without one is left out), then the clip's objects.
/// </summary>
public sealed class HighlightBonusGeneratorsBehaviour : BaseHighlightBoardBehaviour<HighlightBonusGeneratorsWaitTapClipAsset>
{
    private GenerationSystem? _generationSystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _generationSystem = container.Resolve<GenerationSystem>();
    }

    protected override void CollectCells(List<Int2> into)
    {
    }

    protected override IEnumerable<ISortingOptionsProvider?> CollectObjects()
    {
        var views = new List<ISortingOptionsProvider?>();
        foreach (var generator in _generationSystem!.BonusGenerators) views.Add(generator.Owner.FindBelow<SortingOptionsProvider>(includeOff: true));
        views.AddRange(ClipObjects());
        return views;
    }
}
