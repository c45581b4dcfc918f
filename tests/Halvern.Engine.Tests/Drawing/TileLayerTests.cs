/*
 * Checks how a tile layer turns cells into drawn sprites, cached answers, culling bounds and
 * stored colours, and how its grid maps world points to cells. The tests build a headless engine
 * through DrawScene, put tiles by cell, step a frame and then read LastDraw, so a change to a
 * layer is visible there only after a step. SwitchTile counts how often the layer asks for a
 * sprite, which is how the caching test tells a stored answer from a fresh one.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Tests.Drawing;

public class TileLayerTests
{
    /// <summary>Shows sprite A or B by a switch read at each redraw, and counts the questions.</summary>
    private sealed class SwitchTile(Sprite a, Sprite b) : Tile
    {
        /// <summary>
        /// Changing this field tells the layer nothing, so a sprite it already took stays drawn
        /// until the cell is redrawn.
        /// </summary>
        public bool UseB;
        public int Asked;

        public override Sprite? SpriteFor(Int3 cell, TileLayer layer)
        {
            // Counts the question whichever sprite is returned, so a repeat with the same answer
            // would also show up in the test.
            Asked++;
            return UseB ? b : a;
        }
    }

    [Fact]
    public void ATilesSpriteIsAskedAgainAtEachRedrawOfItsCellAndKeptBetween()
    {
        using var host = DrawScene.Host();
        DrawScene.Camera(host.Engine);
        var layer = host.Engine.CreateObject("Border").Add<TileLayer>();
        var tile = new SwitchTile(DrawScene.Sprite("a"), DrawScene.Sprite("b"));
        layer.Put(new Int3(0, 0, 0), tile);
        // Put itself asks for the sprite, before any frame is stepped, so the later count of 2 is
        // this question plus the one caused by Redraw.
        Assert.Equal(1, tile.Asked);
        tile.UseB = true;
        host.Step();
        Assert.Equal("a", host.LastDraw.Find("Border")!.Value.Sprite!.Id); // no redraw yet
        layer.Redraw(new Int3(0, 0, 0));
        host.Step();
        Assert.Equal(2, tile.Asked);
        Assert.Equal("b", host.LastDraw.Find("Border")!.Value.Sprite!.Id);
    }

    [Fact]
    public void TilesDrawAtTheLayersKeyRowsFromTheTopWithLayerTimesTileColour()
    {
        using var host = DrawScene.Host();
        DrawScene.UseLayers(host.Engine);
        DrawScene.Camera(host.Engine);
        var gridObj = host.Engine.CreateObject("Grid");
        var grid = gridObj.Add<TileGrid>();
        grid.CellSize = new Vector2(0.5f, 0.5f);
        grid.Origin = new Vector3(-1, -1, 0);
        var layer = host.Engine.CreateObject("Tiles", gridObj.Transform).Add<TileLayer>();
        layer.SortLayerName = "Middle";
        layer.SortOrder = 2;
        layer.Colour = new Rgba(1, 1, 1, 0.5f);
        // The 50 by 50 pixel sprite is expected to draw 0.5 units wide, which fills one cell, and
        // its pivot of 0.5 puts it around the cell's centre.
        var sprite = new SpriteTile(new Sprite("t", Texture.New("t", 50, 50), new FloatRect(0, 0, 50, 50), new Vector2(0.5f)));
        layer.Put(new Int3(0, 0, 0), sprite);
        layer.Put(new Int3(1, 1, 0), sprite);
        layer.Put(new Int3(0, 1, 0), sprite);
        // The cell's colour multiplies with the layer's: alpha 0.5 times 0.5 is 0.25, drawn as 40
        // in hex, while untouched tiles keep the layer's own 80.
        Assert.True(layer.SetColour(new Int3(1, 1, 0), new Rgba(1, 0, 0, 0.5f)));
        // Nothing was put at (5,5), and SetColour reports that by returning false.
        Assert.False(layer.SetColour(new Int3(5, 5, 0), Rgba.White));
        // A shape on the same layer and order, later in the hierarchy, draws after every tile.
        host.Engine.CreateObject("After").Add<ShapeDrawable>(s => { s.SortLayerName = "Middle"; s.SortOrder = 2; });
        host.Step();
        // Cell (0,1) lies at -1 + 0.5 * 0.5 = -0.75 across and -1 + 1.5 * 0.5 = -0.25 up. The row
        // y=1 comes first, left to right, although its cells were put after (0,0), so the draw
        // order follows position and not the order of the Put calls.
        Assert.Equal(
            "camera Untitled/Camera\n" +
            "  tile Untitled/Grid/Tiles layer=3 order=2 at=(-0.75,-0.25) size=(0.5,0.5) colour=#FFFFFF80 sprite=t\n" +
            "  tile Untitled/Grid/Tiles layer=3 order=2 at=(-0.25,-0.25) size=(0.5,0.5) colour=#FF000040 sprite=t\n" +
            "  tile Untitled/Grid/Tiles layer=3 order=2 at=(-0.75,-0.75) size=(0.5,0.5) colour=#FFFFFF80 sprite=t\n" +
            "  rect Untitled/After layer=3 order=2 at=(0,0) size=(1,1) colour=#FFFFFFFF\n",
            host.LastDraw.Dump());
        layer.Clear();
        host.Step();
        Assert.Equal(-1, host.LastDraw.IndexOf("Grid/Tiles"));
    }

    // The layer's bounds (what the camera culls by) hold each tile's sprite around its cell's centre, brought from the
    // grid's space into a layer that is moved, turned and scaled under it; a layer with no tiles has none.
    [Fact]
    public void TheBoundsHoldEveryTileWhereverTheLayerSitsUnderItsGrid()
    {
        using var host = DrawScene.Host();
        var gridObj = host.Engine.CreateObject("Grid");
        var grid = gridObj.Add<TileGrid>();
        grid.CellSize = new Vector2(0.5f, 0.5f);
        grid.Origin = new Vector3(-1, -1, 0);
        gridObj.Transform.Position = new Vector3(3, 1, 0);
        var layerObj = host.Engine.CreateObject("Tiles", gridObj.Transform);
        layerObj.Transform.LocalPosition = new Vector3(0.5f, -2, 0);
        layerObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        layerObj.Transform.LocalScale = new Vector3(2, 2, 1);
        var layer = layerObj.Add<TileLayer>();
        Assert.Equal(default, layer.LocalBounds);
        var sprite = new SpriteTile(new Sprite("t", Texture.New("t", 50, 50), new FloatRect(0, 0, 50, 50), new Vector2(0.5f)));
        layer.Put(new Int3(0, 0, 0), sprite);
        layer.Put(new Int3(3, 1, 0), sprite);
        // Starting from the opposite extremes lets the first cell set both corners without a
        // special case.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var cell in new[] { new Int3(0, 0, 0), new Int3(3, 1, 0) })
        {
            // The centre goes from grid space to world and then into the layer's space, which
            // undoes its move, turn and scale. Cell (0,0) is at (-0.75,-0.75) in the grid; less
            // the offset (0.5,-2) that is (-1.25,1.25), turned back a quarter it is (1.25,1.25),
            // and halved it is (0.625,0.625).
            var centre = layerObj.Transform.ToLocal(gridObj.Transform.ToWorld(grid.LocalCentre(cell)));
            // The quarter unit is half the sprite's size and is added in the layer's own space, so
            // the layer's turn and scale do not alter it.
            min = Vector2.Min(min, new Vector2(centre.X, centre.Y) - new Vector2(0.25f));
            max = Vector2.Max(max, new Vector2(centre.X, centre.Y) + new Vector2(0.25f));
        }
        var bounds = layer.LocalBounds;
        Assert.Equal(min.X, bounds.X, 4);
        Assert.Equal(min.Y, bounds.Y, 4);
        Assert.Equal(max.X, bounds.XMax, 4);
        Assert.Equal(max.Y, bounds.YMax, 4);
    }

    /// <summary>
    /// The negative rows need rounding down: -0.1 / 0.5 is -0.2 and must give cell -1, where
    /// cutting off the fraction would give 0. In the last row 1.99 / 0.5 is 3.98, so the cell is 3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0, 0)]
    [InlineData(-0.1f, 0.1f, -1, 0)]
    [InlineData(1.99f, -0.01f, 3, -1)]
    public void TheGridFindsTheCellOfAWorldPointAndItsCentreThroughItsTransform(float x, float y, int cx, int cy)
    {
        using var host = DrawScene.Host();
        var obj = host.Engine.CreateObject("Grid");
        obj.Transform.Position = new Vector3(2, 3, 0);
        var grid = obj.Add<TileGrid>();
        grid.CellSize = new Vector2(0.5f, 1f);
        var world = new Vector3(2 + x, 3 + y, 0);
        var cell = grid.CellOf(world);
        Assert.Equal(new Int3(cx, cy, 0), cell);
        Assert.Equal(new Vector3(2 + (cx + 0.5f) * 0.5f, 3 + cy + 0.5f, 0), grid.CellCentre(cell));
    }

    [Fact]
    public void PuttingNullRemovesATileAndAnEmptyCellReadsWhite()
    {
        using var host = DrawScene.Host();
        var layer = host.Engine.CreateObject("Tiles").Add<TileLayer>();
        var cell = new Int3(2, -1, 0);
        layer.Put(cell, new SpriteTile(DrawScene.Sprite("s")));
        // A colour other than white is stored first, so reading white after the removal proves
        // that the cell's colour went with its tile.
        layer.SetColour(cell, Rgba.Black);
        Assert.NotNull(layer.TileAt(cell));
        layer.Put(cell, null);
        Assert.Null(layer.TileAt(cell));
        Assert.Equal(Rgba.White, layer.ColourAt(cell));
        Assert.Equal(0, layer.Count);
    }
}
