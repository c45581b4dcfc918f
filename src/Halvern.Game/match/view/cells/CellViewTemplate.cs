using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The cell template "match/cell" (<see cref="BuildCell"/>: the board model's cell, then its view and gestures), the
/// view part of it (<see cref="Build"/>: the cell presenter on the cell's object and the chip sort group on the cell's
/// chip slot object), and the gravity flash "match/view/cellgravity": the arrow sprite, hidden until it
/// flashes, and the show clip "views/cells/gravityflash" played through the object's show/hide player. The flash is
/// placed under a cell only when the cell takes part in a gravity wave (boards where gravity is not everywhere down),
/// so the cells of an ordinary board carry nothing for it.
/// </summary>
public static class CellViewTemplate
{
    public const string GravityFlashId = "match/view/cellgravity";
    public const string GravityFlashClipId = "views/cells/gravityflash";
    public const string TileId = "match/view/celltile";
    public const string TileShowClipId = "views/cells/tileappear";
    public const string TileHideClipId = "views/cells/tiledisappear";
    public const string ZoneClipMaterialId = "views/cells/zoneclip";
    public const string GravityArrowSpriteId = "art/cells/gravity-arrow";

    /// <summary>The tile's draw order on the board layer: under the border and the chips.</summary>
    public const int TileSortOrder = -5;

    /// <summary>The arrow's draw order on the effects layer (above the chips).</summary>
    public const int GravityArrowSortOrder = 40;

    /// <summary>The layer of the cells' chip groups, ordered among the cells by the board's sorter.</summary>
    public const string ChipsLayer = ChipViewTemplates.ChipsLayer;

    /// <summary>The layer of what draws above every chip of the board: gravity arrows, the selection frame, effects.</summary>
    public const string EffectsLayer = ChipViewTemplates.EffectsLayer;

    /// <summary>
    /// The cell template: the board model's part (<see cref="BoardTemplates.BuildCell"/>), then the cell's view, its
    /// one-cell hit shape (the grid's default cell size), a tap, a double-tap and a drag sensor, and the touch
    /// controller that gates them and tells the view. The cell's chips draw as one item through the sort group on its
    /// chip slot, ordered among the cells by the board's sorter, while the cell's tile and the elements on the cell
    /// draw on their own. A mouse double click is a double tap, and a mouse drag a swipe.
    /// </summary>
    [TemplateBuilder(BoardTemplates.Cell)]
    public static void BuildCell(TemplateBuild t)
    {
        var chips = BoardTemplates.BuildCell(t);
        var presenter = Build(t, chips);
        t.Root.Add<Halvern.Engine.Shapes.HitBox>();
        var tap = t.Root.Add<Halvern.Engine.Input.TapSensor>(s => s.TapsNeeded = 1);
        var doubleTap = t.Root.Add<Halvern.Engine.Input.TapSensor>(s => s.TapsNeeded = 2);
        var drag = t.Root.Add<Halvern.Engine.Input.DragSensor>();
        t.Root.Add<Halvern.Match.Cell.Match3CellTouchController>(c =>
        {
            c.SingleTapGesture = tap;
            c.DoubleTapGesture = doubleTap;
            c.SwipeGesture = drag;
            c.CellPresenter = presenter;
        });
    }

    /// <summary>
    /// The cell presenter on the cell's object; with the cell's chip slot object <paramref name="chips"/>, the chip sort
    /// group there (on the chips layer until a chip puts its own) and its sorting options, which the presenter owns.
    /// </summary>
    public static CellPresenter Build(TemplateBuild t, Halvern.Engine.Objects.SceneObject? chips = null)
    {
        var presenter = t.Root.Add<CellPresenter>();
        if (chips is null) return presenter;
        chips.Add<SortGroup>(g => g.SortLayerName = ChipsLayer);
        presenter.ChipSortingGroupOptionsProvider = chips.Add<Halvern.Presentation.Sorting.SortingGroupOptionsProvider>();
        return presenter;
    }

    /// <summary>Turns the arrow (drawn pointing down) towards the gravity; a direction other than the four straight ones leaves it.</summary>
    public static void OrientGravityArrow(Halvern.Engine.Objects.Transform arrow, Halvern.Match.Direction gravity)
    {
        var turns = gravity switch
        {
            Halvern.Match.Direction.Right => 1,
            Halvern.Match.Direction.Up => 2,
            Halvern.Match.Direction.Left => 3,
            _ => 0,
        };
        arrow.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, turns * MathF.PI / 2);
    }

    [TemplateBuilder(GravityFlashId)]
    public static void BuildGravityFlash(TemplateBuild t)
    {
        t.Root.Name = "GravityArrow";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>(GravityArrowSpriteId);
            s.DrawnSize = new System.Numerics.Vector2(0.6f, 0.6f);
            s.SortLayerName = EffectsLayer;
            s.SortOrder = GravityArrowSortOrder;
            s.Material = t.Engine.Assets.Load<Material>(ZoneClipMaterialId);
        });
        t.Root.Add<ViewDetachedMaterialProvider>();
        t.Root.Add<ClipPlayer>();
        var clip = t.Engine.Assets.Load<MotionClip>(GravityFlashClipId);
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?> { { SimpleAnimationType.Show, clip } });
        t.Root.Add<CellGravityPresenter>();
    }

    /// <summary>
    /// A cell's tile "match/view/celltile": the light tile sprite (the dark one on every other cell), faded and scaled
    /// in row by row with the grid's show by the clips "views/cells/tileappear" and "views/cells/tiledisappear".
    /// </summary>
    [TemplateBuilder(TileId)]
    public static void BuildTile(TemplateBuild t)
    {
        t.Root.Name = "Tile";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/cells/tile");
            s.DrawnSize = new System.Numerics.Vector2(0.98f, 0.98f);
            s.SortLayerName = "Board";
            s.SortOrder = TileSortOrder;
            s.Material = t.Engine.Assets.Load<Material>(ZoneClipMaterialId);
        });
        // On a board of zones the tiles outside the current zone are cut away with its chips.
        t.Root.Add<ViewDetachedMaterialProvider>();
        t.Root.Add<ClipPlayer>();
        var show = t.Engine.Assets.Load<MotionClip>(TileShowClipId);
        var hide = t.Engine.Assets.Load<MotionClip>(TileHideClipId);
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?> { { SimpleAnimationType.Show, show }, { SimpleAnimationType.Hide, hide } });
        t.Root.Add<CellTileGridPresenter>(p => p.AlternateSprite = t.Engine.Assets.Load<Sprite>("art/cells/tile-dark"));
    }
}
