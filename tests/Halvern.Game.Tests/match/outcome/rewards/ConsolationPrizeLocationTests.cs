using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Match.Outcome.Rewards;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>Consolation prizes waiting for the location of the real road, shown by its actor one per arrival, last in first out.</summary>
public sealed class ConsolationPrizeLocationTests : IDisposable
{
    private const string Key = Brookvane.Modules.Location.Actors.LocationActors.ConsolationTitleKey;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-consolation-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Prizes of 5 and 15 on the one shared pack: 15 shows first and is taken (15 coins), then 5 shows with its own
    /// amount; watching the advert for it gives nothing from the actor and sends "multiply" true.
    /// </summary>
    [Fact]
    public void EachPendingPrizeShowsItsOwnAmountLastInFirstOut()
    {
        using var world = RoundTripWorld.Start(_data);
        var pending = world.Global.Resolve<M3PendingRewardContainer>();
        var pack = world.Global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>(Halvern.Framework.DI.GlobalScene.ConsolationPackId)!);
        var first = (CountedItemFixedReward.Instance)pack.Rewards[0];
        first.ChangeCount(5);
        pending.Add(pack);
        first.ChangeCount(15);
        pending.Add(pack);
        var coins = world.World.Money.Count;

        var back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, back);
        var taken = Next(world, 0);
        Assert.True(taken.IsConsolationReward && taken.WaitingTap);
        Assert.Equal(15, ((CountedItemFixedReward.Instance)taken.Rewards.Single()).Count);
        taken.IsConsolationRewardTaken!(false);
        taken.IsConsolationRewardTaken!(false);
        taken.ClosedCallback!();
        world.World.Popups.PopupsCount = 0;
        Assert.Equal(coins + 15, world.World.Money.Count);

        // One prize per run of the actor: the next arrival shows the other.
        back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, back);
        var watched = Next(world, 1);
        Assert.Equal(5, ((CountedItemFixedReward.Instance)watched.Rewards.Single()).Count);
        watched.IsConsolationRewardTaken!(true);
        watched.ClosedCallback!();
        world.Host.Step(frames: 20, dt: 0.05);

        Assert.Equal(coins + 15, world.World.Money.Count);
        Assert.False(pending.ContainPendingRewards);
        var sent = world.World.Fakes.Events.Named("ce_cancellationprize_reward").ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal([false, true], sent.Select(e => (bool)e.Parameters["multiply"]!));
    }

    /// <summary>After a game last left during a tutorial the actor shows nothing and the prize stays waiting.</summary>
    [Fact]
    public void AfterLeavingDuringATutorialThePrizeStaysInTheContainer()
    {
        using var world = RoundTripWorld.Start(_data);
        var pending = world.Global.Resolve<M3PendingRewardContainer>();
        var pack = world.Global.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>(Halvern.Framework.DI.GlobalScene.ConsolationPackId)!);
        pending.Add(pack);
        // The flag is what the last save of the game left; the way back's own save writes it, so it is kept set.
        var statistics = world.Global.Resolve<Halvern.Framework.Statistics>();
        var back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        for (var frame = 0; frame < 600 && world.Loaded.Count == back; frame++)
        {
            statistics.LastTimeExitedGameDuringTutorial = true;
            world.Host.Step(0.05);
        }

        world.Host.Step(frames: 100, dt: 0.05);

        Assert.Empty(Shown(world));
        Assert.Equal(1, pending.Count);
    }

    private static RewardsPopup.Args Next(RoundTripWorld world, int index)
    {
        world.Host.RunUntil(() => Shown(world).Count > index, maxFrames: 400, dt: 0.05);
        return Shown(world)[index];
    }

    private static List<RewardsPopup.Args> Shown(RoundTripWorld world) =>
        world.World.Popups.Shows.Select(s => s.Args).OfType<RewardsPopup.Args>().Where(a => a.Header == Key).ToList();
}
