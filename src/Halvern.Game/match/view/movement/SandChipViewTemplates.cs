using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Containers;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The view of a chip that carries a painted border tile with it ("match/view/chip/sand"): the chip's graph and
/// movement presenters, a sand-coloured tile, the border tile of the brush "match/bezel/Sand" painted on the chip's
/// cell, and the overlay "MovementOverlay" (its idle and hide clips "views/chips/sandoverlay-idle" and "-hide") that
/// stands in for the tile while the chip moves. The border appears wherever a tile map is registered for the brush.
/// </summary>
public static class SandChipViewTemplates
{
    public const string Kind = "sand";
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string BrushId = "match/bezel/Sand";
    public const string OverlayName = "MovementOverlay";
    public const string OverlayIdleClipId = "views/chips/sandoverlay-idle";
    public const string OverlayHideClipId = "views/chips/sandoverlay-hide";

    private static readonly Rgba SandColour = new(0.93f, 0.79f, 0.52f);

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        var root = t.Root;
        var engine = t.Engine;
        root.Name = "ChipView_" + Kind;
        var board = engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        root.Add<ChipPresenter>(p =>
        {
            p.InitSortingLayer = board;
            p.CellGroupSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.ChipsLayer);
            p.InitSortingOrder = ChipViewTemplates.ChipSortOrder;
            p.ConsumeSortingLayer = board;
        });
        root.Add<ChipAnimatorController>();
        root.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(ChipViewTemplates.GraphId));
        root.Add<DisposeNotifier>();
        root.Add<ChipGridPresenter>();
        ChipViewTemplates.AddMovementPresenters(t);
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);

        var art = root.Child("Art");
        art.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>("art/chips/box");
            s.Colour = SandColour;
            s.DrawnSize = new System.Numerics.Vector2(0.88f, 0.88f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder;
        });
        art.Add<SortingOptionsController>();

        var tile = root.Add<BezelTileController>(c => c.Brush = engine.Assets.Load<BezelBrush>(BrushId));

        var overlayObject = root.Child(OverlayName);
        overlayObject.Add<SpriteDrawable>(s =>
        {
            s.Sprite = engine.Assets.Load<Sprite>("art/chips/box");
            s.Colour = SandColour with { A = 0.6f };
            s.DrawnSize = new System.Numerics.Vector2(0.96f, 0.96f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder - 1;
        });
        overlayObject.Add<SortingOptionsController>(c => c.RelativeSortingOrder = -1);
        overlayObject.Add<ClipPlayer>();
        var overlay = overlayObject.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Idle, engine.Assets.Load<MotionClip>(OverlayIdleClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(OverlayHideClipId) },
        });
        overlayObject.TurnOn(false);

        root.Add<SandMovementAnimationController>(c =>
        {
            c.BezelTileController = tile;
            c.MovementOverlay = overlay;
        });
    }
}
