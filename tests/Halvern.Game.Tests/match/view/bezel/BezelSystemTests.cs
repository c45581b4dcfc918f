/*
 * Pins down how border tiles follow from painted cells. A cell sets one bit on each of the four
 * tiles at its corners (TopLeft 1, TopRight 2, BottomRight 4, BottomLeft 8), so a tile's mask
 * tells which cells around it are painted, and the brush supplies the tile for that mask. The
 * painting tests use an extra tile map from BezelWorld.AddTestTilemap, so the level's own border
 * does not mix in. The later ones read the border the level opened with, position by position and
 * as hex dumps.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.bezel;

public class BezelSystemTests
{
    [Theory]
    [InlineData(4, 5, 1)] // TopLeft on the tile above
    [InlineData(5, 5, 2)] // TopRight above-right
    [InlineData(5, 4, 4)] // BottomRight to the right
    [InlineData(4, 4, 8)] // BottomLeft on its own tile
    public void PaintingACellSetsItsBitOnTheFourTilesAroundIt(int x, int y, int mask)
    {
        using var world = BezelWorld.Open(withGridAnimation: false);
        var (map, _, brush) = BezelWorld.AddTestTilemap(world);
        world.Bezels().Paint(brush, new Int2(4, 4));
        Assert.Equal(4, map.Count);
        Assert.Equal(mask, map.MaskAt(x, y));
    }

    [Fact]
    public void NeighboursShareTheirCornersAndErasingOneLeavesTheOthersClosedBorder()
    {
        using var world = BezelWorld.Open(withGridAnimation: false);
        var (map, recorder, brush) = BezelWorld.AddTestTilemap(world);
        var bezels = world.Bezels();
        bezels.Paint(brush, new Int2(2, 2));
        bezels.Paint(brush, new Int2(3, 2));
        // Tile (3, 3) is the top-right corner of (2, 2) and the top-left of (3, 2): 2 + 1 = 3.
        // Below it, (3, 2) is 4 + 8 = 12. Two cells have eight corners, and two pairs coincide,
        // which leaves 6 tiles.
        Assert.Equal(3, map.MaskAt(3, 3));
        Assert.Equal(12, map.MaskAt(3, 2));
        Assert.Equal(6, map.Count);

        // Painting again and erasing a cell never painted change nothing and tell nobody.
        var changes = recorder.Changes.Count;
        bezels.Paint(brush, new Int2(2, 2));
        bezels.Erase(brush, new Int2(6, 6));
        Assert.Equal(changes, recorder.Changes.Count);

        bezels.Erase(brush, new Int2(2, 2));
        // Only the erased cell's bits go: 3 - 2 = 1 and 12 - 4 = 8, which leaves the four corners
        // of a single cell at (3, 2).
        Assert.Equal("...12.\n...84.\n......\n......\n", map.Dump(5, 3));
        Assert.Contains("(3,3) 3->1", recorder.Changes);
    }

    [Fact]
    public void AMissingCombinationLeavesThePositionEmptyAndABrushWithoutTilemapLogsOnceAndPaintsNothing()
    {
        using var world = BezelWorld.Open(withGridAnimation: false);
        var partial = new BezelBrush("Partial", new BezelTile(BezelTile.CellCornerType.BottomLeft, ""), new BezelTile(BezelTile.CellCornerType.TopRight, ""));
        var (map, _, _) = BezelWorld.AddTestTilemap(world, partial);
        world.Bezels().Paint(partial, new Int2(1, 1));
        // Cell (1, 1) asks for masks 1, 2, 4 and 8, but this brush has tiles for 2 and 8 alone, so
        // (1, 2) and (2, 1) stay empty.
        Assert.Equal(2, map.Count);
        Assert.Equal(0, map.MaskAt(1, 2));
        Assert.Equal(8, map.MaskAt(1, 1));

        var stray = BezelWorld.FullBrush("Stray");
        world.Host.Log.Expect(LogLevel.Error, "The brush 'Stray' has no tile map");
        var before = world.BoardBorder().Count;
        world.Bezels().Paint(stray, new Int2(1, 1));
        world.Bezels().Erase(stray, new Int2(1, 1));
        Assert.Equal(before, world.BoardBorder().Count);
        // Paint and Erase both meet the missing tile map, yet the log holds a single entry for it.
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains("'Stray' has no tile map"));
    }

    [Fact]
    public void ABrushWithTwoTilesForOneCombinationIsRefusedAndATargetWithoutTilemapThrows()
    {
        using var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Brush 'Twice' has two tiles for the combination TopLeft, TopRight (3)");
        var twice = new BezelBrush("Twice", new BezelTile((BezelTile.CellCornerType)3, "a"), new BezelTile((BezelTile.CellCornerType)3, "b"));
        // Neither tile of the clash is kept, so the lookup finds nothing for 3.
        Assert.Empty(twice.Tiles);
        Assert.Null(twice.TileFor((BezelTile.CellCornerType)3));

        var empty = host.Engine.CreateObject("NoMap");
        var error = Assert.Throws<ArgumentException>(() => twice.Paint(null, empty, new Int3(0, 0, 0)));
        Assert.StartsWith(BezelBrush.NoTilemapMessage, error.Message);
    }

    [Theory]
    [InlineData(BezelSceneObjects.BoardBrushId, 4)]
    [InlineData(BezelSceneObjects.TintBrushId, 0)]
    public void TheShippedBrushesHoldOneTileForEveryCombination(string id, int withVariants)
    {
        using var host = BoardWorld.CreateHost();
        var brush = host.Engine.Assets.Load<BezelBrush>(id)!;
        Assert.Equal(15, brush.Tiles.Count);
        // Mask 0 needs no tile, since a position with no painted cell around it is empty; that
        // leaves 1 to 15.
        for (var m = 1; m < 16; m++) Assert.Equal((BezelTile.CellCornerType)m, brush.TileFor((BezelTile.CellCornerType)m)!.CornerType);
        Assert.Equal(withVariants, brush.Tiles.Count(t => t.VariantCount > 0));
    }

    [Fact]
    public void AVariantIsDrawnFromTheEngineRandomAtEveryRefreshAndAPlainTileDrawsNone()
    {
        using var world = BezelWorld.Open(withGridAnimation: false);
        var random = world.Host.Engine.Random;
        var border = world.BoardBorder();
        // On the bottom edge, with cells (3, 0) and (4, 0) above it: mask 4 + 8 = 12, a
        // combination that has a variant.
        var straight = new Int3(4, 0, 0);
        var corner = new Int3(0, 0, 0);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            border.Redraw(straight);
            seen.Add(border.SpriteAt(straight)!.Id);
        }

        Assert.Equal(["art/borders/bezel#12", "art/borders/bezel#12-b"], seen.Order());
        // A tile without variants draws no random number.
        random.Seed = 5;
        border.Redraw(corner);
        var after = random.NextUInt();
        random.Seed = 5;
        // From the same seed, the next number is the same with and without the redraw only if the
        // redraw drew none.
        Assert.Equal(random.NextUInt(), after);
        Assert.Equal("art/borders/bezel#08", border.SpriteAt(corner)!.Id);
    }

    /// <summary>A board of zones is framed around the zone the play opens on, the last one (rows 7 to 13 here).</summary>
    [Theory]
    [InlineData("holes9x9", 0)]
    [InlineData("zones9x14", 7)]
    public void TheBoardsBorderIsClosedAroundEveryCellOfTheLevel(string level, int lowestFramedRow)
    {
        using var world = BezelWorld.Open(level, withGridAnimation: false);
        var border = world.BoardBorder();
        var grid = world.Grid;
        bool Has(int x, int y) => y >= lowestFramedRow && grid.GetCell(new Int2(x, y), false) is not null;
        // Tile positions run from 0 to Width and Height, so the extra ones at -1 and one past the
        // end must read 0.
        for (var x = -1; x <= grid.Width + 1; x++)
        {
            for (var y = -1; y <= grid.Height + 1; y++)
            {
                // Seen from the tile the corners turn round: the cell to its lower right has its
                // top-left corner here and gives 1, the lower left gives 2, the upper left 4 and
                // the upper right 8.
                var expected = (Has(x, y - 1) ? 1 : 0) | (Has(x - 1, y - 1) ? 2 : 0) | (Has(x - 1, y) ? 4 : 0) | (Has(x, y) ? 8 : 0);
                Assert.True(expected == border.MaskAt(x, y), $"tile ({x}, {y}): {border.MaskAt(x, y)}, expected {expected}");
            }
        }
    }

    [Theory]
    [InlineData("holes9x9", HolesDump)]
    [InlineData("zones9x14", ZonesDump)]
    public void TheBorderOfTheBoardWithHolesAndOfTheTwoZoneBoardMatchTheirDumps(string level, string dump)
    {
        using var world = BezelWorld.Open(level, withGridAnimation: false);
        Assert.Equal(dump, world.BoardBorder().Dump(world.Grid.Width, world.Grid.Height));
    }

    // The 9 × 14 board opens on its upper zone (rows 7 to 13): one outline around that zone alone.
    private const string ZonesDump =
        "1333333332\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "8CCCCCCCC4\n" +
        "..........\n" +
        "..........\n" +
        "..........\n" +
        "..........\n" +
        "..........\n" +
        "..........\n" +
        "..........\n";

    /// <summary>
    /// The level lacks its four corner cells and the cells (4, 3) and (4, 4). In row y = 4 the
    /// tiles at x = 4 and 5 lose the bits of both holes: 15 - 1 - 8 = 6 and 15 - 2 - 4 = 9.
    /// </summary>
    private const string HolesDump =
        ".13333332.\n" +
        "1BFFFFFF72\n" +
        "9FFFFFFFF6\n" +
        "9FFFFFFFF6\n" +
        "9FFFEDFFF6\n" +
        "9FFF69FFF6\n" +
        "9FFF7BFFF6\n" +
        "9FFFFFFFF6\n" +
        "8DFFFFFFE4\n" +
        ".8CCCCCC4.\n";
}
