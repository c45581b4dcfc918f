/*
 * Builds two popup scenes by filling the frame's Panel and passing the parts to CountedItemPopup
 * and NotificationsInformationPopup, which work with them at run time. The unlock scene leaves its
 * icon and name blank for a presenter, while the offer scene reuses the information popup's
 * helpers and adapts their sizes and colours afterwards.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Inventory.UI;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the item notifications: the unlock popup (reporting the tutorial step of the current level; a title, the unlocked item's icon and name, a line on its
/// use and a button that closes it) and the notifications offer (an information popup whose title and message come
/// from its arguments' keys, with an enable button and a later button, either of which closes it).
/// </summary>
public static class NotificationPopupScenes
{
    /// <summary>
    /// Both paths are constants so that the SceneBuilder attributes can use them directly.
    /// </summary>
    public const string UnlockPath = PopupScene.Folder + "Unlock.scene";
    public const string NotificationsInformationPath = PopupScene.Folder + "NotificationsInformation.scene";
    public const string UnlockTitleKey = "POPUP_UNLOCK_TITLE";
    public const string UnlockMessageKey = "POPUP_UNLOCK_MESSAGE";
    public const string UnlockButtonKey = "POPUP_UNLOCK_OK";
    public const string OfferTitleKey = "NOTIFICATIONS_OFFER_TITLE";
    public const string OfferMessageKey = "NOTIFICATIONS_OFFER_MESSAGE";
    public const string OfferEnableKey = "NOTIFICATIONS_OFFER_ENABLE";
    public const string OfferLaterKey = "NOTIFICATIONS_OFFER_LATER";

    private static readonly Rgba ButtonColour = new(0.30f, 0.65f, 0.35f);
    private static readonly Rgba LaterColour = new(0.55f, 0.52f, 0.60f);

    [SceneBuilder(UnlockPath)]
    public static void BuildUnlock(SceneBuild b)
    {
        var popup = PopupScene.Build<CountedItemPopup>(b, new Vector2(760, 760));
        popup.Owner.Add<PresenterHub>();
        var steps = b.Engine.Assets.Load<Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable>(Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable.DefaultId);
        // Without the steps table the component is still added and handed to the popup, only with
        // no steps applied to it.
        popup.Step = popup.Owner.Add<Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL>(s => steps?.ApplyTo(s));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 290, 0), new Vector2(700, 120), 64, UnlockTitleKey, PopupScene.InkColour);
        var icon = panel.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(220, 220));
        icon.Transform.LocalPosition = new Vector3(0, 110, 0);
        // Keeps the icon's proportions inside the 220 square, so an item picture that is not
        // square is not stretched.
        var image = icon.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        // Left empty and without a localisation key because CountedItemLabelPresenter, added next,
        // gets this text and the icon image to fill.
        var name = PopupScene.Text(panel, "Name", new Vector3(0, -40, 0), new Vector2(700, 90), 56, "", PopupScene.InkColour);
        panel.Add<CountedItemLabelPresenter>(p => (p.Name, p.Icon) = (name, image));
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, -140, 0), new Vector2(700, 100), 40, UnlockMessageKey, PopupScene.InkColour);
        var ok = PopupScene.LocalisedButton(panel, "Ok", new Vector3(0, -275, 0), new Vector2(360, 110), 50, UnlockButtonKey, ButtonColour);
        ok.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = ok);
    }

    [SceneBuilder(NotificationsInformationPath)]
    public static void BuildNotificationsInformation(SceneBuild b)
    {
        var popup = PopupScene.Build<NotificationsInformationPopup>(b, new Vector2(780, 600));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        popup.Title = InformationPopupScene.Text(panel, "Title", new Vector3(0, 200, 0), 60, OfferTitleKey);
        popup.Message = InformationPopupScene.Text(panel, "Message", new Vector3(0, 40, 0), 40, OfferMessageKey);
        // The Text helper takes no size, so the message gets its larger box here, after it is
        // made.
        popup.Message.Owner.Rect!.SetSize(new Vector2(700, 180));
        // At 320 wide and centred on -180 and 180, the two buttons leave a gap of 40 and end at
        // 340 on either side, inside the panel's 390.
        popup.EnableNotificationsButton = PopupScene.LocalisedButton(panel, "Enable", new Vector3(-180, -190, 0), new Vector2(320, 110), 46, OfferEnableKey, ButtonColour);
        var (later, label) = InformationPopupScene.Button(panel, "Later", new Vector3(180, -190, 0));
        later.Owner.Rect!.SetSize(new Vector2(320, 110));
        // Relies on the Button helper putting the image on the button's own object; were it on a
        // child, this would fail on null.
        later.Owner.Get<UiImage>()!.Colour = LaterColour;
        // The later button takes the role of the information popup's confirmation button, so its
        // label and key are handed over along with it.
        popup.ConfirmationButton = later;
        popup.ConfirmationButtonText = label;
        popup.ButtonOkLocalizationKey = OfferLaterKey;
        var close = later.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = later);
        // The closing component is listed rather than the button, so disabling what is on this
        // list stops the closing and leaves the button itself alone.
        popup.DisableInConstrainedMode.Add(close);
    }
}
