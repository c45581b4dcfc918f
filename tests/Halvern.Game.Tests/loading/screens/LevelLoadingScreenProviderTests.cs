using Halvern.App;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

public class LevelLoadingScreenProviderTests
{
    private const LoadingSystem.LoadingScreenType Match3 = LoadingSystem.LoadingScreenType.Match3;

    [Fact]
    public void TheLevelSystemGivesItselfToTheLoadingSystemAsTheCurrentLevelInfoProvider()
    {
        using var world = ScreensWorld.Start();
        Assert.Same(GlobalContainer(world).Resolve<LevelSystem>(), world.Loading.CurrentLevelInfoProvider);
    }

    /// <summary>
    /// The match's provider of the global scene, configured for the current level (leaving screen "Leave"), its next
    /// level (entering "EnterNext") and its previous one (entering "EnterPrevious"), with "Random" as its shuffled list:
    /// the way out of a match ended with the result shows the screen the result chooses.
    /// </summary>
    [Theory]
    [InlineData(LevelResult.Win, "EnterNext")]
    [InlineData(LevelResult.GoToNext, "EnterNext")]
    [InlineData(LevelResult.Lose, "Leave")]
    [InlineData(LevelResult.GivenUp, "Leave")]
    [InlineData(LevelResult.Previous, "EnterPrevious")]
    [InlineData(LevelResult.Exit, "Random")]
    public void LeavingAMatchShowsTheScreenItsResultChooses(LevelResult result, string expected)
    {
        using var world = ScreensWorld.Start(screens: ["Random", "Leave", "EnterNext", "EnterPrevious"]);
        var provider = world.Provider<LevelLoadingScreenProvider>("Match3LoadingScreenProvider");
        var levels = GlobalContainer(world).Resolve<LevelSystem>();
        var controller = levels.CurrentLevelInfo!.Controller!;
        var current = controller.CurrentLevelInfo!.Reference!;
        LevelReference next = new("match/levels/next"), previous = new("match/levels/previous");
        provider.LoadingScreenReferences = [ScreensWorld.ScreenRef("Random")];
        provider.LevelsLoadingScreensConfigs =
        [
            new LevelLoadingScreenProvider.LevelsLoadingScreensConfig
            {
                LevelPackController = controller.Type,
                LevelToScreensList =
                [
                    Entry(previous, null, LevelLoadingScreenProvider.LoadingType.EnteringLevel, "EnterPrevious"),
                    Entry(current, (previous, next), LevelLoadingScreenProvider.LoadingType.LeavingLevel, "Leave"),
                    Entry(next, null, LevelLoadingScreenProvider.LoadingType.EnteringLevel, "EnterNext"),
                ],
            },
        ];

        // The way back asks for the match's screen type, so this provider serves it too.
        GlobalContainer(world).Resolve<Halvern.Global.LoadingSequences.LoadingSequenceLocation>().LoadingScreenType = Match3;

        // Into the match the way the Play button goes (its level has no entering screen: the shuffled list), then
        // its end, which leaves for the location.
        GlobalContainer(world).Resolve<Halvern.Global.LoadingSequences.LoadingSequenceM3>().LoadM3();
        Assert.Equal("Random", ScreenOverLoad(world, "Match3"));
        var match = world.Scene(Match3Scene.Path).Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        var completion = match.Resolve<LevelCompletionSystem>();
        world.RunUntil(() => match.Resolve<LevelStartNotifier>().IsReadyToBeStarted);
        if (result == LevelResult.Win) completion.WinLevel();
        else completion.FailLevel(result);
        if (result != LevelResult.Win)
        {
            CloseDebriefingIfShown(world);
        }

        // A win first plays its sequence: the goals-completed popup, the bonus phase of the leftover moves and the win
        // screen, which waits for the player's Continue before its flights end the level.
        else
        {
            world.RunUntil(() => WinScreen(world) is { IsWaitingForTap: true }, 3600);
            WinScreen(world)!.ContinueButtons[0].Click();
            world.RunUntil(() => world.Presenter.IsScreenShown, 3600);
        }

        Assert.Equal(expected, ScreenOverLoad(world, "Location"));
    }

    /// <summary>A match load started from the location shows the current level's entering screen; without one, the shuffled list's.</summary>
    [Theory]
    [InlineData(true, "Enter")]
    [InlineData(false, "Random")]
    public void AMatchLoadFromTheLocationShowsTheCurrentLevelsEnteringScreen(bool configured, string expected)
    {
        using var world = ScreensWorld.Start(scenes: ["A"], screens: ["Random", "Enter"]);
        var provider = world.Provider<LevelLoadingScreenProvider>("Match3LoadingScreenProvider");
        var global = GlobalContainer(world);
        var controller = global.Resolve<LevelSystem>().CurrentLevelInfo!.Controller!;
        provider.LoadingScreenReferences = [ScreensWorld.ScreenRef("Random")];
        var config = new LevelLoadingScreenProvider.LevelsLoadingScreensConfig { LevelPackController = controller.Type };
        if (configured) config.LevelToScreensList.Add(Entry(controller.CurrentLevelInfo!.Reference!, null, LevelLoadingScreenProvider.LoadingType.EnteringLevel, "Enter"));
        provider.LevelsLoadingScreensConfigs = [config];
        // The location's state, reported as its scene does.
        global.Resolve<Halvern.GameStatesAgents.GameStatesSystem>().OnStateInited(Halvern.GameStatesAgents.GameStatesSystem.States.Location);

        Assert.Equal(expected, world.LoadScreened("A", Match3));
    }

    /// <summary>A lost level of a priced pack stops on the debriefing: its Close leaves for the location.</summary>
    private static void CloseDebriefingIfShown(ScreensWorld world)
    {
        var popups = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<Halvern.Popups.PopupSystem>();
        var scene = new SceneReference(MissionDebriefingPopupScene.Path);
        world.RunUntil(() => popups.GetPopup(scene) is { IsShown: true } || world.Presenter.IsScreenShown);
        popups.GetPopup(scene)?.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
    }

    private static LevelLoadingScreenProvider.LevelLoadingScreensConfig Entry(LevelReference level, (LevelReference Previous, LevelReference Next)? neighbours,
        LevelLoadingScreenProvider.LoadingType type, string screen)
    {
        var entry = new LevelLoadingScreenProvider.LevelLoadingScreensConfig { Level = level, PreviousLevel = neighbours?.Previous, NextLevel = neighbours?.Next };
        entry.LevelToScreenList.Add(type, ScreensWorld.ScreenRef(screen));
        return entry;
    }

    private static DependencyContainer GlobalContainer(ScreensWorld world) =>
        world.Scene(Halvern.Framework.DI.GlobalScene.Path).Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;

    /// <summary>Single-loads the scene under the match's screen type; returns the name of the screen shown over it.</summary>
    private static string LoadSingle(ScreensWorld world, string path, string name)
    {
        world.Loading.LoadSceneSingle(new SceneReference(path), Match3);
        return ScreenOverLoad(world, name);
    }

    /// <summary>Waits for the running load's screen and the scene's arrival; returns the screen's name.</summary>
    private static string ScreenOverLoad(ScreensWorld world, string name)
    {
        world.RunUntil(() => world.Presenter.IsScreenShown);
        var screen = world.Presenter.CurrentProvider!.LoadingScreen!.Owner.Name;
        world.RunUntil(() => world.Events.Contains("loaded " + name));
        world.Events.Clear();
        return screen;
    }

    private static Halvern.Match.Outcome.MissionCompletePopup? WinScreen(ScreensWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Match.Outcome.MissionCompletePopupScene.Path)?.Roots.FirstOrDefault(r => r.Name == "Main")?.Get<Halvern.Match.Outcome.MissionCompletePopup>();
}
