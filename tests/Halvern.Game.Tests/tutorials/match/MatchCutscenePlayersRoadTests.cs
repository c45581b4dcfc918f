using Halvern.Controls.InputLock;
using Halvern.Engine.Sequences;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The shipped players, cut-scenes and support components on the real road.</summary>
public class MatchCutscenePlayersRoadTests
{
    /// <summary>
    /// Entered through the tutorial's suggestion (the player made a choice), tutorial level 1 plays the short intro over
    /// the board under the support components: all input locked until its timeline starts, the hammer, glove and box
    /// gloves buttons inert, the compass not; its end releases them, and the intro is not marked seen before a win.
    /// </summary>
    [Fact]
    public void TheFirstTutorialLevelPlaysItsIntroUnderTheSupportComponents()
    {
        using var world = MatchTutorialWorld.OpenTutorial();
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        // The swap tutorial that follows the intro on this level is not under test here.
        world.Shipped<CutscenePlayerByLevel>("SwapTutorialPlayer").HasPlayed = true;
        var player = world.Shipped<FirstTutorialLevelCutscenePlayer>("TutorialIntroPlayer");
        Assert.Equal("TutorialIntroPlayer_TutorialIntro", player.SaveId);
        Assert.Equal("TutorialIntroShort", player.Cutscene!.Name);
        world.Host.RunUntil(() => cutscenes.CurrentController is not null, 900);
        var director = cutscenes.CurrentController!.Owner;
        var blocker = director.Get<Match3TutorialInputBlocker>()!;
        var hammer = world.Match.Resolve<Halvern.Match.Boosters.HammerPresenter>();
        var compass = world.Match.Resolve<Brookvane.Boosters.CompassPresenter>();
        Assert.NotNull(director.Get<Match3CutsceneBoosterDisabler>());
        Assert.Equal(0, director.Get<Match3TutorialTintPreloader>()!.HighlightingClips);
        world.Host.RunUntil(() => director.Get<SequencePlayer>()!.IsPlaying, 600);
        Assert.False(blocker.IsLocking);
        Assert.True(hammer.IsBlockedForInteraction);
        Assert.False(compass.IsBlockedForInteraction);
        Assert.True(player.IsExecuting);

        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !player.IsExecuting, 900);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(hammer.IsBlockedForInteraction);
        Assert.False(player.HasPlayed);
        Assert.False(world.Match.Resolve<InputLockSystem>().IsAnyLocked);
    }

    /// <summary>
    /// The wall intro waits for the walls of the main pack's third level and plays; leaving the level mid-cut-scene
    /// leaves neither the level's failure handling nor the back button held.
    /// </summary>
    [Fact]
    public void TheWallIntroPlaysOnTheWalledLevelAndLetsGoWhenTheSceneIsLeft()
    {
        using var world = MatchTutorialWorld.OpenMain(14);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var player = world.Shipped<CutscenePlayerByWallAppear>("WallIntroPlayer");
        world.Host.RunUntil(() => player.HasCutsceneStarted, 1500);
        Assert.True(player.IsElementOnLevelFound);
        Assert.Equal("WallIntro", player.Cutscene!.Name);

        world.Road.Global.Resolve<Halvern.Global.LoadingSequences.LoadingSequenceLocation>().LoadLocation();
        world.Host.RunUntil(() => !world.Road.IsMatchLoaded, 900);
        Assert.False(player.HoldsLevelFailure);
        Assert.False(player.HoldsBackButton);
    }

    /// <summary>
    /// The level-start queue runs the unlock-notification players, then the booster slots' unlock steps, then the
    /// other players: a notification player listens from its turn, so it must come before the unlock it waits for.
    /// </summary>
    [Fact]
    public void TheUnlockNotificationPlayersComeBeforeTheBoosterUnlockStepsAndTheOtherPlayersAfter()
    {
        using var world = MatchTutorialWorld.OpenMain(1);
        var levelStart = world.Road.Find(Match3Scene.Path, MatchTutorialSceneObjects.PlayersRootName).Transform.Parent!;
        var names = levelStart.Children.Select(c => c.Owner.Name).ToList();
        var unlockPlayers = names.IndexOf(MatchTutorialSceneObjects.UnlockPlayersRootName);
        Assert.True(unlockPlayers >= 0);
        Assert.Equal([MatchTutorialSceneObjects.UnlockPlayersRootName, Halvern.Match.Boosters.BoosterSceneObjects.UnlockStepsName, MatchTutorialSceneObjects.PlayersRootName],
            names.Skip(unlockPlayers).Take(3));
        var hammer = world.Shipped<CutscenePlayerByUnlockNotification>("HammerTutorialPlayer");
        Assert.Same(levelStart.Children[unlockPlayers], hammer.Transform.Parent);
        Assert.Equal("items/Hammer", hammer.Item!.Id);
        Assert.NotNull(world.Shipped<CutscenePlayerByLevel>("SwapTutorialPlayer"));
    }

    /// <summary>
    /// The main pack's second level and the tutorial's first are two levels: the main one plays the hammer's tutorial
    /// and neither the tutorial's intro nor its swap tutorial, which belong to the tutorial's own first level.
    /// </summary>
    [Fact]
    public void TheMainPacksSecondLevelPlaysTheHammerTutorialButNotTheFirstTutorialLevelsCutscenes()
    {
        using var world = MatchTutorialWorld.OpenMain(1);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var played = new List<string>();
        for (var frame = 0; frame < 900; frame++)
        {
            world.Host.Step(1, 1 / 60.0);
            if (cutscenes.CurrentController?.Owner.Scene?.Name is not { } name || played.Contains(name)) continue;
            played.Add(name);
            cutscenes.SkipCutscene();
        }

        Assert.Equal(["HammerTutorial"], played);
        Assert.NotEqual(world.MainPack.LevelPack!.GetLevel(1), world.Road.Global.Resolve<Halvern.Levels.TutorialLevelPackController>().LevelPack!.GetLevel(0));
    }

    /// <summary>The shipped list: object names, save ids and levels as the save keys know them.</summary>
    [Fact]
    public void TheShippedPlayerListNamesItsPlayersAndLevels()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create(new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var list = host.Engine.Assets.Load<MatchCutscenePlayersList>(MatchCutscenePlayersList.DefaultId)!;
        Assert.Equal(["FirstTutorialLevelCutscenePlayerEntry TutorialIntroPlayer_TutorialIntro", "CutscenePlayerByWallAppearEntry WallIntroPlayer_WallIntro",
            "CutscenePlayerByLevelEntry SwapTutorialPlayer_SwapTutorial", "CutscenePlayerByLevelEntry FirstLevelSwapPlayer_FirstLevelSwap",
            "CutscenePlayerByUnlockNotificationEntry HammerTutorialPlayer_HammerTutorial",
            "CutscenePlayerByLevelEntry BonusTutorialPlayer_BonusTutorial"],
            list.Players.Select(p => p!.GetType().Name + " " + p.SaveId));
        foreach (var entry in list.Players)
        {
            Assert.True(host.Engine.Assets.ListContentFiles(CutsceneScene.ContentFolder, CutsceneScene.FileExtension)
                .Any(f => f.EndsWith("/" + entry!.Cutscene + CutsceneScene.FileExtension, StringComparison.Ordinal)), entry!.Cutscene);
        }
    }
}
