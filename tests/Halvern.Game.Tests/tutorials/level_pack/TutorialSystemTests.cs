/*
 * Drives the tutorial system through a full game start and checks its flags, the level controller
 * it makes active and what lands in the save file. Most tests call Open on a temporary folder and
 * reach the system, the statistics and the level system through helpers that resolve them from the
 * global scene's container. Save has to run before Record, which reads the written JSON back from
 * the folder. The last test does without the start-up and builds the objects directly, to look at
 * their start values.
 */
using System.Text.Json.Nodes;
using Brookvane.Modules.Tutorial;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial system on the real start-up road, saved to and read from a data folder of the test's.</summary>
public class TutorialSystemTests : IDisposable
{
    /// <summary>
    /// Unique for each test case, as xUnit creates the class anew for every one; a world started
    /// here therefore finds no earlier save and plays as a fresh player.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tutorial-system-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the last test never starts a world on
        // this one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// declaration so that it is closed before the folder is deleted.
    /// </summary>
    private StartUpWorld Open()
    {
        var world = StartUpWorld.Start(_folder);
        world.RunUntilStartedUp();
        return world;
    }

    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    private static TutorialSystem System(StartUpWorld world) => Global(world).Resolve<TutorialSystem>();

    private static Statistics Statistics(StartUpWorld world) => Global(world).Resolve<Statistics>();

    private static LevelSystem Levels(StartUpWorld world) => Global(world).Resolve<LevelSystem>();

    /// <summary>
    /// Losing focus and stepping is what gets the data written; focus is then given back and
    /// stepped once more, so the test carries on with the game in the foreground.
    /// </summary>
    private void Save(StartUpWorld world)
    {
        world.Host.App.Focus(false);
        world.Host.Step();
        world.Host.App.Focus(true);
        world.Host.Step();
    }

    /// <summary>
    /// Reads one top-level entry of a save file. A missing file or key throws here, so a record
    /// that was not written fails the test instead of passing as empty.
    /// </summary>
    private JsonObject Record(string file, string key) => JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, file)))![key]!.AsObject();

    [Fact]
    public void TheSystemIsTheGamesTutorialAndAFreshPlayerStartsTheMainPackWithTheChoiceMadeAndNothingElse()
    {
        using var world = Open();
        var system = System(world);
        // The interface and the class must resolve to one instance, otherwise callers using the
        // interface would see other flags than those checked here.
        Assert.Same(system, Global(world).Resolve<ITutorialSystem>());
        Assert.Equal((false, false, true, false), (system.HasTutorialEverStarted, system.IsTutorialCompleted, system.PlayerMadeChoiceWhetherToStartTutorial, system.LastTimeExitedGameDuringTutorial));
        Assert.Equal(Levels(world).MainController, Levels(world).ActiveControllerType);
        Assert.False(system.IsTutorialNow);

        // Saved on the location: the exit flag is false, in the record and in the statistics.
        Save(world);
        // The comparison is on the JSON text, so renaming, adding or reordering a saved property
        // fails it as well as a changed value.
        Assert.Equal("{\"HasTutorialEverStarted\":false,\"IsTutorialCompleted\":false,\"PlayerMadeChoiceWhetherToStartTutorial\":true,\"LastTimeExitedGameDuringTutorial\":false}",
            Record("global.json", TutorialSystem.SaveId).ToJsonString());
        Assert.False(Statistics(world).LastTimeExitedGameDuringTutorial);
    }

    [Fact]
    public void TheNextTutorialLevelMakesTheTutorialControllerActiveLoadsTheMatchAndASaveThereRecordsTheExitDuringTheTutorial()
    {
        using var world = Open();
        var system = System(world);
        var levels = Levels(world);
        system.StartTutorial();
        system.LoadNextTutorialLevel();
        // Checked before any step is run: the controller changes within the call itself, while the
        // match scene is only waited for below.
        Assert.Equal(levels.TutorialController, levels.ActiveControllerType);
        // Both conditions are needed before saving, since the exit flag is expected to be true
        // only for a save made while the tutorial is being played.
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path) is { IsLoaded: true } && system.IsTutorialNow, 1200);
        Assert.True(system.IsFirstTutorialLevel);
        // The first of the shipped pack's three levels is not its last.
        Assert.False(system.IsLastTutorialLevel);

        Save(world);
        Assert.True((bool)Record("global.json", TutorialSystem.SaveId)["LastTimeExitedGameDuringTutorial"]!);
        // The save updates the live system and the statistics too, not just the file. The same
        // flag is false after a save on the location, as the fresh player's test shows.
        Assert.True(system.LastTimeExitedGameDuringTutorial);
        Assert.True(Statistics(world).LastTimeExitedGameDuringTutorial);
        Assert.True(Statistics(world).HasTutorialEverStarted);
    }

    /// <summary>The first and last answers read the current level's index in whatever pack is current, against the tutorial pack's size.</summary>
    [Theory]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 2, false, true)]
    [InlineData(false, 0, true, false)]
    [InlineData(false, 2, false, true)]
    public void TheFirstAndLastAnswersHoldForTheCurrentLevelOfAnyPack(bool tutorialPack, int index, bool first, bool last)
    {
        using var world = Open();
        var system = System(world);
        var levels = Levels(world);
        if (tutorialPack)
        {
            levels.SetActiveControllerByType(levels.TutorialController!);
            Global(world).Resolve<TutorialLevelPackController>().SetCurrentLevelIndex(index);
        }
        else
        {
            ((SingleLevelPackController)levels.GetController(levels.MainController)!).SetCurrentLevelIndex(index);
            world.Host.Step();
        }

        // Makes sure the index took effect in the active pack; without this the answers below
        // could be about another level.
        Assert.Equal(index, levels.CurrentLevelInfo!.Index);
        // With three levels in the tutorial pack the last index is 3 - 1 = 2, so index 2 counts as
        // last in the main pack as well, and index 0 as first.
        Assert.Equal((first, last), (system.IsFirstTutorialLevel, system.IsLastTutorialLevel));
    }

    [Fact]
    public void TheFlagsOnlyBecomeTrueThroughTheOperationsAndAreMirroredExceptTheChoice()
    {
        using var world = Open();
        var system = System(world);
        var statistics = Statistics(world);
        // Set to false by hand so that a copy of the system's choice into the statistics would be
        // noticed: it would turn this back to true.
        statistics.PlayerHasMadeChoiceWhetherToStartTutorial = false;
        // The second round shows that repeating the operations leaves the flags true rather than
        // toggling them.
        for (var i = 0; i < 2; i++)
        {
            system.StartTutorial();
            system.MakeChoiceWhetherToStartTutorial();
            system.EndTutorial();
        }
        Assert.Equal((true, true, true), (system.HasTutorialEverStarted, system.IsTutorialCompleted, system.PlayerMadeChoiceWhetherToStartTutorial));
        // The third value is still the false set above, while the other two followed the system.
        Assert.Equal((true, true, false), (statistics.HasTutorialEverStarted, statistics.IsTutorialCompleted, statistics.PlayerHasMadeChoiceWhetherToStartTutorial));
    }

    /// <summary>
    /// The fresh player's road, read from the statistics' start values: a new object has the choice made with the
    /// initial choice No, so the main pack starts (the tutorial is entered through the suggestion popup); a save
    /// without those keys reads false and None, so the tutorial pack starts. The system's own choice flag stays true
    /// on a record without its key.
    /// </summary>
    [Theory]
    [InlineData(false, true, TutorialSuggestionPopupEvent.ButtonClicked.No, true)]
    [InlineData(true, false, TutorialSuggestionPopupEvent.ButtonClicked.None, false)]
    public void AFreshPlayerStartsTheMainPackWhileASaveWithoutTheTutorialKeysStartsTheTutorialPack(bool readFromEmptyRecord, bool choiceMade,
        TutorialSuggestionPopupEvent.ButtonClicked initialChoice, bool mainPack)
    {
        var statistics = new Statistics();
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        // A scene with a single root is enough here, as the test only needs the component's start
        // values and its reading of a record, not a running game.
        var system = host.LoadScene("Assets/Scenes/Tutorial.scene", b => b.Root("Main").Add<TutorialSystem>()).Roots[0].Get<TutorialSystem>()!;
        if (readFromEmptyRecord)
        {
            // An empty node stands for a save that has none of the keys, so what is read
            // afterwards are the fallback values of reading, which for the statistics differ from
            // those of a new object.
            statistics.Sync(new Halvern.Synchronization.DeserializationState(new Halvern.Synchronization.DictionaryNode()));
            system.Sync(new Halvern.Synchronization.DeserializationState(new Halvern.Synchronization.DictionaryNode()));
        }
        Assert.Equal((choiceMade, initialChoice), (statistics.PlayerHasMadeChoiceWhetherToStartTutorial, statistics.InitialTutorialChoice));
        // The choice depends on the statistics alone, so no level system has to be created; true
        // means the main pack.
        Assert.Equal(mainPack, LevelSystem.ChooseInitialController(statistics));
        Assert.True(system.PlayerMadeChoiceWhetherToStartTutorial);
    }
}
