using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.tutorials.board_steps;
using Halvern.Match;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.levels.scene;

public class BoardCameraFitTests
{
    /// <summary>
    /// The shipped two-zone board in the match scene: once the level-start preview has reached the first zone, the
    /// HUD's board anchor stands over that zone's centre, the camera is fitted to the zones' window (nine by seven, not
    /// the whole grid) and the backdrop is the window's panel under the anchor.
    /// </summary>
    [Fact]
    public void AZonedBoardShowsItsFirstZoneUnderTheAnchorWithTheBackdropOfTheWindow()
    {
        using var world = BoardStepsWorld.Open("match/levels/zones9x14");
        var zones = world.Match.Match.Resolve<GridZoneSystem>();
        world.Host.RunUntil(() => zones.IsStable && zones.CurrentZoneId == 0, 600, 1 / 60.0);
        world.Host.Step(2, 1 / 60.0);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var anchor = scene.Roots.First(r => r.Name == "Hud").Transform.FindPath(Match3Scene.BoardAnchorName)!;
        var (min, max) = world.Grid.GetWorldBounds(new IntRect(0, 0, 9, 7));
        Assert.Equal((min.X + max.X) / 2, anchor.Position.X, 2);
        Assert.Equal((min.Y + max.Y) / 2, anchor.Position.Y, 2);

        var camera = scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
        Assert.Equal(MathF.Max(7f, 9f / camera.Aspect) / 2 + 1.2f, camera.HalfHeight, 3);
        var backdrop = world.Host.Engine.Scenes.Loaded.SelectMany(s => s.Roots).First(r => r.Name == "BoardBackdrop");
        Assert.Equal(new System.Numerics.Vector2(9.5f, 7.5f), backdrop.Get<ShapeDrawable>()!.Size);
        Assert.Equal(anchor.Position.X, backdrop.Transform.Position.X, 2);
        Assert.Equal(anchor.Position.Y, backdrop.Transform.Position.Y, 2);
    }
}
