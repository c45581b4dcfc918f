/*
 * Starts the game headlessly on one named level, waits until the field is stable and then measures
 * where the board's centre has landed. The theory's two rows part at the end: with a percentage
 * the centre is projected through the scene's camera and compared in screen pixels, without one it
 * is compared in world units with the anchor in the HUD. Each run writes to a data folder of its
 * own, named by a new GUID.
 */
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.View;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.view.camera;

/// <summary>
/// The shipped match scene on the -level road: a level asking for a fixed screen position has its board's centre at half
/// its rect percentage of the screen's height above the bottom edge; another level's board stays under the HUD's anchor.
/// </summary>
public class GridDisplacerTests
{
    [Theory]
    [InlineData("showcase-fixed-position", 0.8f)]
    [InlineData("showcase-lines", null)]
    public void ABoardAskingForAFixedScreenPositionIsShiftedThereAndOthersStayUnderTheAnchor(string level, float? percentage)
    {
        var data = Path.Combine(Path.GetTempPath(), "halvern-displacer-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = data, CommandLine = ["halvern", "-level=match/levels/" + level] });
            GameStartup.Register(host.Engine);
            host.Engine.Start(BootScene.Path);
            host.Step();
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var container = scene.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!.Container;
            var stabilization = container.Resolve<FieldStabilizationSystem>();
            host.RunUntil(() => stabilization.IsFieldStable, 600);
            host.Step(2, 1 / 60.0);

            var displacer = scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/LevelRoot/Grid")!.Owner.Get<GridDisplacer>()!;
            Assert.Equal(percentage, displacer.ReactPercentage);
            var grid = container.Resolve<GridSystem>();
            // The rectangle covers the whole grid, so the midpoint of its two world corners is the
            // board's centre.
            var (low, high) = grid.GetWorldBounds(new IntRect(0, 0, grid.Width, grid.Height));
            var centre = (low + high) / 2;
            var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
            var onScreen = camera.WorldToScreen(centre);
            if (percentage is { } p)
            {
                // The percentage is halved: 0.8 wants the centre at 0.4 of the height, which is
                // 400 on a screen 1000 high, give or take one pixel.
                Assert.Equal(p * 0.5f * host.Engine.Screen.Height, onScreen.Y, 1f);
                return;
            }

            var anchor = scene.Roots.First(r => r.Name == "Hud").Transform.FindPath(Match3Scene.BoardAnchorName)!;
            Assert.Equal(anchor.Position.Y, centre.Y, 0.01f);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before this block deletes the
            // folder it was using.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
