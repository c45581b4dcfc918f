using System.Numerics;
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.LevelStart;
using Halvern.Match.Swap;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class LevelRoadSwipeTests
{
    /// <summary>
    /// The -level road with the game's own core and global scenes: the match scene injects and initialises while the
    /// loading system still holds its Main root off, and its board must still take a pointer swipe after the show.
    /// </summary>
    [Fact]
    public void ALevelOpenedByTheCommandLineSwapsOnAPointerSwipeAndConsumesTheMatch()
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-levelroad-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/bonus9x9"] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            // The road through the location, where the level system opens the pack's level.
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var container = scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!.Container;
            var animator = container.Resolve<GridAnimator>();
            var stabilization = container.Resolve<FieldStabilizationSystem>();
            var gravity = container.Resolve<GravitySystem>();
            var overview = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelStart/MissionOverview")!.Owner.Get<MissionOverviewPopupInvoker>()!;
            host.RunUntil(() => !animator.IsGridHidden && stabilization.IsFieldStable, maxFrames: 240);
            host.RunUntil(() => gravity.Enabled && !overview.IsExecuting, maxFrames: 240);

            // The camera aligner on the HUD's board anchor has put the board's centre under the anchor.
            var board = container.Resolve<GridSystem>();
            var (low, high) = board.GetWorldBounds(new IntRect(0, 0, board.Width, board.Height));
            var anchor = scene.Roots.First(r => r.Name == "Hud").Transform.FindPath(Match3Scene.BoardAnchorName)!;
            Assert.Equal((low.X + high.X) / 2, anchor.Position.X, 0.01f);
            Assert.Equal((low.Y + high.Y) / 2, anchor.Position.Y, 0.01f);

            // bonus9x9's top row: yellow yellow blue orange orange red orange …; the red of column 5 swiped right
            // lines up three oranges in the row (and three reds down column 6).
            var grid = container.Resolve<GridSystem>();
            var from = grid.GetCell(new Int2(5, 8), false)!;
            var to = grid.GetCell(new Int2(6, 8), false)!;
            var swiped = from.Chip!;
            var oranges = new[] { grid.GetCell(new Int2(3, 8), false)!.Chip!, grid.GetCell(new Int2(4, 8), false)!.Chip!, to.Chip! };
            var swapping = 0;
            container.Resolve<SwapSystem>().Swapping += (_, _) => swapping++;
            var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            var start = camera.WorldToScreen(from.Transform.Position);
            var end = camera.WorldToScreen(from.Transform.Position + new Vector3(grid.CellWidth * 0.8f, 0, 0));
            host.Pointer.Drag(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), frames: 4);
            host.Step(2, 1 / 60.0);
            Assert.Equal(1, swapping);
            Assert.Same(swiped, to.Chip);
            Assert.Same(oranges[2], from.Chip);

            // The match is consumed: its chips leave the grid, and the top row's spawners refill it.
            host.RunUntil(() => stabilization.IsFieldStable, maxFrames: 600);
            Assert.All(oranges, chip => Assert.Null(chip.Cell));
            Assert.All(Enumerable.Range(0, 9), x => Assert.NotNull(grid.GetCell(new Int2(x, 8), false)!.Chip));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
