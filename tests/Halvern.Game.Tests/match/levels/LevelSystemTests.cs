/*
 * Checks LevelSystem's answers on a headless engine, using a main pack and a three-level tutorial
 * pack built in memory. Each test creates its own World, whose constructor binds the dependencies,
 * registers both controllers, initializes the system and has each controller try its current
 * level. The test then moves a progression's index, loads a level reference or reports the match
 * as entered or left, and reads what the system says. Levels are recognised by their addresses,
 * which end in the index within the pack.
 */
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The level system's lookups and its loaded and pending levels, over progressions of packs made here.</summary>
public class LevelSystemTests
{
    private sealed class FakeTutorialSystem : ITutorialSystem
    {
        /// <summary>
        /// Settable, so a test can switch the tutorial on while a level is already loaded and the
        /// match entered.
        /// </summary>
        public bool IsTutorialNow { get; set; }
    }

    /// <summary>
    /// Owns the headless host; tests hold it with using, so the engine is disposed even when an
    /// assertion fails.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GameStatesSystem States;
        /// <summary>
        /// The same agent is reported on entering and on leaving, so the state system sees one
        /// Match3 agent come and go.
        /// </summary>
        private readonly GameStatesAgent _matchAgent;
        public readonly FakeTutorialSystem Tutorial = new();
        /// <summary>
        /// Controllers are looked up by the type asset instance, so tests pass these very objects;
        /// a new asset with equal strings would find nothing.
        /// </summary>
        public readonly LevelPackControllerTypeAsset MainType = new("MainLevels", "main");
        public readonly LevelPackControllerTypeAsset TutorialType = new("TutorialLevels", "tutorial");
        public readonly LevelSystem System;
        public readonly SingleLevelPackController Main;
        public readonly TutorialLevelPackController TutorialController;

        /// <summary>
        /// The default of ten gives the main pack indexes 0 to 9, enough for the tests that name
        /// level 7. The developmentBuild flag only adds "-dev" to the host's command line.
        /// </summary>
        public World(int mainCount = 10, bool developmentBuild = false)
        {
            Host = HeadlessHost.Create(new HostOptions { CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"] });
            States = Host.Engine.CreateObject("GameStates").Add<GameStatesSystem>();
            _matchAgent = Host.Engine.CreateObject("MatchAgent").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Match3);
            var container = new DependencyContainer();
            container.AddBinding(typeof(GameStatesSystem), new InstanceBinding(States, null));
            container.AddBinding(typeof(ITutorialSystem), new InstanceBinding(Tutorial, null));
            // The system is given type assets here, not controllers; the controllers carrying
            // those types are registered further down, before Init.
            System = Host.Engine.CreateObject("Levels").Add<LevelSystem>(s => (s.MainController, s.TutorialController) = (MainType, TutorialType));
            System.InjectDependencies(container);
            Main = Host.Engine.CreateObject("Main").Add<SingleLevelPackController>(c => (c.LevelPack, c.Type) = (Pack("M", mainCount), MainType));
            TutorialController = Host.Engine.CreateObject("Tutorial").Add<TutorialLevelPackController>(c => (c.LevelPack, c.Type) = (Pack("T", 3), TutorialType));
            System.RegisterLevelPackController(Main);
            System.RegisterLevelPackController(TutorialController);
            System.Init();
            Main.TryLoadCurrentLevel();
            TutorialController.TryLoadCurrentLevel();
        }

        /// <summary>
        /// Reports the agent straight to the state system, so the match state is reached without
        /// loading a match scene.
        /// </summary>
        public void EnterMatch() => States.OnAgentInited(_matchAgent);

        public void LeaveMatch() => States.OnAgentDisposed(_matchAgent);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Indexes start at zero: Pack("M", 10) holds levels/M0 to levels/M9, so an expected address
    /// such as levels/M2 also states the expected index.
    /// </summary>
    private static LevelPack Pack(string name, int count) =>
        new(name, Enumerable.Range(0, count).Select(i => new LevelReference($"levels/{name}{i}")).ToArray());

    [Fact]
    public void DuringATutorialTheMatchReadsTheActiveProgressionsLevelElseTheLoadedOne()
    {
        using var world = new World();
        // The two sources are set apart on purpose: the main progression stands at M2 while T1 is
        // the loaded level, so the address returned shows which one was read.
        world.Main.SetCurrentLevelIndex(2);
        world.System.LoadLevelAsset(world.TutorialController.LevelPack!.GetLevel(1));
        world.EnterMatch();

        Assert.Equal("levels/T1", world.System.CurrentLevelInfo?.Reference?.Address);
        world.Tutorial.IsTutorialNow = true;
        Assert.Equal("levels/M2", world.System.CurrentLevelInfo?.Reference?.Address);
    }

    [Fact]
    public void ASecondLevelWaitsAsPendingUntilTheMatchUnloadsAndAWaitingPackCheckFiresOnce()
    {
        using var world = new World();
        var answers = new List<bool>();
        // Asked before the test loads a level, so the answer has to wait. The list records each
        // call: the final single true comes from M3 being in the main pack, and another call for
        // T0 would add a second entry.
        world.System.IsPackEquals(world.Main.LevelPack, answers.Add);

        world.System.LoadLevelAsset(world.Main.LevelPack!.GetLevel(3));
        world.EnterMatch();
        // The match is already entered, so this load does not replace M3; T0 becomes current only
        // after LeaveMatch.
        world.System.LoadLevelAsset(world.TutorialController.LevelPack!.GetLevel(0));
        Assert.Equal("levels/M3", world.System.CurrentLevelInfo?.Reference?.Address);
        world.LeaveMatch();

        Assert.Equal("levels/T0", world.System.CurrentLevelInfo?.Reference?.Address);
        Assert.Equal([true], answers);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void ALevelIsPassedWhenTheProgressionHasReachedIt(int current, bool passed)
    {
        using var world = new World();
        world.Main.SetCurrentLevelIndex(current);

        // The level asked about is index 5: a progression at 5 has passed it, one at 4 has not. So
        // reaching a level is enough, without moving beyond it.
        Assert.Equal(passed, world.System.IsLevelPassed(5, world.MainType));
        // Index 0 would count as passed in either registered progression, so the false here comes
        // from the unregistered type.
        Assert.False(world.System.IsLevelPassed(0, new LevelPackControllerTypeAsset("Unregistered", "")));
    }

    [Theory]
    [InlineData(LevelIndexCompareType.Less, true)]
    [InlineData(LevelIndexCompareType.LessEqual, true)]
    [InlineData(LevelIndexCompareType.Equal, false)]
    [InlineData(LevelIndexCompareType.GreaterEqual, false)]
    [InlineData(LevelIndexCompareType.Greater, false)]
    [InlineData(LevelIndexCompareType.NotEqual, true)]
    public void TheCurrentIndexThreeComparesWithALevelAtSeven(LevelIndexCompareType compare, bool expected)
    {
        using var world = new World();
        world.Main.SetCurrentLevelIndex(3);

        // The current index stands on the left: Less asks whether 3 < 7, which holds, while
        // Greater asks whether 3 > 7.
        Assert.Equal(expected, world.System.IsLevelCurrent(new LevelReference("levels/M7"), world.System, compare));
        // T1 is not in the active main pack, so the answer is false for each comparison, even
        // NotEqual.
        Assert.False(world.System.IsLevelCurrent(new LevelReference("levels/T1"), world.System, compare));
        // The value 9 is cast from a number outside the comparisons listed above, and it must
        // throw rather than answer false.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.System.IsLevelCurrent(new LevelReference("levels/M7"), world.System, (LevelIndexCompareType)9));
    }

    [Fact]
    public void RegisteringAControllerOfTheDefaultTypeMakesItActiveAtOnceRaisingBothEvents()
    {
        using var world = new World();
        var events = new List<string>();
        var type = new LevelPackControllerTypeAsset("Event", "event");
        // Set before a controller of this type exists and before the handlers are attached, so the
        // recorded events do not include any raised by this assignment.
        world.System.DefaultControllerType = type;
        world.System.ActiveControllerChanged += () => events.Add("active");
        world.System.CurrentLevelInfoChanged += () => events.Add("info");
        var controller = world.Host.Engine.CreateObject("Event").Add<SingleLevelPackController>(c => (c.LevelPack, c.Type) = (Pack("E", 2), type));

        world.System.RegisterLevelPackController(controller);

        Assert.Same(controller, world.System.ActiveController);
        // The order is part of the check: the active controller's change is announced before the
        // level info's.
        Assert.Equal(["active", "info"], events);
        var error = Assert.Throws<ArgumentException>(() => world.System.SetActiveControllerByType(new LevelPackControllerTypeAsset("None", "")));
        Assert.StartsWith("There is no ILevelPackController with type None registered in LevelSystem", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Both look-ups by type find the first registered controller of exactly that type asset, and none for another or no type.</summary>
    [Fact]
    public void TheLookUpsByTypeFindTheFirstControllerOfThatType()
    {
        using var world = new World();
        var type = new LevelPackControllerTypeAsset("Event", "event");
        // Both controllers share one type instance but hold different packs, so only the
        // registration order can decide which is found.
        var first = world.Host.Engine.CreateObject("First").Add<SingleLevelPackController>(c => (c.LevelPack, c.Type) = (Pack("E", 2), type));
        var second = world.Host.Engine.CreateObject("Second").Add<SingleLevelPackController>(c => (c.LevelPack, c.Type) = (Pack("F", 2), type));
        world.System.RegisterLevelPackController(first);
        world.System.RegisterLevelPackController(second);

        Assert.Same(first, world.System.GetControllerByType(type));
        Assert.Same(world.System.GetController(type), world.System.GetControllerByType(type));
        // The strings equal those of the registered type, yet nothing is found, because the match
        // is by instance.
        Assert.Null(world.System.GetControllerByType(new LevelPackControllerTypeAsset("Event", "event")));
        Assert.Null(world.System.GetControllerByType(null));
    }

    /// <summary>
    /// In these rows the main progression comes first when the tutorial is completed, whatever was
    /// chosen, or when a choice was made and it is not Yes. A No without a made choice does not
    /// count, so the fourth row starts with the tutorial.
    /// </summary>
    [Theory]
    [InlineData(true, true, TutorialSuggestionPopupEvent.ButtonClicked.Yes, true)]
    [InlineData(false, true, TutorialSuggestionPopupEvent.ButtonClicked.No, true)]
    [InlineData(false, true, TutorialSuggestionPopupEvent.ButtonClicked.None, true)]
    [InlineData(false, false, TutorialSuggestionPopupEvent.ButtonClicked.No, false)]
    [InlineData(false, true, TutorialSuggestionPopupEvent.ButtonClicked.Yes, false)]
    public void TheFirstProgressionIsTheMainOneUnlessTheTutorialIsDueOrChosen(bool completed, bool madeChoice,
        TutorialSuggestionPopupEvent.ButtonClicked choice, bool main)
    {
        var statistics = new Statistics
        {
            IsTutorialCompleted = completed, PlayerHasMadeChoiceWhetherToStartTutorial = madeChoice, InitialTutorialChoice = choice,
        };

        Assert.Equal(main, LevelSystem.ChooseInitialController(statistics));
    }

    [Fact]
    public void TheDeveloperPanelsNextIsAbsentOnAPacksLastLevel()
    {
        using var world = new World(mainCount: 3, developmentBuild: true);
        var panel = world.Host.Engine.CreateObject("Panel").Add<Halvern.DevTools.Match3CheatPanel>();
        var container = new DependencyContainer();
        container.AddBinding(typeof(Halvern.DevTools.BaseCheatPanel), new InstanceBinding(panel, null));
        // A second injection, from a container that binds only the panel; it has to come before
        // the first Draw for the level entries to appear.
        world.System.InjectDependencies(container);
        // With three levels, index 2 is the last one; moving to index 1 below brings Next back on
        // the following draw.
        world.Main.SetCurrentLevelIndex(2);

        var labels = Draw(world, panel);

        Assert.Contains("Current level : M2", labels);
        Assert.Contains("Previous", labels);
        Assert.DoesNotContain("Next", labels);
        world.Main.SetCurrentLevelIndex(1);
        Assert.Contains("Next", Draw(world, panel));
    }

    /// <summary>
    /// Shows the panel's level category, runs one host step so the panel draws, and returns the
    /// labels as a new list that a later draw cannot alter.
    /// </summary>
    private static List<string> Draw(World world, Halvern.DevTools.BaseCheatPanel panel)
    {
        panel.IsShown = true;
        panel.SelectedCategory = Halvern.DevTools.BaseCheatPanel.Category.Levels;
        world.Host.Step();
        return [.. world.Host.DebugGui.Commands.ToArray().Select(c => c.Label)];
    }
}
