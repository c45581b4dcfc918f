/*
 * Builds three account popup scenes in code: the sign-in status, the sign-out confirmation and the
 * banned notice. Each builder gets a popup from PopupScene.Build, finds its "Panel" child and puts
 * the texts and buttons there. Buttons that the popup's own code listens to are also assigned to
 * its properties, while closing comes from a separate ClosePopupWithButtonPressed component. The
 * status builder also fills the table from which its popup picks texts and image when shown.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Status = Halvern.Popups.AuthStatusSocialNetworkPopup.Status;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the social-network account popups: the sign-in status popup (a checkmark, a header and a body over its
/// one button, which also closes it; the signed-in texts are the designed ones) and the sign-out confirmation (confirm
/// and cancel, each closing it).
/// </summary>
public static class AccountPopupScenes
{
    public const string AuthStatusName = "AuthStatusSocialNetwork";
    public const string SignOutConfirmationName = "SocialNetworkSignOutConfirmation";
    public const string BannedName = "AccountBanned";
    public const string CheckmarkSprite = "art/hud/reached";
    public const string FailedSprite = "art/hud/exit";
    public static readonly string AuthStatusPath = PopupScene.PathOf(AuthStatusName);
    public static readonly string SignOutConfirmationPath = PopupScene.PathOf(SignOutConfirmationName);
    public static readonly string BannedPath = PopupScene.PathOf(BannedName);

    private static readonly Rgba ButtonColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba CancelColour = new(0.85f, 0.40f, 0.30f);

    /// <summary>The localisation key of one text of a status: "popups/account/{status}/{part}".</summary>
    public static string Key(Status status, string part) => "popups/account/" + status switch
    {
        Status.SignedIn => "signed_in",
        Status.SignedOut => "signed_out",
        _ => "failed",
    } + "/" + part;

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the path is joined from constants
    /// here instead of being read from AuthStatusPath.
    /// </summary>
    [SceneBuilder(PopupScene.Folder + AuthStatusName + ".scene")]
    public static void BuildAuthStatus(SceneBuild b) => AuthStatus(b);

    /// <summary>Builds the sign-in status popup into <paramref name="b"/>; returns it.</summary>
    public static AuthStatusSocialNetworkPopup AuthStatus(SceneBuild b)
    {
        var popup = PopupScene.Build<AuthStatusSocialNetworkPopup>(b, new Vector2(780, 620));
        // Relies on PopupScene.Build having made a child named "Panel"; the ! only quiets the
        // compiler, so a null result throws here.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var check = b.Engine.Assets.Load<Sprite>(CheckmarkSprite);
        var checkmark = panel.UiChild("Checkmark");
        checkmark.Rect!.SetSize(new Vector2(120, 120));
        checkmark.Transform.LocalPosition = new Vector3(0, 205, 0);
        popup.ImCheckmark = checkmark.Add<UiImage>(i => (i.Sprite, i.KeepAspect) = (check, true));
        // The key here is "popups/account/signed_in/header". The signed-in texts are the defaults
        // that stay on screen when the popup is initialised without a status or with one that has
        // no entry.
        popup.TextHeader = PopupScene.LocalisedText(panel, "Header", new Vector3(0, 85, 0), new Vector2(720, 90), 56, Key(Status.SignedIn, "header"), PopupScene.InkColour);
        popup.TextBody = PopupScene.LocalisedText(panel, "Body", new Vector3(0, -40, 0), new Vector2(720, 140), 40, Key(Status.SignedIn, "body"), PopupScene.InkColour);
        var button = PopupScene.LocalisedButton(panel, "Button", new Vector3(0, -200, 0), new Vector2(360, 110), 48, Key(Status.SignedIn, "button"), ButtonColour);
        // Must be assigned before the popup's OnCreated, which attaches the click handler there
        // and skips a null button.
        popup.Button = button;
        // The popup needs the caption's text itself, because it rewrites the caption for the
        // status shown.
        popup.TextButton = button.Owner.Transform.FindPath("Label")!.Owner.Get<UiText>();
        // The popup's OnButton reports the status but does not hide the popup; this component does
        // the closing.
        button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
        var failed = b.Engine.Assets.Load<Sprite>(FailedSprite);
        // The popup searches this list by status. A status left out would keep the signed-in texts
        // and never reach the caller's callback. Signing out is also a success, so it shares the
        // checkmark; only Failed swaps the sprite.
        popup.Data =
        [
            Entry(Status.SignedIn, check),
            Entry(Status.SignedOut, check),
            Entry(Status.Failed, failed),
        ];
        return popup;
    }

    [SceneBuilder(PopupScene.Folder + SignOutConfirmationName + ".scene")]
    public static void BuildSignOutConfirmation(SceneBuild b)
    {
        var popup = PopupScene.Build<SocialNetworkSignOutConfirmationPopup>(b, new Vector2(780, 520));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 160, 0), new Vector2(720, 100), 56, "popups/account/sign_out/title", PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 30, 0), new Vector2(720, 140), 40, "popups/account/sign_out/message", PopupScene.InkColour);
        // The colours cross their names: Confirm takes the reddish CancelColour and Cancel the
        // blue ButtonColour. At x -185 and 185 the buttons are 370 apart, which leaves a gap of 50
        // between their widths of 320.
        var confirm = PopupScene.LocalisedButton(panel, "Confirm", new Vector3(-185, -160, 0), new Vector2(320, 110), 46, "popups/account/sign_out/confirm", CancelColour);
        var cancel = PopupScene.LocalisedButton(panel, "Cancel", new Vector3(185, -160, 0), new Vector2(320, 110), 46, "popups/account/sign_out/cancel", ButtonColour);
        popup.ConfirmButton = confirm;
        popup.CancelButton = cancel;
        confirm.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = confirm);
        cancel.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = cancel);
    }

    /// <summary>The banned-account popup: its title, its message and an OK button that closes it.</summary>
    [SceneBuilder(PopupScene.Folder + BannedName + ".scene")]
    public static void BuildBanned(SceneBuild b)
    {
        // The base Popup type is enough, since the only button just closes it and no control has
        // to be handed over.
        var popup = PopupScene.Build<Popup>(b, new Vector2(780, 520));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 160, 0), new Vector2(720, 100), 56, "popups/account/banned/title", PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Message", new Vector3(0, 20, 0), new Vector2(720, 160), 40, "popups/account/banned/message", PopupScene.InkColour);
        var ok = PopupScene.LocalisedButton(panel, "Confirm", new Vector3(0, -160, 0), new Vector2(360, 110), 48, "popups/account/banned/button", ButtonColour);
        ok.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = ok);
    }

    /// <summary>
    /// Stores keys, not translated text: Failed gets "popups/account/failed/header",
    /// "popups/account/failed/body" and "popups/account/failed/button". The popup localises them
    /// when it is initialised, in the language then in use.
    /// </summary>
    private static AuthStatusSocialNetworkPopup.StatusData Entry(Status status, Sprite? checkmark) =>
        new(status, checkmark, Key(status, "header"), Key(status, "body"), Key(status, "button"));
}
