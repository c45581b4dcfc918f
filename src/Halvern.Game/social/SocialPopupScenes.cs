/*
 * Builds the scene of the friends list popup. BuildFriendsList gets the popup and its panel from
 * PopupScene, adds the title, the column for the rows, the empty line and the Close button, and
 * hands the column with a finished row template to FriendsPopupScene.AddCollection. The template
 * lives under a switched-off parent, so it is not shown as a row itself.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The social popups' scenes: the friends list, a titled panel with the friends' rows down its middle (one card with
/// the friend's name each, from a switched-off template), a line for an empty list and Close.
/// </summary>
public static class SocialPopupScenes
{
    public const string FriendsListName = "SocialProfilesCollection";
    public static readonly string FriendsListPath = PopupScene.PathOf(FriendsListName);
    public const string RowsName = "Rows";
    public const string RowTemplateName = "FriendRow";
    public const string EmptyName = "Empty";
    public const string TitleKey = "popups/friends_list/title";
    public const string EmptyKey = "popups/friends_list/empty";
    public const string CloseKey = "popups/information/close";

    public static readonly Vector2 RowSize = new(640, 90);

    private static readonly Rgba RowColour = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba ButtonColour = new(0.30f, 0.70f, 0.35f);

    /// <summary>
    /// An attribute needs a compile-time constant, so the path is joined from constants here;
    /// FriendsListPath comes from a method call and must name the same scene.
    /// </summary>
    [SceneBuilder(PopupScene.Folder + FriendsListName + ".scene")]
    public static void BuildFriendsList(SceneBuild b)
    {
        var popup = PopupScene.Build<SocialProfilesCollectionPopup>(b, new Vector2(760, 900));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 370, 0), new Vector2(700, 100), 60, TitleKey, PopupScene.InkColour);

        var rows = panel.UiChild(RowsName);
        rows.Rect!.SetSize(new Vector2(RowSize.X, 560));
        rows.Transform.LocalPosition = new Vector3(0, 20, 0);
        // Rows keep their own size. Five take 5 * 90 + 4 * 16 = 514 of the column's 560; a sixth
        // would need 620.
        rows.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (16, false, false));
        // Placed at the same position as the column, so the line stands where the rows would be.
        var empty = PopupScene.LocalisedText(panel, EmptyName, new Vector3(0, 20, 0), new Vector2(680, 200), 44, EmptyKey, PopupScene.InkColour);

        var templates = popup.Owner.UiChild("Templates");
        var row = templates.UiChild(RowTemplateName);
        row.Rect!.SetSize(RowSize);
        row.Add<UiImage>(i => (i.Colour, i.HitTarget) = (RowColour, false));
        row.Add<UiLayoutItem>(e => (e.PreferredWidth, e.PreferredHeight) = (RowSize.X, RowSize.Y));
        row.Add<Halvern.UI.PresenterHub>();
        // The label is 600 by 80, inside the row's 640 by 90, and starts empty because the
        // presenter on its object supplies the name.
        PopupScene.Text(row, SocialProfilesCollectionPopup.NameLabel, Vector3.Zero, RowSize - new Vector2(40, 10), 44, "", PopupScene.InkColour)
            .Owner.Add<SocialProfileFirstNamePresenter>();
        templates.TurnOn(false);
        FriendsPopupScene.AddCollection(rows, row);
        popup.EmptyText = empty.Owner;

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -370, 0), new Vector2(360, 110), 48, CloseKey, ButtonColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }
}
