using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The location system on the real road: which location scenes are open at the main pack's level, the main location's
/// parts, the reload when a part opens while the location is shown, and the pack selection and account level beside it.
/// </summary>
public class LocationSystemTests : IDisposable
{
    private static readonly SceneReference Main = new(LocationScene.Path);
    private static readonly SceneReference Harbour = new(LocationScene.HarbourPath);
    private static readonly SceneReference Hill = new(LocationScene.HillPath);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static DependencyContainer LocationContainer(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(Main).Container;

    private static string[] Parts(RoundTripWorld world, SceneReference scene)
    {
        var parts = new List<SceneReference>();
        LocationContainer(world).Resolve<LocationSystem>().CollectSceneParts(scene, parts);
        return parts.Select(p => p.Name).ToArray();
    }

    /// <summary>At level number 5 (index 4) a scene mapped to 5 is open, the harbour (6) and the hill (12) are not, an unmapped scene is.</summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    public void AMappedLocationOpensAtItsLevelNumberAndAnUnmappedOneIsAlwaysOpen(int index, bool fiveOpen, bool harbourOpen)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = LocationContainer(world).Resolve<LocationSystem>();
        var five = new SceneReference(LocationScene.HillPath.Replace("Hill", "Five", StringComparison.Ordinal));
        system.LocationsByLevel.Add(five, 5);
        world.MainPack.SetCurrentIndexWithoutLoading(index);

        Assert.Equal((fiveOpen, harbourOpen, false, true),
            (system.IsLocationAvailable(five), system.IsLocationAvailable(Harbour), system.IsLocationAvailable(Hill), system.IsLocationAvailable(new SceneReference("Assets/Scenes/Elsewhere.scene"))));
        Assert.Equal((6, 1), (system.GetLocationAvailabilityLevel(Harbour), system.GetLocationAvailabilityLevel(new SceneReference("Assets/Scenes/Elsewhere.scene"))));
    }

    /// <summary>
    /// The main location's parts are the open mapped scenes in map order (a scene's first pair counts), only registered ones (an unregistered entry is
    /// logged once and skipped); another scene gets none.
    /// </summary>
    [Fact]
    public void TheMainLocationsPartsAreTheOpenRegisteredScenesInMapOrderAndOtherScenesGetNone()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = LocationContainer(world).Resolve<LocationSystem>();
        system.LocationsByLevel.Add(new SceneReference("Assets/Scenes/Location/Nowhere.scene"), 1);
        // A scene listed twice counts by its first pair: the hill still opens at 12.
        system.LocationsByLevel.Add(Hill, 1);
        world.MainPack.SetCurrentIndexWithoutLoading(5);
        world.Host.Log.Expect(LogLevel.Error, "[LocationSystem] The location scene 'Assets/Scenes/Location/Nowhere.scene' is not registered; it is skipped.");

        Assert.Equal(["Harbour"], Parts(world, Main));
        Assert.Equal(["Harbour"], Parts(world, Main));
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "Nowhere"));
        Assert.Empty(Parts(world, Harbour));
        Assert.Empty(Parts(world, new SceneReference(Halvern.Match.Match3Scene.Path)));

        // In map order, whatever their levels: the hill listed first at level 1 comes before the harbour.
        world.MainPack.SetCurrentIndexWithoutLoading(11);
        Assert.Equal(["Harbour", "Hill"], Parts(world, Main));
        system.LocationsByLevel.Clear();
        system.LocationsByLevel.Add(Hill, 1);
        system.LocationsByLevel.Add(Harbour, 6);
        world.MainPack.SetCurrentIndexWithoutLoading(5);
        Assert.Equal(["Hill", "Harbour"], Parts(world, Main));
    }

    /// <summary>
    /// A new current level that opens the harbour while the location is shown loads the location once more, with the
    /// harbour as its part; a level that opens nothing loads nothing. The location system of the torn-down scene is no
    /// longer asked for parts (the tree holds the harbour once) and no longer hears the pack.
    /// </summary>
    [Fact]
    public void OpeningAPartWhileTheLocationIsShownReloadsItOnceWithThePartAndTheOldSystemIsWithdrawn()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var loadings = new List<LoadingSystem.LoadingScreenType>();
        world.Loading.LoadingStarting += (_, _, type, _, scene, _) => { if (scene.Equals(Main)) loadings.Add(type); };
        var before = world.Loaded.Count;

        world.MainPack.SetCurrentLevelIndex(4);
        world.Host.Step(30, 1 / 60.0);
        Assert.Empty(loadings);

        world.MainPack.SetCurrentLevelIndex(5);
        world.RunUntilLoaded(LocationScene.HarbourPath, before);
        world.Host.Step(5, 1 / 60.0);
        var tree = new List<SceneReference>();
        world.Loading.CollectSceneTree(Main, tree, false, true);

        Assert.Equal([LoadingSystem.LoadingScreenType.Location], loadings);
        Assert.Equal(1, tree.Count(s => s.Equals(Harbour)));
        Assert.True(world.Loading.IsSceneLoaded(Harbour));
        Assert.Equal("Level 6", world.LevelText);

        // The pack's last level opens the hill: one more reload, with the hill; the pack's end opens nothing new.
        before = world.Loaded.Count;
        world.MainPack.SetCurrentLevelIndex(6);
        world.RunUntilLoaded(LocationScene.HillPath, before);
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal([LoadingSystem.LoadingScreenType.Location, LoadingSystem.LoadingScreenType.Location], loadings);
        world.MainPack.SetCurrentLevelIndex(7);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(2, loadings.Count);
    }

    /// <summary>While a match runs nothing reloads; the opened part comes with the next location load.</summary>
    [Fact]
    public void APartOpenedDuringAMatchLoadsWithTheNextLocation()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "bonus9x9", "bonus9x9", "bonus9x9", "bonus9x9", "outcome-win", "bonus9x9"]);
        world.MainPack.SetCurrentLevelIndex(4);
        world.Host.Step(2, 1 / 60.0);
        world.Play();
        var back = world.Loaded.Count;

        world.MainPack.SetCurrentLevelIndex(5);
        world.Host.Step(30, 1 / 60.0);
        Assert.DoesNotContain("Location", world.Loaded.Skip(back));

        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, back);
        Assert.Contains("Harbour", world.Loaded.Skip(back));
    }

    /// <summary>Play cannot pay the level: the lives' offer opens at the game place PlayMatch3Button; no briefing and no pack switch.</summary>
    [Fact]
    public void PlayWithoutALifeOffersTheLivesAndNeitherOpensTheBriefingNorSwitchesThePack()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        var tutorial = world.Global.Resolve<TutorialLevelPackController>();
        levels.SetActiveControllerByType(tutorial.Type!);
        Assert.True(world.World.Lives.TrySpend(5, GamePlace.Location));
        var shows = world.World.Popups.Shows.Count;

        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        world.Host.Step(10, 1 / 60.0);

        var shown = Assert.Single(world.World.Popups.Shows.Skip(shows));
        Assert.Equal("Assets/Scenes/Popups/NotEnoughLives.scene", shown.Scene.AssetPath);
        Assert.Equal(GamePlace.PlayMatch3Button, Assert.IsType<ProductPackPurchasePopup.Args>(shown.Args).GamePlace);
        Assert.Same(tutorial.Type, levels.ActiveControllerType);
    }

    /// <summary>
    /// The selection plays the main pack while it has a level and the tutorial once it is completed, telling on every
    /// enable; the account level follows the main pack.
    /// </summary>
    [Fact]
    public void TheSelectionFallsBackToTheDefaultPackOnceTheMainOneIsCompletedAndTheAccountLevelFollowsTheMainPack()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-win"]);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        var selection = LocationContainer(world).Resolve<DefaultLevelPackSelectionSystem>();
        var statistics = world.Global.Resolve<Statistics>();
        var updates = 0;
        selection.AvailabilityUpdated += () => updates++;
        Assert.Same(levels.MainController, levels.ActiveControllerType);
        Assert.Equal(1, statistics.AccountLevel);

        world.MainPack.SetCurrentLevelIndex(1);
        Assert.Equal(2, statistics.AccountLevel);
        selection.Owner.TurnOn(false);
        selection.Owner.TurnOn(true);
        Assert.Same(levels.MainController, levels.ActiveControllerType);

        world.MainPack.SetCurrentLevelIndex(2);
        selection.Owner.TurnOn(false);
        selection.Owner.TurnOn(true);
        Assert.Same(levels.TutorialController, levels.ActiveControllerType);
        Assert.Equal((2, 3), (updates, statistics.AccountLevel));
    }

    /// <summary>
    /// Without an enable, the selection is chosen again and told on every presented update of the story's current quest
    /// pack and on every change of the "Stars" count: with the main pack completed, each turns the tutorial pack active.
    /// One made where no quest manager is bound (the global scene's container) still follows the stars.
    /// </summary>
    [Fact]
    public void TheSelectionIsChosenAgainOnEveryStoryUpdateAndStarsChangeWithOrWithoutAQuestManager()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-win"]);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        var selection = LocationContainer(world).Resolve<DefaultLevelPackSelectionSystem>();
        var stars = world.Global.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars);
        var updates = 0;
        selection.AvailabilityUpdated += () => updates++;
        world.MainPack.SetCurrentLevelIndex(2);
        Assert.Same(levels.MainController, levels.ActiveControllerType);

        var quests = LocationContainer(world).Resolve<Halvern.Quests.QuestManager>();
        var completions = 0;
        quests.CompletionUpdated += () => completions++;
        var goal = quests.CurrentPack!.Quests.First(q => q.IsActive).Goals.OfType<Halvern.Quests.ManualGoal>().First();
        goal.BeginExecution().Dispose();
        world.Host.Step(5, 1 / 60.0);
        Assert.True(completions > 0);
        Assert.Equal((completions, levels.TutorialController), (updates, levels.ActiveControllerType));

        levels.SetActiveControllerByType(levels.MainController!);
        stars.Receive(1, Halvern.Inventory.ReceivingType.Other, GamePlace.Location);
        Assert.Equal((completions + 1, levels.TutorialController), (updates, levels.ActiveControllerType));

        // Beside the global scene, where the story's manager is not bound.
        levels.SetActiveControllerByType(levels.MainController!);
        var bare = world.Host.Engine.CreateObject("BareSelection").Add<LevelPackSelectionSystem>(s => (s.Preferred, s.Default) = (levels.MainController, levels.TutorialController));
        world.Global.Inject(bare);
        bare.Init();
        var bareUpdates = 0;
        bare.AvailabilityUpdated += () => bareUpdates++;
        Assert.Same(levels.TutorialController, levels.ActiveControllerType);
        levels.SetActiveControllerByType(levels.MainController!);
        stars.Receive(1, Halvern.Inventory.ReceivingType.Other, GamePlace.Location);
        Assert.Equal((1, levels.TutorialController), (bareUpdates, levels.ActiveControllerType));
        bare.Dispose();
    }

    /// <summary>A switcher without a pack type writes true to its animator's parameter, as one whose pack can be played does.</summary>
    [Fact]
    public void ASwitcherWithoutAPackTypeShowsItsButtons()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-win"]);
        world.Host.Step(2, 1 / 60.0);
        var levels = world.Global.Resolve<LevelSystem>();
        world.MainPack.SetCurrentLevelIndex(2);
        var obj = world.LocationMain.UiChild("Switchers");
        obj.UiChild(LocationScene.PracticeName).Add<Halvern.Engine.Ui.UiGroup>(); // the button the graph shows and hides
        obj.UiChild(LocationScene.CompletedName); // the completed pack's text, which the graph's other layer shows and hides
        var animator = obj.Add<Halvern.Engine.Animation.StateAnimator>(a => a.Graph = world.Host.Engine.Assets.Load<Halvern.Engine.Animation.StateGraph>(LocationScene.LaunchButtonsGraphId));
        var bare = obj.Child("Bare").Add<LevelSequencesSwitcher>(s => (s.ButtonsSwitcher, s.SwitchingParameterName) = (animator, LocationScene.PracticeParameter));
        var main = obj.Child("Main").Add<LevelSequencesSwitcher>(s => (s.ButtonsSwitcher, s.SwitchingParameterName, s.LevelPack) = (animator, LocationScene.PracticeParameter, levels.MainController));
        LocationContainer(world).Inject(bare);
        LocationContainer(world).Inject(main);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal((true, false), (bare.Value, main.Value));
        bare.ReCheck();
        Assert.True(animator.GetBool(LocationScene.PracticeParameter));
    }

    /// <summary>The location's free-coins tutorial flag is saved with the location and read back at the next start.</summary>
    [Fact]
    public void TheFreeCoinsTutorialFlagIsKeptWithTheLocation()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            var tracker = LocationContainer(world).Resolve<Halvern.TimeLimitedEvents.FreeCoinsTutorialTracker>();
            Assert.False(tracker.IsTutorial);
            tracker.StartTutorial();
            world.World.Save();
        }

        using var again = RoundTripWorld.Start(_data);
        again.Host.Step(2, 1 / 60.0);
        Assert.True(LocationContainer(again).Resolve<Halvern.TimeLimitedEvents.FreeCoinsTutorialTracker>().IsTutorial);
    }

    /// <summary>
    /// The location installer's bindings in order, the lives' "not enough" handler under "InfiniteLivesPointOffer"; the
    /// entries of systems still to come take their places as they land.
    /// </summary>
    [Fact]
    public void TheLocationInstallerBindsItsServicesInOrder()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal(
            [
                "I SceneContextId", "I Transform \"InstantiatorDefaultParentTransform\"", "I PagedScrollView",
                "C UpdateSystem", "C CutsceneSystem", "R ICutsceneSystem",
                "C GameObjectIdentifierContainer", "C UnlockableSystem", "R IUnlockableSystem", "C VirtualFriendsUnlockSystem", "R IVirtualFriendsUnlockSystem", "I TutorialTintController", "C DefaultLevelPackSelectionSystem", "I IPointcutHandler \"InfiniteLivesPointOffer\"", "I SaveGroup",
                "C LocationUIProgressionSystem", "I RankedSeasonalPopupLoadingOptimizer", "C UserFeedbackAutoShowSystem", "C IConfigurationPacksPresenter",
                "C LocationSystem", "C ShotSwitcher", "C LocationCameraController",
                "N FreeCoinsTutorialTracker", "C DecorationSystem", "C DecorationCustomizationSystem", "C DecorationSkinPanel",
                "C DecorationOverviewPanel", "C QuestManager", "C ConditionalGoalExecutor", "N CommandsRegistrator", "C RepairSystem", "C NotepadManager", "I ReferenceContainer", "C InteractiveAreaPresenter",
                "C IsometrySystem", "C NightSystem", "I InteractionObjectSystem", "I LocationCharacters", "I IReadOnlyDictionary<CharacterData, Character>",
                "I ILocationCharacters", "I IReadOnlyDictionary<CharacterData, TextBubbleHint>", "I IReadOnlyDictionary<CharacterData, TransformBubbleObstacle>",
                "I DialogEmotionBubblesViewFactroy", "C GameObjectPoolSystem", "C IGameObjectPoolSystem", "C GameObjectPoolController",
                "I RateUsSettings", "N RateUsCheat", "I IRateUsHandler", "I ObjectLifetimeHandler", "I Instantiator",
            ],
            Halvern.Game.Tests.framework.di.installers.BindingList.Of(LocationContainer(world)));
        Assert.IsType<NotEnoughLivesPopupInvoker>(LocationContainer(world).Resolve<Halvern.Framework.Pointcuts.IPointcutHandler>(LocationInstaller.InfiniteLivesPointOfferId));
    }
}
