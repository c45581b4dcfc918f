/*
 * Builds the win screen's scene in code and registers the templates its flights use: one builder
 * per flying copy and one for the glow where a copy lands. Build loads the settings, creates the
 * popup component, then makes the objects under the main object and its panel and stores
 * references to them in the popup's fields; running the show is left to the popup. The flights
 * share two helper objects, a parent for the copies and a fallback landing spot, so these are made
 * before any record. The helpers below Build each make one piece, and the optional pieces come
 * back as null when their setting is absent. Blocks, texts and rays are switched off once they are
 * set up, and wait for the popup to turn them on.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Match.Outcome;

/// <summary>
/// The win screen's scene: the character over the congratulation, the main reward's picture with its amount, the
/// coins block counting the received coins, the additional reward and bet blocks, the double-coins offer, the tap
/// prompt, Continue and Skip. Values come from <see cref="SettingsId"/>: one record per item it names, each with its
/// picture rig and a flight of copies that lands on the counter registered for the item (at the top of the screen
/// while no counter is registered).
/// </summary>
public static class MissionCompletePopupScene
{
    /// <summary>
    /// Part of both the scene's builder path and Path below, so the two stay in step as long as
    /// both use this constant.
    /// </summary>
    public const string Name = "MissionComplete";
    public const string SettingsId = "match/outcome/MissionCompletePopup";
    /// <summary>
    /// The template ids have to be constants, because attribute arguments further down use them.
    /// Content refers to the same strings through the settings' copy and arrival lists, so renaming
    /// one here means changing the content too.
    /// </summary>
    public const string CopyTemplate = "match/outcome/popups/RewardCopy";
    public const string StarCopyTemplate = "match/outcome/popups/RewardCopyStar";
    public const string CrownCopyTemplate = "match/outcome/popups/RewardCopyCrown";
    public const string HammerCopyTemplate = "match/outcome/popups/RewardCopyHammer";
    public const string ArrivalTemplate = "match/outcome/popups/RewardArrival";
    public const string DoubleCoinsGraphId = "views/popups/doublecoins";
    public const string ArrivalClipId = "views/popups/rewardarrive";
    /// <summary>
    /// The name under which the glow's clip is added to its player and chosen as the default clip;
    /// it is local to BuildArrival, whereas ArrivalClipId is the asset to load.
    /// </summary>
    public const string ArrivalClipName = "arrive";
    public const string TitleKey = "popups/mission_complete/title";
    public const string TapKey = "popups/mission_complete/tap";
    public const string ContinueKey = "popups/mission_complete/continue";
    public const string SkipKey = "popups/mission_complete/skip";
    public const string DoubleCoinsKey = "popups/mission_complete/double_coins";
    public const string BetKey = "popups/mission_complete/bet";
    public const string CoinsCaptionKey = "popups/mission_complete/coins";
    public const string BlockShowClipId = "views/popups/blockshow";
    public const string BlockHideClipId = "views/popups/blockhide";
    /// <summary>The running events' widgets, shown first after the level: a template of the events' screens, named, not referenced.</summary>
    public const string EventWidgetsTemplate = "events/widgets/AfterLevelWidgets";
    public static readonly string Path = MatchPopupScene.PathOf(Name);

    private static readonly Rgba Gold = new(0.85f, 0.60f, 0.10f);
    private static readonly Rgba ContinueColour = new(0.30f, 0.70f, 0.35f);
    private static readonly Rgba SkipColour = new(0.55f, 0.50f, 0.60f);
    private static readonly Rgba AdsColour = new(0.30f, 0.55f, 0.90f);

    /// <summary>The coin's flying copy, also the copy of an item whose record names none.</summary>
    [TemplateBuilder(CopyTemplate)]
    public static void BuildCopy(TemplateBuild t) => BuildCopy(t, "art/rigs/reward#coin");

    [TemplateBuilder(StarCopyTemplate)]
    public static void BuildStarCopy(TemplateBuild t) => BuildCopy(t, "art/rigs/reward#star");

    /// <summary>
    /// The crown's copy is the star sprite tinted orange through the optional tint of the shared
    /// builder; the coin, star and hammer copies pass no tint and keep their sprite's own colours.
    /// </summary>
    [TemplateBuilder(CrownCopyTemplate)]
    public static void BuildCrownCopy(TemplateBuild t) => BuildCopy(t, "art/rigs/reward#star", new Rgba(1f, 0.62f, 0.18f));

    [TemplateBuilder(HammerCopyTemplate)]
    public static void BuildHammerCopy(TemplateBuild t) => BuildCopy(t, ArtSprites.Booster("hammer"));

    /// <summary>A glow that swells and fades where a copy lands; back to its pool when its clip has played.</summary>
    [TemplateBuilder(ArrivalTemplate)]
    public static void BuildArrival(TemplateBuild t)
    {
        // The child's name is a contract with the Arrival method below, which finds the glow by
        // the path "Arrival" under the template's root. Rename both together.
        var glow = t.Root.UiChild("Arrival");
        glow.Rect!.SetSize(new Vector2(120, 120));
        glow.Add<UiImage>(i =>
        {
            i.Sprite = t.Engine.Assets.Load<Sprite>("art/rigs/star#glow");
            i.Colour = new Rgba(1f, 0.82f, 0.25f);
        });
        glow.Add<UiGroup>();
        var clip = t.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(ArrivalClipId);
        // Without the clip the player is left empty and plays nothing. With it, the clip has to be
        // added under its name and made the default, so that enabling the object starts it.
        glow.Add<Halvern.Engine.Animation.ClipPlayer>(p =>
        {
            if (clip is null) return;
            p.Add(ArrivalClipName, clip);
            p.DefaultClip = ArrivalClipName;
            p.PlayWhenEnabled = true;
        });
        // The glow's lifetime is taken from the clip's own length, so a longer or shorter clip
        // needs no change here; a missing clip gives a time of zero.
        glow.Add<RewardArrivalGlow>(d => d.Time = clip?.Length ?? 0f);
        glow.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    /// <summary>One flying copy: an arc that shrinks as it lands. Pooled: a flight takes its copies back at its end.</summary>
    private static void BuildCopy(TemplateBuild t, string spriteId, Rgba? tint = null)
    {
        // The name "Copy" is what the Copy method searches for under the template's root, and the
        // MovementSequence added below is the component it returns. Without either, a record gets
        // no flying copy and an error is logged.
        var copy = t.Root.UiChild("Copy");
        copy.Rect!.SetSize(new Vector2(110, 110));
        copy.Add<UiImage>(i =>
        {
            i.Sprite = t.Engine.Assets.Load<Sprite>(spriteId);
            // Colour is touched only when a tint is given, so an untinted copy keeps the image's
            // default.
            if (tint is { } colour) i.Colour = colour;
        });
        // The arc is kept in a variable because the sequence below must be handed this same
        // controller: the sequence drives the movement, and the controller only describes one
        // path. Its amplitude range of 80 to 200 lets copies of one flight take different curves.
        var arc = copy.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = 0.7f;
            c.AmplitudeMin = 80f;
            c.AmplitudeMax = 200f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        copy.Add<MovementSequence>(s => s.Controllers = [arc]);
        // Scales the copy itself from full size down to 0.6 along an ease curve from 0 to 1: a 110
        // unit picture ends at 66 units.
        copy.Add<MovementSequenceScaler>(s =>
        {
            s.Targets = [copy.Transform];
            s.StartLocalScale = new Vector3(1f);
            s.FinishLocalScale = new Vector3(0.6f);
            s.Curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        });
        copy.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    /// <summary>
    /// The path is assembled from the popups' folder, Name and the extension, so it is a
    /// compile-time constant as an attribute requires.
    /// </summary>
    [SceneBuilder(MatchPopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        // Missing settings do not stop the build. The error is logged and a default object takes
        // its place: its reward lists are empty, so no records are made, and its rigs, crowns item
        // and advert placement are null. The scene and its fields still exist, so the code below
        // needs no null checks on settings.
        var settings = engine.Assets.Load<MissionCompletePopupSettings>(SettingsId);
        if (settings is null) engine.Log.Error($"[MissionComplete] No {nameof(MissionCompletePopupSettings)} '{SettingsId}': the win screen presents nothing.");
        settings ??= new MissionCompletePopupSettings();
        var popup = PopupScene.Build<MissionCompletePopup>(b, new Vector2(900, 1400));
        // The popup receives the settings object itself for its pauses, while other values, such
        // as the coins factor and the animation names, are copied into separate fields below.
        popup.Delays = settings;
        popup.Tint = true;
        var main = popup.Owner;
        // PopupScene.Build has to have made a child named "Panel" by now; the lookup is asserted
        // non-null, so a renamed panel fails here, at build time.
        var panel = main.Transform.FindPath("Panel")!.Owner;
        popup.TapGesture = MatchPopupScene.TapArea(main);
        var steps = engine.Assets.Load<Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable>(Brookvane.Modules.Tutorial.Analytics.TutorialStepsByLevelTable.DefaultId);
        // The step component is added even when the table fails to load; it then keeps its default
        // values, because ApplyTo is skipped.
        popup.Step = main.Add<Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL>(s => steps?.ApplyTo(s));

        // Copies fly above the panel under a rectangle of no size, each keeping the template's size.
        var flyers = main.UiChild("Flyers");
        flyers.Rect!.SetSize(Vector2.Zero);
        // Where copies land when no counter is registered for their item: the middle of the top
        // edge, 80 units down. It is a real object because the flights take a transform as their
        // finish point.
        var counterSpot = main.UiChild("CounterSpot");
        counterSpot.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector3(0, -80, 0));
        counterSpot.Rect.SetSize(new Vector2(10, 10));

        BuildCharacter(engine, panel, popup, settings);
        var title = MatchPopupScene.Text(panel, "Congratulation", new Vector3(0, 330, 0), new Vector2(820, 120), 78, TitleKey, Gold);
        // The show and hide times come from the settings. The animation is attached to the text
        // first and only then is the title switched off, so the popup has a finished object to
        // turn on.
        popup.CongratulationText = Halvern.SymbolAnimation.AnimatedSymbolTemplate.AddTo(title, settings.CongratulationShowTime, settings.CongratulationHideTime);
        title.Owner.TurnOn(false);

        var mainArea = panel.UiChild("MainReward");
        mainArea.Transform.LocalPosition = new Vector3(0, 120, 0);
        mainArea.Rect!.SetSize(new Vector2(400, 260));
        popup.MainRewardGO = mainArea;
        // Two fans of rays behind the main reward, turning against each other while it shines.
        popup.RaysOfGodEffect = Rays(mainArea, "Rays", 8, new Rgba(1f, 0.92f, 0.55f, 0.35f), 24f);
        popup.RaysOfGodEffectAdditional = Rays(mainArea, "RaysAdditional", 6, new Rgba(1f, 1f, 0.85f, 0.25f), -16f);
        popup.MissionCompletedJingle = settings.Jingle;
        // One count text serves the whole main area: BuildRecords gives this same object to each
        // record it makes, so only one item's amount can be shown at a time.
        var mainCount = MatchPopupScene.Text(mainArea, "Count", new Vector3(110, -90, 0), new Vector2(200, 80), 60, "", PopupScene.InkColour);
        mainCount.Owner.TurnOn(false);
        // What the picture and its count are, and, once the rewards fly off, what the level gave.
        var mainName = PopupScene.Text(mainArea, "Name", new Vector3(0, -140, 0), new Vector2(700, 50), 40, "", PopupScene.InkColour);
        mainName.Owner.TurnOn(false);
        var received = PopupScene.Text(panel, "Received", new Vector3(0, -10, 0), new Vector2(800, 160), 52, "", PopupScene.InkColour);
        received.Owner.TurnOn(false);
        // Gets the popup as well as the two texts, so it can follow the popup and fill them in.
        // Both texts start empty and switched off.
        main.Add<MissionRewardsExplanation>(e => (e.Popup, e.MainRewardName, e.Received) = (popup, mainName, received));

        var coinsBlock = panel.UiChild("Coins");
        coinsBlock.Transform.LocalPosition = new Vector3(0, -110, 0);
        coinsBlock.Rect!.SetSize(new Vector2(420, 110));
        coinsBlock.Add<UiImage>(i => i.Colour = new Rgba(1f, 0.95f, 0.80f));
        var coinIcon = coinsBlock.UiChild("Icon");
        coinIcon.Transform.LocalPosition = new Vector3(-140, 0, 0);
        coinIcon.Rect!.SetSize(new Vector2(80, 80));
        coinIcon.Add<UiImage>(i => i.Sprite = engine.Assets.Load<Sprite>("art/rigs/reward#coin"));
        MatchPopupScene.Text(coinsBlock, "Caption", new Vector3(50, 32, 0), new Vector2(280, 40), 30, CoinsCaptionKey, PopupScene.InkColour);
        var coinsText = PopupScene.Text(coinsBlock, "Amount", new Vector3(50, -14, 0), new Vector2(280, 70), 56, "0", PopupScene.InkColour);
        // The presenter sits on the block and is given the amount text, which starts at "0" so
        // there is a sensible figure before the count begins.
        coinsBlock.Add<MissionReceivedCoinsPresenter>(p => p.CoinsText = coinsText);
        // Block adds the group, the clip player and the show and hide animation. It runs before
        // the block is switched off, and the popup keeps the animation, not the block.
        popup.CoinsContainerAnimation = Block(engine, coinsBlock);
        coinsBlock.TurnOn(false);

        var additionalBlock = panel.UiChild("Additional");
        additionalBlock.Transform.LocalPosition = new Vector3(0, -240, 0);
        additionalBlock.Rect!.SetSize(new Vector2(420, 100));
        additionalBlock.Add<UiImage>(i => i.Colour = new Rgba(0.90f, 0.95f, 1f));
        popup.AdditionalRewardContainerAnimation = Block(engine, additionalBlock);
        additionalBlock.TurnOn(false);

        // The crowns a competition event's attempts earned, when the level's reward sequence made them.
        var crownsBlock = panel.UiChild("Crowns");
        crownsBlock.Transform.LocalPosition = new Vector3(300, -240, 0);
        crownsBlock.Rect!.SetSize(new Vector2(180, 100));
        crownsBlock.Add<UiImage>(i => i.Colour = new Rgba(1f, 0.85f, 0.30f));
        // The hub and the initializer sit on the block while the presenter that writes the number
        // sits on the child text. The format turns a count of 3 into "x3".
        crownsBlock.Add<Halvern.UI.PresenterHub>();
        crownsBlock.Add<Halvern.TimeLimitedEvents.Match3.CrownsRewardReceivedPresenterInitializer>();
        var crownsCount = PopupScene.Text(crownsBlock, "Count", Vector3.Zero, new Vector2(180, 100), 48, "", PopupScene.InkColour);
        crownsCount.Owner.Add<Halvern.Global.UI.CountedItems.CountedItemQuantityCountPresenterRichText>(p => p.TextFormat = "x{0}");
        popup.CrownsRewardContainerAnimation = Block(engine, crownsBlock);
        crownsBlock.TurnOn(false);
        // The crowns block is built in any case, but this record is null when the settings name no
        // crowns item. It needs the finished block as its starting point, so the order matters.
        popup.CrownsRewardInfo = CrownsRecord(engine, settings, main, crownsBlock, flyers, counterSpot);

        var betBlock = panel.UiChild("Bet");
        betBlock.Transform.LocalPosition = new Vector3(300, 120, 0);
        betBlock.Rect!.SetSize(new Vector2(180, 90));
        betBlock.Add<UiImage>(i => i.Colour = new Rgba(0.95f, 0.55f, 0.25f));
        MatchPopupScene.Text(betBlock, "Label", Vector3.Zero, new Vector2(180, 90), 44, BetKey, Rgba.White);
        popup.BetContainerAnimation = Block(engine, betBlock);
        betBlock.TurnOn(false);

        // The offer's button is built whether or not a placement is configured; the popup gets the
        // placement, which may be null, a few lines below.
        var ads = MatchPopupScene.Button(panel, "DoubleCoins", new Vector3(0, -370, 0), DoubleCoinsKey, AdsColour);
        ads.Owner.Rect!.SetSize(new Vector2(600, 100));
        // One line in the button: the label shrinks rather than wraps.
        if (ads.Owner.Transform.FindPath("Label")?.Owner.Get<UiText>() is { } adsLabel) (adsLabel.AutoSize, adsLabel.Wrap, adsLabel.MinSize, adsLabel.Size) = (true, false, 30, 44);
        popup.AdsDoubleCoinsButton = ads;
        ads.Owner.Add<UiGroup>();
        // The graph drives the button's appearance, and the popup switches it by parameter name.
        // "Visible" must therefore match a parameter of the graph asset, a link the compiler
        // cannot check.
        popup.AdsDoubleCoinsButtonAnimator = ads.Owner.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = engine.Assets.Load<Halvern.Engine.Animation.StateGraph>(DoubleCoinsGraphId));
        popup.AdsDoubleCoinsButtonVisibleParamName = "Visible";
        popup.AdsCoinsMultiply = settings.AdsCoinsMultiply;
        popup.DoubleCoinsAppearDelay = settings.DoubleCoinsAppearDelay;
        popup.DoubleCoinsPlacement = settings.DoubleCoinsPlacement;
        // The coins block is much smaller than the main area (420 by 110), so its rays are 260
        // long instead of the default 560. They are a child of the block and so are hidden with
        // it.
        popup.RaysOfGodEffectAdditionalRewards = Rays(coinsBlock, "Rays", 6, new Rgba(1f, 0.90f, 0.50f, 0.30f), 30f, length: 260f);
        ads.Owner.TurnOn(false);

        var tap = MatchPopupScene.Text(panel, "TapToContinue", new Vector3(0, -480, 0), new Vector2(820, 80), 48, TapKey, PopupScene.InkColour);
        popup.TapToContinueAnimation = Block(engine, tap.Owner);
        tap.Owner.TurnOn(false);
        // The popup takes arrays for both buttons, so more than one button could share a role;
        // this scene supplies one of each.
        popup.ContinueButtons = [MatchPopupScene.Button(panel, "Continue", new Vector3(-180, -600, 0), ContinueKey, ContinueColour)];
        popup.SkipButtons = [MatchPopupScene.Button(panel, "Skip", new Vector3(180, -600, 0), SkipKey, SkipColour)];

        // Has to come after the main area, the blocks, the flyers and the counter spot, since the
        // records keep their transforms as start, finish and parent.
        BuildRecords(engine, popup, settings, mainArea, mainCount, coinsBlock, additionalBlock, flyers, counterSpot);
        popup.ProductPackPresenter = BonusBox(engine, panel, settings);
        // The widgets are optional: without the template the popup's presenter is left unset. The
        // template is cloned under the main object, so the screen works on its own instance and
        // not on the shared template.
        if (engine.Templates.Has(EventWidgetsTemplate) && engine.Templates.Get(EventWidgetsTemplate) is { } widgets)
        {
            popup.WidgetsPresenter = SceneObject.Clone(widgets, new CloneOptions { Parent = main.Transform }).Get<BaseWidgetsPresenter>();
        }
        var extraFlight = main.UiChild("Flight_DoubleCoins");
        extraFlight.Rect!.SetSize(Vector2.Zero);
        // The extra coins start from the double-coins button, not from the coins block, and use
        // the plain coin copy whatever the settings name for the items.
        popup.AdsDoubleCoinsRewardAnimation = extraFlight.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = Copy(engine, CopyTemplate);
            a.StartPoint = ads.Transform;
            a.FinishPoint = counterSpot.Transform;
            a.Interval = settings.FlightInterval;
            a.SetElementsParent(flyers.Transform);
        });
        extraFlight.Add<GroupMotionElementSound>(s => s.ElementReachedEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.CoinCount));
        // The number of copies is set last, once the element, the end points and the parent are in
        // place; the other two kinds of flight keep the same order.
        popup.AdsDoubleCoinsRewardAnimation.SetElementsAmount(settings.FlightCopies);
    }

    private static void BuildCharacter(Halvern.Engine.Engine engine, SceneObject panel, MissionCompletePopup popup, MissionCompletePopupSettings settings)
    {
        var character = panel.UiChild("Character");
        // Standing on the panel's top edge, clear of the title under her.
        character.Transform.LocalPosition = new Vector3(0, 570, 0);
        character.Transform.LocalScale = new Vector3(4f);
        character.Rect!.SetSize(new Vector2(200, 200));
        var rig = character.Add<UiRigPlayer>(r =>
        {
            // Without a configured rig the player stays without data. No animation starts by
            // itself, because the popup receives the appear and happy names below and decides when
            // to play them.
            if (settings.CharacterRig is { } id) r.Data = engine.Assets.Load<RigData>(id);
            r.StartAnimation = null;
        });
        character.Add<AnimationSequencer>();
        popup.Character = rig;
        popup.AppearAnimation = settings.AppearAnimation;
        popup.HappyAnimation = settings.HappyAnimation;
    }

    /// <summary>One record per content item: its picture (in the main area), and its flight from its block.</summary>
    private static void BuildRecords(Halvern.Engine.Engine engine, MissionCompletePopup popup, MissionCompletePopupSettings settings, SceneObject mainArea,
        UiText mainCount, SceneObject coinsBlock, SceneObject additionalBlock, SceneObject flyers, SceneObject counterSpot)
    {
        // The item, rig, copy and arrival lists are matched by index. The last three may be
        // shorter than the item list: a missing entry means no picture data, the coin copy and no
        // arrival effect respectively.
        for (var i = 0; i < settings.RewardItems.Count; i++)
        {
            var item = engine.Assets.Load<CountedItem>(settings.RewardItems[i]);
            if (item is null)
            {
                // An unknown item is logged and skipped, but the index still advances, so the
                // later items keep their own rig, copy and effect.
                engine.Log.Error($"[MissionComplete] '{SettingsId}' names no item '{settings.RewardItems[i]}'.");
                continue;
            }

            var isMoney = item.ItemId == CountedItemIds.Money;
            // True for the last item of the list unless it is money; the position decides, not the
            // kind of item. For money, star, hammer the flights start from the coins block, the
            // main area and the additional block in turn. If money stands last, no flight starts
            // from the additional block, so reordering the content moves the starting points.
            var isFirstAdditional = !isMoney && i == settings.RewardItems.Count - 1;
            var from = isMoney ? coinsBlock : isFirstAdditional ? additionalBlock : mainArea;
            // Each item gets a picture in the main area, even one whose copies start from another
            // block. They overlap there, so they are all switched off until the popup picks one.
            var view = mainArea.UiChild("View_" + item.ItemId);
            view.Rect!.SetSize(new Vector2(200, 200));
            var rig = view.Add<UiRigPlayer>(r =>
            {
                // The lambda reads the loop variable itself, so it has to run within this pass;
                // run later, it would see another index.
                if (i < settings.RewardRigs.Count) r.Data = engine.Assets.Load<RigData>(settings.RewardRigs[i]);
            });
            view.TurnOn(false);
            // The flight lives beside the blocks: a block switched off after its hide must not stop its copies.
            var flight = flyers.Transform.Parent!.Owner.UiChild("Flight_" + item.ItemId);
            flight.Rect!.SetSize(Vector2.Zero);
            // Falls back to the coin copy both when the list is too short and when the entry is an
            // empty string, so content can leave a gap in the middle of the list.
            var copyId = i < settings.RewardCopies.Count && settings.RewardCopies[i].Length > 0 ? settings.RewardCopies[i] : CopyTemplate;
            var copy = Copy(engine, copyId);
            var animator = flight.Add<GroupMotionAnimator>(a =>
            {
                a.ElementPrefab = copy;
                a.StartPoint = from.Transform;
                a.FinishPoint = counterSpot.Transform;
                a.Interval = settings.FlightInterval;
                a.SetElementsParent(flyers.Transform);
            });
            flight.Add<GroupMotionElementSound>(s => s.ElementReachedEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.CoinCount));
            animator.SetElementsAmount(settings.FlightCopies);
            // Ties together what the popup needs for one item: its picture, its flight, the id of
            // its counter and the shared count text. The animator's prefab may be null if the copy
            // template was not found, but the record is added all the same, so its picture and
            // count still exist.
            popup.RewardsInfo.Add(new RewardAnimationInfo
            {
                RewardItem = item,
                View = rig,
                Animator = animator,
                TransformId = item.TransformId,
                CountTextFormat = "x{0}",
                CountTextPresenter = mainCount,
                ComingEffectPrefab = i < settings.RewardComingEffects.Count ? Arrival(engine, settings.RewardComingEffects[i]) : null,
            });
        }
    }

    /// <summary>A bonus level's pack: a box in the main area that appears, pings until tapped, opens and hands its rewards to the rewards popup.</summary>
    private static Halvern.Global.UI.BoxProductPackPresenter? BonusBox(Halvern.Engine.Engine engine, SceneObject panel, MissionCompletePopupSettings settings)
    {
        // No rig means no box object at all, and the popup's presenter is null; this is how the
        // popup can tell that there is no bonus mode.
        if (settings.BonusBoxRig is not { } rigId) return null;
        var box = panel.UiChild("BonusBox");
        box.Transform.LocalPosition = new Vector3(0, 60, 0);
        box.Rect!.SetSize(new Vector2(360, 360));
        // A fully transparent image whose only job is to be hit: it gives the tap sensor a 360 by
        // 360 area on the box, independent of the rig drawn in the child and its scale of 3.
        box.Add<UiImage>(i =>
        {
            i.HitTarget = true;
            i.Colour = new Rgba(1f, 1f, 1f, 0f);
        });
        var tap = box.Add<TapSensor>();
        var graphic = box.UiChild("Graphic");
        graphic.Rect!.SetSize(new Vector2(360, 360));
        graphic.Transform.LocalScale = new Vector3(3f);
        var player = graphic.Add<UiRigPlayer>(r => r.Data = engine.Assets.Load<RigData>(rigId));
        // The rig must contain animations with these three names. The rewards popup is referred to
        // by scene path, so it is not built here.
        var presenter = box.Add<Halvern.Global.UI.BoxProductPackPresenter>(p =>
        {
            (p.Pack, p.TapGesture, p.RewardPopup) = (player, tap, new Halvern.Global.Utils.SceneReference(Halvern.Popups.RewardsPopupScene.Path));
            (p.ShowAnimation, p.PingAnimation, p.OpenAnimation) = ("appearance", "consumption_ping", "open");
        });
        box.TurnOn(false);
        return presenter;
    }

    /// <summary>The crowns' record: their copies fly from the crowns block to the crowns' counter; none without a crowns item.</summary>
    private static RewardAnimationInfo? CrownsRecord(Halvern.Engine.Engine engine, MissionCompletePopupSettings settings, SceneObject main, SceneObject crownsBlock,
        SceneObject flyers, SceneObject counterSpot)
    {
        // Unlike the items in the reward list, the crowns come as a loaded asset rather than an
        // id, so there is nothing to look up or log; null simply means no record.
        if (settings.CrownsItem is not { } crowns) return null;
        var flight = main.UiChild("Flight_" + crowns.ItemId);
        flight.Rect!.SetSize(Vector2.Zero);
        var animator = flight.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = Copy(engine, settings.CrownsCopy.Length > 0 ? settings.CrownsCopy : CopyTemplate);
            a.StartPoint = crownsBlock.Transform;
            a.FinishPoint = counterSpot.Transform;
            a.Interval = settings.FlightInterval;
            a.SetElementsParent(flyers.Transform);
        });
        flight.Add<GroupMotionElementSound>(s => s.ElementReachedEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.CoinCount));
        animator.SetElementsAmount(settings.FlightCopies);
        // Has no picture and no count text, because the crowns block shows its own number. The
        // landing glow is fixed here, while the reward items take theirs from the settings.
        return new RewardAnimationInfo
        {
            RewardItem = crowns,
            Animator = animator,
            TransformId = crowns.TransformId,
            CountTextFormat = "x{0}",
            ComingEffectPrefab = Arrival(engine, ArrivalTemplate),
        };
    }

    /// <summary>The flying copy of a copy template; a template that does not stand is logged and the record flies nothing.</summary>
    private static MovementSequence? Copy(Halvern.Engine.Engine engine, string templateId)
    {
        // Has is asked before Get, and every later step tolerates null, so a missing template, a
        // missing "Copy" child and a missing sequence all end in the one error below.
        var copy = engine.Templates.Has(templateId) ? engine.Templates.Get(templateId)?.Transform.FindPath("Copy")?.Owner.Get<MovementSequence>() : null;
        if (copy is null) engine.Log.Error($"[MissionComplete] '{SettingsId}' names no copy template '{templateId}' with a 'Copy' flight.");
        return copy;
    }

    private static SceneObject? Arrival(Halvern.Engine.Engine engine, string templateId)
    {
        // An empty id is a deliberate "no effect" and stays silent; an id that names no usable
        // template is logged. Both return null.
        if (templateId.Length == 0) return null;
        var arrival = engine.Templates.Has(templateId) ? engine.Templates.Get(templateId)?.Transform.FindPath("Arrival")?.Owner : null;
        if (arrival is null) engine.Log.Error($"[MissionComplete] '{SettingsId}' names no arrival template '{templateId}'.");
        return arrival;
    }

    /// <summary>A fan of <paramref name="count"/> translucent rays through the middle of <paramref name="parent"/>, turning at <paramref name="degreesPerSecond"/>; off until shown.</summary>
    private static SceneObject Rays(SceneObject parent, string name, int count, Rgba colour, float degreesPerSecond, float length = 560f)
    {
        var rays = parent.UiChild(name);
        rays.Rect!.SetSize(new Vector2(length, length));
        // First among its siblings: the rays are drawn behind what the area shows.
        rays.Transform.MoveToFirst();
        for (var i = 0; i < count; i++)
        {
            var ray = rays.UiChild("Ray" + i);
            // The width follows the length at 9 percent: 560 gives rays about 50 wide, 260 gives
            // about 23.
            ray.Rect!.SetSize(new Vector2(length * 0.09f, length));
            // Half a turn is enough because a ray runs through the centre and sticks out on both
            // sides. Eight rays stand 22.5 degrees apart, six stand 30 apart; a full turn would
            // lay rays on top of each other for even counts.
            ray.Transform.LocalRotation = MathX.FromAngles(new Vector3(0, 0, 180f * i / count));
            ray.Add<UiImage>(img => img.Colour = colour);
        }
        // The sign of the speed sets the direction, which is how the two fans behind the main
        // reward are made to counter-rotate (24 against -16).
        rays.Add<Halvern.Presentation.Helpers.SpiralRotate>(r => r.RotSpd = new Vector3(0, 0, degreesPerSecond));
        rays.TurnOn(false);
        return rays;
    }

    /// <summary>A block's show and hide: the popups' clips on the block's own group.</summary>
    private static SimpleAnimation Block(Halvern.Engine.Engine engine, SceneObject block)
    {
        // The group and the player go on the block before the animation that relies on them. The
        // clips are passed show first, then hide, and that order should be kept.
        block.Add<UiGroup>();
        block.Add<Halvern.Engine.Animation.ClipPlayer>();
        return block.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, BlockShowClipId, BlockHideClipId));
    }
}
