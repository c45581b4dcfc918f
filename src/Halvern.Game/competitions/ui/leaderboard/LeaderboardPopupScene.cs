/*
 * Builds in code the object tree of a leaderboard popup and the row and marker templates it spawns
 * from. Build lays out the panel, then hands LeaderboardPopup its references, timings and curves;
 * the popup does the filling and scrolling. The three template builders are tied to Build only
 * through their id constants: Build looks the templates up by id and takes one component from
 * each, so a template has to keep that component on its root. Both row templates come from the
 * shared Row method. The class keeps no mutable state, only constants and fixed sizes and colours.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.Social;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The weekly contest's leaderboard popup ("Assets/Scenes/Popups/Leaderboard.scene"): the title, the group bar with
/// its score and the markers of the group rewards, the list of the group over 100 slots (the participants' rows on
/// one layer, the player's on a layer above kept inside the list's visible band) and the close button; and the row
/// templates (place with a medal for places 1 to 3, picture, name, score, the place reward's picture) and the marker's.
/// </summary>
public static class LeaderboardPopupScene
{
    public const string Name = "Leaderboard";
    public const string Path = PopupScene.Folder + Name + ".scene";
    public const string CompetitionId = "competitions/WeeklyContestCompetition";
    public const string RowTemplateId = "competitions/leaderboard/Row";
    public const string PlayerRowTemplateId = "competitions/leaderboard/PlayerRow";
    public const string MarkerTemplateId = "competitions/leaderboard/GroupMarker";
    public const string RowGraphId = "views/competitions/row";
    public const string VisibilityParameter = "IsVisible";
    public const string TitleKey = "competitions/leaderboard/title";
    public const string GroupKey = "competitions/leaderboard/group";
    public const string CloseKey = "competitions/leaderboard/close";
    public const string Art = "art/leaderboard#";
    public const string ListName = "List";
    /// <summary>
    /// Repeats the object names "Panel", ListName and "Slots" as Build creates them; renaming one
    /// of those objects without this path makes a lookup by it miss.
    /// </summary>
    public const string SlotsPath = "Panel/List/Slots";

    /// <summary>
    /// The slots are created up front while the scene is built, so this is the number of list
    /// positions the scene holds, whatever the size of the group.
    /// </summary>
    public const int SlotCount = 100;
    public const float RowHeight = 104f;
    public const float RowWidth = 820f;
    public const float SlotSpacing = 8f;
    public const float DisplayDelay = 0.5f;
    /// <summary>
    /// Reaches the popup as PerFramesCreationAmount. With 100 rows, groups of 6 make 17, the last
    /// one holding 4.
    /// </summary>
    public const int RowsPerBatch = 6;
    public const float BatchInterval = 0.05f;
    public const float HideDuration = 0.3f;
    public const float ReorderDuration = 0.4f;
    /// <summary>
    /// Used twice in Build, as the duration of the score update and as the end time of its easing
    /// curve, so that the curve reaches 1 just when the time is up. Changing only one of the two
    /// uses would cut the curve short or leave it resting at its end.
    /// </summary>
    public const float GroupCountDuration = 1f;
    public const float ScrollSpeed = 1.5f;

    private static readonly Vector2 PanelSize = new(960, 1560);
    /// <summary>
    /// Taller content scrolls inside this height. Nine rows need 9 * 104 + 8 * 8 + 20 of padding =
    /// 1020, just over the 1000 here, while eight need 908 and fit.
    /// </summary>
    private static readonly Vector2 ListSize = new(880, 1000);
    private static readonly Vector2 BarSize = new(700, 40);
    private static readonly Rgba Track = new(0.35f, 0.28f, 0.20f, 0.35f);
    private static readonly Rgba Fill = new(0.98f, 0.74f, 0.22f, 1f);
    private static readonly Rgba ListGround = new(0.35f, 0.24f, 0.40f, 0.12f);
    private static readonly Rgba CloseColour = new(0.62f, 0.30f, 0.25f);
    private static readonly Rgba PlayerInk = new(0.14f, 0.36f, 0.14f);

    /// <summary>
    /// The order matters in two ways: children made later are drawn over earlier siblings, and the
    /// popup's fields are set last because they point at objects made above them.
    /// </summary>
    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<LeaderboardPopup>(b, PanelSize);
        // Relies on PopupScene.Build having made a child called "Panel"; without it this throws
        // here and the scene isn't built.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 690, 0), new Vector2(800, 100), 64, TitleKey, PopupScene.InkColour);

        var group = panel.UiChild("Group");
        group.Rect!.SetSize(new Vector2(860, 200));
        group.Transform.LocalPosition = new Vector3(0, 520, 0);
        PopupScene.LocalisedText(group, "Label", new Vector3(-240, 50, 0), new Vector2(360, 60), 38, GroupKey, PopupScene.InkColour);
        var bar = group.UiChild("Bar");
        bar.Rect!.SetSize(BarSize);
        bar.Transform.LocalPosition = new Vector3(0, -20, 0);
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = bar.UiChild("Fill");
        // Both anchors sit on the left edge and span the full height, so the fill starts with no
        // width. The slider widens it through FillRect; it is not interactable, so the player
        // can't drag the score.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        var slider = bar.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        // Stretched over the bar, so a marker's horizontal position inside it is measured on the
        // same 700 units as the fill.
        var markers = bar.UiChild("Markers");
        markers.Rect!.Fill();
        var score = PopupScene.Text(group, "Score", new Vector3(240, 50, 0), new Vector2(200, 60), 40, "0", PopupScene.InkColour);

        var list = panel.UiChild(ListName);
        list.Rect!.SetSize(ListSize);
        list.Transform.LocalPosition = new Vector3(0, -130, 0);
        list.Add<UiImage>(i => i.Colour = ListGround);
        list.Add<UiMask>();
        var slots = list.UiChild("Slots");
        // Anchored to the list's top edge with the pivot at the top, so the content grows
        // downwards and the first slot stays at the top as the height changes.
        slots.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector3.Zero);
        slots.Rect.Pivot = new Vector2(0.5f, 1f);
        slots.Add<UiColumnLayout>(l =>
        {
            (l.Padding, l.Spacing, l.ChildAlignment) = (UiPadding.All(10), SlotSpacing, UiAlignment.UpperCenter);
            (l.ControlChildWidth, l.ControlChildHeight) = (false, false);
        });
        // Takes the content's height from the column layout, which gives the scroll view its
        // range. With all 100 slots on it is 100 * 104 + 99 * 8 + 20 = 11212.
        slots.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        slots.Transform.ReserveChildren(SlotCount);
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = slots.UiChild("Slot" + i);
            // The layout above controls neither width nor height, so the slot needs its own size
            // as well as the preferred one below; the two must agree.
            slot.Rect!.SetSize(new Vector2(RowWidth, RowHeight));
            slot.Add<UiLayoutItem>(l => (l.PreferredWidth, l.PreferredHeight) = (RowWidth, RowHeight));
            // Slots start switched off, so a freshly built list shows no positions until they are
            // turned on.
            slot.TurnOn(false);
        }

        // The rows' layers are siblings of the slots, not their children, so a row can move on its
        // own without disturbing the column layout. Being children of the list, they are still
        // clipped by its mask.
        var participants = list.UiChild("Participants");
        participants.Rect!.Fill();
        // Made after the participants' layer, so the player's row is drawn over the others when
        // they overlap.
        var player = list.UiChild("Player");
        player.Rect!.Fill();
        // Only the slots are the scrolled content; the two row layers stay put, so rows have to be
        // moved to follow their slots. Clamped movement stops at the ends without overshooting.
        var scroll = list.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement) = (slots.Rect, false, true, ScrollMovement.Clamped));

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -710, 0), new Vector2(340, 96), 44, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);

        var templates = engine.Templates;
        popup.CompetitionAsset = engine.Assets.Load<Competition>(CompetitionId);
        // A template that is missing, or has no tweener on its root, leaves the field null instead
        // of failing the build.
        popup.ParticipantEntryPrefab = templates.Get(RowTemplateId)?.Get<LeaderboardEntryPositionTweener>();
        popup.PlayerEntryPrefab = templates.Get(PlayerRowTemplateId)?.Get<LeaderboardEntryPositionTweener>();
        popup.VisibilityParamName = VisibilityParameter;
        (popup.DisplayDelay, popup.PerFramesCreationAmount, popup.ScrollEntriesCreationInterval) = (DisplayDelay, RowsPerBatch, BatchInterval);
        (popup.ScrollEntriesDestroyDuration, popup.ScrollEntriesUpdateDuration) = (HideDuration, ReorderDuration);
        // Without a marker template the popup's array is left as it was, rather than holding a
        // null entry.
        if (templates.Get(MarkerTemplateId)?.Get<PresenterHub>() is { } marker) popup.GroupRewardsPrefabs = [marker];
        (popup.GroupProgressSlider, popup.GroupProgressText, popup.GroupRewardsContainer) = (slider, score, markers.Rect);
        (popup.GroupScoreUpdateDuration, popup.GroupScoreUpdateCurve) = (GroupCountDuration, Curve.EaseInOut(0f, 0f, GroupCountDuration, 1f));
        (popup.Scroll, popup.EmptySpacesLocation, popup.ParticipantsSpawnLocation, popup.PlayerSpawnLocation) = (scroll, slots.Rect, participants.Rect, player.Rect);
        // The player's row is held within the list's own rect, the visible 1000 units, not within
        // the much taller slots.
        popup.PlayerEntryScrollBounds = list.Rect;
        (popup.ScrollUpdateAverageSpeed, popup.ScrollUpdateCurve) = (ScrollSpeed, Curve.EaseInOut(0f, 0f, 0.6f, 1f));
    }

    [TemplateBuilder(RowTemplateId, UiRoot = true)]
    public static void BuildRow(TemplateBuild t) => Row(t, isPlayer: false);

    [TemplateBuilder(PlayerRowTemplateId, UiRoot = true)]
    public static void BuildPlayerRow(TemplateBuild t) => Row(t, isPlayer: true);

    /// <summary>A group reward's marker: a chest on a pin with the required score under it; its pack's presenters may sit below.</summary>
    [TemplateBuilder(MarkerTemplateId, UiRoot = true)]
    public static void BuildMarker(TemplateBuild t)
    {
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(64, 80));
        // Both anchors are the same point, the middle of the parent's left edge, so the marker
        // keeps its size and its x counts from the start of the bar: 350 puts it halfway along the
        // 700. The pivot at the bottom centre makes that x the marker's middle.
        root.Rect.AnchorLow = new Vector2(0f, 0.5f);
        root.Rect.AnchorHigh = new Vector2(0f, 0.5f);
        root.Rect.Pivot = new Vector2(0.5f, 0f);
        // Build fetches the marker template by this hub, so it has to stay on the root.
        root.Add<PresenterHub>();
        var icon = root.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(64, 80));
        icon.Transform.LocalPosition = new Vector3(0, 30, 0);
        icon.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(icon, Art + "marker", sliced: false);
        var required = PopupScene.Text(root, "Required", new Vector3(0, -20, 0), new Vector2(140, 40), 28, "", PopupScene.InkColour);
        root.Add<LeaderboardGroupScorePresenter>(p => p.Text = required);
    }

    /// <summary>
    /// Builds either row. The player's differs in three things: the card's art, the ink of name and
    /// score, and a score presenter that takes a duration. Size and columns are the same, so both
    /// fit the same slots. Across the 820 width the columns don't overlap: the name ends at x =
    /// 120, the score runs from 130 to 300 and the reward starts at 312.
    /// </summary>
    private static void Row(TemplateBuild t, bool isPlayer)
    {
        var engine = t.Engine;
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(RowWidth, RowHeight));
        root.Add<PresenterHub>();
        // Build fetches both row templates by this component, so removing it from the root would
        // leave the popup without row prefabs.
        root.Add<LeaderboardEntryPositionTweener>(p => (p.MovementEasing, p.TweenDuration) = (new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseOutQuad), 0.25f));
        root.Add<ClipPlayer>();
        root.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(RowGraphId));

        var card = root.UiChild("Card");
        card.Rect!.Fill();
        card.Add<UiGroup>();
        card.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(card, Art + (isPlayer ? "row-player" : "row"), sliced: true);
        var ink = isPlayer ? PlayerInk : PopupScene.InkColour;

        var medal = card.UiChild("Medal");
        medal.Rect!.SetSize(new Vector2(72, 80));
        medal.Transform.LocalPosition = new Vector3(-350, 0, 0);
        var plate = medal.UiChild("Plate");
        plate.Rect!.SetSize(new Vector2(68, 68));
        plate.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(plate, Art + "place", sliced: false);
        // Made after the plate and before the place text, so it covers the plate and the number
        // stays readable on top.
        var star = medal.UiChild("Star");
        star.Rect!.SetSize(new Vector2(72, 80));
        var starImage = star.Add<UiImage>(i => i.HitTarget = false);
        var place = PopupScene.Text(medal, "Place", new Vector3(0, -2, 0), new Vector2(72, 56), 34, "", PopupScene.InkColour);
        // The map is keyed by place and holds only 1, 2 and 3, loaded as "place-1" to "place-3";
        // place 4 finds no sprite in it.
        card.Add<LeaderboardEntryPositionPresenter>(p =>
        {
            (p.StarImage, p.PlaceText) = (starImage, place);
            for (var i = 1; i <= 3; i++) p.SpriteToPlace.Add(i, engine.Assets.Load<Sprite>(Art + "place-" + i));
        });

        var picture = card.UiChild("Picture");
        picture.Rect!.SetSize(new Vector2(76, 76));
        picture.Transform.LocalPosition = new Vector3(-255, 0, 0);
        var pictureImage = picture.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        // The stand-in shows until the participant's social-network picture has loaded, and for one without an id.
        ArtImage.On(picture, Art + "avatar", sliced: false);
        picture.Add<LeaderboardEntryAvatarPresenter>(p => p.AvatarImage = pictureImage);

        var name = PopupScene.Text(card, "Name", new Vector3(-40, 0, 0), new Vector2(320, 70), 36, "", ink);
        name.Align = TextAlign.Left;
        name.Rich = true;
        card.Add<LeaderboardEntryNamePresenter>(p => p.Text = name);

        var score = PopupScene.Text(card, "Score", new Vector3(215, 0, 0), new Vector2(170, 70), 38, "", ink);
        if (isPlayer) card.Add<LeaderboardEntrySmoothScorePresenter>(p => (p.Text, p.ScoreUpdateDuration) = (score, 1f));
        else card.Add<LeaderboardEntryScorePresenter>(p => p.Text = score);

        var reward = card.UiChild("Reward");
        reward.Rect!.SetSize(new Vector2(76, 76));
        reward.Transform.LocalPosition = new Vector3(350, 0, 0);
        // Starts disabled, so a row draws no empty picture before a reward sprite is set.
        var rewardImage = reward.Add<UiImage>(i => (i.HitTarget, i.KeepAspect, i.Enabled) = (false, true, false));
        var packs = reward.UiChild("Pack");
        var packHub = packs.Add<PresenterHub>();
        // The ranges include both ends, as the first one, 1 to 1, shows. Place 3 falls in 2 to 3
        // and gets the bag, place 4 the pile, and place 11 matches none. They don't overlap, so
        // their order doesn't decide the result.
        reward.Add<LeaderboardEntrySpriteRewardPresenter>(p =>
        {
            (p.Graphic, p.PresenterHub) = (rewardImage, packHub);
            p.RewardsMap =
            [
                new() { PlaceFrom = 1, PlaceTo = 1, Sprite = engine.Assets.Load<Sprite>(ArtSprites.CoinsChest) },
                new() { PlaceFrom = 2, PlaceTo = 3, Sprite = engine.Assets.Load<Sprite>(ArtSprites.CoinsBag) },
                new() { PlaceFrom = 4, PlaceTo = 10, Sprite = engine.Assets.Load<Sprite>(ArtSprites.CoinsPile) },
            ];
        });
    }
}
