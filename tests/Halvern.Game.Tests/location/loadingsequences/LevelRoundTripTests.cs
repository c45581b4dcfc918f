using Halvern.Engine.Logging;
using Halvern.GameStatesAgents;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.location.loadingsequences;

/// <summary>
/// A level played from the location and back on the real road: the start-up ends on the location placeholder, Play
/// opens the main pack's current level, and the level's end returns to the location, which shows the pack's level then.
/// </summary>
public class LevelRoundTripTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheStartUpRoadEndsOnTheLocationShowingTheMainPacksFirstLevelInTheLocationState()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);

        Assert.NotNull(world.LocationScene);
        Assert.Null(world.Host.Engine.Scenes.Find(Halvern.App.LoadingScene.Path));
        Assert.Equal("Level 1", world.LevelText);
        Assert.Equal(GameStatesSystem.States.Location, world.Global.Resolve<GameStatesSystem>().CurrentState);
    }

    /// <summary>A win advances the main pack (saved, and the save sent to the cloud once); a loss leaves it where it was.</summary>
    [Theory]
    [InlineData("outcome-win", 1, LevelResult.Win, "Level 2", 1)]
    [InlineData("outcome-lose", 3, LevelResult.Lose, "Level 1", 0)]
    public void PlayOpensTheCurrentLevelAndItsEndReturnsToTheLocationWithThePacksLevel(string level, int swaps, LevelResult result, string shown, int index)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: [level, "outcome-lose", "bonus9x9"]);
        var states = world.Global.Resolve<GameStatesSystem>();
        var events = new List<string>();
        states.AddStateLoadingListener(GameStatesSystem.States.Match3, () => events.Add("Match3 loading"));
        states.AddStateLoadedListener(GameStatesSystem.States.Match3, _ => events.Add("Match3 loaded"));
        states.AddStateActivatedListener(GameStatesSystem.States.Match3, _ => events.Add("Match3 activated"));
        states.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _ => events.Add("Match3 unloaded"));
        states.AddStateLoadedListener(GameStatesSystem.States.Location, _ => events.Add("Location loaded"));
        states.AddStateUnLoadedListener(GameStatesSystem.States.Location, _ => events.Add("Location unloaded"));
        var cloudSaves = world.Global.Resolve<Halvern.Cloud.CloudSaveManager>().SendSaveRequests;

        world.Play();

        Assert.Null(world.LocationScene);
        Assert.Equal(GameStatesSystem.States.Match3, states.CurrentState);
        Assert.Equal("match/levels/" + level, world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
        var back = world.Loaded.Count;
        Assert.Equal(result, world.PlayOut(swaps));
        // A loss stops on the debriefing; its Close leaves for the location.
        if (result == LevelResult.Lose) world.CloseDebriefing();
        world.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(2, 1 / 60.0);

        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.Equal(GameStatesSystem.States.Location, states.CurrentState);
        Assert.Equal((shown, index), (world.LevelText, world.MainPack.CurrentIndex));
        Assert.Equal(["Match3 loading", "Location unloaded", "Match3 loaded", "Match3 activated", "Match3 unloaded", "Location loaded"], events);
        world.World.Save();
        Assert.Contains($"\"currentIndex\":{index}", world.World.GlobalFile);
        Assert.Equal(index, world.Global.Resolve<Halvern.Cloud.CloudSaveManager>().SendSaveRequests - cloudSaves);
    }

    /// <summary>
    /// A pack that holds one level at several places: each place is its own current level, with its own number on the
    /// location and its own index in the match, whichever place the pack reaches it from.
    /// </summary>
    [Fact]
    public void APackThatHoldsALevelTwiceShowsAndPlaysEachPlaceAsItsOwn()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "outcome-win", "bonus9x9", "outcome-win"]);
        var levels = world.Global.Resolve<Halvern.Levels.LevelSystem>();
        var indices = new List<int>();
        for (var visit = 0; visit < 2; visit++)
        {
            world.Play();
            indices.Add(world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo!.Index);
            var back = world.Loaded.Count;
            Assert.Equal(LevelResult.Win, world.PlayOut(1));
            world.RunUntilLoaded(LocationScene.Path, back);
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal($"Level {visit + 2}", world.LevelText);
        }

        world.MainPack.SetCurrentLevelIndex(3);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal([0, 1], indices);
        Assert.Equal((3, "main_Level4"), (levels.CurrentLevelInfo!.Index, levels.CurrentLevelInfo.Id));
        Assert.Equal("Level 4", world.LevelText);
    }

    /// <summary>
    /// One attempt per level: each match scene gives the main pack a level-ended agent at the failure system's order,
    /// released with the scene; a lost level still does not advance at once. Without the mode there is no agent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOneAttemptModeHearsEveryLevelEndAtTheFailureSystemsOrderForOneMatchScene(bool oneAttempt)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        (world.MainPack.OneAttemptPerLevel, world.MainPack.ProcessLevelEnded) = (oneAttempt, true);

        world.Play();

        Assert.Equal(oneAttempt ? LevelEndedEventReceivingOrder.LevelFailureSystem : null, world.MainPack.LevelEndedAgent?.Order);
        Assert.Equal(LevelResult.Lose, world.PlayOut(3));
        world.CloseDebriefing();
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Null(world.MainPack.LevelEndedAgent);
        Assert.Equal(("Level 1", 0), (world.LevelText, world.MainPack.CurrentIndex));
    }

    /// <summary>On the -level road the named level (in no pack) plays first and ends on the location, the pack unchanged.</summary>
    [Fact]
    public void ALevelNamedOnTheCommandLineEndsOnTheLocationWithoutMovingThePack()
    {
        using var world = RoundTripWorld.Start(_data, arguments: ["-level=match/levels/outcome-win"]);
        Assert.NotNull(world.Host.Engine.Scenes.Find(Match3Scene.Path));

        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal(("Level 1", 0), (world.LevelText, world.MainPack.CurrentIndex));
    }

    /// <summary>
    /// A level of a shipped pack named on the command line (by its id, or its bare name) takes the road to the location,
    /// where the level system's developer path opens it at its place in its pack with that pack's progression active; a
    /// tutorial level also becomes the tutorial's current level. A won main level that is not the pack's current one
    /// leaves the pack where it was.
    /// </summary>
    [Theory]
    [InlineData("outcome-win", false, 1)]
    [InlineData("match/levels/outcome-win", true, 1)]
    public void ALevelOfAPackNamedOnTheCommandLineIsOpenedFromTheLocationAtItsPlaceInItsPack(string id, bool tutorialPack, int index)
    {
        string[] levels = ["bonus9x9", "outcome-win", "plain9x9"];
        using var world = tutorialPack
            ? RoundTripWorld.Start(_data, tutorialLevels: levels, arguments: ["-level=" + id])
            : RoundTripWorld.Start(_data, mainLevels: levels, arguments: ["-level=" + id]);
        var log = world.Host.Log.Entries.Select(e => e.Text).ToList();
        var location = log.IndexOf($"[LoadingSystem] The scene '{LocationScene.Path}' is loaded.");
        Assert.InRange(location, 0, log.IndexOf($"[LoadingSystem] The scene '{Match3Scene.Path}' is loaded.") - 1);

        var info = world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo;
        var levelSystem = world.Global.Resolve<Halvern.Levels.LevelSystem>();
        var pack = tutorialPack ? "Tutorial" : "Main";
        Assert.Equal(("match/levels/outcome-win", index, pack), (info?.Level?.Id, info?.Index, info?.Pack?.Name));
        Assert.Equal("match/levels/outcome-win", world.Match.Resolve<Halvern.Match.Levels.Building.LevelBuilder>().Level?.Id);
        Assert.Equal(pack, levelSystem.ActiveController?.LevelPacks.Single().Name);
        if (tutorialPack)
        {
            Assert.Equal(index, levelSystem.ActiveController!.CurrentIndex);
            return;
        }

        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(("Level 1", 0), (world.LevelText, world.MainPack.CurrentIndex));
    }

    /// <summary>
    /// An id on the command line that is no level: the start-up road ends on the location, where the level system's
    /// look-up in its packs logs the packs, and the player stays there with the pack unchanged.
    /// </summary>
    [Fact]
    public void AnIdInNoPackOnTheCommandLineIsLoggedWithThePacksAndTheLocationStays()
    {
        using var world = RoundTripWorld.Start(_data, arguments: ["-level=nowhere"],
            before: host => host.Log.Expect(LogLevel.Error, "[LevelSystem] No level 'nowhere' in the registered packs: Main, Tutorial, TimedLevels."));
        world.Host.Step(60, 1 / 60.0);

        Assert.Equal(LocationScene.Path, world.Host.Engine.Scenes.Current?.Path);
        Assert.Null(world.Host.Engine.Scenes.Find(Match3Scene.Path));
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "No level 'nowhere'"));
        Assert.Equal(("Level 1", 0), (world.LevelText, world.MainPack.CurrentIndex));
    }

    /// <summary>
    /// The level named on the command line is the run's first match only: Play on the location afterwards opens the
    /// pack's current level, built and bound as that level.
    /// </summary>
    [Fact]
    public void AfterTheLevelNamedOnTheCommandLinePlayOpensThePacksCurrentLevel()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"], arguments: ["-level=match/levels/outcome-win"]);
        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);

        world.Play();

        var info = world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo;
        Assert.Equal(("match/levels/outcome-lose", 0), (info?.Level?.Id, info?.Index));
        Assert.Equal("match/levels/outcome-lose", world.Match.Resolve<Halvern.Match.Levels.Building.LevelBuilder>().Level?.Id);
    }

    /// <summary>After the way back, Play opens the pack's next level (the second visit of one run).</summary>
    [Fact]
    public void ASecondPlayAfterAWinOpensTheNextLevel()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "bonus9x9"]);
        world.Play();
        world.PlayOut(1);
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);

        world.Play();

        Assert.Equal("match/levels/bonus9x9", world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
    }

    /// <summary>
    /// With the tutorial active, its won level steps the tutorial on and, not being the last, loads the next tutorial
    /// level; the main pack stays.
    /// </summary>
    [Fact]
    public void AWonTutorialLevelStepsTheTutorialAndLeavesTheMainPack()
    {
        using var world = RoundTripWorld.Start(_data, tutorialLevels: ["outcome-win", "bonus9x9"]);
        var tutorial = world.Global.Resolve<Halvern.Levels.TutorialLevelPackController>();
        world.Global.Resolve<Halvern.Levels.LevelSystem>().SetActiveControllerByType(tutorial.Type!);
        world.Host.Step(2, 1 / 60.0);
        // Play starts the pack it presents, so it is given the tutorial's type as its model.
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<PlayMatch3Button>()!.Initialize(tutorial.Type!);

        world.Play();
        var loads = world.Loaded.Count;
        Assert.Equal(LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(Halvern.Match.Match3Scene.Path, loads);

        Assert.Equal((1, 0), (tutorial.CurrentIndex, world.MainPack.CurrentIndex));
        Assert.Equal("match/levels/bonus9x9", world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo?.Level?.Id);
    }

    /// <summary>
    /// Replay on the debriefing of a pack level whose next life cannot be paid: the lives' "not enough" offer opens in
    /// game and the level is not loaded again.
    /// </summary>
    [Fact]
    public void ReplayWithoutALifeToPayOffersTheLivesAndTheLevelIsNotLoadedAgain()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        world.Play();
        var loads = world.Loaded.Count;
        Assert.Equal(LevelResult.Lose, world.PlayOut(3));
        var debriefing = new Halvern.Global.Utils.SceneReference(Halvern.Match.Outcome.MissionDebriefingPopupScene.Path);
        var args = Assert.IsType<Halvern.Match.Outcome.MissionDebriefingPopup.Args>(world.World.Popups.Shows.Last(s => s.Scene.Equals(debriefing)).Args);
        Assert.True(world.World.Lives.TrySpend(world.World.Lives.Count, Halvern.Framework.GamePlace.Unknown));

        args.ReplayButtonCallback!.Invoke();
        world.Host.Step(10, 0.02);

        var shown = world.World.Popups.Shows[^1];
        Assert.Equal(Halvern.Popups.NotEnoughLivesPopupScene.Path, shown.Scene.AssetPath);
        Assert.Equal(Halvern.Framework.GamePlace.InGame, Assert.IsType<Halvern.Popups.ProductPackPurchasePopup.Args>(shown.Args).GamePlace);
        Assert.DoesNotContain(debriefing, world.World.Popups.Hides);
        Assert.Equal(loads, world.Loaded.Count);
    }
}
