/*
 * Builds three popup scenes in code, one method per scene. BuildMain and BuildEvent each make
 * their popup with PopupScene.Build, then call BuildCommon, which fills the Panel, wires its parts
 * into the popup component and returns the plank's bar track for the caller to adapt. BuildCommon
 * relies on Champion for the cards and Row for the two row templates. The order matters: the Panel
 * must exist before BuildCommon runs, and BuildEvent looks up the Templates object that
 * BuildCommon makes. BuildInfo stands apart and shares only the ids, sizes and colours in the
 * static fields.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.Social;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The development ranked season's popups ("DevRankedSeason" with the weekly contest's lists). Both hold the title,
/// the season plank, the three tabs, the champions block (a crown over three champion cards with their medals), the
/// masked list of 100 slots with its two row layers (the player's drawn over the others and kept inside the list's
/// band) and Close. The main popup's plank is one bar between two stage thresholds; the event popup's bar spans the
/// current league with a shield per stage and the next league's icon at its end. The info popup tells how the season
/// works; its button opens the main popup while the season runs and only closes otherwise.
/// </summary>
public static class RankedSeasonPopupScenes
{
    public static readonly string MainPath = PopupScene.PathOf(RankedSeasonalPopup.SceneName);
    public static readonly string EventPath = PopupScene.PathOf(RankedSeasonalPopupCustom.SceneName);
    public const string InfoName = "RankedSeasonInfo";
    public static readonly string InfoPath = PopupScene.PathOf(InfoName);

    public const string EventId = "events/DevRankedSeason/DevRankedSeason";
    public const string ActiveStateId = "events/DevRankedSeason/DevRankedSeasonActive";
    public const string CompetitionId = "competitions/WeeklyContestCompetition";
    public const string VisibilityGraphId = "views/ranked/visibility";
    public const string Atlas = "art/ranked_season#";
    public const string CrownSprite = Atlas + "crown";
    public const string StageMarkSprite = Atlas + "stage-mark";
    // The places' medals and the avatar's stand-in are the leaderboard's, so both screens show places alike.
    public static readonly string[] MedalSprites = [LeaderboardPopupScene.Art + "place-1", LeaderboardPopupScene.Art + "place-2", LeaderboardPopupScene.Art + "place-3"];
    public const string AvatarSprite = LeaderboardPopupScene.Art + "avatar";

    public const string TitleKey = "events/ranked_season/title";
    public const string ChampionsKey = "competitions/ranked/champions";
    public const string SeasonProgressKey = "competitions/ranked/season_progress";
    public const string SeasonCompletedKey = "competitions/ranked/season_completed";
    public const string LeagueProgressKey = "competitions/ranked/league_progress";
    public const string LeagueCompletedKey = "competitions/ranked/league_completed";
    public const string InfoTitleKey = "competitions/ranked/info_title";
    public const string InfoTextKey = "competitions/ranked/info_text";
    public const string InfoNextKey = "competitions/ranked/info_next";
    public const string CloseKey = "competitions/leaderboard/close";
    /// <summary>
    /// The index of a key is cast to RankedSeasonalPopupBase.Tabs when the buttons are made, so the
    /// order here must follow that enum's values; a swap would put a label on the wrong tab.
    /// </summary>
    public static readonly string[] TabKeys = ["competitions/ranked/tab_global", "competitions/ranked/tab_local", "competitions/ranked/tab_friends"];

    /// <summary>
    /// The number of empty slots built into the list in advance; the column's full height grows
    /// with it.
    /// </summary>
    public const int SlotCount = 100;
    /// <summary>
    /// Shared by the slots and the row templates, so that a row covers its slot exactly; the list's
    /// width is also derived from it.
    /// </summary>
    public static readonly Vector2 RowSize = new(700, 96);
    public const float RowSpacing = 8;

    /// <summary>The stages at which the development season's leagues begin (as its widget shows them), and their definitions.</summary>
    public static readonly (int Stage, string League)[] Leagues =
        [(0, "events/DevRankedSeason/DevRankedSeasonLeagueBronze"), (3, "events/DevRankedSeason/DevRankedSeasonLeagueSilver"), (7, "events/DevRankedSeason/DevRankedSeasonLeagueGold")];

    private static readonly Rgba RowColour = new(0.99f, 0.93f, 0.80f);
    private static readonly Rgba PlayerRowColour = new(0.99f, 0.80f, 0.45f);
    private static readonly Rgba PlankColour = new(0.36f, 0.27f, 0.52f);
    private static readonly Rgba TrackColour = new(0.20f, 0.15f, 0.32f);
    private static readonly Rgba FillColour = new(0.98f, 0.74f, 0.22f);
    private static readonly Rgba LightText = new(1f, 0.97f, 0.9f);
    private static readonly Rgba TabColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba CloseColour = new(0.30f, 0.70f, 0.35f);
    /// <summary>
    /// The alpha of 0.10 leaves the list's background a faint shade over the panel.
    /// </summary>
    private static readonly Rgba ListColour = new(0.25f, 0.18f, 0.10f, 0.10f);

    /// <summary>
    /// Differs from the event popup only in the progress texts and the plank's layout: BuildCommon
    /// sets the bar to the left to leave room for a league icon, and this method undoes that.
    /// </summary>
    [SceneBuilder("Assets/Scenes/Popups/" + RankedSeasonalPopup.SceneName + ".scene")]
    public static void BuildMain(SceneBuild b)
    {
        var popup = PopupScene.Build<RankedSeasonalPopup>(b, new Vector2(860, 1580));
        var track = BuildCommon(b.Engine, popup, SeasonProgressKey, SeasonCompletedKey);
        // No league icon follows this plank's bar: bar and text take the plank's middle.
        track.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(660, 30), new Vector3(0, -22, 0));
        // Only x changes, from -60 to 0, to follow the centred bar; the height of 32 is the one
        // BuildCommon gave.
        popup.SeasonText!.Owner.Transform.LocalPosition = new Vector3(0, 32, 0);
    }

    /// <summary>
    /// Adds to the common layout what a league's bar needs: a container for the shields, the shield
    /// template and the icon of the next league.
    /// </summary>
    [SceneBuilder("Assets/Scenes/Popups/" + RankedSeasonalPopupCustom.SceneName + ".scene")]
    public static void BuildEvent(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<RankedSeasonalPopupCustom>(b, new Vector2(860, 1580));
        // One map serves both the popup and the icon presenter below, so the shields and the icon
        // go by the same league boundaries. BuildCommon loads a map of its own, with the same
        // entries, for the rows.
        var leagues = LeagueMap(engine.Assets);
        var track = BuildCommon(engine, popup, LeagueProgressKey, LeagueCompletedKey);
        popup.LeaguesMap = leagues;

        // Fills the track, so that a position given as a share of this container's width is the
        // same share of the bar. It is added after the fill and so lies over it.
        var icons = track.UiChild("StageIcons");
        icons.Rect!.Fill();
        popup.StageIconsContainer = icons.Rect;
        // BuildCommon has made this object and switched it off, so the shield placed in it stays
        // hidden and serves only to be copied. Before that call the lookup would find nothing.
        var templates = popup.Owner.Transform.FindPath("Templates")!.Owner;
        var mark = templates.UiChild("StageIcon");
        mark.Rect!.SetSize(new Vector2(50, 56));
        mark.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(mark, StageMarkSprite, sliced: false);
        Text(mark, "Number", new Vector3(0, 4, 0), new Vector2(44, 36), 26, "0", PopupScene.InkColour);
        popup.StageIconPrefab = mark.Rect;

        var next = track.UiChild("NextLeague");
        // Past the bar's end, so that it does not cover the shield of the stage where the next league begins.
        next.Rect!.SetAll(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(88, 88), new Vector3(100, 0, 0));
        // KeepAspect stops an icon that is not square from being stretched to the 88 by 88 box.
        next.Add<UiImage>(i => (i.Colour, i.HitTarget, i.KeepAspect) = (Rgba.White, false, true));
        next.Add<RankedSeasonalNextLeagueIconPresenterCustom>(p => p.Mapping = leagues);
    }

    /// <summary>
    /// Uses the plain Popup component, with no list or plank, so BuildCommon is not called. What
    /// the button does is decided in RankedSeasonalInfoPopupCloseAction, which gets the event and
    /// its active state here.
    /// </summary>
    [SceneBuilder("Assets/Scenes/Popups/" + InfoName + ".scene")]
    public static void BuildInfo(SceneBuild b)
    {
        var engine = b.Engine;
        var popup = PopupScene.Build<Popup>(b, new Vector2(800, 900));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 340, 0), new Vector2(720, 100), 60, InfoTitleKey, PopupScene.InkColour);
        var crown = panel.UiChild("Crown");
        crown.Rect!.SetSize(new Vector2(200, 150));
        crown.Transform.LocalPosition = new Vector3(0, 190, 0);
        crown.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(crown, CrownSprite, sliced: false);
        var text = PopupScene.LocalisedText(panel, "Text", new Vector3(0, -40, 0), new Vector2(680, 280), 38, InfoTextKey, PopupScene.InkColour);
        // The text is a paragraph in a box 680 wide; without wrapping it would run on in one line
        // past the panel.
        text.Wrap = true;
        var next = PopupScene.LocalisedButton(panel, "Next", new Vector3(0, -320, 0), new Vector2(380, 110), 48, InfoNextKey, CloseColour);
        next.Owner.Add<RankedSeasonalInfoPopupCloseAction>(a =>
        {
            (a.Button, a.PopupScene, a.CloseOtherPopups) = (next, MainPath, true);
            (a.TleAsset, a.TleState) = (engine.Assets.Load<TLE>(EventId), engine.Assets.Load<TLEState>(ActiveStateId));
        });
    }

    /// <summary>The development season's leagues by the stage they begin at.</summary>
    public static StageToCompetitionLeagueMap LeagueMap(AssetStore assets)
    {
        var map = new StageToCompetitionLeagueMap();
        // Only the first stage of a league is a key. With the entries above, stages 0 to 2 belong
        // to the first league, 3 to 6 to the second, and 7 onwards to the third.
        foreach (var (stage, id) in Leagues) map.Add(stage, assets.Load<CompetitionLeague>(id));
        return map;
    }

    /// <summary>Everything both popups share; returns the plank's bar track.</summary>
    private static SceneObject BuildCommon(Halvern.Engine.Engine engine, RankedSeasonalPopupBase popup, string progressKey, string completedKey)
    {
        var assets = engine.Assets;
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var leagues = LeagueMap(assets);
        (popup.TleAsset, popup.CompetitionAsset) = (assets.Load<TLE>(EventId), assets.Load<Competition>(CompetitionId));
        (popup.DisplayDelay, popup.PerFramesCreationAmount, popup.ScrollEntriesCreationInterval, popup.ScrollEntriesDestroyDuration) = (0.5f, 6, 0.05f, 0.3f);
        (popup.ScrollUpdateAverageSpeed, popup.ScrollUpdateCurve, popup.SeasonPlankUpdateDuration) = (1.5f, Curve.EaseInOut(), 1f);
        (popup.CommonSeasonFormatKey, popup.CompletedSeasonFormatKey, popup.VisibilityParamName) = (progressKey, completedKey, "IsVisible");
        popup.Owner.Add<PresenterHub>();

        // The blocks are placed by hand from the panel's centre and do not move for one another.
        // In a panel 1580 high (790 each way) the title takes 670 to 760, the plank 525 to 655,
        // the tabs 420 to 510, the champions 150 to 400, the list -630 to 130 and Close -765 to
        // -665. A taller block means moving its neighbours.
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 715, 0), new Vector2(760, 90), 58, TitleKey, PopupScene.InkColour);

        // The season plank: its bar and the text over it.
        var plank = panel.UiChild("SeasonPlank");
        plank.Rect!.SetSize(new Vector2(780, 130));
        plank.Transform.LocalPosition = new Vector3(0, 590, 0);
        Tinted(plank, assets, ArtSprites.Card, PlankColour);
        var track = plank.UiChild("Bar");
        // In the plank, 780 wide, this bar runs from -320 to 200 and leaves the right end free for
        // the event popup's league icon. At -22 and 30 high its top is at -7, below the text,
        // whose lower edge is at 10.
        track.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(520, 30), new Vector3(-60, -22, 0));
        track.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TrackColour, false));
        var fill = track.UiChild("Fill");
        // Both anchors stand at the left edge with no added size, so the fill has the track's
        // height and no width; the slider widens it through FillRect.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        // The slider only displays: Interactable is off so that the player cannot drag it, and a
        // maximum of 1 makes its value a share of the bar.
        popup.SeasonSlider = track.Add<UiSlider>(s => (s.FillRect, s.Interactable, s.Max) = (fill.Rect, false, 1f));
        popup.SeasonText = Text(plank, "SeasonText", new Vector3(-60, 32, 0), new Vector2(560, 44), 34, "", LightText);

        // The tabs.
        var tabs = panel.UiChild("Tabs");
        tabs.Rect!.SetSize(new Vector2(780, 90));
        tabs.Transform.LocalPosition = new Vector3(0, 465, 0);
        for (var i = 0; i < TabKeys.Length; i++)
        {
            // The centres fall at -260, 0 and 260; at 240 wide the buttons keep gaps of 20 and end
            // at 380, inside the strip's half width of 390. A fourth key would fall outside it.
            var button = PopupScene.LocalisedButton(tabs, "Tab" + i, new Vector3(-260 + 260 * i, 0, 0), new Vector2(240, 84), 38, TabKeys[i], TabColour);
            var selected = button.Owner.UiChild("Selected");
            // The underline spans 0.1 to 0.9 of the button, 192 of its 240, and sits 10 below its
            // lower edge. The tab button receives it as its Selected object.
            selected.Rect!.SetAll(new Vector2(0.1f, 0f), new Vector2(0.9f, 0f), new Vector2(0, 8), new Vector3(0, -10, 0));
            selected.Add<UiImage>(x => (x.Colour, x.HitTarget) = (FillColour, false));
            var tab = (RankedSeasonalPopupBase.Tabs)i;
            button.Owner.Add<RankedSeasonalTabButton>(t => (t.Button, t.Popup, t.Tab, t.Selected) = (button, popup, tab, selected));
        }

        // The champions: shown on the world tab while there are exactly three.
        var champions = panel.UiChild("Champions");
        champions.Rect!.SetSize(new Vector2(780, 250));
        champions.Transform.LocalPosition = new Vector3(0, 275, 0);
        // The block starts fully transparent, so it does not flash up before the animator's
        // visibility parameter is set.
        champions.Add<UiGroup>(g => g.Alpha = 0f);
        popup.ChampionsRectAnimator = champions.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(VisibilityGraphId));
        // Must name a parameter of the graph assigned above. The rows use the same graph and are
        // given the same name through VisibilityParamName.
        popup.ChampionsRectVisibilityParam = "IsVisible";
        var crown = champions.UiChild("Crown");
        // The crown hangs from the block's top edge: 250 / 2 - 28 = 97, level with the heading
        // beside it.
        crown.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(80, 60), new Vector3(-120, -28, 0));
        crown.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(crown, CrownSprite, sliced: false);
        PopupScene.LocalisedText(champions, "Heading", new Vector3(30, 97, 0), new Vector2(260, 50), 36, ChampionsKey, PopupScene.InkColour);
        // The order is first, second, third place, as each card's medal and number are fixed by
        // its index when it is built.
        var hubs = new List<PresenterHub>();
        for (var i = 0; i < 3; i++) hubs.Add(Champion(champions, i));
        popup.Champions = hubs;
        // Must equal the number of cards made in the loop above, since the block is meant for a
        // full set only.
        popup.RequiredChampionsCount = 3;

        // The list: slots laid out in a column that scrolls, the rows on two layers over them, all masked.
        var viewport = panel.UiChild("List");
        // The extra 40 leaves a margin of 20 on either side of the rows. With one row every 96 + 8
        // = 104, the height of 760 shows a little over seven at a time.
        viewport.Rect!.SetSize(new Vector2(RowSize.X + 40, 760));
        viewport.Transform.LocalPosition = new Vector3(0, -250, 0);
        viewport.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ListColour, true));
        // Cuts off whatever reaches beyond the viewport, both slots and rows, as the row layers
        // are its children too.
        viewport.Add<UiMask>();
        var content = viewport.UiChild("Slots");
        // Stretched across the viewport and fixed to its upper edge; with the pivot at the top as
        // well, the column grows downwards and its first slot stays at the top.
        content.Rect!.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector3.Zero);
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight, l.ChildAlignment, l.Padding) = (RowSpacing, false, false, UiAlignment.UpperCenter, new UiPadding(0, 0, 10, 10)));
        // The content has no height of its own, so this takes it from the layout; the scroll view
        // would otherwise have nothing to scroll. All 100 slots need 100 * 96 + 99 * 8 = 10392,
        // padding not counted.
        content.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = content.UiChild("Slot" + i);
            slot.Rect!.SetSize(RowSize);
            // An empty slot has no content to measure, so its preferred size is stated for the
            // column and the fitted height.
            slot.Add<UiLayoutItem>(l => (l.PreferredWidth, l.PreferredHeight) = (RowSize.X, RowSize.Y));
            // Slots start switched off; the popup reaches them through EmptySpacesLocation.
            slot.TurnOn(false);
        }

        // Clamped movement stops the list at its first and last slot instead of letting it be
        // pulled past them.
        popup.Scroll = viewport.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (content.Rect, viewport.Rect, false, true, ScrollMovement.Clamped));
        popup.EmptySpacesLocation = content.Rect;
        // The rows' layers are children of the viewport and not of the scrolled content, so
        // neither the column layout nor the scrolling moves them. Each row follows its slot by its
        // own LeaderboardEntryPositionTweener.
        var participants = viewport.UiChild("Participants");
        participants.Rect!.Fill();
        // Added after the participants' layer, which is what draws the player's row over the
        // others; swapping the two would hide it behind them.
        var player = viewport.UiChild("Player");
        player.Rect!.Fill();
        (popup.ParticipantsSpawnLocation, popup.PlayerSpawnLocation, popup.PlayerEntryScrollBounds) = (participants.Rect, player.Rect, viewport.Rect);

        // BuildEvent finds this object by its name and its place directly under the popup, so both
        // must stay as they are.
        var templates = popup.Owner.UiChild("Templates");
        popup.ParticipantEntryPrefab = Row(engine, templates, "ParticipantRow", RowColour, leagues, smoothScore: false);
        // The player's row has its own colour and a score that counts up; in all else the two
        // templates are alike.
        popup.PlayerEntryPrefab = Row(engine, templates, "PlayerRow", PlayerRowColour, leagues, smoothScore: true);
        // Switched off as a whole, which hides the templates without touching their own state; a
        // copy put under another parent is therefore not hidden by it.
        templates.TurnOn(false);

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -715, 0), new Vector2(360, 100), 46, CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
        return track;
    }

    /// <summary>A champion's card: its medal, name and score, bound to its own hub.</summary>
    private static PresenterHub Champion(SceneObject parent, int place)
    {
        var card = parent.UiChild("Champion" + place);
        card.Rect!.SetSize(new Vector2(240, 170));
        // The place counts from 0, giving centres at -255, 0 and 255; cards 240 wide leave gaps of
        // 15 and end at 375, inside the block's half width of 390.
        card.Transform.LocalPosition = new Vector3(-255 + 255 * place, -30, 0);
        Tinted(card, parent.Engine.Assets, ArtSprites.Card, RowColour);
        var medal = card.UiChild("Medal");
        medal.Rect!.SetSize(new Vector2(60, 66));
        medal.Transform.LocalPosition = new Vector3(0, 42, 0);
        medal.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(medal, MedalSprites[place], sliced: false);
        // The medal's number is the index plus one, so card 0 shows 1. It is fixed here, unlike
        // the name and score, which start empty and are filled by their presenters.
        Text(medal, "Place", new Vector3(0, -6, 0), new Vector2(40, 36), 28, (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), PopupScene.InkColour);
        var name = Text(card, "Name", new Vector3(0, -10, 0), new Vector2(220, 40), 32, "", PopupScene.InkColour);
        // Names come from the backend: the presenter escapes them for the rich text.
        name.Rich = true;
        name.Owner.Add<LeaderboardEntryNamePresenter>(p => p.Text = name);
        var score = Text(card, "Score", new Vector3(0, -46, 0), new Vector2(220, 34), 28, "", PopupScene.InkColour);
        score.Owner.Add<LeaderboardEntryScorePresenter>(p => p.Text = score);
        return card.Add<PresenterHub>();
    }

    /// <summary>
    /// A row template: the tweener that keeps it over its slot, the visibility graph, the hub; its card with the place
    /// (a medal for places 1 to 3), the avatar, the name, the score (counting on the player's row) and the league the
    /// score has reached.
    /// </summary>
    private static UiRect Row(Halvern.Engine.Engine engine, SceneObject templates, string name, Rgba colour, StageToCompetitionLeagueMap leagues, bool smoothScore)
    {
        var assets = engine.Assets;
        var row = templates.UiChild(name);
        row.Rect!.SetSize(RowSize);
        // Transparent at first, like the champions block, so that a new copy can be faded in by
        // the graph.
        row.Add<UiGroup>(g => g.Alpha = 0f);
        row.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(VisibilityGraphId));
        row.Add<LeaderboardEntryPositionTweener>(t => t.TweenDuration = 0.25f);
        row.Add<PresenterHub>();
        var card = row.UiChild("Card");
        card.Rect!.Fill();
        Tinted(card, assets, ArtSprites.Card, colour);

        var star = card.UiChild("Medal");
        // Medal, avatar and league are anchored to the card's sides. Measured from the left edge,
        // the medal takes 22 to 82 and the avatar 100 to 172.
        star.Rect!.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60, 72), new Vector3(52, 0, 0));
        var starImage = star.Add<UiImage>(i => (i.HitTarget, i.KeepAspect) = (false, true));
        var place = Text(star, "Place", new Vector3(0, -4, 0), new Vector2(70, 44), 34, "", PopupScene.InkColour);
        var medals = new LeaderboardEntryPositionPresenter.SpriteToPlaceMap();
        // Keys are places, which count from 1, while the array counts from 0: MedalSprites[0] goes
        // to place 1. Places from 4 on have no entry.
        for (var i = 0; i < MedalSprites.Length; i++) medals.Add(i + 1, assets.Load<Sprite>(MedalSprites[i]));
        card.Add<LeaderboardEntryPositionPresenter>(p => (p.StarImage, p.SpriteToPlace, p.PlaceText) = (starImage, medals, place));

        var avatar = card.UiChild("Avatar");
        avatar.Rect!.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector3(136, 0, 0));
        var avatarImage = avatar.Add<UiImage>(i => (i.Colour, i.HitTarget, i.KeepAspect) = (Rgba.White, false, true));
        ArtImage.On(avatar, AvatarSprite, sliced: false);
        avatar.Add<LeaderboardEntryAvatarPresenter>(p => p.AvatarImage = avatarImage);

        // Fits between its neighbours, measured from the card's centre: the avatar ends at -178,
        // the name takes -160 to 120, the score 125 to 255, and the league icon starts at 270.
        // Widening one makes it overlap the next.
        var nameText = Text(card, "Name", new Vector3(-20, 0, 0), new Vector2(280, 44), 32, "", PopupScene.InkColour);
        nameText.Align = TextAlign.Left;
        // Rich text is on here as on the champion cards, so the name must go through
        // LeaderboardEntryNamePresenter, which escapes it.
        nameText.Rich = true;
        nameText.Owner.Add<LeaderboardEntryNamePresenter>(p => p.Text = nameText);
        var score = Text(card, "Score", new Vector3(190, 0, 0), new Vector2(130, 44), 34, "", PopupScene.InkColour);
        // Exactly one of the two presenters is added, since both would write to the same text; the
        // smooth one takes 1 as its update duration.
        if (smoothScore) score.Owner.Add<LeaderboardEntrySmoothScorePresenter>(p => (p.Text, p.ScoreUpdateDuration) = (score, 1f));
        else score.Owner.Add<LeaderboardEntryScorePresenter>(p => p.Text = score);

        var league = card.UiChild("League");
        league.Rect!.SetAll(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(64, 64), new Vector3(-48, 0, 0));
        league.Add<UiImage>(i => (i.Colour, i.HitTarget, i.KeepAspect) = (Rgba.White, false, true));
        // The icon has a hub apart from the row's, because it presents a league and not a
        // leaderboard entry; the proxy below turns the one into the other using the event and the
        // league map.
        league.Add<PresenterHub>();
        league.Add<CompetitionLeagueIconPresenter>();
        league.Add<LeaderboardEntryCompetitionLeagueProxy>(p => (p.Tle, p.RankMap) = (assets.Load<TLE>(EventId), leagues));
        return row.Rect;
    }

    /// <summary>A frame of the art bundle drawn sliced in <paramref name="colour"/> (a frame given by <see cref="ArtImage"/> turns white).</summary>
    private static void Tinted(SceneObject obj, AssetStore assets, string spriteId, Rgba colour) =>
        obj.Add<UiImage>(i => (i.Sprite, i.Kind, i.Colour, i.HitTarget) = (assets.Load<Sprite>(spriteId), UiImageKind.Sliced, colour, false));

    private static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string text, Rgba colour) =>
        PopupScene.Text(parent, name, position, size, fontSize, text, colour);
}
