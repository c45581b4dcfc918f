using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Location.Friends;

/// <summary>The configured virtual friends of a location and the name every locked one shows.</summary>
[DataType("VirtualFriendsList")]
public sealed class VirtualFriendsList : DataAsset
{
    [Setting] private List<VirtualFriend?> _friends = [];
    [Setting] private string _lockedFriendName = "";

    public IReadOnlyList<VirtualFriend?> Friends => _friends;

    public string LockedFriendName => _lockedFriendName;
}

/// <summary>
/// The main location's virtual friends: the unlock system on the context root with the friends of
/// "location/friends/VirtualFriends" (the story's three characters), and the friends page: one card per friend in a
/// row, its portrait over its name, the card's button opening the character's description once the friend is unlocked.
/// </summary>
public static class LocationFriends
{
    public const string ListId = "location/friends/VirtualFriends";
    public const string SystemName = "VirtualFriendsUnlockSystem";
    public const string PanelName = "Friends";
    public const string TemplateName = "FriendTemplate";
    public const string PortraitName = "Portrait";
    public const string NameLabelName = "Name";
    public const string DescriptionButtonName = "Description";

    private static readonly Rgba Card = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);

    /// <summary>The system on the context root, before the scene's objects initialise; each friend a copy the scene owns.</summary>
    public static VirtualFriendsUnlockSystem AddSystem(SceneObject contextRoot, AssetStore assets) =>
        contextRoot.Child(SystemName).Add<VirtualFriendsUnlockSystem>(s =>
        {
            if (assets.Load<VirtualFriendsList>(ListId) is not { } list) return;
            s.LockedFriendName = list.LockedFriendName;
            foreach (var friend in list.Friends)
            {
                if (friend is not null) s.Friends.Add(friend.Copy());
            }
        });

    /// <summary>The friends page under <paramref name="parent"/>, for its owner to place; its cards are made when it turns on.</summary>
    public static SceneObject BuildPanel(SceneObject parent)
    {
        var page = parent.UiChild(PanelName);
        var cards = page.UiChild("Cards");
        cards.Rect!.Fill();
        cards.Add<UiRowLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (30, false, false));
        var template = Template(page);
        cards.Add<VirtualFriendsPanel>(p => p.SamplePresenter = template);
        return page;
    }

    private static PresenterHub Template(SceneObject page)
    {
        var card = page.UiChild(TemplateName);
        card.Rect!.SetSize(new Vector2(260, 360));
        card.Add<UiImage>(i => i.Colour = Card);
        card.Add<UiLayoutItem>(e => (e.PreferredWidth, e.PreferredHeight) = (260, 360));
        var hub = card.Add<PresenterHub>();

        var portrait = card.UiChild(PortraitName);
        portrait.Rect!.SetSize(new Vector2(200, 200));
        portrait.Transform.LocalPosition = new Vector3(0, 50, 0);
        portrait.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        portrait.Add<ImageLoaderBehaviour>();
        portrait.Add<VirtualFriendPortraitPresenter>();

        var name = PopupScene.Text(card, NameLabelName, new Vector3(0, -120, 0), new Vector2(240, 70), 48, "", Ink);
        name.Owner.Add<VirtualFriendNamePresenter>();

        // The whole card opens the description, for unlocked friends only; it takes the friend's character from the proxy.
        var description = card.UiChild(DescriptionButtonName);
        description.Rect!.Fill();
        description.Add<UiImage>(i => i.Colour = Rgba.Clear);
        description.Add<UiButton>();
        description.Add<PresenterHub>();
        description.Add<VirtualFriendIsLockedInteractivityPresenter>();
        description.Add<VirtualFriendsCharacterPresenter>();
        description.Add<ShowCharacterDescriptionPopupButton>(s => s.PopupScene = new Halvern.Global.Utils.SceneReference(DescriptionPopupScenes.CharacterDescriptionPath));
        card.TurnOn(false);
        return hub;
    }
}
