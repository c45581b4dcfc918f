/*
 * Opens board worlds for the bezel tests and gives short ways to their border parts. Open loads a
 * level by name and OpenLayout takes a layout text, each on a new host whose art bundle is opened
 * before the board. AddTestTilemap hangs another tile map on the grid and registers it with the
 * BezelSystem, so a test can paint without touching the level's border. The extension methods find
 * the scene's own tile maps, while MaskAt and Dump turn tiles into numbers and text to compare.
 */
using System.Text;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.bezel;

/// <summary>A board opened with its views (and by default its grid animation), the art open, as the match scene builds it.</summary>
internal static class BezelWorld
{
    public static BoardWorld Open(string levelName = "plain9x9", bool withGridAnimation = true)
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName) ?? throw new InvalidOperationException("no level " + levelName);
        return BoardWorld.Open(level, host, withViews: true, withGridAnimation: withGridAnimation, realGeneration: true);
    }

    public static BoardWorld OpenLayout(string layout)
    {
        var host = BoardWorld.CreateHost();
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        return BoardWorld.Open(new Level("match/levels/test", layout, 7), host, withViews: true, withGridAnimation: true);
    }

    /// <summary>Records the tile changes the brush announces on its tile map's object.</summary>
    internal sealed class ChangeRecorder : Component, ITilemapChangeListener
    {
        public List<string> Changes { get; } = new();

        /// <summary>
        /// An empty position is written as 0, so painting cell (4, 4) on an empty map records (4,5)
        /// 0-&gt;1 among its changes.
        /// </summary>
        public void OnTileChanging(Int3 position, BezelTile? oldTile, BezelTile? newTile) =>
            Changes.Add($"({position.X},{position.Y}) {(int?)oldTile?.CornerType ?? 0}->{(int?)newTile?.CornerType ?? 0}");
    }

    public static (TileLayer Map, ChangeRecorder Recorder, BezelBrush Brush) AddTestTilemap(BoardWorld world, BezelBrush? brush = null)
    {
        brush ??= BezelWorld.FullBrush("TestBrush");
        var obj = world.Host.Engine.CreateObject("TestBezel", world.Grid.Transform);
        obj.Add<TileGrid>().Origin = new System.Numerics.Vector3(-0.5f, -0.5f, 0f);
        var map = obj.Add<TileLayer>();
        var recorder = obj.Add<ChangeRecorder>();
        // The brush needs this entry: without a tile map for it, Paint logs an error and changes
        // nothing.
        world.Bezels().Tilemaps.Add(new BezelBrushReference("test/" + brush.Name), map);
        return (map, recorder, brush);
    }

    public static BezelSystem Bezels(this BoardWorld world) => world.Container.Resolve<BezelSystem>();

    /// <summary>
    /// The path must exist; a scene without BoardBezel fails here with a null reference.
    /// </summary>
    public static TileLayer BoardBorder(this BoardWorld world) => world.Grid.Owner.Transform.FindPath("BoardBezel")!.Owner.Get<TileLayer>()!;

    public static GridBezelAnimator BorderFades(this BoardWorld world) => world.BoardBorder().Owner.Get<GridBezelAnimator>()!;

    public static TileLayer Tint(this BoardWorld world) => world.Grid.Owner.Transform.FindPath("TintBezel")!.Owner.Get<TileLayer>()!;

    /// <summary>
    /// 0 stands both for an empty position and for a tile that is not a BezelTile.
    /// </summary>
    public static int MaskAt(this TileLayer layer, int x, int y) => layer.TileAt(new Int3(x, y, 0)) is BezelTile tile ? (int)tile.CornerType : 0;

    /// <summary>The combinations of the tile positions around the grid, top row first, one hex digit each ('.' for an empty position).</summary>
    public static string Dump(this TileLayer layer, int width, int height)
    {
        var sb = new StringBuilder();
        // Both ends are included, since a row of n cells has n + 1 corners: a 9 × 9 board gives
        // ten lines of ten characters.
        for (var y = height; y >= 0; y--)
        {
            for (var x = 0; x <= width; x++) sb.Append(layer.TileAt(new Int3(x, y, 0)) is BezelTile t ? ((int)t.CornerType).ToString("X") : ".");
            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>A brush of one tile for each non-empty combination, without pictures.</summary>
    public static BezelBrush FullBrush(string name) =>
        new(name, [.. Enumerable.Range(1, 15).Select(m => new BezelTile((BezelTile.CellCornerType)m, ""))]);
}
