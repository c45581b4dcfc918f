using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Presentation.Art;

namespace Halvern.Social;

/// <summary>
/// The location's friends button: a plate captioned with the friends popup's title whose press opens the friends
/// popup when the social network is logged in, and the invitation popup (which offers the login) otherwise. The HUD
/// puts it in its place by <see cref="ButtonName"/>.
/// </summary>
public static class FriendsLocationButton
{
    public const string ButtonName = "FriendsButton";
    public const string Icon = ArtSprites.Icons + "friends";

    public static SceneObject Build(SceneObject home)
    {
        var obj = home.UiChild(ButtonName);
        obj.Rect!.SetSize(new Vector2(200, 200));
        obj.Add<UiImage>();
        obj.Add<UiButton>();
        PopupScene.LocalisedText(obj, "Label", Vector3.Zero, new Vector2(236, 60), 42, FriendsPopupScene.TitleKey, PopupScene.InkColour);
        obj.Add<SocialNetworkSelectFriendsButtonController>(c =>
            (c.SelectFriendsPopup, c.ConnectPopup) = (new SceneReference(FriendsPopupScene.Path), new SceneReference(InvitePopupScene.Path)));
        return obj;
    }
}
