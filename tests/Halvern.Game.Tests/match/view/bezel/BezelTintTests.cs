using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;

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
