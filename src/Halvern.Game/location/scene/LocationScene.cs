using System.Numerics;
using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Presentation.Camera;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading;

namespace Halvern.Location;

/// <summary>
/// The main location scene: a Context root with its scene context, <see cref="LocationInstaller"/>, the scene's save
/// group (group Location), the location system (the harbour and the hill open at the levels of the content's table,
/// each a part of this scene once open), the pack selection (main preferred, tutorial by default) and the account level; a Main root with
/// the location's game-state agent, the map under the location camera (pan, inertia, zoom, confined to the island) and
/// an overlay canvas with the home screen's pages (the shop, the home page and the areas): the home page holds the main
/// pack's "Level {0}" and Play, which opens the level's briefing once the price can be paid, and the side buttons,
/// which slide with it; the tutorials' tint and hints cover the whole screen. The staged objects of the map follow the unlockable system on the context root; a returning player gets the welcome-back gift. Its tree brings up the core and global scenes first.
/// </summary>
public static class LocationScene
{
    public const string Path = "Assets/Scenes/Location.scene";
    public const string LevelTextKey = "LOCATION_LEVEL";
    public const string PlayTextKey = "LOCATION_PLAY";
    public const string PracticeName = "Practice";
    public const string PracticeTextKey = "location/practice";
    public const string PracticeParameter = "Practice";
    public const string PracticeStepId = "tutorials/steps/PlayButton";
    public const string CompletedName = "Completed";
    public const string CompletedTextKey = "location/pack_completed";
    public const string PlayableParameter = "Playable";
    public const string LaunchButtonsGraphId = "views/location/launchbuttons";
    public const string LockedMessageName = "LockedMessage";
    public const string InventoryButtonName = "InventoryButton";
    public const string InventoryTextKey = "LOCATION_INVENTORY";
    public const string OptionsButtonName = "OptionsButton";
    public const string OptionsTextKey = "LOCATION_OPTIONS";
    public const string InventoryScreenRootName = "InventoryScreen";
    public const string InventoryBadgeName = "Badge";
    public const string IntroCutsceneName = "Intro";
    public const string HarbourPath = "Assets/Scenes/Location/Harbour.scene";
    public const string HillPath = "Assets/Scenes/Location/Hill.scene";

    private static readonly Rgba PracticeColour = new(0.35f, 0.55f, 0.80f);
    private static readonly Rgba Card = new(1f, 0.97f, 0.88f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba PlayColour = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba PlayGlowColour = new(1f, 0.85f, 0.35f, 0.85f);

    /// <summary>Seconds of quiet (no popup, cut-scene or actor) before the Play button glows.</summary>
    private const float PlayGlowDelaySec = 1.5f;

    private static readonly Rgba BadgeColour = new(0.86f, 0.20f, 0.22f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var installer = contextRoot.Add<LocationInstaller>(i => i.AreaReferences = b.Engine.Assets.Load<Brookvane.GameMechanics.InteractiveArea.ReferenceContainer>(
            Brookvane.GameMechanics.InteractiveArea.InteractiveAreaInstaller.ReferenceContainerId));
        context.Installers = [installer];
        installer.RankedSeasonalPopupLoadingOptimizer = contextRoot.Child("RankedSeasonalPopupLoadingOptimizer").Add<Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal.RankedSeasonalPopupLoadingOptimizer>();
        contextRoot.Add<SaveGroup>(g => g.Group = SaveManager.Group.Location);
        // The location's own update system: what it drives goes with the location.
        contextRoot.Child("UpdateSystem").Add<Halvern.Framework.Updates.UpdateSystem>();
        BuildServices(b, contextRoot);

        var camera = b.Root("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.Add<ViewCamera>();
        view.HalfHeight = 8f;
        view.IsMain = true;
        view.ClearColour = LocationMap.Water;
        camera.Add<ShotSwitcher>(s => s.DefaultBlend = new ShotBlend(0f));

        // The map and its camera are on from the start like the view camera; only the canvas waits for activation.
        var map = b.Root("Map");
        var (bounds, pan, pinch) = LocationMap.Build(map, b.Engine.Assets);
        map.Add<LocationGesturesController>();
        Unlockables.LocationUnlockables.Build(map, b.Engine.Assets);
        Halvern.TimeLimitedEvents.TLELocationServices.BuildBanner(map, b.Engine.Assets);
        Decorations.LocationDecorations.Build(map, b.Engine);
        Repair.LocationRepairs.Build(map, b.Engine);
        var life = Characters.LocationLife.Build(b);
        Repair.LocationRepairs.AddWork(map, life, b.Engine);
        Bubbles.LocationBubbles.Build(b);
        // On the context root, so that the gift's flag is registered with the save group before the group loads.
        Brookvane.Modules.Location.Actors.LocationActors.Build(contextRoot, map, b.Engine.Assets);
        BuildCamera(b, map, bounds, pan, pinch);
        var placeholders = b.Root("Placeholders");

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<Halvern.UI.CanvasController>(c => c.RenderMode = CanvasMode.Overlay);
        main.Add<UiScaler>(s => s.Match = 0.5f);
        main.Add<Halvern.Global.Utils.ResourceLoading.SceneResourceLoaderHub>();
        main.Child("GameState").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Location);
        // The location's music plays from its activation until it goes.
        Halvern.Audio.SceneMusic.Add(main, b.Engine, Halvern.Audio.SceneMusic.LocationMusicId);
        Halvern.Story.Cutscenes.CutsceneScene.AddSystem(main);
        // The first-time story leads straight into the first level.
        main.Child("PlayLevelAfterIntro").Add<Halvern.Story.Cutscenes.PlayLevelByCutsceneFinish>(p =>
            p.Cutscene = new SceneReference(Halvern.Story.Cutscenes.CutsceneScene.PathOf(IntroCutsceneName)));
        main.Child("LocationSystemPresenter").Add<LocationSystemPresenter>(p =>
        {
            p.Parent = placeholders.Transform;
            p.Placeholders.Add(new SceneReference(HarbourPath), LocationPlaceholderTemplates.Harbour());
            p.Placeholders.Add(new SceneReference(HillPath), LocationPlaceholderTemplates.Hill());
        });

        BuildLockedMessage(main);
        Friends.LocationFlyingText.Build(main, map, b.Engine.Assets);
        var actors = Brookvane.Modules.Location.Actors.LocationActors.BuildQueue(main);
        installer.NotEnoughLivesPointcutHandler = actors.Owner.FindBelow<Halvern.Popups.NotEnoughLivesPopupInvoker>(includeOff: true);
        Brookvane.GameMechanics.InteractiveArea.AreaLocationActors.Build(actors.Owner, b.Engine.Assets.Load<Brookvane.GameMechanics.InteractiveArea.AreaPack>(GlobalScene.AreaPackId));
        Halvern.Quests.StoryQuests.Build(main, b.Engine);
        Halvern.Quests.StoryQuests.AddActor(actors.Owner);
        Halvern.Quests.NotepadLocation.Build(main, b.Engine);
        Brookvane.GameMechanics.RateUs.RateUsLocation.Build(contextRoot, actors.Owner, b.Engine, Brookvane.Modules.Location.Actors.LocationActors.LivesReminderName);
        Halvern.Quests.NotepadLocation.AddActors(actors.Owner, b.Engine);
        Halvern.TimeLimitedEvents.Actors.TLELocationActors.Build(actors.Owner, b.Engine.Assets);
        var rankEvent = Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget.RankEventLocation.AddActor(actors.Owner, b.Engine.Assets);
        Repair.LocationRepairs.AddActors(actors.Owner);
        Brookvane.Modules.Location.Actors.LocationActors.AddTrashTutorial(actors.Owner);
        Halvern.App.UserFeedbackLocation.Build(main, actors.Owner, b.Engine, Brookvane.GameMechanics.RateUs.RateUsLocation.ActorName);
        Brookvane.Modules.Location.Actors.LocationActors.ArrangeInArrivalOrder(actors.Owner);

        // The pages over all of the home screen: the shop and the areas beside the home page, which holds the
        // location's widgets, so they slide with it. What covers the whole screen stays on the canvas after them.
        var pages = LocationHomePages.Build(b, main);
        installer.PagedScrollView = pages;
        var home = LocationHomePages.HomeOf(pages);

        Halvern.PiggiBank.PiggyBankLocation.AddWidget(home, b.Engine.Assets);
        Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget.RankEventLocation.AddWidget(b.Engine, home, map, rankEvent);
        Halvern.TimeLimitedEvents.TLELocationServices.Build(main, b.Engine.Assets);
        OntoHome(main, home, Halvern.TimeLimitedEvents.TLELocationServices.TabsName);
        BuildInventory(b, home, b.Root(InventoryScreenRootName));
        BuildOptionsButton(home);
        LocationHudProgression.AddFlights(main, b.Engine);
        Halvern.TimeLimitedEvents.UI.TLELocationDelegatesHud.Build(home, b.Engine);

        var card = home.UiChild("Card");
        card.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 460), new Vector3(0, 270, 0));
        card.Add<UiImage>(i => i.Colour = Card);

        var level = Text(card, "Level", new Vector3(0, 110, 0), 110);
        level.Owner.Add<Halvern.UI.PresenterHub>();
        level.Owner.Add<Halvern.Global.UI.CurrentLevelNumberPresenter>(p => p.Format = LevelTextKey);
        level.Owner.Add<Halvern.Global.UI.MainLevelPackCurrentLevelInfoPresenterInitializer>();
        // The next board mechanic's progress in the card's corner; its picture opens the popup that announces it.
        Halvern.Global.UI.CurrentLevelFutureMechanicsObjects.Build(card, new Vector3(310, 150, 0), Halvern.Popups.DescriptionPopupScenes.FutureMechanicPath);

        // The Play button's glow, behind it, shown once the location has been quiet for a moment.
        var glow = card.UiChild("PlayGlow");
        glow.Rect!.SetSize(new Vector2(600, 230));
        glow.Transform.LocalPosition = new Vector3(0, -90, 0);
        glow.Add<UiImage>(i => i.Colour = PlayGlowColour);
        card.Add<Brookvane.Location.ActiveLevelActivityController>(c => (c.Object, c.DelayedSec) = (glow, PlayGlowDelaySec));

        var play = card.UiChild("Play");
        play.Rect!.SetSize(new Vector2(560, 190));
        play.Transform.LocalPosition = new Vector3(0, -90, 0);
        play.Add<UiImage>(i => i.Colour = PlayColour);
        var button = play.Add<UiButton>();
        Brookvane.Modules.Tutorial.LocationTutorialObjects.AddToPlayButton(button);
        play.Add<PlayMatch3Button>(p =>
        {
            p.Button = button;
            p.Popup = new SceneReference(Halvern.Match.Outcome.MissionBriefingPopupScene.Path);
            p.LevelPack = b.Engine.Assets.Load<LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId);
        });
        var label = Text(play, "Label", Vector3.Zero, 90);
        label.Colour = Rgba.White;
        label.Text = "Play";
        label.Owner.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = label;
            l.TextId = PlayTextKey;
        });
        Friends.LocationPlayHint.Build(play, b.Engine.Assets, b.Engine.Assets.Load<LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId));
        BuildPractice(b, card);
        BuildCompleted(b, card);

        // The tutorials' tint over the whole screen, and over it their hints, each on a canvas of its own order.
        Brookvane.Modules.Tutorial.LocationTutorialObjects.AddTintAndHints(main);
        Halvern.Quests.StoryQuests.BuildButton(home);
        Halvern.Quests.NotepadLocation.BuildButton(home);
        Halvern.Social.FriendsLocationButton.Build(home);
        Brookvane.Modules.Tutorial.LocationTutorialObjects.AddHomeButton(home);

        // After the pages, so the skin strip and the ring draw over the card; the Decorate button is the home page's.
        Decorations.UI.LocationDecorationsUi.Build(b.Engine, main, b.Root(Decorations.UI.LocationDecorationsUi.OverviewName),
            contextRoot.Transform.FindPath("DecorationCustomizationSystem")!.Owner.Get<Decorations.DecorationCustomizationSystem>()!);
        OntoHome(main, home, Decorations.UI.LocationDecorationsUi.DecorateButtonName);

        // The area screens cover the whole home screen while the player decorates; the entry is the home page's.
        var entry = Brookvane.GameMechanics.InteractiveArea.AreaScreen.Build(main);
        entry.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, 130), new Vector3(350, -1120, 0));
        OntoHome(main, home, entry.Name);
        // The home page's buttons become the HUD along the screen's edges, the other pages' Home buttons with them.
        LocationHud.Arrange(home);
        LocationHud.AddCutsceneDock(main);
        LocationHud.ArrangePage(pages.Owner.Transform.Parent!.FindPath(LocationHomePages.PathOf(LocationHomePages.ShopName))!.Owner, right: true);
        LocationHud.ArrangePage(pages.Owner.Transform.Parent!.FindPath(LocationHomePages.PathOf(LocationHomePages.AreasName))!.Owner, right: false);
        // The bubbles over the townsfolk belong to the map: the shop and the areas do not show them. Nor does the
        // hidden map zoom there: its pinch, which the camera also needs to take the wheel, is off away from home.
        LocationHomePages.ShowOnHomeOnly(pages.Owner, pages, [b.Scene.Roots.First(r => r.Name == Bubbles.LocationBubbles.CanvasName)], pinch);

        // The story goals' reports.
        main.Child("QuestGoalsAnalytics").Add<Halvern.Analytics.Events.Location.QuestGoalCompletedEventSender>();

        // The backend account's part of the location: the switch that lets the device make an account once the main
        // level is reached, and the banned popup while the account is banned.
        var account = main.Child("Account");
        var accountSettings = b.Engine.Assets.Load<Halvern.Cloud.AccountSettings>(Halvern.Cloud.AccountSettings.DefaultId);
        account.Add<Halvern.Cloud.CloudAccountCreationEnabler>(e => e.MinLevelIndex = accountSettings?.MinLevelIndex ?? 2);
        account.Add<Halvern.Cloud.AccountBannedPresenter>(p => p.AccountBannedPopup = new SceneReference(Halvern.Popups.AccountPopupScenes.BannedPath));

        // Last: the bubbles keep clear of the home screen's buttons.
        Bubbles.LocationBubbles.AddButtonObstacles(main);
    }

    /// <summary>Moves the widget <paramref name="name"/> that a shared builder put on the canvas onto the home page.</summary>
    private static void OntoHome(SceneObject main, SceneObject home, string name) =>
        main.Transform.FindPath(name)!.Reparent(home.Transform, keepWorldPose: false);

    /// <summary>
    /// The message a tap on a locked location shows ("Opens at level {0}"), hidden until then; the placeholders find it
    /// by its mirror id and place it where the player tapped, and it stays on that point of the map until the next touch.
    /// </summary>
    private static void BuildLockedMessage(SceneObject main)
    {
        var message = main.UiChild(LockedMessageName);
        message.Rect!.SetSize(new Vector2(720, 160));
        message.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
        message.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (LockedLocationMessageActivator.DefaultMirrorId, message, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        message.Add<Halvern.UI.PresenterHub>();
        var text = Text(message, "Text", Vector3.Zero, 70);
        text.Owner.Rect!.SetSize(new Vector2(700, 140));
        message.Add<LocationOpeningLevelPresenter>(p => p.Text = text);
        // It belongs to the map: it follows the point tapped as the view moves, and goes at the next touch.
        message.Add<MapAnchoredMessage>();
        message.TurnOn(false);
    }

    /// <summary>
    /// "Practice" in the card's top left corner: it launches the tutorial pack's current level at once and reports the
    /// tutorial's play step; the card's switcher shows it while that pack has a level to play, in a development build
    /// only (players reach the tutorial's levels through the Tutorial button, which asks first).
    /// </summary>
    private static void BuildPractice(SceneBuild b, SceneObject card)
    {
        var assets = b.Engine.Assets;
        var tutorial = assets.Load<LevelPackControllerTypeAsset>(GlobalScene.TutorialProgressionId);
        var practice = card.UiChild(PracticeName);
        practice.Rect!.SetSize(new Vector2(220, 70));
        practice.Transform.LocalPosition = new Vector3(-330, 190, 0);
        practice.Add<UiImage>(i => i.Colour = PracticeColour);
        practice.Add<UiGroup>();
        practice.Add<UiButton>();
        var step = practice.Add<Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE>(s => s.Step = assets.Load<Halvern.Tutorials.TutorialStep>(PracticeStepId));
        practice.Add<LaunchMatch3Button>(l => (l.LevelPack, l.Step) = (tutorial, step));
        var label = Text(practice, "Label", Vector3.Zero, 44);
        label.Owner.Rect!.Fill();
        label.Colour = Rgba.White;
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, PracticeTextKey));
        var development = practice.Add<Halvern.Global.UI.LevelPresenters.ConditionByDevelopmentBuild>();
        practice.Add<Halvern.Activity.ActivityController>(c =>
        {
            c.ControlSelfGameObject = true;
            c.Conditions.Add(new Halvern.Framework.Conditions.ConditionReference(development));
        });
        var animator = card.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = assets.Load<Halvern.Engine.Animation.StateGraph>(LaunchButtonsGraphId));
        card.Add<LevelSequencesSwitcher>(s => (s.ButtonsSwitcher, s.SwitchingParameterName, s.LevelPack) = (animator, PracticeParameter, tutorial));
    }

    /// <summary>
    /// The card of a completed main pack: its switcher, on the card's animator beside the Practice one, puts the card's
    /// "all levels won" text in place of the level's number and Play while the pack has no level left to play.
    /// </summary>
    private static void BuildCompleted(SceneBuild b, SceneObject card)
    {
        var text = Text(card, CompletedName, new Vector3(0, 0, 0), 80);
        text.Owner.Rect!.SetSize(new Vector2(820, 300));
        text.Text = "All levels won!";
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, CompletedTextKey));
        text.Owner.TurnOn(false);
        var animator = card.Get<Halvern.Engine.Animation.StateAnimator>();
        card.Add<LevelSequencesSwitcher>(s => (s.ButtonsSwitcher, s.SwitchingParameterName, s.LevelPack) =
            (animator, PlayableParameter, b.Engine.Assets.Load<LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId)));
    }

    /// <summary>The button on the left under the areas' entry that opens the options popup on its settings tab.</summary>
    private static void BuildOptionsButton(SceneObject main)
    {
        var open = main.UiChild(OptionsButtonName);
        open.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, 130), new Vector3(350, -1290, 0));
        open.Add<UiImage>(i => i.Colour = Card);
        open.Add<UiButton>();
        var label = Text(open, "Label", Vector3.Zero, 60);
        label.Owner.Rect!.Fill();
        label.Text = "Options";
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, OptionsTextKey));
        open.Add<Halvern.Popups.OpenLocationOptionsPopupByButtonPressed>(o =>
            o.LocationOptionPopup = new SceneReference(Halvern.Popups.LocationPopupScenes.OptionsPath));
    }

    /// <summary>
    /// The inventory screen, closed, on a root of its own (its canvas scales like the HUD's, not like the main canvas),
    /// and the button on the right under the HUD that opens it.
    /// </summary>
    private static void BuildInventory(SceneBuild b, SceneObject main, SceneObject screenRoot)
    {
        var screen = Halvern.Inventory.UI.InventoryScreenTemplate.Build(b.Engine, screenRoot).Owner;
        screen.TurnOn(false);
        var open = main.UiChild(InventoryButtonName);
        open.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(450, 170), new Vector3(-270, -375, 0));
        open.Add<UiImage>(i => i.Colour = Card);
        var button = open.Add<UiButton>();
        var label = Text(open, "Label", Vector3.Zero, 66);
        label.Owner.Rect!.Fill();
        label.Text = "Inventory";
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, InventoryTextKey));
        open.Add<Halvern.Inventory.UI.InventoryScreenButton>(o => (o.Button, o.Screen) = (button, screen));

        // The badge at the button's top right counts the boosters whose unlock is still to be presented.
        var badge = open.UiChild(InventoryBadgeName);
        badge.Rect!.SetAll(Vector2.One, Vector2.One, new Vector2(84, 84), new Vector3(-10, -10, 0));
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (BadgeColour, false));
        var count = Text(badge, "Count", Vector3.Zero, 50);
        count.Owner.Rect!.Fill();
        count.Colour = Rgba.White;
        open.Add<Halvern.Inventory.Notifications.ActivityNotificationPresenter>(p =>
        {
            p.NotificationType = b.Engine.Assets.Load<Halvern.Inventory.Notifications.BaseNotificationType>(
                Brookvane.Modules.Location.Actors.LocationActors.BoosterUnlockedTypeId);
            p.NotificationObject = badge;
            p.Counter = count;
        });
    }

    /// <summary>The location's systems on the context root: they come before the scene's objects initialise.</summary>
    private static void BuildServices(SceneBuild b, SceneObject contextRoot)
    {
        var assets = b.Engine.Assets;
        contextRoot.Child("LocationSystem").Add<LocationSystem>(s =>
        {
            s.MainLocationScene = new SceneReference(Path);
            assets.Load<LocationOpeningLevels>(LocationOpeningLevels.DefaultId)?.ApplyTo(s);
        });
        contextRoot.Child("LevelPackSelection").Add<LevelPackSelectionSystem>(s =>
        {
            s.Preferred = assets.Load<LevelPackControllerTypeAsset>(GlobalScene.MainProgressionId);
            s.Default = assets.Load<LevelPackControllerTypeAsset>(GlobalScene.TutorialProgressionId);
        });
        contextRoot.Child("AccountLevel").Add<AccountLevelController>();
        Unlockables.LocationUnlockables.AddSystem(contextRoot, assets);
        Friends.LocationFriends.AddSystem(contextRoot, assets);
        Decorations.LocationDecorations.AddSystems(contextRoot, assets);
        Characters.LocationLife.AddSystems(contextRoot, b.Engine);
        LocationHudProgression.AddSystems(contextRoot, b.Engine);
        Repair.LocationRepairs.AddSystem(contextRoot, b.Engine);
    }

    /// <summary>The location camera's shot over the map: the controller, its tweener and the confiner on the island's outline.</summary>
    private static void BuildCamera(SceneBuild b, SceneObject map, HitPolygon bounds, DragSensor pan, DragSensor pinch)
    {
        var shot = b.Root("LocationCamera");
        shot.Transform.Position = new Vector3(0, 0, -10);
        shot.Add<ShotCamera>(s => s.Lens = new ShotLens(8f, b.Engine.Screen.Width / (float)Math.Max(1, b.Engine.Screen.Height)));
        var controller = shot.Add<LocationCameraController>(c =>
        {
            c.SwipeGesture = pan;
            c.ZoomGesture = pinch;
            c.MouseScrollWheelSpeed = 30f;
            c.InitialLookAtObject = map.Transform.FindPath(LocationMap.Buildings[0].Name);
            // The widest view the band allows still fits inside the camera's bounds, and the default zoom's view fits
            // around the town hall, so the location opens at rest where the camera is placed.
            c.ZoomRange = new MinMaxRangedFloat(0.05f, 0.65f, 0.3f, 0.65f);
        });
        shot.Add<LocationCameraTweener>();
        shot.Add<VirtualCameraConfinerExtended>(c =>
        {
            c.BoundingShape2D = bounds;
            c.SwipeGesture = pan;
            c.LocationCameraController = controller;
            c.RubberScaler = 8f;
        });
    }

    private static UiText Text(SceneObject parent, string name, Vector3 position, float size)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(820, size * 1.8f));
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Size = size;
            (t.AutoSize, t.MinSize) = (true, size * Halvern.Popups.PopupScene.MinFontShare);
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
    }
}
