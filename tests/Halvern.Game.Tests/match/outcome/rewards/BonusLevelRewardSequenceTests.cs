using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The shipped bonus level opened by the command line and won on the real road: its win pays by score through the win screen's bonus mode.</summary>
public sealed class BonusLevelRewardSequenceTests : IDisposable
{
    private const string Key = Brookvane.Modules.Location.Actors.LocationActors.PendingBonusRewardTitleKey;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bonus-win-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The win pays no coins and opens the win screen in bonus mode with the pack of the stage the frozen score
    /// reached. Taken there, the pack is given once and the location shows nothing more; left untaken, the score stays
    /// pending and the location shows and gives the same pack.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWinShowsTheReachedStagesPackWhichIsGivenWhenTakenOrElseOnTheLocation(bool takenInMatch)
    {
        // The match scene is built for the level the command line names, as the scoring levels are.
        using var world = RoundTripWorld.Over(EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/showcase-bonus-stages"]));
        var controller = world.Global.Resolve<BonusLevelRewardController>();
        Assert.IsType<BonusLevelRewardSequence>(world.Match.Resolve<LevelRewardSequence>());
        var coins = world.World.Money.Count;
        Assert.Equal(LevelResult.Win, world.PlayOut(1));

        Assert.Equal(coins, world.World.Money.Count);
        var args = Assert.Single(world.World.Popups.Shows.Select(s => s.Args).OfType<MissionCompletePopup.Args>());
        Assert.True(args.IsBonusReward);
        Assert.False(controller.IsActive);
        Assert.True(controller.Score > 0, "the level's score did not follow into the pending reward");
        var stage = controller.RewardProvider!.GetRewardByScore(controller.Score);
        Assert.Same(stage, args.Reward!.ProductPack);
        var packCoins = args.Reward.Rewards.OfType<Halvern.Inventory.CountedItemFixedReward.Instance>().Sum(r => r.Count);
        Assert.True(packCoins > 0);
        var back = world.Loaded.Count;
        if (takenInMatch)
        {
            args.RewardsTakenCallback!();
            args.RewardsTakenCallback!();
            Assert.Equal(coins + packCoins, world.World.Money.Count);
            Assert.False(controller.HasPendingReward);
        }

        world.RunUntilLoaded(LocationScene.Path, back);
        // The location's actors have had their turn by then.
        if (takenInMatch) world.Host.Step(frames: 200, dt: 0.02);
        else world.Host.RunUntil(() => world.World.Popups.Shows.Any(s => s.Args is RewardsPopup.Args { Header: Key }), maxFrames: 200);
        var pending = world.World.Popups.Shows.Select(s => s.Args).OfType<RewardsPopup.Args>().Where(a => a.Header == Key).ToList();
        if (takenInMatch)
        {
            Assert.Empty(pending);
            Assert.Equal(coins + packCoins, world.World.Money.Count);
            return;
        }

        var shown = Assert.Single(pending);
        Assert.Equal(args.Reward.Rewards, shown.Rewards);
        shown.RewardsTakenCallback!();
        Assert.Equal(coins + packCoins, world.World.Money.Count);
    }
}
