using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// The friends popups that choose friends: rows with the friend's name and a selection toggle, built the same way for
/// the friends popup (Send a life and Ask for a life under the rows) and for the gift popup (the pack's name and
/// Buy as a gift).
/// </summary>
public static class FriendsPopupScene
{
    public const string Name = "SocialFriends";
    public static readonly string Path = PopupScene.PathOf(Name);
    public const string RowsName = "Rows";
    public const string ToggleName = "Toggle";
    public const string SendName = "Send";
    public const string AskName = "Ask";
    public const string TitleKey = "popups/friends/title";
    public const string SendKey = "popups/friends/send";
    public const string AskKey = "popups/friends/ask";
    public const string LivesRewardId = "rewards/Lives1";

    public static readonly Vector2 RowSize = new(640, 90);

    private static readonly Rgba RowColour = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba MarkColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba ButtonColour = new(0.30f, 0.55f, 0.90f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<SocialProfilesCollectionPopup>(b, new Vector2(760, 1000));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 420, 0), new Vector2(700, 100), 60, TitleKey, PopupScene.InkColour);
        var rows = Rows(panel, 40);
        var empty = PopupScene.LocalisedText(panel, SocialPopupScenes.EmptyName, new Vector3(0, 40, 0), new Vector2(680, 200), 44, SocialPopupScenes.EmptyKey, PopupScene.InkColour);
        AddCollection(rows, RowTemplate(popup.Owner));
        popup.EmptyText = empty.Owner;

        var lives = b.Engine.Assets.Load<Reward>(LivesRewardId);
        var send = PopupScene.LocalisedButton(panel, SendName, new Vector3(-170, -290, 0), new Vector2(320, 110), 40, SendKey, ButtonColour);
        send.Owner.Add<SocialProfilesSendItemButton>(s => (s.TogglesRoot, s.RewardDefinition) = (rows.Transform, lives));
        var ask = PopupScene.LocalisedButton(panel, AskName, new Vector3(170, -290, 0), new Vector2(320, 110), 40, AskKey, ButtonColour);
        ask.Owner.Add<SocialProfilesAskItemButton>(s => (s.TogglesRoot, s.RewardDefinition) = (rows.Transform, lives));
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -420, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, MarkColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>The column the rows go in, its top at <paramref name="y"/> plus half its height.</summary>
    public static SceneObject Rows(SceneObject panel, float y)
    {
        var rows = panel.UiChild(RowsName);
        rows.Rect!.SetSize(new Vector2(RowSize.X, 520));
        rows.Transform.LocalPosition = new Vector3(0, y, 0);
        rows.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (12, false, false));
        return rows;
    }

    /// <summary>
    /// Makes <paramref name="rows"/> the friends' column: its collection presenter makes a row per friend from
    /// <paramref name="row"/>, under the column the orientation switcher picks (the same one in both orientations, the
    /// panel keeping its shape).
    /// </summary>
    public static SocialProfilesCollectionPresenter AddCollection(SceneObject rows, SceneObject row)
    {
        var switcher = rows.Add<SwitcherByScreenOrientation>(s =>
        {
            s.SwitchContent = false;
            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, rows);
            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, rows);
        });
        return rows.Add<SocialProfilesCollectionPresenter>(p => (p.RowTemplate, p.SwitcherByOrientation) = (row, switcher));
    }

    /// <summary>A switched-off row: the friend's name, a toggle that selects the friend, and the row's hide presenter.</summary>
    public static SceneObject RowTemplate(SceneObject popupRoot)
    {
        var templates = popupRoot.UiChild("Templates");
        var row = templates.UiChild("FriendRow");
        row.Rect!.SetSize(RowSize);
        row.Add<UiImage>(i => (i.Colour, i.HitTarget) = (RowColour, false));
        row.Add<UiLayoutItem>(e => (e.PreferredWidth, e.PreferredHeight) = (RowSize.X, RowSize.Y));
        row.Add<PresenterHub>();
        row.Add<SocialProfileHidePresenter>();
        PopupScene.Text(row, SocialProfilesCollectionPopup.NameLabel, new Vector3(-50, 0, 0), new Vector2(500, 80), 40, "", PopupScene.InkColour)
            .Owner.Add<SocialProfileFirstNamePresenter>();
        var box = row.UiChild(ToggleName);
        box.Rect!.SetSize(new Vector2(70, 70));
        box.Transform.LocalPosition = new Vector3(260, 0, 0);
        box.Add<UiImage>(i => i.Colour = Rgba.White);
        var mark = box.UiChild("Mark");
        mark.Rect!.SetSize(new Vector2(46, 46));
        // Off until ticked: the toggle shows its mark only while it is on.
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (MarkColour, false, false));
        box.Add<UiToggle>(t => t.Mark = markImage);
        box.Add<SocialProfileSelectionPresenter>();
        templates.TurnOn(false);
        return row;
    }
}
