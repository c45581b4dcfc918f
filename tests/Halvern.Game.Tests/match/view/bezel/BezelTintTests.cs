using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;
using Halvern.Engine.Objects;

namespace Halvern.Game.Tests.match.view.bezel;

public class BezelTintTests
{
    /// <summary>The board with a main camera over it and the tint in use (its brush preloaded with the level's resources).</summary>
    private static (BoardWorld World, BezelTintController Tint) Open(bool inUse = true)
    {
        var world = BezelWorld.Open(withGridAnimation: false);
        var camera = world.Host.Engine.CreateObject("Camera");
        camera.Transform.Position = world.Grid.GridToWorld(new Int2(4, 4)) with { Z = -10f };
        camera.Add<ViewCamera>().HalfHeight = 6f;
        var tint = world.Container.Resolve<BezelTintController>();
        if (inUse) tint.PreloadBrush();
        return (world, tint);
    }

    [Fact]
    public void ACellHighlightedTwiceKeepsItsBorderedHoleUntilBothHandlesGoAndTheLastClearsTheTint()
    {
        var (world, tint) = Open();
        using var _ = world;
        var map = world.Tint();
        var first = tint.HighlightCells([new Int2(3, 3), new Int2(4, 4)]);
        var second = tint.HighlightCells([new Int2(4, 4)]);
        // The screen's cells and a margin are tinted; each hole clears its cell's bit in its four corner tiles.
        Assert.True(map.Count > 100, "tint tiles: " + map.Count);
        // (3, 3) and (4, 4) touch at one corner point: it loses both cells' bits.
        Assert.Equal(15 & ~(8 | 2), map.MaskAt(4, 4));
        Assert.Equal(15 & ~1, map.MaskAt(4, 5));
        Assert.Equal(15 & ~2, map.MaskAt(5, 5));
        Assert.Equal(2, tint.HighlightedCellCounters[new Int2(4, 4)]);

        first.Dispose();
        first.Dispose();
        Assert.Equal(15, map.MaskAt(3, 3));
        Assert.Equal(15 & ~8, map.MaskAt(4, 4));
        Assert.Equal(1, tint.HighlightedCellCounters[new Int2(4, 4)]);

        second.Dispose();
        Assert.Equal(0, map.Count);
        Assert.Empty(tint.HighlightedCellCounters);
    }

    /// <summary>
    /// Binds the match camera's adaptive sizing, which no scene of the game carries yet (the tint takes it when there
    /// is one); the screen it reads is the core scene's.
    /// </summary>
    private sealed class CameraInstaller : Halvern.Framework.DI.DependencyInstaller
    {
        public override void InstallBindings(Halvern.Framework.DI.Context context) => context.BindSceneComponent<Halvern.Controls.Camera.AdaptiveCameraController>();
    }

    [Fact]
    public void ACameraSizeChangeRedrawsTheTintWithTheSameHolesAndRefillsItEvenWithNothingHighlighted()
    {
        var host = BoardWorld.Boot(BoardWorld.CoreBoot());
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/plain9x9")!;
        using var world = BoardWorld.Open(level, host, withViews: true, realGeneration: true, extend: b =>
        {
            var context = b.Scene.Roots[0];
            var installer = context.Add<CameraInstaller>();
            var sceneContext = context.Get<Halvern.Framework.DI.SceneContext>()!;
            sceneContext.Installers = [.. sceneContext.Installers, installer];
            var camera = b.Root("Camera");
            camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            camera.Add<ViewCamera>();
            camera.Add<Halvern.Controls.Camera.AdaptiveCameraController>();
        });
        world.Host.Step(2, 1 / 60.0);
        var tint = world.Container.Resolve<BezelTintController>();
        tint.PreloadBrush();
        var map = world.Tint();

        // Nothing highlighted: the change fills the tint all the same, and it stays until a highlight ends.
        world.Host.Engine.Screen.Resize(1200, 1920);
        world.Host.Step(2, 1 / 60.0);
        Assert.True(map.Count > 0, "the tint was not refilled");
        Assert.Empty(tint.HighlightedCellCounters);

        var handle = tint.HighlightCells([new Int2(4, 4)]);
        world.Host.Engine.Screen.Resize(1536, 1536);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(15 & ~8, map.MaskAt(4, 4));
        Assert.Equal(15 & ~1, map.MaskAt(4, 5));
        handle.Dispose();
        Assert.Equal(0, map.Count);
    }

    [Fact]
    public void WithoutTheTintInUseTheCellsAreCountedButNoTileChanges()
    {
        var (world, tint) = Open(inUse: false);
        using var _ = world;
        using var handle = tint.HighlightCells([new Int2(2, 2), new Int2(2, 2)]);
        Assert.Equal(2, tint.HighlightedCellCounters[new Int2(2, 2)]);
        Assert.Equal(0, world.Tint().Count);
        Assert.Null(tint.GetTilemap());
    }
}
