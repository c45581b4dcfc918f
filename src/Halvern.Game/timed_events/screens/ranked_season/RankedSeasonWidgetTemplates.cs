/*
 * Builds the object tree of the ranked season's widget in code and wires it to the controller that
 * runs it. Build lays out the panel, counters, bar, plank and scrolling list, then makes two
 * switched-off item templates, and last adds the controller, which takes references to all of
 * these. The list starts empty: the controller copies a template into it for each rewarded stage.
 * One league map, made by LeagueMap, serves both the rank template and the controller, so the two
 * agree on where leagues begin.
 */
using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.UI.Scroll;
using Halvern.Localization.Localizators;
using Halvern.Presentation.Art;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;

/// <summary>
/// The ranked season's widget of the "events" bundle: the title with the stage and score counters, the bar along the
/// ladder, the plank of the player's league at the top right, and the list of stage rewards (a plain item, or one with
/// the league's icon where a league begins) with the two buttons that scroll back to the player's stage. Its leagues,
/// visual stage data and lock material are the development season's.
/// </summary>
public static class RankedSeasonWidgetTemplates
{
    public const string Path = "widgets/RankedSeasonWidget";
    /// <summary>
    /// The last segment is a name prefix, not a folder, and ids are joined to it without a
    /// separator: adding "LeagueBronze" gives "events/DevRankedSeason/DevRankedSeasonLeagueBronze".
    /// </summary>
    public const string EventFolder = "events/DevRankedSeason/DevRankedSeason";
    public const string VisualStagesId = EventFolder + "VisualStages";
    public const string LockMaterialId = "views/hud/lock-grey";
    public const string TitleKey = "events/ranked_season/title";
    public const string StageKey = "events/ranked_season/stage";
    public const string ScoreKey = "events/ranked_season/score";
    public const string ListName = "List";
    public const string PlankName = "LeaguePlank";

    /// <summary>The stages at which the development season's leagues begin, and their definitions.</summary>
    public static readonly (int Stage, string League)[] Leagues = [(0, EventFolder + "LeagueBronze"), (3, EventFolder + "LeagueSilver"), (7, EventFolder + "LeagueGold")];

    private static readonly Rgba PanelColour = new(0.20f, 0.15f, 0.32f, 0.96f);
    private static readonly Rgba CardColour = new(0.96f, 0.91f, 0.80f, 1f);
    private static readonly Rgba RankCardColour = new(0.99f, 0.86f, 0.55f, 1f);
    private static readonly Rgba InkColour = new(0.23f, 0.16f, 0.31f, 1f);
    private static readonly Rgba TextColour = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Rgba FillColour = new(0.98f, 0.74f, 0.22f, 1f);
    private static readonly Rgba White = new(1f, 1f, 1f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var leagues = LeagueMap(t.Engine.Assets);
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 560), PanelColour);
        Label(panel, "Title", new Vector2(0.32f, 0.92f), new Vector2(520, 60), 46, TitleKey);
        Label(panel, "StageLabel", new Vector2(0.14f, 0.83f), new Vector2(200, 40), 30, StageKey);
        var stage = Number(panel, "Stage", new Vector2(0.28f, 0.83f));
        Label(panel, "ScoreLabel", new Vector2(0.44f, 0.83f), new Vector2(200, 40), 30, ScoreKey);
        var score = Number(panel, "Score", new Vector2(0.58f, 0.83f));
        // The widget moves the bar itself, frame by frame: no glide of its own.
        var track = EventWidgetArt.Image(panel, "Bar", new Vector2(0.42f, 0.75f), new Vector2(680, 30), InkColour);
        var fill = track.UiChild("Fill");
        // Both horizontal anchors start at 0, so the fill has no width until the bar is given a
        // value.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        // The controller writes the bar's value as a ratio, hence the maximum of 1. It is not
        // interactable, so the player cannot drag it away from the real score.
        var bar = track.Add<UiSlider>(s => (s.FillRect, s.Interactable, s.Max) = (fill.Rect, false, 1f));

        var plank = EventWidgetArt.Image(panel, PlankName, new Vector2(0.87f, 0.85f), new Vector2(140, 140), CardColour, sprite: t.Engine.Assets.Load<Sprite>(ArtSprites.Plate));
        plank.Add<UiGroup>();
        plank.Add<ClipPlayer>();
        plank.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
        // The hub must share its object with the SimpleAnimation: the controller hands the league
        // to the hub, then looks up the animation through that same hub to play the show clip when
        // a new league begins.
        var plankHub = plank.Add<PresenterHub>();
        EventWidgetArt.Image(plank, "Icon", new Vector2(0.5f, 0.55f), new Vector2(90, 90), White).Add<CompetitionLeagueIconPresenter>();

        var viewport = panel.UiChild(ListName);
        // Stretched over the lower 70% of the panel, then shrunk and shifted left to leave room
        // for the scroll buttons. On the 900 by 560 panel that gives 900 - 140 = 760 wide and 392
        // - 24 = 368 high, from x = 20 to 780, while the buttons, centred at x = 837, begin at
        // 797.
        viewport.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0.7f), new Vector2(-140, -24), new Vector3(-50, 0, 0));
        // The backing takes the pointer over the whole list, because the cards and texts of the
        // items are not hit targets.
        viewport.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0f, 0f, 0f, 0.18f), true));
        viewport.Add<UiMask>();
        var content = viewport.UiChild("Content");
        content.Rect!.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector3.Zero);
        // Anchored and pivoted at the top edge, the content grows downwards as items are added.
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight, l.ChildAlignment, l.Padding) = (12, false, false, UiAlignment.UpperCenter, new UiPadding(0, 0, 12, 12)));
        // Gives the content the height of its items, which is what the scroll view scrolls over.
        // With cards of 104, gaps of 12 and padding of 12 at both ends, ten items need 1040 + 108
        // + 24 = 1172.
        content.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        // The controller checks Vertical to choose which ratio to write, so scrolling to a stage
        // depends on this flag as well as on the content's layout.
        var scroll = viewport.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (content.Rect, viewport.Rect, false, true, ScrollMovement.Clamped));

        var up = ScrollButton(t, panel, "Up", new Vector2(0.93f, 0.55f));
        var down = ScrollButton(t, panel, "Down", new Vector2(0.93f, 0.15f));
        // Sits on an object of its own because the controller turns that object off while a
        // record's scroll runs and on again afterwards; on the panel, this would hide the whole
        // widget.
        var buttons = panel.UiChild("ScrollButtons").Add<ScrollingButtonsController>(b => (b.Scroll, b.UpperScrollButton, b.BottomScrollButton) = (scroll, up, down));

        var templates = t.Root.UiChild("Templates");
        // Only the parent is turned off. The templates stay out of sight, yet their own state is
        // on, so copies placed under the content need no switching on.
        templates.TurnOn(false);
        var plain = Item(t, templates, "Item", CardColour, null);
        var rank = Item(t, templates, "RankItem", RankCardColour, leagues);
        // Added last, since it needs the parts made above. With these times a record waits 0.3
        // seconds, then scroll, bar and score run together for 1.2, so the stage's unlock begins
        // after about 1.5 seconds.
        t.Root.Add<RankedSeasonalProgressionWidgetController>(w =>
        {
            (w.ScrollRewards, w.ScrollRewardPrefab, w.ScrollRewardRankPrefab, w.ScrollRewardsParent) = (scroll, plain, rank, content);
            (w.ProgressBar, w.LeaguePlank, w.StageCounter, w.CoronaCounter, w.ScrollingButtonsController) = (bar, plankHub, stage, score, buttons);
            (w.LockedImageMaterial, w.VisualStageData, w.RankMap) = (t.Engine.Assets.Load<Material>(LockMaterialId), t.Engine.Assets.Load<VisualStageDataContainer>(VisualStagesId), leagues);
            (w.Delay, w.ScrollingTime, w.GamePlace) = (0.3f, 1.2f, Halvern.Framework.GamePlace.RankedSeasonal);
        });
    }

    /// <summary>The development season's leagues by the stage they begin at.</summary>
    public static StageToCompetitionLeagueMap LeagueMap(AssetStore assets)
    {
        var map = new StageToCompetitionLeagueMap();
        // A stage in this map gets the rank template in the list, and reaching exactly that stage
        // presents the plank. With the present table, stage 3 gets a rank item and stage 4 a plain
        // one.
        foreach (var (stage, id) in Leagues) map.Add(stage, assets.Load<CompetitionLeague>(id));
        return map;
    }

    /// <summary>
    /// One stage's entry: its card and gift greyed while locked, the stage number, the pack's name, and the reward slot
    /// whose gift gives way to the tick when the reward is received; a rank entry shows its league's icon too. The
    /// item's hub hands the pack to the name and the league to the icon.
    /// </summary>
    private static RankedSeasonalScrollRewardItem Item(TemplateBuild t, SceneObject parent, string name, Rgba colour, StageToCompetitionLeagueMap? leagues)
    {
        var item = parent.UiChild(name);
        item.Rect!.SetSize(new Vector2(640, 104));
        // Repeats the rectangle's size for the layout; change both together, or the spacing of the
        // list may no longer match the cards.
        item.Add<UiLayoutItem>(l => (l.PreferredWidth, l.PreferredHeight) = (640, 104));
        item.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (t.Engine.Assets.Load<Sprite>(ArtSprites.Card), colour, false));
        // Lockables sit only on the card and the gift, so the texts, the tick and the league icon
        // have none to grey them.
        item.Add<ImageMaterialLockable>();
        item.Add<UiGroup>();
        item.Add<ClipPlayer>();
        item.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
        item.Add<PresenterHub>();
        var number = item.UiChild("Stage");
        EventWidgetArt.Place(number.Rect!, new Vector2(0.13f, 0.5f), new Vector2(90, 80));
        var text = number.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("0", 48, TextAlign.Center, TextVAlign.Middle, InkColour, false));
        var reward = item.UiChild("Reward");
        EventWidgetArt.Place(reward.Rect!, new Vector2(0.45f, 0.5f), new Vector2(340, 70));
        reward.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("", 32, TextAlign.Left, TextVAlign.Middle, InkColour, false));
        reward.Add<ProductPackNamePresenter>();
        var slot = item.UiChild("Slot");
        EventWidgetArt.Place(slot.Rect!, new Vector2(0.86f, 0.5f), new Vector2(80, 80));
        var gift = EventWidgetArt.Image(slot, "Gift", new Vector2(0.5f, 0.5f), new Vector2(80, 80), White, sprite: t.Engine.Assets.Load<Sprite>(ArtSprites.Gift));
        gift.Add<ImageMaterialLockable>();
        var tick = EventWidgetArt.Image(slot, "Received", new Vector2(0.5f, 0.5f), new Vector2(64, 64), White, sprite: t.Engine.Assets.Load<Sprite>(ArtSprites.Check));
        tick.Add<UiGroup>();
        tick.Add<ClipPlayer>();
        var receive = tick.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, EventWidgetTemplates.ShowClipId, EventWidgetTemplates.HideClipId));
        // The tick starts hidden and the gift shown, the look of a reward not yet received; the
        // presenter below is given both, with the tick's animation.
        tick.TurnOn(false);
        slot.Add<ReceivableRewardPresenter>(r => (r.ReceivedContainer, r.UnreceivedContainer, r.UnlockAnimation) = (tick.Transform, gift.Transform, receive));
        // Null leagues mean the plain template, which gets no icon; the item component below then
        // receives a null map too.
        if (leagues is not null)
        {
            var league = EventWidgetArt.Image(item, "League", new Vector2(0.72f, 0.5f), new Vector2(70, 70), White);
            league.Add<CompetitionLeagueIconPresenter>();
        }

        // Returns the component rather than the object, because the controller's template fields
        // hold it and reach the object to copy through its Owner.
        return item.Add<RankedSeasonalScrollRewardItem>(i => (i.StageText, i.LeagueMap) = (text, leagues));
    }

    private static void Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, float fontSize, string key)
    {
        var label = parent.UiChild(name);
        EventWidgetArt.Place(label.Rect!, anchor, size);
        // The text starts as the raw key; the localizer added next gets this component and the
        // same key to replace it.
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = (key, fontSize, TextAlign.Center, TextVAlign.Middle, TextColour, false));
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
    }

    private static UiText Number(SceneObject parent, string name, Vector2 anchor)
    {
        var number = parent.UiChild(name);
        EventWidgetArt.Place(number.Rect!, anchor, new Vector2(110, 44));
        // The returned text is what the controller writes into; "0" stands only until the first
        // show sets the counters.
        return number.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("0", 36, TextAlign.Center, TextVAlign.Middle, FillColour, false));
    }

    private static UiButton ScrollButton(TemplateBuild t, SceneObject parent, string name, Vector2 anchor)
    {
        var button = EventWidgetArt.Image(parent, name, anchor, new Vector2(80, 80), White, sprite: t.Engine.Assets.Load<Sprite>(ArtSprites.ButtonBlue));
        // The button is pressed through this image, so it has to be a hit target; the arrow on top
        // is left as the helper makes it.
        button.Get<UiImage>()!.HitTarget = true;
        var arrow = EventWidgetArt.Image(button, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(48, 48), White, sprite: t.Engine.Assets.Load<Sprite>(ArtSprites.Next));
        // One right-pointing picture serves both buttons: a quarter turn counter-clockwise takes
        // (1, 0) to (0, 1), which is up. The choice hangs on the exact name "Up", and any other
        // name turns the arrow down, so renaming that button flips its arrow.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, name == "Up" ? MathF.PI / 2 : -MathF.PI / 2);
        return button.Add<UiButton>();
    }
}
