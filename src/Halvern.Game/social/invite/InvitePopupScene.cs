/*
 * Builds the invitation popup's scene in code. The shared popup base comes first, then the texts
 * and buttons are placed on its panel, and last come the components that drive them, because those
 * take references to the finished buttons. The layout makes both action buttons; which one is
 * visible is settled at run time, when SocialNetworkInviteButtonPresenter is enabled.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The invitation to bring friends: a titled panel with a line of text, the invite button (logged in) or the login
/// button (logged out) in the same place, and Close.
/// </summary>
public static class InvitePopupScene
{
    /// <summary>
    /// Feeds both Path and the SceneBuilder attribute on Build, so a rename changes both together.
    /// </summary>
    public const string Name = "InviteFriends";
    public static readonly string Path = PopupScene.PathOf(Name);
    public const string TitleKey = "popups/invite/title";
    public const string TextKey = "popups/invite/text";
    public const string InviteKey = "popups/invite/invite";
    public const string LoginKey = "popups/invite/login";
    public const string MessageTitleKey = "messages/invite/title";
    public const string MessageBodyKey = "messages/invite/body";
    public const string NoConnectionTitleKey = "popups/invite/no_connection/title";
    public const string NoConnectionMessageKey = "popups/invite/no_connection/message";
    public const string InviteButtonName = "Invite";
    public const string LoginButtonName = "Login";

    private static readonly Rgba InviteColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba CloseColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(760, 720));
        // The base layout must contain a child called "Panel"; without it the lookup result is
        // dereferenced as null and the build throws.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 270, 0), new Vector2(700, 100), 60, TitleKey, PopupScene.InkColour);
        PopupScene.LocalisedText(panel, "Text", new Vector3(0, 110, 0), new Vector2(660, 180), 42, TextKey, PopupScene.InkColour);
        var invite = PopupScene.LocalisedButton(panel, InviteButtonName, new Vector3(0, -70, 0), new Vector2(420, 120), 48, InviteKey, InviteColour);
        // Shares position and size with the invite button, so the two would overlap if both were
        // shown.
        var login = PopupScene.LocalisedButton(panel, LoginButtonName, new Vector3(0, -70, 0), new Vector2(420, 120), 48, LoginKey, InviteColour);
        // The presenter sits on the panel, not on either button whose object it turns on and off.
        // All four texts are given as keys: the presenter localises the invitation's two itself
        // and passes the other two on as keys to the information popup.
        panel.Add<SocialNetworkInviteButtonPresenter>(p =>
        {
            (p.InviteButton, p.LoginButton) = (invite, login);
            (p.InviteMessageTitleKey, p.InviteMessageMessageKey) = (MessageTitleKey, MessageBodyKey);
            p.MissingConnectionPopup = new SceneReference(InformationPopupScene.Path);
            (p.MissingConnectionPopupTitle, p.MissingConnectionPopupMessage) = (NoConnectionTitleKey, NoConnectionMessageKey);
        });
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -250, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
