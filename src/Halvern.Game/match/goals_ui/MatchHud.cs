using System.Numerics;
using Brookvane.Location.Analytics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Match.Requirements;
using Halvern.Match.UI;
using Halvern.Match.UI.Decoration;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Match.UI.RequirementPresenters;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// The match screen's HUD, portrait: a canvas on the board camera's plane (so goal flights and the HUD share world
/// space), scaled from 1080 × 1920, drawn on the "UI" layer. Its top bar holds the limitation panel (the moves left)
/// and the goal panel (one view per goal: icon, count still to go "{2}", and the reached mark in the count's place).
/// Under the goal panel, the goals' summed progress ("done/total"). The top bar fades through its panel presenter ("MainM3Panel"). The canvas root is the goal flights' target registry. Goal views come from the goal view templates below (a view
/// is the "Card" below its template's root) by the goal's exact type.
/// </summary>
public static class MatchHud
{
    public const string ChipGoalTemplate = "match/goals_ui/views/ChipGoal";
    public const string MovesTemplate = "match/goals_ui/views/Moves";
    public const string TimeTemplate = "match/goals_ui/views/Time";
    public const string MovesGoalTemplate = "match/goals_ui/views/MovesGoal";
    public const string ChipCleanupGoalTemplate = "match/goals_ui/views/ChipCleanupGoal";
    public const string HiddenObjectGoalTemplate = "match/goals_ui/views/HiddenObjectGoal";
    public const string UnderlayGoalTemplate = "match/goals_ui/views/UnderlayGoal";
    public const string GumballGoalTemplate = "match/goals_ui/views/GumballGoal";
    public const string GemGoalTemplate = "match/goals_ui/views/GemGoal";
    public const string RollerShutterGoalTemplate = "match/goals_ui/views/RollerShutterGoal";
    public const string BucketItemsGoalTemplate = "match/goals_ui/views/BucketItemsGoal";
    public const string DynamiteGoalTemplate = "match/goals_ui/views/DynamiteGoal";
    public const string GrassBucketGoalTemplate = "match/goals_ui/views/GrassBucketGoal";
    public const string BirdhouseGoalTemplate = "match/goals_ui/views/BirdhouseGoal";
    public const string CardName = "Card";
    public const string PortraitGoalsName = "Portrait";
    public const string LandscapeGoalsName = "GoalsLandscape";
    public const string LandscapeGoalsTitleName = "GoalsTitleLandscape";
    public const string OptionsName = "Options";
    public const string OptionsTextKey = "match/options";
    public const string CoinsName = "Coins";

    /// <summary>The material the options toggle is drawn with while the coins earned are shown (authored in content).</summary>
    public const string LockMaterialId = "views/hud/lock-grey";
    public const string OptionsSoundName = "OptionsSound";
    public const string OptionsMusicName = "OptionsMusic";
    public const string OptionsSoundTextKey = "match/options/sound";
    public const string OptionsMusicTextKey = "match/options/music";
    public const string OptionItemShowClipId = "views/hud/optionitemshow";
    public const string OptionItemHideClipId = "views/hud/optionitemhide";
    public const string OptionItemClosedClipId = "views/hud/optionitemclosed";
    public const string DecorationsFolder = "match/decorations/";
    public const string MainProgressionId = "match/progressions/MainLevels";
    public const string NormalDifficultyId = "match/difficulties/Normal";
    public const string HardDifficultyId = "match/difficulties/Hard";
    public const string GoalsTitleKey = "match/hud/goals_title";
    public const string CoinsTitleKey = "match/hud/coins_title";
    public const string TimeMinutesFormat = @"m\:ss";
    public const string TimeSecondsFormat = @"\0\:ss";
    public const string PanelShowClipId = "views/hud/panelshow";
    public const string PanelHideClipId = "views/hud/panelhide";
    public const string CoinReceivedClipId = "views/hud/coinreceived";
    public const string GoalLandedClipId = "views/hud/goallanded";
    public const string MovesGraphId = "views/hud/moves";
    public const string MovesLeftParameter = "MovesLeft";
    public const string MovesScaryState = "Scary";
    public const string Layer = "UI";
    public const string BackgroundLayer = "Background";
    public const string BackgroundName = "Background";
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Where the goals' column hangs in landscape (its top centre, from the screen's top-left corner), under the limitation panel.</summary>
    private static readonly Vector2 LandscapeGoalsOffset = new(174, -330);

    private static readonly Rgba Ink = new(0.97f, 0.95f, 1f);
    private static readonly Rgba Gold = new(1f, 0.86f, 0.36f);

    /// <summary>A goal view: its icon (the flight target), the count still to go and the reached mark.</summary>
    [TemplateBuilder(ChipGoalTemplate)]
    public static void BuildChipGoal(TemplateBuild t) => BuildChipGoal(t, "{2}");

    /// <summary>A chip-cleanup goal's view: the chip's icon over the chips of its kind still on the board "{0}".</summary>
    [TemplateBuilder(ChipCleanupGoalTemplate)]
    public static void BuildChipCleanupGoal(TemplateBuild t) => BuildChipGoal(t, "{0}");

    /// <summary>A gumball goal's view: the machine's icon over the gumballs still to collect; each gumball flies to the icon and counts when it lands.</summary>
    [TemplateBuilder(GumballGoalTemplate)]
    public static void BuildGumballGoal(TemplateBuild t) => BuildChipGoal(t, "{2}").Add<GumballGoalPresenter>();

    /// <summary>A gem goal's view: the gem's icon over the gems still to free; each freed gem flies to the icon and counts when it lands.</summary>
    [TemplateBuilder(GemGoalTemplate)]
    public static void BuildGemGoal(TemplateBuild t) => BuildChipGoal(t, "{2}").Add<GemInRockGoalPresenter>();

    /// <summary>An item-bucket goal's view: the goal item over the items still to take out; each item flies to the icon and counts when it lands.</summary>
    [TemplateBuilder(BucketItemsGoalTemplate)]
    public static void BuildBucketItemsGoal(TemplateBuild t) => BuildChipGoal(t, "{2}").Add<BigBucketCookiesGoalPresenter>();

    /// <summary>A roller-shutter goal's view: a shutter over the shutters left on the board "{0}".</summary>
    [TemplateBuilder(RollerShutterGoalTemplate)]
    public static void BuildRollerShutterGoal(TemplateBuild t) =>
        BuildElementGoal(t, "art/elements/roller-shutter", "{0}").Add<RollerShutterGoalPresenter>();

    /// <summary>A dynamite goal's view: a charge over the items still to take out of the boxes "{2}".</summary>
    [TemplateBuilder(DynamiteGoalTemplate)]
    public static void BuildDynamiteGoal(TemplateBuild t) => BuildElementGoal(t, "art/chips/bomb", "{2}").Add<DynamiteBoxGoalPresenter>();

    /// <summary>A grass-bucket goal's view: a grass tile over the grass buckets left on the board "{0}".</summary>
    [TemplateBuilder(GrassBucketGoalTemplate)]
    public static void BuildGrassBucketGoal(TemplateBuild t) => BuildElementGoal(t, "art/elements/grass-2", "{0}");

    /// <summary>A birdhouse goal's view: a birdhouse over the birdhouses left on the board "{0}".</summary>
    [TemplateBuilder(BirdhouseGoalTemplate)]
    public static void BuildBirdhouseGoal(TemplateBuild t) => BuildElementGoal(t, "art/rigs/birdhouse#house", "{0}");

    /// <summary>A goal view with the icon of the goal's chip tag over its count; answers the icon.</summary>
    private static SceneObject BuildChipGoal(TemplateBuild t, string format)
    {
        var card = t.Root.UiChild(CardName);
        card.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (170, 190));
        card.Add<PresenterHub>();
        card.Add<RequirementInstanceRootPresenter>();
        var icon = card.UiChild("Icon");
        Place(icon.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(112, 112));
        var image = icon.Add<UiImage>(i => i.KeepAspect = true);
        icon.Add<ChipConsumptionGoalIconPresenter>(p => p.IconImage = image);
        icon.Add<RequirementProvider>();
        AddLandingAnimation(t, icon);
        var count = card.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(170, 60));
        var text = Text(count, "", 54, Ink);
        count.Add<CountedRequirementInstanceCounterPresenter>(c =>
        {
            c.CounterText = text;
            c.NotReachedStateFormat = format;
            c.ReachedStateFormat = "";
            c.DecrementTweener.Easing = new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseOutQuad);
            c.DecrementTweener.EasingDuration = 0.25f;
            c.IncrementTweener.Easing = new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseOutQuad);
            c.IncrementTweener.EasingDuration = 0.25f;
        });
        AddReachedMark(t, card, count);
        return icon;
    }

    /// <summary>
    /// A hidden-object goal's view: the object's picture, the objects still to free "{2}" and the reached mark; a freed
    /// object's picture flies to the icon and the count rises when it lands.
    /// </summary>
    [TemplateBuilder(HiddenObjectGoalTemplate)]
    public static void BuildHiddenObjectGoal(TemplateBuild t)
    {
        var icon = BuildElementGoal(t, "art/elements/hidden-object-1x1", "{2}");
        icon.Add<HiddenObjectGoalPresenter>();
    }

    /// <summary>An underlay goal's view: a tile, the tiles left on the board "{0}" and the reached mark.</summary>
    [TemplateBuilder(UnderlayGoalTemplate)]
    public static void BuildUnderlayGoal(TemplateBuild t) => BuildElementGoal(t, "art/elements/underlay-1", "{0}").Add<UnderlayGoalPresenter>();

    /// <summary>A goal view with a fixed icon over its count; answers the icon.</summary>
    private static SceneObject BuildElementGoal(TemplateBuild t, string sprite, string format)
    {
        var card = t.Root.UiChild(CardName);
        card.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (170, 190));
        card.Add<PresenterHub>();
        card.Add<RequirementInstanceRootPresenter>();
        var icon = card.UiChild("Icon");
        Place(icon.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(112, 112));
        icon.Add<UiImage>(i => (i.Sprite, i.KeepAspect) = (t.Engine.Assets.Load<Sprite>(sprite), true));
        icon.Add<RequirementProvider>();
        AddLandingAnimation(t, icon);
        var count = card.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(170, 60));
        var text = Text(count, "", 54, Ink);
        count.Add<CountedRequirementInstanceCounterPresenter>(c =>
        {
            c.CounterText = text;
            c.NotReachedStateFormat = format;
            c.ReachedStateFormat = "";
        });
        AddReachedMark(t, card, count);
        return icon;
    }

    /// <summary>
    /// A goal of moves to make: "Moves" over the moves still to make "{2}", and the reached mark in the count's place.
    /// No icon, so nothing flies to it; unlike the moves limitation it never turns into the bonus count at the end.
    /// </summary>
    [TemplateBuilder(MovesGoalTemplate)]
    public static void BuildMovesGoal(TemplateBuild t)
    {
        var card = t.Root.UiChild(CardName);
        card.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (170, 190));
        card.Add<PresenterHub>();
        card.Add<RequirementInstanceRootPresenter>();
        var caption = card.UiChild("Caption");
        Place(caption.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(170, 60));
        Text(caption, "Moves", 40, Ink);
        var count = card.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(170, 60));
        var text = Text(count, "", 54, Ink);
        count.Add<CountedRequirementInstanceCounterPresenter>(c =>
        {
            c.CounterText = text;
            c.NotReachedStateFormat = "{2}";
            c.ReachedStateFormat = "";
        });
        AddReachedMark(t, card, count);
    }

    /// <summary>The icon's bump as a goal element lands on it.</summary>
    private static void AddLandingAnimation(TemplateBuild t, SceneObject icon)
    {
        var player = icon.Add<Halvern.Engine.Animation.ClipPlayer>();
        if (t.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(GoalLandedClipId) is { } clip) player.Add("landed", clip);
        icon.Add<GoalIncrementAnimationPresenter>(p => p.AnimationGoalIcon = player);
    }

    /// <summary>The reached mark, shown in the count's place once the goal is reached.</summary>
    private static void AddReachedMark(TemplateBuild t, Halvern.Engine.Objects.SceneObject card, Halvern.Engine.Objects.SceneObject count)
    {
        var reached = card.UiChild("Reached");
        Place(reached.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(64, 64));
        reached.Add<UiImage>(i =>
        {
            i.Sprite = t.Engine.Assets.Load<Sprite>("art/hud/reached");
            i.KeepAspect = true;
        });
        reached.TurnOn(false);
        card.Add<ReachedStateSwitcher>(s =>
        {
            s.ReachedStateView = reached;
            s.NotReachedStateView = count;
        });
    }

    /// <summary>The moves view: "Moves" over the moves left "{2}"; the field shows the bonuses left while the reward sequence pays them.</summary>
    [TemplateBuilder(MovesTemplate)]
    public static void BuildMoves(TemplateBuild t)
    {
        var card = t.Root.UiChild(CardName);
        card.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (220, 190));
        card.Add<PresenterHub>();
        var caption = card.UiChild("Caption");
        Place(caption.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(220, 50));
        Text(caption, "Moves", 40, Ink);
        var count = card.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(220, 110));
        var text = Text(count, "", 96, Gold);
        card.Add<CountedRequirementInstanceCounterPresenter>(c =>
        {
            c.CounterText = text;
            c.NotReachedStateFormat = "{2}";
            c.ReachedStateFormat = "{2}";
        });
        card.Add<MovesLimitationInstancePresenter>(m => m.CounterText = text);
        // The count beats while five moves or fewer are left; back from the out-of-moves popup with moves bought, it
        // beats at once.
        card.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = t.Engine.Assets.Load<Halvern.Engine.Animation.StateGraph>(MovesGraphId));
        card.Add<LimitationRemainingCountAnimatorSetter>(s =>
        {
            s.Parameter.Hash = Halvern.Engine.Maths.NameHash.Of(MovesLeftParameter);
            s.OutOfMovePopup = new Halvern.Global.Utils.SceneReference(Halvern.Match.Outcome.OutOfMovesPopupScene.Path);
            s.ForceScaryAnimationString = MovesScaryState;
        });
    }

    /// <summary>The time view: the time left "m:ss" over a bar of the share of it still left.</summary>
    [TemplateBuilder(TimeTemplate)]
    public static void BuildTime(TemplateBuild t)
    {
        var card = t.Root.UiChild(CardName);
        card.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (220, 76));
        card.Add<PresenterHub>();
        var count = card.UiChild("Time");
        Place(count.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(220, 60));
        var text = Text(count, "", 54, Gold);
        card.Add<Halvern.Match3.UI.RequirementPresenters.RoundTimeRequirementInstancePresenter>(p =>
        {
            p.TimeText = text;
            TimeFormats(p);
        });
        var bar = card.UiChild("Bar");
        Place(bar.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(180, 12));
        bar.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.10f, 0.08f, 0.18f, 0.85f), false));
        var fill = bar.UiChild("Fill");
        fill.Rect!.Fill();
        var image = fill.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Kind, i.FillMethod) = (Gold, false, UiImageKind.Filled, UiFillMethod.Horizontal));
        card.Add<Halvern.Match3.UI.RequirementPresenters.ImageFillerTimeRequirementInstancePresenter>(p =>
        {
            p.FillerImage = image;
            TimeFormats(p);
        });
    }

    /// <summary>The time's formats: "m:ss", and "0:ss" under a minute (formats that hold no words, the same in every language).</summary>
    private static void TimeFormats(Halvern.Global.Utils.UI.Timer.SimpleTimerPresenter p)
    {
        p.MinutesTimeFormat = TimeMinutesFormat;
        p.SecondsTimeFormat = TimeSecondsFormat;
    }

    /// <summary>
    /// Builds the HUD canvas on <paramref name="camera"/>'s plane, with its panels bound to the view templates; a
    /// scoring level (<paramref name="withScore"/>) also gets the plain score counter under the top bar.
    /// </summary>
    public static SceneObject Build(SceneBuild b, ViewCamera camera, bool withScore = false)
    {
        var engine = b.Engine;
        var hud = b.UiRoot("Hud");
        hud.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
            c.SortLayerName = Layer;
        });
        hud.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (ReferenceSize, 0.5f));
        hud.Add<RequirementViewProvider>();
        hud.Add<GoalInstancesPanelProvider>();

        var bar = hud.UiChild("TopBar");
        bar.Rect!.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-48, 250), new Vector3(0, -160, 0));
        bar.Add<UiGroup>();
        bar.Add<M3PanelPresenter>();
        bar.Add<Match3LevelPanelController>();
        // The limitations one under the other: the panel keeps its top edge and grows down with a second limitation.
        var limitation = bar.UiChild("Limitation");
        Panel(engine, limitation, new Vector2(0f, 0.5f), new Vector2(150, 115), new Vector2(260, 230));
        limitation.Rect!.Pivot = new Vector2(0.5f, 1f);
        limitation.Add<UiColumnLayout>(l =>
        {
            (l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (UiAlignment.UpperCenter, false, true);
            l.Padding = new UiPadding(20, 20, 20, 8);
        });
        limitation.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        limitation.Add<LimitationPrefabInjector>(p =>
            p.ViewFactory = Factory(engine, (typeof(MovesRequirement.Instance), MovesTemplate), (typeof(RoundTimeRequirement.Instance), TimeTemplate)));
        var goals = bar.UiChild("Goals");
        goals.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(-300, -20), new Vector3(140, 0, 0));
        var orientations = BuildGoalContainers(engine, hud, goals);
        goals.Add<GoalPrefabInjector>(p => (p.ViewFactory, p.PresentersContainer) = (GoalsViewFactory(engine), orientations));
        BuildGoalsAndCoins(engine, hud, bar, goals);
        BuildProgress(bar);
        var options = BuildOptions(engine, hud);
        BuildLock(engine, bar, options);
        BuildDecoration(engine, hud);
        if (withScore) BuildScore(engine, hud);
        return hud;
    }

    /// <summary>
    /// Where the cut-scenes played over the board put their skip and pause buttons, clear of the exit, the options and
    /// the boosters: in portrait in the bottom row between the exit and the options, under the boosters; in landscape
    /// in the column right of the board, under the counters and the tutorials' hint.
    /// </summary>
    public static void AddCutsceneDock(SceneObject hud)
    {
        var size = Halvern.Story.Cutscenes.CutsceneScene.ControlSize;
        hud.Child("CutsceneDock").Add<Halvern.Story.Cutscenes.CutsceneControlsDock>(d =>
        {
            d.SkipPortrait = RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(150, 80), size);
            d.PausePortrait = RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(-150, 80), size);
            d.SkipLandscape = RectPlacement.At(new Vector2(1f, 0f), new Vector2(-150, LandscapeDockY), size);
            d.PauseLandscape = RectPlacement.At(new Vector2(1f, 0f), new Vector2(-350, LandscapeDockY), size);
        });
    }

    /// <summary>The height of the cut-scene buttons' row in landscape, over the options.</summary>
    public const float LandscapeDockY = 250f;

    /// <summary>
    /// The goal views' containers by screen orientation: in portrait a row across the top bar, in landscape a column at
    /// the screen's left edge under the limitation panel. The views move to the current one when the orientation changes.
    /// </summary>
    private static SwitcherByScreenOrientation BuildGoalContainers(Halvern.Engine.Engine engine, SceneObject hud, SceneObject goals)
    {
        var portrait = goals.UiChild(PortraitGoalsName);
        portrait.Rect!.Fill();
        portrait.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>("art/hud/panel"));
        portrait.Add<UiRowLayout>(l =>
        {
            l.ChildAlignment = UiAlignment.MiddleCenter;
            l.Spacing = 24;
        });
        var landscape = hud.UiChild(LandscapeGoalsName);
        Place(landscape.Rect!, new Vector2(0f, 1f), LandscapeGoalsOffset, new Vector2(260, 160));
        landscape.Rect!.Pivot = new Vector2(0.5f, 1f);
        landscape.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>("art/hud/panel"));
        landscape.Add<UiColumnLayout>(l =>
        {
            // The views at their preferred size (a view's own rectangle is no size for it).
            (l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight, l.Spacing) = (UiAlignment.UpperCenter, true, true, 16);
            l.Padding = new UiPadding(20, 20, 20, 20);
        });
        landscape.Add<UiFitContent>(f => f.Vertical = FitMode.PreferredSize);
        landscape.TurnOn(false);
        var switcher = goals.Add<SwitcherByScreenOrientation>();
        switcher.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, portrait);
        switcher.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
        return switcher;
    }

    /// <summary>
    /// The dressing's variant: by the main progression's level number among three for a normal level, the starry one for
    /// a hard level; the band along the background's bottom edge shows it.
    /// </summary>
    private static void BuildDecoration(Halvern.Engine.Engine engine, SceneObject hud)
    {
        var assets = engine.Assets;
        var selector = hud.Child("DecorationSelector").Add<DecorationSelectorByLevelNumber>(s =>
            s.LevelPackControllerType = assets.Load<Halvern.Levels.LevelPackControllerTypeAsset>(MainProgressionId));
        List<DecorationType> Types(params string[] names) => [.. names.Select(n => assets.Load<DecorationType>(DecorationsFolder + n)).OfType<DecorationType>()];
        hud.Add<UIDecorationSystem>(d => d.Decorations =
        [
            new UIDecorationSystem.DecorationData { LevelDifficulty = assets.Load<Halvern.Levels.LevelDifficulty>(NormalDifficultyId), DecorationSelector = selector, DecorationTypes = Types("Calm", "Bright", "Starry") },
            new UIDecorationSystem.DecorationData { LevelDifficulty = assets.Load<Halvern.Levels.LevelDifficulty>(HardDifficultyId), DecorationSelector = selector, DecorationTypes = Types("Starry") },
        ]);
    }

    /// <summary>
    /// The options toggle in the bottom-right corner, clear of the boosters panel. Its items stand in a row beside it,
    /// under the booster slots and clear of the exit, closed until the toggle opens them: the sound and the music, each a switch that mutes its mixer group (lit while it
    /// plays), each reporting its switches as made in the game.
    /// </summary>
    private static SceneObject BuildOptions(Halvern.Engine.Engine engine, SceneObject hud)
    {
        var items = new List<SimpleAnimation>
        {
            BuildOptionItem(engine, hud, OptionsSoundName, OptionsSoundTextKey, Halvern.Framework.DI.CoreInstaller.SoundParameterId, SettingType.Sound, -380),
            BuildOptionItem(engine, hud, OptionsMusicName, OptionsMusicTextKey, Halvern.Framework.DI.CoreInstaller.MusicParameterId, SettingType.Music, -620),
        };
        var options = hud.UiChild(OptionsName);
        Place(options.Rect!, new Vector2(1f, 0f), new Vector2(-140, 80), new Vector2(220, 90));
        options.Add<UiImage>(i => (i.Sprite, i.Colour) = (engine.Assets.Load<Sprite>("art/hud/panel"), new Rgba(0.16f, 0.18f, 0.26f, 0.85f)));
        ArtImage.On(options, ArtSprites.ButtonBlue, sliced: true);
        options.Add<UiToggle>();
        var label = options.UiChild("Label");
        label.Rect!.Fill();
        var text = Text(label, "Options", 40, Ink);
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, OptionsTextKey));
        options.Add<OptionsButtonController>(c => c.ChildAnimations = items);
        return options;
    }

    /// <summary>
    /// The lock holder on the coins block: while the coins earned are shown in the goals' place (the level is won and
    /// its reward sequence runs), the options toggle's plate is drawn with the grey lock material, and with its own
    /// again when the block goes.
    /// </summary>
    private static void BuildLock(Halvern.Engine.Engine engine, SceneObject bar, SceneObject options)
    {
        options.Add<ImageMaterialLockable>();
        bar.Transform.FindPath(CoinsName)!.Owner.Add<LockMaterialLockablesOnEnabled>(l =>
            (l.LockablesContainer, l.LockMaterial) = (options, engine.Assets.Load<Material>(LockMaterialId)));
    }

    private static SimpleAnimation BuildOptionItem(Halvern.Engine.Engine engine, SceneObject hud, string name, string textKey, string parameterId,
        SettingType setting, float x)
    {
        var item = hud.UiChild(name);
        Place(item.Rect!, new Vector2(1f, 0f), new Vector2(x, 80), new Vector2(220, 90));
        item.Add<UiImage>(i => (i.Sprite, i.Colour) = (engine.Assets.Load<Sprite>("art/hud/panel"), new Rgba(0.16f, 0.18f, 0.26f, 0.9f)));
        item.Add<UiGroup>();
        var mark = item.UiChild("Mark");
        mark.Rect!.SetAll(new Vector2(0.06f, 0.2f), new Vector2(0.18f, 0.8f), Vector2.Zero, Vector3.Zero);
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Gold, false));
        item.Add<UiToggle>(t => t.Mark = markImage);
        item.Add<Halvern.Audio.AudioMuteToggle>(m => (m.ParameterId, m.IsInvertedToggle) = (parameterId, true));
        item.Add<SettingChangedEventSender>(s => (s.SettingType, s.PlacementType) = (setting, PlacementType.InGame));
        var label = item.UiChild("Label");
        label.Rect!.SetAll(new Vector2(0.2f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector3.Zero);
        var text = Text(label, textKey, 36, Ink);
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, textKey));
        item.Add<Halvern.Engine.Animation.ClipPlayer>();
        var clips = new Halvern.Global.Utils.Containers.KeyValueList<SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(OptionItemShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(OptionItemHideClipId) },
            { SimpleAnimationType.Idle, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(OptionItemClosedClipId) },
        };
        return item.Add<SimpleAnimation>(a => a.AnimationClips = clips);
    }

    /// <summary>
    /// The goals-and-coins block: the goal panel fades in under its title "Goals"; at the level's end it fades out and
    /// the coins earned take its place under the title "Coins earned".
    /// </summary>
    private static void BuildGoalsAndCoins(Halvern.Engine.Engine engine, SceneObject hud, SceneObject bar, SceneObject goals)
    {
        var goalsGroup = goals.Add<UiGroup>();
        // The landscape column of the goals lies outside the goals' object: it fades with them when the coins come.
        if (hud.Transform.FindPath(LandscapeGoalsName) is { } landscapeGoals) landscapeGoals.Owner.Add<GroupAlphaFollower>(f => f.Source = goalsGroup);
        goals.Add<Halvern.Engine.Animation.ClipPlayer>();
        var goalsAnimation = goals.Add<SimpleAnimation>(a => a.AnimationClips = Clips(engine));

        var coins = bar.UiChild(CoinsName);
        coins.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(-300, -20), new Vector3(140, 0, 0));
        coins.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>("art/hud/panel"));
        coins.Add<UiGroup>();
        coins.Add<Halvern.Engine.Animation.ClipPlayer>();
        coins.Add<SimpleAnimation>(a => a.AnimationClips = Clips(engine));
        var icon = coins.UiChild("Icon");
        Place(icon.Rect!, new Vector2(0.5f, 0.5f), new Vector2(-110, -6), new Vector2(110, 110));
        icon.Add<UiImage>(i => (i.Sprite, i.KeepAspect) = (engine.Assets.Load<Sprite>(ArtSprites.Coin), true));
        var count = coins.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0.5f), new Vector2(70, -6), new Vector2(240, 110));
        var text = Text(count, "0", 88, Gold);
        // In landscape the coins earned take the goals' place in the column left of the board: the icon over the count.
        // (The top bar's bottom-left corner lies 24 units in from the screen's left edge and 285 down from its top.)
        coins.InLandscape(RectPlacement.At(Vector2.Zero, LandscapeGoalsOffset + new Vector2(-24, 285), new Vector2(260, 220), new Vector2(0.5f, 1f)));
        icon.InLandscape(RectPlacement.At(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(100, 100)));
        count.InLandscape(RectPlacement.At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(240, 90)));
        var received = count.Add<Halvern.Engine.Animation.ClipPlayer>();
        if (engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(CoinReceivedClipId) is { } clip) received.Add("received", clip);
        var presenter = coins.Add<MissionCompletedCoinsPresenter>(p =>
        {
            p.CoinsText = text;
            p.CoinMovementFinishPoint = icon.Transform;
            p.CoinReceivedAnimation = received;
        });

        // The title's places: over the goals' row in portrait, a tab over the goals' column in landscape.
        var titlePortrait = bar.UiChild("GoalsTitle");
        Place(titlePortrait.Rect!, new Vector2(0.5f, 1f), new Vector2(140, -6), new Vector2(320, 52));
        var titleLandscape = hud.UiChild(LandscapeGoalsTitleName);
        Place(titleLandscape.Rect!, new Vector2(0f, 1f), LandscapeGoalsOffset + new Vector2(0, 4), new Vector2(260, 52));
        titleLandscape.TurnOn(false);
        var title = titlePortrait.UiChild("Plate");
        title.Rect!.Fill();
        title.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/panel"), false));
        var titleText = Text(title, "", 32, Ink);
        var switcher = titlePortrait.Add<SwitcherByScreenOrientation>();
        switcher.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, titlePortrait);
        switcher.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, titleLandscape);
        bar.Add<GoalsAndCoinsContainer>(c =>
        {
            c.GoalsAnimation = goalsAnimation;
            c.CompletedCoinsPresenter = presenter;
            c.GoalTitleText = titleText;
            c.GoalsLocalizationKey = GoalsTitleKey;
            c.CoinsCollectLocalizationKey = CoinsTitleKey;
        });
    }

    private static Halvern.Global.Utils.Containers.KeyValueList<SimpleAnimationType, Halvern.Engine.Animation.MotionClip?> Clips(Halvern.Engine.Engine engine) => new()
    {
        { SimpleAnimationType.Show, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(PanelShowClipId) },
        { SimpleAnimationType.Hide, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(PanelHideClipId) },
    };

    /// <summary>The goals' summed progress under the goal panel: a bar of done over total and the text "done/total".</summary>
    private static void BuildProgress(SceneObject bar)
    {
        var progress = bar.UiChild("GoalsProgress");
        Place(progress.Rect!, new Vector2(0.5f, 0f), new Vector2(140, -30), new Vector2(560, 30));
        progress.Add<UiImage>(i => i.Colour = new Rgba(0.10f, 0.08f, 0.18f, 0.85f));
        var fill = progress.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => i.Colour = Gold);
        progress.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
        progress.Add<Halvern.Match.UI.Aggregated.AggregatedSlider>();
        // Each goal item counted dings; the last one of all the goals rings the completion.
        progress.Add<Halvern.Match.UI.Aggregated.AggregatedSound>(a =>
        {
            a.EffectIntermediate = Halvern.Audio.GameSounds.Load(bar.Engine, Halvern.Audio.GameSounds.GoalCollect);
            a.EffectReached = Halvern.Audio.GameSounds.Load(bar.Engine, Halvern.Audio.GameSounds.GoalComplete);
        });
        var text = progress.UiChild("Text");
        text.Rect!.Fill();
        Text(text, "", 24, Ink);
        text.Add<Halvern.Match.UI.Aggregated.AggregatedText>(a => a.Format = "{0}/{1}");
        // Across the board in landscape, where the counts in the goals' column say as much: shown in portrait only.
        var switcher = progress.Add<SwitcherByScreenOrientation>(s => s.SwitchContent = false);
        switcher.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, progress);
        switcher.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, null);
    }

    /// <summary>The plain score counter: "Score" over the shown points, which rise as the score particles land on it.</summary>
    private static void BuildScore(Halvern.Engine.Engine engine, SceneObject hud)
    {
        var panel = hud.UiChild("Score");
        Panel(engine, panel, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(420, 110));
        var caption = panel.UiChild("Caption");
        Place(caption.Rect!, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        Text(caption, "Score", 44, Ink);
        var count = panel.UiChild("Count");
        Place(count.Rect!, new Vector2(0.72f, 0.5f), Vector2.Zero, new Vector2(220, 90));
        Text(count, "0", 64, Gold);
        count.Add<Halvern.Match.Score.Additional.SimplePlayerScorePresenter>();
    }

    /// <summary>
    /// The level's background: a screen-filling image on the camera's plane, drawn behind the board. It stands below the
    /// scene's Main root, so the scene's preload loads the level's picture with the board's templates, before the screen
    /// shows; a scene without one gets a root of its own.
    /// </summary>
    public static SceneObject BuildBackground(SceneBuild b, ViewCamera camera)
    {
        var main = b.Scene.Roots.FirstOrDefault(r => r.Get<Halvern.SceneLoading.SceneRoot>() is { RootType: Halvern.SceneLoading.SceneRootType.Main });
        var background = main?.UiChild(BackgroundName) ?? b.UiRoot(BackgroundName);
        background.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
            c.Distance = 200f;
            c.SortLayerName = BackgroundLayer;
        });
        var image = background.UiChild("Image");
        image.Rect!.Fill();
        // Behind the board and under every touch on it: the picture takes no pointer, so the board's cells hear them.
        image.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (b.Engine.Assets.Load<Sprite>("art/hud/background"), false));
        image.Add<BackgroundImagePresenter>();
        // The level's own background, else its pack's for the level's index, once loaded; the default picture until then.
        image.Add<Match3BackgroundImagePresenter>();
        // Over the picture, the dressing of the level's pack, then the band of the screen's decoration variant, spawned
        // with the scene's preload.
        MatchHudDressing.BuildPackDressing(b.Engine, background);
        MatchHudDressing.Build(b.Engine, background);
        return background;
    }

    /// <summary>The views of every goal type a level can set, the moves to make among them, for a panel that lists all goals.</summary>
    public static RequirementInstanceViewFactory AllGoalsViewFactory(Halvern.Engine.Engine engine) => GoalsViewFactory(engine);

    /// <summary>One map for the HUD's goal panel and the goals overview, so a goal shown in one is shown in the other.</summary>
    private static RequirementInstanceViewFactory GoalsViewFactory(Halvern.Engine.Engine engine) =>
        Factory(engine, (typeof(ChipConsumptionGoal.Instance), ChipGoalTemplate), (typeof(MovesRequirement.Instance), MovesGoalTemplate),
            (typeof(ChipCleanupRequirement.Instance), ChipCleanupGoalTemplate), (typeof(HiddenObjectRequirement.Instance), HiddenObjectGoalTemplate), (typeof(UnderlayCleanupRequirement.Instance), UnderlayGoalTemplate),
            (typeof(BigBucketCookiesConsumptionRequirement.Instance), BucketItemsGoalTemplate), (typeof(GumballConsumptionRequirement.Instance), GumballGoalTemplate),
            (typeof(GemInRockRequirement.Instance), GemGoalTemplate), (typeof(RollerShutterCleanupRequirement.Instance), RollerShutterGoalTemplate),
            (typeof(DynamiteBoxBigBucketConsumptionRequirement.Instance), DynamiteGoalTemplate), (typeof(GrassBigBucketCookiesConsumptionRequirement.Instance), GrassBucketGoalTemplate),
            (typeof(BirdhouseConsumptionRequirement.Instance), BirdhouseGoalTemplate));

    private static RequirementInstanceViewFactory Factory(Halvern.Engine.Engine engine, params (Type Type, string Template)[] map)
    {
        var factory = new RequirementInstanceViewFactory();
        foreach (var (type, template) in map)
            factory.ValueMap.Add(new RequirementInstanceViewFactory.ModelRefType(type, engine.Assets.Types), engine.Templates.Get(template)?.Transform.FindPath(CardName)?.Owner);
        return factory;
    }

    private static void Panel(Halvern.Engine.Engine engine, SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Place(obj.Rect!, anchor, offset, size);
        obj.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>("art/hud/panel"));
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Offset = new Vector3(offset, 0);
        rect.SetSize(size);
    }

    private static UiText Text(SceneObject obj, string text, float size, Rgba colour) =>
        obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = colour;
        });
}
