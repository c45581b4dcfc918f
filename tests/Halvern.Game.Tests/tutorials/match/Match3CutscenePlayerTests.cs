using Halvern.Controls;
using Halvern.Framework.BackButton;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The match cut-scene players in the shipped match scene of a main-pack level, run by a level-start queue.</summary>
public class Match3CutscenePlayerTests
{
    private static readonly SceneReference Welcome = new(CutsceneScene.PathOf("Welcome"));

    /// <summary>Main index 4 is current: the level condition by pack, by one level with each comparison, and by list.</summary>
    [Theory]
    [InlineData("pack", -1, LevelIndexCompareType.Equal, true)]
    [InlineData("level", 4, LevelIndexCompareType.Equal, true)]
    [InlineData("level", 3, LevelIndexCompareType.Equal, false)]
    [InlineData("level", 5, LevelIndexCompareType.Less, true)]
    [InlineData("level", 4, LevelIndexCompareType.Less, false)]
    [InlineData("level", 4, LevelIndexCompareType.LessEqual, true)]
    [InlineData("level", 4, LevelIndexCompareType.GreaterEqual, true)]
    [InlineData("level", 3, LevelIndexCompareType.Greater, true)]
    [InlineData("level", 4, LevelIndexCompareType.Greater, false)]
    [InlineData("level", 4, LevelIndexCompareType.NotEqual, false)]
    [InlineData("list", 4, LevelIndexCompareType.Equal, true)]
    [InlineData("list", 5, LevelIndexCompareType.Equal, false)]
    [InlineData("none", -1, LevelIndexCompareType.Equal, false)]
    public void TheLevelConditionFollowsPackLevelComparisonAndList(string by, int index, LevelIndexCompareType comparison, bool expected)
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var (player, _) = world.Spawn<CutscenePlayerByLevel>(p =>
        {
            p.Cutscene = Welcome;
            p.LevelComparison = comparison;
            if (by == "pack") p.Pack = world.MainPack.LevelPack;
            if (by == "level") p.Level = world.MainLevel(index);
            if (by == "list") p.LevelList = [world.MainLevel(6), world.MainLevel(index)];
        }, start: false);
        Assert.Equal(expected, player.CanBePlayedByLevel);
    }

    /// <summary>A played, non-repeating player switches itself off, preloads nothing and leaves the back button alone.</summary>
    [Fact]
    public void APlayedPlayerDeactivatesItselfAndPreloadsNothing()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var (player, queue) = world.Spawn<CutscenePlayerByLevel>(p =>
        {
            p.Cutscene = Welcome;
            p.Level = world.MainLevel(4);
            p.HasPlayed = true;
        });
        world.Host.Step(3, 1 / 60.0);
        Assert.False(player.Owner.IsOn);
        Assert.False(player.HoldsBackButton);
        Assert.Null(player.Preload());
        Assert.False(player.HoldsBackButton);
        Assert.False(player.ExecutionWasStarted);
        Assert.False(world.Match.Resolve<CutsceneSystem>().IsPlaying);
    }

    /// <summary>
    /// A level trigger plays at once; asked while another cut-scene plays, it waits; without the start flag it is not
    /// played yet at its start, with it at once; the pre-execution mode is released one frame after the hand-over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelTriggerWaitsForARunningCutsceneThenPlaysAndReleasesItsMode(bool syncAtStart)
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var controls = world.Match.Resolve<GameControlsSystem>();
        var mode = world.Host.Engine.Assets.Load<GameControlsMode>(CutsceneScene.CutsceneModeId)!;
        cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("WallIntro")));
        var (player, _) = world.Spawn<CutscenePlayerByLevel>(p =>
        {
            p.Cutscene = Welcome;
            p.Level = world.MainLevel(4);
            p.SyncAsShowOnStart = syncAtStart;
            p.PreExecuteMode = mode;
        });
        world.Host.Step(3, 1 / 60.0);
        Assert.True(player.ExecutionWasStarted);
        Assert.True(player.IsExecuting);
        Assert.False(player.HasCutsceneStarted);
        Assert.True(player.HoldsPreExecuteMode);
        Assert.Equal(world.MainPack.CurrentLevelInfo!.Id, player.PlayedId);

        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => player.HasCutsceneStarted, 600);
        Assert.Equal(syncAtStart, player.HasPlayed);
        Assert.True(player.HoldsPreExecuteMode);
        world.Host.Step();
        Assert.False(player.HoldsPreExecuteMode);

        world.Host.RunUntil(() => cutscenes.CurrentController is not null, 600);
        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !player.IsExecuting, 900);
        Assert.Equal(syncAtStart, player.HasPlayed);
        _ = controls;
    }

    /// <summary>With the first-entry flag a player never plays again in the level it last began in, even unplayed; elsewhere it may.</summary>
    [Fact]
    public void RepeatOnFirstEntryBlocksTheLevelItBeganInOnly()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var (player, _) = world.Spawn<CutscenePlayerByElementAppearProbe>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.MainPack.LevelPack;
            p.RepeatOnFirstEntry = true;
        });
        world.Host.Step(3, 1 / 60.0);
        Assert.True(player.ExecutionWasStarted);
        Assert.False(player.HasPlayed);
        Assert.False(player.CanBePlayed);
        Assert.True(player.CanBePlayedByLevel);

        // Another player of the same kind that has not begun here may still play: the block is this level's record.
        var (other, _) = world.Spawn<CutscenePlayerByElementAppearProbe>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.MainPack.LevelPack;
            p.RepeatOnFirstEntry = true;
        }, start: false);
        Assert.True(other.CanBePlayed);

        // Its saved record read back: begun last in another level, it may play here; begun here, it may not.
        other.Sync(Record("elsewhere"));
        Assert.Equal("elsewhere", other.PlayedId);
        Assert.True(other.CanBePlayed);
        other.Sync(Record(player.PlayedId));
        Assert.False(other.HasPlayed);
        Assert.False(other.CanBePlayed);
    }

    private static Halvern.Synchronization.DeserializationState Record(string playedId)
    {
        var node = new Halvern.Synchronization.DictionaryNode();
        node.SetString("playedId", playedId);
        return new Halvern.Synchronization.DeserializationState(node);
    }

    /// <summary>
    /// The back button the preload locks is unlocked when the queue passes the player over (its control locked) and the
    /// scene goes: the lock is a counter, and a leak would leave the back button dead for the rest of the run.
    /// </summary>
    [Fact]
    public void ASkippedPlayerUnlocksTheBackButtonItsPreloadLocked()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var back = world.Match.Resolve<BackButtonHandleSystem>();
        var locked = world.Host.Engine.Assets.Load<GameControl>("controls/CutsceneSkip")!;
        var controls = world.Match.Resolve<GameControlsSystem>();
        var (player, queue) = world.Spawn<CutscenePlayerByLevel>(p =>
        {
            p.Cutscene = Welcome;
            p.Level = world.MainLevel(4);
            p.ActivityControl = locked;
        });
        Assert.Equal(controls.IsControlInState(locked, GameControl.State.Locked), !player.CanBePlayedByActivityControl);
        Assert.False(player.CanBePlayedByActivityControl);
        world.Host.Step(3, 1 / 60.0);
        Assert.False(player.ExecutionWasStarted);
        Assert.True(player.HoldsBackButton);
        var locks = back.LockCount;
        player.Dispose();
        Assert.False(player.HoldsBackButton);
        Assert.Equal(locks - 1, back.LockCount);
    }
}

/// <summary>A waiting trigger whose element is always there and which never starts by itself: it only stays subscribed.</summary>
public sealed class CutscenePlayerByElementAppearProbe : SimpleElementAppearCutscenePlayer
{
    protected override bool IsElementOnLevel() => true;

    protected override bool IsStartCellPresent() => false;
}
