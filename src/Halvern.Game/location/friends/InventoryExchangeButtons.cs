using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Location.Friends;

/// <summary>
/// The lives offer's two exchange buttons, side by side: asking friends for a life and sending one. Both open the
/// friends list, filtered by the exchange rules; its scene belongs to the social subsystem.
/// </summary>
public static class InventoryExchangeButtons
{
    public const string AskButtonName = "AskLife";
    public const string SendButtonName = "SendLife";
    public const string AskKey = "popups/lives/ask_friends";
    public const string SendKey = "popups/lives/send_life";

    /// <summary>The counted-item reward naming the item asked for and sent: one life.</summary>
    public const string LifeRewardId = "rewards/Lives1";

    /// <summary>The friends list's popup scene, the social subsystem's.</summary>
    public static readonly string FriendsListPopupPath = PopupScene.PathOf("SocialProfilesCollection");

    public static readonly Vector2 ButtonSize = new(320, 100);

    private static readonly Rgba AskColour = new(0.35f, 0.65f, 0.40f);
    private static readonly Rgba SendColour = new(0.90f, 0.50f, 0.35f);

    /// <summary>Adds the buttons under <paramref name="panel"/>, centred on <paramref name="position"/>.</summary>
    public static void AddTo(SceneBuild b, SceneObject panel, Vector3 position)
    {
        var life = b.Engine.Assets.Load<Reward>(LifeRewardId);
        var offset = new Vector3(ButtonSize.X / 2 + 15, 0, 0);
        var ask = PopupScene.LocalisedButton(panel, AskButtonName, position - offset, ButtonSize, 36, AskKey, AskColour);
        ask.Owner.Add<ShowAskItemPopupButton>(s => (s.PopupScene, s.Reward) = (new SceneReference(FriendsListPopupPath), life));
        var send = PopupScene.LocalisedButton(panel, SendButtonName, position + offset, ButtonSize, 36, SendKey, SendColour);
        send.Owner.Add<ShowSendItemPopupButton>(s => (s.PopupScene, s.Reward) = (new SceneReference(FriendsListPopupPath), life));
    }
}
