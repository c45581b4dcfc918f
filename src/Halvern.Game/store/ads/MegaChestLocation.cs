/*
 * Builds two scene objects that are joined only by a mirror id: the actor is given the id as its
 * target, and the bar's presenter is mirrored under it. Neither method calls the other or keeps
 * state, so the caller chooses each parent. Within the bar, every part is created before the
 * component that refers to it.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Brookvane.Modules.MegaChest;

/// <summary>
/// The mega chest on the location: its actor under the actor root (after the piggy bank's), and the chest bar on the
/// left of the location's canvas, mirrored as <see cref="BarMirrorId"/> for the actor to fill.
/// </summary>
public static class MegaChestLocation
{
    public const string ActorName = "MegaChest";
    public const string BarName = "MegaChestBar";
    /// <summary>
    /// Both the actor's target and the bar's mirror read this constant; separate values would break
    /// their link.
    /// </summary>
    public const string BarMirrorId = "UI.Location.MegaChestBar";
    public const string PackId = "store/mega_chest/MegaChest";
    public const string TitleKey = "mega_chest/title";
    public const string CaptionKey = "mega_chest/bar_caption";

    private static readonly Rgba Back = new(0.35f, 0.25f, 0.15f);
    private static readonly Rgba Fill = new(0.95f, 0.78f, 0.25f);
    private static readonly Rgba Caption = new(0.25f, 0.18f, 0.10f);

    public static void AddActor(SceneObject actorRoot, AssetStore assets) =>
        actorRoot.Child(ActorName).Add<MegaChestReceiveRewardActor>(a =>
        {
            a.RewardPopup = new SceneReference(RewardsPopupScene.Path);
            // The pack is loaded while the actor is being set up, whereas the popup is passed only
            // as a scene reference.
            a.RewardPack = assets.Load<ProductPack>(PackId);
            a.RewardPopupTitleKey = TitleKey;
            a.TargetMirrorObjectId = BarMirrorId;
        });

    public static SceneObject AddBar(SceneObject main)
    {
        var bar = main.UiChild(BarName);
        // Both anchors are the parent's top-right corner, so the bar sits 190 units left of it and
        // 1040 below.
        bar.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(300, 60), new Vector3(-190, -1040, 0));
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Back, false));
        var fill = bar.UiChild("Fill");
        // Both anchors have x = 0 and the size is zero, so the fill has no width until the slider
        // stretches it.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Not interactable, so the player cannot drag it.
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        var label = bar.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (44, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        var presenter = bar.Add<MegaChestSliderPresenter>(p => (p.Slider, p.SliderText) = (slider, text));
        // Mirrors the presenter, not the bar object, so it must follow the presenter's creation.
        bar.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (BarMirrorId, presenter, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        // Over the bar, what it counts: the adverts watched towards the chest.
        var caption = bar.UiChild("Caption");
        caption.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 60), new Vector3(0, 45, 0));
        // Text starts at size 40 and may shrink to 20 to fit the bar's width.
        var captionText = caption.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour, t.Text, t.AutoSize, t.MinSize) = (40, TextAlign.Center, TextVAlign.Middle, Caption, "Mega chest: adverts watched", true, 20));
        caption.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (captionText, CaptionKey));
        return bar;
    }
}
