using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Match.View;

/// <summary>
/// The board's borders in a scene with views: Board → Bezel holds the border system (brush to tile map) and the tint
/// controller; under the grid's object, so they follow the board, lie the board's border tile map (its cells are the
/// board's cells; build stage 4 paints it, on a board of zones only the zone shown; with the grid animation it fades
/// with the grid and, on a board without zones, is baked into the sprite beside it), the corner grid its fades use (cells centred on the board's corner points) and the tint's tile map
/// with its fader, and the water of the chip exits with its remote condition. The border draws on the board layer over the cell tiles and under the chips, the tint above the
/// board.
/// </summary>
public static class BezelSceneObjects
{
    public const string BoardBrushId = "match/bezel/Board";
    public const string TintBrushId = "match/bezel/Tint";
    public const string WaterBrushId = "match/bezel/Water";

    /// <summary>The water under chip exits: over the cell tiles (−5), under the border.</summary>
    public const int WaterSortOrder = -4;

    /// <summary>The object layer of the board's border, the only one the bake camera draws.</summary>
    public const int BorderObjectLayer = 8;

    /// <summary>The border's draw order on the board layer: over the cell tiles (−5), under the chips.</summary>
    public const int BorderSortOrder = -2;

    public const string TintSortLayer = "Top";

    /// <summary>Seconds a tint tile takes to fade in or out.</summary>
    public const float TintFadingTime = 0.2f;

    public static void Build(SceneObject board, SceneObject grid, bool withGridAnimation)
    {
        var engine = board.Engine;
        var boardBrush = engine.Assets.Load<BezelBrush>(BoardBrushId);

        var border = grid.Child("BoardBezel");
        border.Layer = BorderObjectLayer;
        border.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        var borderMap = border.Add<TileLayer>(l =>
        {
            l.SortLayerName = "Board";
            l.SortOrder = BorderSortOrder;
            l.Material = engine.Assets.Load<Material>(CellViewTemplate.ZoneClipMaterialId);
        });
        // On a board of zones the border frames the zone shown: while the view scrolls, what lies outside the zones'
        // window is cut away as the cells' tiles are (the bevel stays within the window's margin around a zone).
        border.Add<ViewDetachedMaterialProvider>(m => m.Renderers = [borderMap]);
        border.Add<GridBezelPresenter>(p => p.Brush = boardBrush);

        var tint = grid.Child("TintBezel");
        tint.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        var tintMap = tint.Add<TileLayer>(l => l.SortLayerName = TintSortLayer);
        tint.Add<TilemapFader>(f => f.DebrisFadingTime = TintFadingTime);

        // The water exits paint here; its remote condition is reached while any water view stands on the board.
        var water = grid.Child("WaterBezel");
        water.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        var waterMap = water.Add<TileLayer>(l =>
        {
            l.SortLayerName = "Board";
            l.SortOrder = WaterSortOrder;
            l.Colour = new Rgba(0.30f, 0.62f, 0.95f);
        });
        water.Add<Halvern.Activity.RemoteCondition>();

        var bezel = board.Child("Bezel");
        bezel.Add<BezelSystem>(s =>
        {
            s.Tilemaps.Add(new BezelBrushReference(BoardBrushId), borderMap);
            s.Tilemaps.Add(new BezelBrushReference(TintBrushId), tintMap);
            s.Tilemaps.Add(new BezelBrushReference(WaterBrushId), waterMap);
        });
        bezel.Add<BezelTintController>(c => c.BrushReference = new BezelBrushReference(TintBrushId));
        if (!withGridAnimation) return;

        var corners = grid.Child("BoardBezelCorners").Add<TileGrid>(g => g.Origin = new Vector3(-1f, -1f, 0f));
        border.Add<GridBezelAnimator>(a => a.Grid = corners);
        var baked = grid.Child("BoardBezelBaked");
        var sprite = baked.Add<SpriteDrawable>(s =>
        {
            s.SortLayerName = "Board";
            s.SortOrder = BorderSortOrder;
        });
        baked.TurnOn(false);
        var bakeCamera = bezel.Child("BakeCamera").Add<ViewCamera>(c =>
        {
            c.IsMain = false;
            c.LayerMask = 1 << BorderObjectLayer;
            c.ClearColour = new Rgba(0f, 0f, 0f, 0f);
            c.Enabled = false;
        });
        border.Add<BezelRendererToTexture>(r =>
        {
            r.Camera = bakeCamera;
            r.Renderer = sprite;
        });
    }
}
