/*
 * Checks the link between board cells and their presenters, and that the board model plays without
 * it. The binding tests open a grid world, resolve the binder from its container and compare its
 * lookup with what the cell, its object and the swipe input hold. The last test runs one scripted
 * swap twice through a shared helper, with and without cell views, and compares text snapshots of
 * the settled boards. Each world is disposed at the end of its test or run.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.cells;

public class CellViewBinderTests
{
    [Fact]
    public void EveryCellOfABuiltBoardIsBoundToThePresenterOnItsObject()
    {
        using var world = GridWorld.Open("holes9x9");
        var binder = world.Container.Resolve<CellViewBinder>();
        Assert.Equal(world.Grid.CellsCount, binder.Count);
        foreach (var cell in world.Grid.Cells)
        {
            var presenter = binder.PresenterOf(cell);
            Assert.NotNull(presenter);
            Assert.Same(cell.Get<CellPresenter>(), presenter);
            Assert.Same(presenter, cell.Presenter);
            Assert.Same(cell, presenter.Cell);
        }
    }

    [Fact]
    public void ACellThatLeavesItsSceneIsLetGoOfAndTheOthersStayBound()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var binder = world.Container.Resolve<CellViewBinder>();
        var leaving = world.Cell(0, 0);
        var staying = world.Cell(1, 0);
        var count = binder.Count;
        // Only the cell's object is disposed; the binder is not told directly. The frame stepped
        // next gives the removal time to reach it before the lookup is checked.
        world.Instantiator.DisposeGameObjectWithoutPools(leaving.Owner);
        world.Host.Step();
        Assert.Null(binder.PresenterOf(leaving));
        Assert.Equal(count - 1, binder.Count);
        Assert.Same(staying.Get<CellPresenter>(), binder.PresenterOf(staying));
    }

    [Fact]
    public void TheBoardInputsListenToThePresentersTheBinderBound()
    {
        using var world = GridWorld.Open();
        var binder = world.Container.Resolve<CellViewBinder>();
        var input = world.Scene.Roots.Select(r => r.FindBelow<Halvern.Match.Input.SwipeSwapInput>()).Single(i => i is not null)!;
        // The sequences are compared element by element, so the input must hold the presenters in
        // the grid's cell order, not merely the same set.
        Assert.Equal(world.Grid.Cells.Select(binder.PresenterOf), input.CellPresenters);
    }

    /// <summary>
    /// A board whose cells are only the board model's part of the cell template (no presenter, no gestures) plays a
    /// swap, its match, the refill and the cascade exactly as the board with the cells' views does.
    /// </summary>
    [Fact]
    public void ABoardWithoutCellViewsPlaysAMoveToTheSameBoard()
    {
        var withViews = PlaySwap(modelOnly: false, out var boundWithViews);
        var withoutViews = PlaySwap(modelOnly: true, out var boundWithoutViews);
        Assert.True(boundWithViews > 0);
        Assert.Equal(0, boundWithoutViews);
        Assert.Equal(withViews, withoutViews);
    }

    private static List<string> PlaySwap(bool modelOnly, out int bound)
    {
        var host = BoardWorld.CreateHost();
        // The template has to be replaced before the board opens, because the cells are built from
        // it then.
        if (modelOnly) host.Engine.Templates.Register(BoardTemplates.Cell, t => BoardTemplates.BuildCell(t));
        var level = host.Engine.Assets.Load<Level>("match/levels/bonus9x9")!;
        using var world = BoardWorld.Open(level, host, realGeneration: true);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        Assert.True(world.Stabilization.IsFieldStable);
        // Proves that the two runs really differ: the sampled cell lacks a presenter exactly when
        // the model-only template was registered.
        Assert.Equal(modelOnly, world.Cell(5, 8).Get<CellPresenter>() is null);
        var before = Snapshot(world);

        // The top row's chip in column 5 swapped to the right brings the orange of column 6 next to two more.
        world.Container.Resolve<SwapSystem>().SwapChips(world.Cell(5, 8), Direction.Right);
        world.Host.Step(600, 1 / 60.0);
        Assert.True(world.Stabilization.IsFieldStable);
        var after = Snapshot(world);
        // Guards the comparison in the caller: a refused swap would leave two equal, untouched
        // boards and pass for the wrong reason.
        Assert.NotEqual(before, after);
        bound = world.Container.Resolve<CellViewBinder>().Count;
        return after;
    }

    /// <summary>
    /// Names are compared rather than objects, since the two runs live in separate worlds. An empty
    /// cell gives "-", so a hole in one board cannot match a chip in the other.
    /// </summary>
    private static List<string> Snapshot(BoardWorld world) =>
        world.Grid.Cells.Select(c => c.GridPosition + ":" + (c.Chip?.Owner.Name ?? "-")).ToList();
}
