/*
 * Builds the object trees of three popups in code, each builder registered by its SceneBuilder
 * attribute under the popup folder, a name and ".scene". A builder starts from PopupScene.Build,
 * looks up the "Panel" object below the popup and adds its pictures, texts and buttons there. It
 * then hands the parts the popup drives to the popup's properties, which the popup's own methods
 * read at run time. Fixed texts get their localisation key here, while texts that depend on the
 * arguments start empty beside a presenter.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the description popups: the announcement of the next board mechanic with its picture and
/// descriptions, the description card that a tap first skips and then closes, and a character's name, photo and
/// description.
/// </summary>
public static class DescriptionPopupScenes
{
    /// <summary>
    /// The names are const because the SceneBuilder attributes join them into a compile-time
    /// string; the paths come from a method call, so they can only be static readonly.
    /// </summary>
    public const string FutureMechanicName = "FutureMechanic";
    public static readonly string FutureMechanicPath = PopupScene.PathOf(FutureMechanicName);
    public const string DescriptionInfoName = "DescriptionInfo";
    public static readonly string DescriptionInfoPath = PopupScene.PathOf(DescriptionInfoName);
    public const string CharacterDescriptionName = "CharacterDescription";
    public static readonly string CharacterDescriptionPath = PopupScene.PathOf(CharacterDescriptionName);
    public const string PhotoName = "Photo";
    /// <summary>
    /// Serves both as the asset id to load and as the name the clip player knows the clip by.
    /// </summary>
    public const string CardShowClipId = "views/popups/card-show";
    public const string CardIdleClipId = "views/popups/card-idle";
    public const string DescriptionTextKey = "popups/description/text";
    public const string TapKey = "popups/description/tap";

    public const string FutureMechanicTitleKey = "popups/future_mechanic/title";
    public const string KeepPlayKey = "popups/future_mechanic/keep_play";
    public const string OpenedKey = "popups/future_mechanic/opened";
    public const string CloseKey = "popups/information/close";

    private static readonly Rgba ButtonColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + FutureMechanicName + ".scene")]
    public static void BuildFutureMechanic(SceneBuild b)
    {
        var popup = PopupScene.Build<FutureMechanicPopup>(b, new Vector2(820, 760));
        // Relies on PopupScene.Build having made a child named "Panel"; without it the lookup
        // gives null and the build throws here.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 290, 0), new Vector2(760, 100), 60, FutureMechanicTitleKey, PopupScene.InkColour);
        var image = panel.UiChild("Mechanic");
        image.Rect!.SetSize(new Vector2(200, 200));
        image.Transform.LocalPosition = new Vector3(0, 110, 0);
        popup.MechanicsImage = image.Add<UiImage>(i => i.HitTarget = false);
        // Both descriptions take the same place on the panel, so they would overlap if they were
        // turned on together.
        popup.KeepPlayDescription = Description(panel, "KeepPlay", KeepPlayKey);
        popup.MechanicOpenedDescription = Description(panel, "Opened", OpenedKey);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -280, 0), new Vector2(360, 110), 48, CloseKey, ButtonColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    [SceneBuilder(PopupScene.Folder + DescriptionInfoName + ".scene")]
    public static void BuildDescriptionInfo(SceneBuild b)
    {
        var popup = PopupScene.Build<DescriptionInfoPopup>(b, new Vector2(820, 900));
        var main = popup.Owner;
        var panel = main.Transform.FindPath("Panel")!.Owner;
        // The tap area covers the screen behind the panel; the panel lets taps through to it.
        var tapArea = main.UiChild("TapArea");
        tapArea.Rect!.Fill();
        // Fully transparent, but its HitTarget is left as it is, unlike the other images here, so
        // that the button has a surface to be tapped.
        tapArea.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        popup.TapArea = tapArea.Add<UiButton>();
        // Created after the panel, the area has to become the first sibling to lie behind it.
        tapArea.Transform.MoveToFirst();
        // The card, its text and the tap hint give up their hits too; anything added over the area
        // that keeps HitTarget on would swallow the tap that skips or closes.
        panel.Get<UiImage>()!.HitTarget = false;
        var card = panel.UiChild("Card");
        card.Rect!.SetSize(new Vector2(700, 640));
        card.Transform.LocalPosition = new Vector3(0, 60, 0);
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.85f, 0.78f, 0.66f), false));
        var clips = card.Add<Halvern.Engine.Animation.ClipPlayer>();
        AddClip(b, clips, CardShowClipId);
        AddClip(b, clips, CardIdleClipId);
        popup.InfoPopupAnimation = clips;
        // The popup plays its clips by these strings, so they must equal the ids given to AddClip.
        // The show clip's length also sets how long a tap skips instead of closing.
        popup.ShowClip = CardShowClipId;
        popup.IdleClip = CardIdleClipId;
        PopupScene.LocalisedText(card, "Text", Vector3.Zero, new Vector2(640, 560), 44, DescriptionTextKey, PopupScene.InkColour).Owner.Get<UiText>()!.HitTarget = false;
        PopupScene.LocalisedText(panel, "Tap", new Vector3(0, -360, 0), new Vector2(760, 80), 40, TapKey, PopupScene.InkColour).HitTarget = false;
    }

    [SceneBuilder(PopupScene.Folder + CharacterDescriptionName + ".scene")]
    public static void BuildCharacterDescription(SceneBuild b)
    {
        var popup = PopupScene.Build<CharacterDescriptionPopup>(b, new Vector2(820, 980));
        // Initialize looks for the hub on the popup's own object and returns early without it,
        // leaving the texts empty and the photo without its preload.
        popup.Owner.Add<Halvern.UI.PresenterHub>();
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var name = PopupScene.Text(panel, "Name", new Vector3(0, 400, 0), new Vector2(760, 100), 64, "", PopupScene.InkColour);
        name.Owner.Add<CharacterNamePresenter>();
        var frame = panel.UiChild("PhotoFrame");
        frame.Rect!.SetSize(new Vector2(360, 360));
        frame.Transform.LocalPosition = new Vector3(0, 160, 0);
        frame.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.85f, 0.78f, 0.66f), false));
        var description = PopupScene.Text(panel, "Description", new Vector3(0, -170, 0), new Vector2(740, 260), 42, "", PopupScene.InkColour);
        description.Owner.Add<CharacterDescriptionPresenter>();
        // The photo's template, copied under the frame when the popup is set up.
        var templates = popup.Owner.UiChild("Templates");
        var photo = templates.UiChild(PhotoName);
        // Centred in the 360 frame, a photo of 320 leaves a border of 20 on each side.
        photo.Rect!.SetSize(new Vector2(320, 320));
        photo.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        photo.Add<CharacterPhotoPresenter>();
        // The holder is turned off, not the photo: the template stays hidden while its own switch
        // stays on, as Init does not turn on the copy it puts under the frame.
        templates.TurnOn(false);
        (popup.PhotoTemplate, popup.PhotoParentTransform) = (photo, frame.Transform);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -400, 0), new Vector2(360, 110), 48, CloseKey, ButtonColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    private static void AddClip(SceneBuild b, Halvern.Engine.Animation.ClipPlayer player, string id)
    {
        // A clip that does not load is left out and the scene is still built.
        if (b.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(id) is { } clip) player.Add(id, clip);
    }

    private static PopupDescriptionTextPresenter Description(Halvern.Engine.Objects.SceneObject panel, string name, string key)
    {
        var text = PopupScene.Text(panel, name, new Vector3(0, -80, 0), new Vector2(760, 160), 44, "", PopupScene.InkColour);
        // Format takes the localisation key, not finished text, and the text itself starts empty.
        var presenter = text.Owner.Add<PopupDescriptionTextPresenter>(p => (p.Text, p.Format) = (text, key));
        text.Owner.TurnOn(false);
        return presenter;
    }
}
