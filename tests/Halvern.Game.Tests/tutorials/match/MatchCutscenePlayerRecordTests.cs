using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Story.Cutscenes;
using Halvern.Tutorial.Match;

namespace Halvern.Game.Tests.tutorials.match;

/// <summary>The saved record of the shipped players across restarts, and the magic hat's triggers, on the real road.</summary>
public class MatchCutscenePlayerRecordTests
{
    private static readonly SceneReference Welcome = new(CutsceneScene.PathOf("Welcome"));

    /// <summary>
    /// The wall intro played in a lost level plays again after a restart on the same data folder; played in a won one,
    /// it is saved as seen and stays off after the next restart.
    /// </summary>
    [Fact]
    public void TheWallIntroReplaysAfterALossAndIsNotPlayedAgainAfterAWinAndARestart()
    {
        using var world = MatchTutorialWorld.OpenMain(14);
        PlayTheWallIntro(world).Resolve<LevelCompletionSystem>().FailLevel(LevelResult.GivenUp);
        Assert.False(world.Shipped<CutscenePlayerByWallAppear>("WallIntroPlayer").HasPlayed);

        world.RestartIntoMain(14);
        PlayTheWallIntro(world).Resolve<LevelCompletionSystem>().WinLevel();
        Assert.True(world.Shipped<CutscenePlayerByWallAppear>("WallIntroPlayer").HasPlayed);

        world.RestartIntoMain(14);
        var player = world.Shipped<CutscenePlayerByWallAppear>("WallIntroPlayer");
        world.Host.Step(120, 1 / 60.0);
        Assert.True(player.HasPlayed);
        Assert.False(player.HasCutsceneStarted);
        Assert.False(player.Owner.IsOn);
        Assert.False(world.Match.Resolve<CutsceneSystem>().IsPlaying);
    }

    private static Halvern.Framework.DI.DependencyContainer PlayTheWallIntro(MatchTutorialWorld world)
    {
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var player = world.Shipped<CutscenePlayerByWallAppear>("WallIntroPlayer");
        Assert.False(player.HasPlayed);
        world.Host.RunUntil(() => player.HasCutsceneStarted && cutscenes.CurrentController is not null, 1500);
        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !player.IsExecuting, 900);
        Assert.False(player.HasPlayed);
        return world.Match;
    }

    /// <summary>
    /// The hat's first charge change plays the cut-scene and sets the placing rule under the hat system; a full meter
    /// makes no hat while it plays, the hat is placed once it has ended, and the rule goes with the placing.
    /// </summary>
    [Fact]
    public void TheHatChargeTriggerPlaysOnTheFirstChargeAndHoldsTheHatUntilItsCutsceneEnds()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var hat = MeterOn(world);
        var (player, _) = world.Spawn<CutscenePlayerByMagicHatChargeChange>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.MainPack.LevelPack;
        });
        world.Host.Step(3, 1 / 60.0);
        Assert.True(player.ExecutionWasStarted);
        Assert.False(player.IsExecuting);
        Assert.Null(player.PlacingRule);

        var placed = 0;
        hat.HatPlaced += () => placed++;
        hat.AddGuaranteedCharge(1);
        Assert.NotNull(player.PlacingRule);
        Assert.Same(hat.Owner.Transform, player.PlacingRule!.Owner.Transform.Parent);
        world.Host.RunUntil(() => player.HasCutsceneStarted && cutscenes.CurrentController is not null, 900);

        hat.AddGuaranteedCharge(hat.MaxCharge);
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal(0, placed);
        Assert.True(player.IsExecuting);

        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !player.IsExecuting, 900);
        world.Host.RunUntil(() => placed == 1, 900);
        Assert.False(player.HoldsHatCreation);
        Assert.Null(player.PlacingRule);
    }

    // No main-pack level carries a charger chip, so the level switch turned the meter off: it runs as on a level that has one.
    private static MagicHatSystem MeterOn(MatchTutorialWorld world)
    {
        var hat = world.Match.Resolve<MagicHatSystem>();
        Assert.False(hat.Enabled);
        hat.Enabled = true;
        return hat;
    }

    /// <summary>The launch trigger plays when the hat begins choosing its cell, and the hat does not wait for it.</summary>
    [Fact]
    public void TheHatLaunchTriggerPlaysWhenTheHatChoosesItsCellWithoutHoldingIt()
    {
        using var world = MatchTutorialWorld.OpenMain(4);
        var cutscenes = world.Match.Resolve<CutsceneSystem>();
        var hat = MeterOn(world);
        var (player, _) = world.Spawn<CutscenePlayerByMagicHatLaunching>(p =>
        {
            p.Cutscene = Welcome;
            p.Pack = world.MainPack.LevelPack;
        });
        world.Host.Step(3, 1 / 60.0);
        hat.AddGuaranteedCharge(1);
        world.Host.Step(10, 1 / 60.0);
        Assert.False(player.IsExecuting);

        var placed = 0;
        hat.HatPlaced += () => placed++;
        hat.AddGuaranteedCharge(hat.MaxCharge);
        Assert.True(player.IsExecuting);
        world.Host.RunUntil(() => placed == 1, 900);
        world.Host.RunUntil(() => player.HasCutsceneStarted && cutscenes.CurrentController is not null, 900);
        cutscenes.SkipCutscene();
        world.Host.RunUntil(() => !player.IsExecuting, 900);
    }
}
