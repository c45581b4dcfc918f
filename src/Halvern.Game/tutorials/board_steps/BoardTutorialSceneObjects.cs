using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Match.View;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// The match's pieces of the board tutorials: the tutorial tint of the board (the bezel tint with a tint state of its
/// own on the same object, showing and hiding the board's tint tiles), the tap catcher (a transparent screen-wide
/// catcher above the board and the HUD, off until a step waits for a tap) and the move pointer (a hand rig on the
/// board's top layer, above the tint).
/// </summary>
public static class BoardTutorialSceneObjects
{
    public const string TapCatcherName = "TutorialTapCatcher";
    public const string MovePointerName = "TutorialMovePointer";
    public const string BezelTintName = "TutorialBezelTint";
    public const string PointerRigId = "rigs/tutorial-pointer";

    /// <summary>The catcher's overlay order: above the HUD, under the cut-scene's own canvas (900) and its hints.</summary>
    public const int TapCatcherSortOrder = 850;

    /// <summary>The hand's order on its layer, over the tint's tiles and the lit cells.</summary>
    public const int PointerSortOrder = 100;

    /// <summary>The hand's layer: the one lit cells and lifted objects go to, above which it draws at <see cref="PointerSortOrder"/>.</summary>
    public const string PointerSortLayer = "TutorialHighlighted";

    /// <summary>Seconds before each appearance of the hand.</summary>
    public const float PointerAppearDelay = 0.5f;

    public static void Build(SceneBuild b, SceneObject board)
    {
        BuildBezelTint(board);
        BuildTapCatcher(b);
        BuildMovePointer(b);
    }

    /// <summary>The tutorial's bezel tint under the board's bezel, its tint state switching the board's tint tiles.</summary>
    public static TutorialBezelTintController? BuildBezelTint(SceneObject board)
    {
        if (board.Transform.FindPath("Bezel")?.Owner is not { } bezel) return null;
        var tiles = board.Transform.FindPath("LevelRoot/Grid/TintBezel")?.Owner.Get<TileLayer>();
        var obj = bezel.Child(BezelTintName);
        var controller = obj.Add<TutorialBezelTintController>(c => c.BrushReference = new BezelBrushReference(BezelSceneObjects.TintBrushId));
        obj.Add<TutorialTintController>(c => c.ComponentsToEnable = tiles is null ? [] : [tiles]);
        return controller;
    }

    public static TutorialExclusiveTapController BuildTapCatcher(SceneBuild b)
    {
        var root = b.UiRoot(TapCatcherName);
        root.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, TapCatcherSortOrder));
        var area = root.UiChild("Area");
        area.Rect!.Fill();
        area.Add<UiImage>(i => i.Colour = new Rgba(0f, 0f, 0f, 0f));
        var sensor = area.Add<TapSensor>(s => s.TapsNeeded = 1);
        var catcher = area.Add<TutorialExclusiveTapController>(c => c.Gesture = sensor);
        area.TurnOn(false);
        return catcher;
    }

    public static TutorialMovePointerPresenter BuildMovePointer(SceneBuild b)
    {
        var root = b.Root(MovePointerName);
        var hand = root.Child("Hand");
        var rig = hand.Add<RigPlayer>(r =>
        {
            r.Data = b.Engine.Assets.Load<RigData>(PointerRigId);
            // Over the lit cells and lifted objects, which the steps move to the tutorial's layer.
            r.SortLayerName = PointerSortLayer;
            r.SortOrder = PointerSortOrder;
        });
        hand.TurnOn(false);
        return root.Add<TutorialMovePointerPresenter>(p =>
        {
            p.Skeleton = rig;
            p.AppearAnimationDelay = PointerAppearDelay;
        });
    }
}
