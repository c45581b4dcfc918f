using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Match.Conveyors;

/// <summary>
/// The belt's looks. Its gliding arrow "match/view/conveyor-arrow": the painted chevron "art/elements/conveyor-arrow" over the
/// belt, under the chips, fading in and out with the grid (the underlay's show and hide clips). Its border
/// "match/bezel/Conveyor", painted per block on the tile map "ConveyorBezel" under the grid, over the board's border
/// and under the belt's tiles. Its slot mark "match/view/conveyor-slot", a faint ring under the chip that rides with it. Its mouths are the
/// teleports' ("match/view/teleport-mouth/in|out/{direction}").
/// </summary>
public static class ConveyorViewTemplates
{
    public const string Arrow = "match/view/conveyor-arrow";
    public const string ArrowSpriteId = "art/elements/conveyor-arrow";
    public const string BrushId = "match/bezel/Conveyor";
    public const string SlotMark = "match/view/conveyor-slot";

    /// <summary>Over the board's border (−2), under the belt's tiles (1).</summary>
    public const int BezelSortOrder = 0;

    /// <summary>Above the arrows, below the chips.</summary>
    public const int SlotMarkSortOrder = 4;

    /// <summary>Above the belt's tiles (order 1), below the chips (10).</summary>
    public const int ArrowSortOrder = 3;

    [TemplateBuilder(Arrow)]
    public static void BuildArrow(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "ConveyorArrow";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>(ArrowSpriteId);
            s.DrawnSize = new Vector2(0.32f, 0.32f);
            s.SortLayerName = "Board";
            s.SortOrder = ArrowSortOrder;
        });
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(Underlays.UnderlayViewTemplate.ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(Underlays.UnderlayViewTemplate.HideClipId) },
        });
        t.Root.Add<ConveyorArrowPresenter>();
    }

    [TemplateBuilder(SlotMark)]
    public static void BuildSlotMark(TemplateBuild t)
    {
        t.Root.Name = "ConveyorSlot";
        t.Root.Add<ShapeDrawable>(s =>
        {
            s.Shape = ShapeKind.Circle;
            s.Size = new Vector2(0.78f, 0.78f);
            s.Filled = false;
            s.LineWidth = 0.04f;
            s.Colour = new Rgba(0.85f, 0.88f, 0.95f, 0.45f);
            s.SortLayerName = "Board";
            s.SortOrder = SlotMarkSortOrder;
        });
        t.Root.Add<ConveyorBlockChipSlot>();
    }

    /// <summary>The block's view object: its border presenter and, under it, its decorations.</summary>
    public static void BuildBlockView(TemplateBuild t, SceneObject block)
    {
        var engine = t.Engine;
        var bezel = block.Child("Bezel");
        var decorations = bezel.Child("Decorations");
        var view = decorations.Add<ConveyorBlockView>(v =>
        {
            v.TeleportViewsIn = Teleports.TeleportViewTemplates.Views(t, isIn: true);
            v.TeleportViewsOut = Teleports.TeleportViewTemplates.Views(t, isIn: false);
            v.SlotMark = engine.Templates.Get(SlotMark);
        });
        bezel.Add<ConveyorBezelPresenter>(p =>
        {
            p.View = view;
            p.Brush = engine.Assets.Load<View.BezelBrush>(BrushId);
        });
    }

    /// <summary>The belt's border tile map under the grid, registered with the board's border system.</summary>
    public static void BuildBezel(SceneObject board, SceneObject grid)
    {
        if (board.FindBelow<View.BezelSystem>(includeOff: true) is not { } system) return;
        var map = grid.Child("ConveyorBezel");
        map.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        var layer = map.Add<TileLayer>(l =>
        {
            l.SortLayerName = "Board";
            l.SortOrder = BezelSortOrder;
        });
        system.Tilemaps.Add(new View.BezelBrushReference(BrushId), layer);
    }
}
