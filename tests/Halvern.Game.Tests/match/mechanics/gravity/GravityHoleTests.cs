using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.LevelStart;
using Halvern.Match.Matching;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.mechanics.gravity;

/// <summary>
/// The match scene played by pointer swipes on shipped levels, with the scene's own views: their falls end inside the
/// move that starts them, so a chip can come to rest above a cell that gravity has already dealt with in that frame.
/// </summary>
public class GravityHoleTests
{
    [Theory]
    // The first level, its top row's chip in column 5 swiped right: (6,6) was left empty on a stable field.
    [InlineData("bonus9x9", 0, 1)]
    [InlineData("bonus9x9", 7, 6)]
    [InlineData("bonus9x9", 21, 6)]
    [InlineData("bonus9x9", 42, 6)]
    [InlineData("goalchips9x9", 11, 6)]
    [InlineData("goalchips9x9", 12, 6)]
    public void TheFieldIsNeverStableWithAnEmptyCellThatAChipCouldStillFill(string level, int seed, int swipes)
    {
        using var host = BoardWorld.CreateHost(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-level=match/levels/" + level] });
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        if (seed != 0)
        {
            var asset = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + level)!;
            asset._randomSeeds.Clear();
            asset._randomSeeds.Add(seed);
        }

        var scene = host.LoadScene(Match3Scene.Path, Match3Scene.Build);
        var container = scene.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        var gravity = container.Resolve<GravitySystem>();
        var grid = container.Resolve<GridSystem>();
        var matches = container.Resolve<MatchSystem>();
        var animator = container.Resolve<GridAnimator>();
        var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
        var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        host.RunUntil(() => !animator.IsGridHidden && stabilization.IsFieldStable, maxFrames: 120);
        // The mission overview, which the core's popup system shows for its time and hides.
        host.RunUntil(() => gravity.Enabled && !overview.IsExecuting, maxFrames: 300);

        for (var swipe = 0; swipe < swipes; swipe++)
        {
            var (from, to) = seed == 0 ? (Cell(grid, 5, 8), Cell(grid, 6, 8)) : FindMatchingSwap(grid, matches, seed + swipe * 17);
            var start = camera.WorldToScreen(from.Transform.Position);
            var end = camera.WorldToScreen(from.Transform.Position + (to.Transform.Position - from.Transform.Position) * 0.8f);
            host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
            // Until the field has stayed stable for a while after the cascade, every stable frame is looked at.
            for (int frame = 0, stableFrames = 0; frame < 600 && stableFrames < 10; frame++)
            {
                host.Step(1 / 60.0);
                stableFrames = stabilization.IsFieldStable && frame > 4 ? stableFrames + 1 : 0;
                if (!stabilization.IsFieldStable) continue;
                var holes = grid.Cells.Where(c => c.IsEmpty && CanBeFilled(gravity, c)).Select(c => $"({c.GridPosition.X},{c.GridPosition.Y})");
                Assert.True(!holes.Any(), $"swipe {swipe} ({from.GridPosition.X},{from.GridPosition.Y}) -> ({to.GridPosition.X},{to.GridPosition.Y}), frame {frame}: stable with empty {string.Join(" ", holes)}");
            }

            Assert.True(stabilization.IsFieldStable, $"swipe {swipe}: the field did not settle");
        }
    }

    private static CellComponent Cell(GridSystem grid, int x, int y) => grid.GetCell(new Int2(x, y), false)!;

    /// <summary>A chip that can fall, or a chip source, upstream of the cell (or in it).</summary>
    private static bool CanBeFilled(GravitySystem gravity, CellComponent cell) =>
        HasGenerator(cell) || gravity.EnumerateUpstream(cell, checkSides: true).Any(c => HasGenerator(c) || c.Chip is { CanFall: true });

    private static bool HasGenerator(CellComponent cell) => cell.Owner.FindBelow<Halvern.Match.Generation.GeneratorComponent>() is { Enabled: true };

    /// <summary>The first swap, in grid order from a start the seed picks, that the rules say may match.</summary>
    private static (CellComponent From, CellComponent To) FindMatchingSwap(GridSystem grid, MatchSystem matches, int seed)
    {
        var cells = grid.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var from = cells[(i + seed * 31) % cells.Count];
            foreach (var offset in new[] { new Int2(1, 0), new Int2(0, 1) })
            {
                var to = grid.GetCell(from.GridPosition + offset, false);
                if (to is null || from.Chip is null || to.Chip is null) continue;
                if (matches.MayMatchAfterSwap(from, to, true)) return (from, to);
            }
        }

        throw new InvalidOperationException("no matching swap on the board");
    }
}
