/*
 * Builds the settings page's login button in code: a coloured button object with an icon and a
 * label as children, and beside the button the sign-in back end and the presenter that drives it.
 * AddLoginButton only lays out and wires these parts. The presenter subscribes to the back end and
 * fills in caption and icon later, in its Init.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>The settings page's login button: a plain "Log in" while logged out, "Log out" with a check mark while logged in.</summary>
public static class SettingsLoginControls
{
    public const string ButtonName = "LoginButton";
    public const string ConnectedKey = "popups/options/login/connected";
    public const string DisconnectedKey = "popups/options/login/disconnected";
    public const string LoggedInSprite = "art/hud/reached";

    private static readonly Rgba Colour = new(0.26f, 0.40f, 0.78f);

    public static void AddLoginButton(SceneBuild b, SceneObject page, Vector3 position)
    {
        var obj = page.UiChild(ButtonName);
        obj.Rect!.SetSize(new Vector2(420, 96));
        obj.Transform.LocalPosition = position;
        obj.Add<UiImage>(i => i.Colour = Colour);
        var button = obj.Add<UiButton>();
        var icon = obj.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(64, 64));
        icon.Transform.LocalPosition = new Vector3(-160, 0, 0);
        icon.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        var label = obj.UiChild("Label");
        label.Rect!.SetSize(new Vector2(300, 90));
        label.Transform.LocalPosition = new Vector3(30, 0, 0);
        var text = label.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (40, TextAlign.Center, TextVAlign.Middle, Rgba.White));
        // The presenter's Init looks for the back end on its own object, so both must be added to
        // this one; without it the presenter would switch the whole button off.
        obj.Add<SocialNetworkLoginController>();
        obj.Add<SettingsLoginButtonPresenter>(p =>
        {
            p.Button = button;
            p.ButtonText = text;
            p.ButtonImage = icon.Get<UiImage>();
            // LoggedOutSprite stays unset, so the presenter hides this separate icon while logged
            // out and shows it only while logged in.
            p.LoggedInSprite = b.Engine.Assets.Load<Sprite>(LoggedInSprite);
            (p.ConnectedTextID, p.DisconnectedTextID) = (ConnectedKey, DisconnectedKey);
            p.SceneAuthStatus = new SceneReference(AccountPopupScenes.AuthStatusPath);
            // With this scene set, a press while logged in asks first instead of logging out at
            // once.
            p.SceneSignOutConfirmation = new SceneReference(AccountPopupScenes.SignOutConfirmationPath);
        });
    }
}
