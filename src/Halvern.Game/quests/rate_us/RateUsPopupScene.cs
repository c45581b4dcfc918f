/*
 * Builds the popup's object tree once, in code, and wires the pieces into RateUsPopup, which
 * drives them afterwards. Build takes the frame from PopupScene, hangs everything on its "Panel"
 * child and hands the popup the row, star template, hint and both rate buttons. Sibling order
 * matters here, so the hand is moved last once the buttons exist.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Location.Friends;
using Halvern.Popups;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// The rating popup's scene, under the location's popups (its services come from the location): the title and question, the row the stars are made in from the hidden star template (a
/// dim star under a lit one, which fades in), the tapping hand over the row, the rate button and in its place the
/// inactive one, and the close button.
/// </summary>
public static class RateUsPopupScene
{
    public const string Path = PopupScene.Folder + "Location/RateUs.scene";
    public const string TitleKey = "RATE_US_TITLE";
    public const string MessageKey = "RATE_US_MESSAGE";
    public const string RateKey = "RATE_US_RATE";
    public const string CloseKey = "RATE_US_CLOSE";
    public const string StarSpriteId = "art/rigs/reward#star";
    public const string HandRigId = "rigs/tutorial-pointer";
    public const float StarSize = 140f;

    private static readonly Rgba RateColour = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba InactiveColour = new(0.62f, 0.60f, 0.58f);
    private static readonly Rgba CloseColour = new(0.55f, 0.45f, 0.38f);
    private static readonly Rgba DimStar = new(0.45f, 0.40f, 0.36f, 0.45f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<RateUsPopup>(b, new Vector2(940, 860));
        // Every element below is placed relative to this panel, so the name must match the child
        // that PopupScene.Build creates; a mismatch fails here on null.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var star = b.Engine.Assets.Load<Sprite>(StarSpriteId);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 330, 0), new Vector2(860, 120), 64, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 200, 0), new Vector2(860, 110), 44, MessageKey, PopupScene.InkColour);

        var row = panel.UiChild("Stars");
        row.Rect!.SetSize(new Vector2(860, StarSize + 20));
        row.Transform.LocalPosition = new Vector3(0, 30, 0);
        // Children keep their own size, so the row must be wide enough: five stars, the default in
        // RateUsSettings, take 5 × 140 + 4 × 24 = 796 of its 860 units, while six would need 960.
        row.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (24, UiAlignment.MiddleCenter, false, false));
        popup.ViewsHolder = row.Transform;
        popup.StarViewTemplate = BuildStarTemplate(panel, star);

        var hand = panel.UiChild("Hand");
        hand.Rect!.SetSize(new Vector2(StarSize, StarSize));
        hand.Transform.LocalPosition = new Vector3(40, 100, 0);
        hand.Transform.LocalScale = new Vector3(4f);
        var rig = hand.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (b.Engine.Assets.Load<RigData>(HandRigId), null));
        var tap = hand.Add<HandTapAnimation>(h => h.SkeletonGraphic = rig);
        hand.TurnOn(false);
        // The hint sits on the panel, not on the hand: the hand starts switched off, and
        // RateUsStarsAnimation stops its routine when disabled.
        popup.StarsAnimation = panel.Add<RateUsStarsAnimation>(a => a.HandAnimation = tap);

        popup.RateButton = PopupScene.LocalisedButton(panel, "Rate", new Vector3(0, -220, 0), new Vector2(460, 130), 56, RateKey, RateColour);
        // Shares the position, size and text of the active button, so change both together or the
        // button will seem to jump when they swap.
        popup.RateButtonInactive = PopupScene.LocalisedButton(panel, "RateInactive", new Vector3(0, -220, 0), new Vector2(460, 130), 56, RateKey, InactiveColour);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -350, 0), new Vector2(300, 90), 42, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        // Over the buttons.
        hand.Transform.MoveToLast();
    }

    private static RateUsStarView BuildStarTemplate(SceneObject panel, Sprite? star)
    {
        var template = panel.UiChild("StarTemplate");
        template.Rect!.SetSize(new Vector2(StarSize, StarSize));
        template.Add<UiImage>(i => (i.Sprite, i.Colour) = (star, DimStar));
        var button = template.Add<UiButton>();
        // A separate child, because RateUsStarView punches the scale of the icon's owner; the dim
        // star beneath keeps its size.
        var lit = template.UiChild("Selected");
        lit.Rect!.Fill();
        // Starts at alpha 0, matching the view's default inactive colour, and is no hit target, so
        // taps go to the button under it.
        var icon = lit.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (star, new Rgba(1f, 1f, 1f, 0f), false));
        var view = template.Add<RateUsStarView>(v => (v.SelectedIcon, v.Button) = (icon, button));
        template.TurnOn(false);
        return view;
    }
}
