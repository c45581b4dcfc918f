using Halvern.Game.Tests.economy.prices;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The consolation prize of a level not won on the real road: given and shown on the way back from the match, or, when
/// the game stopped during the level, parked for the location at the next start.
/// </summary>
public sealed class ConsolationPrizeSequenceTests : IDisposable
{
    private const string Key = ConsolationSceneObjects.HeaderKey;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-consolation-way-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The story's prize times the bet, given before the location loads and shown without a tap; a prize of 0 and a
    /// won level show nothing and the way back goes straight on.
    /// </summary>
    [Theory]
    [InlineData("outcome-lose", 3, LevelResult.Lose, 5, 3, 15)]
    [InlineData("outcome-lose", 3, LevelResult.Lose, 0, 3, 0)]
    [InlineData("outcome-win", 1, LevelResult.Win, 5, 1, 0)]
    public void ALevelNotWonGivesThePrizeTimesTheBetOnTheWayBack(string level, int swaps, LevelResult result, int prize, int bet, int given)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: [level, "bonus9x9"],
            editContent: root => File.WriteAllText(Path.Combine(root, "defs", "location", "story", "Consolation5.json"),
                $"{{ \"$type\": \"CountedItemPrice\", \"_item\": \"items/Money\", \"_count\": {prize} }}"),
            replace: o => o.Replace<IBetsMultiplyerService>(new FakeBetsMultiplyerService { IsActive = true, CurrentMultiply = bet }));
        world.Play();
        Assert.Equal(result, world.PlayOut(swaps));
        var coins = world.World.Money.Count;
        var back = world.Loaded.Count;
        if (result == LevelResult.Lose) world.CloseDebriefing();
        world.RunUntilLoaded(LocationScene.Path, back);

        var shown = Shown(world);
        if (given == 0)
        {
            Assert.Empty(shown);
            Assert.Equal(coins, world.World.Money.Count);
            return;
        }

        var args = Assert.Single(shown);
        Assert.False(args.WaitingTap || args.IsConsolationReward);
        Assert.Equal(given, ((CountedItemFixedReward.Instance)args.Rewards.First()).Count);
        Assert.Equal(coins + given, world.World.Money.Count);
        Assert.False(world.Global.Resolve<M3PendingRewardContainer>().ContainPendingRewards);
    }

    /// <summary>
    /// A game stopped during a level leaves it recorded as not finished; the next start parks the prize, which the
    /// location's actor then shows. A level of an excepted pack is not recorded, so nothing is parked.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AGameStoppedDuringALevelParksThePrizeAtTheNextStart(bool excepted, int parked)
    {
        using (var first = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]))
        {
            var sequence = first.Host.Engine.Scenes.FindFirst<ConsolationPrizeSequence>()!;
            if (excepted) sequence.ExceptedPackList.Add(first.MainPack.CurrentLevelInfo!.Pack!);
            first.Play();
            first.Host.Step(frames: 10, dt: 0.02);
            Assert.Equal(!excepted, sequence.NotFinished);
            first.World.Save();
        }

        using var next = RoundTripWorld.Start(_data, mainLevels: ["outcome-lose", "bonus9x9"]);
        var pending = next.Global.Resolve<M3PendingRewardContainer>();
        var actorShows = next.World.Popups.Shows.Select(s => s.Args).OfType<RewardsPopup.Args>().Count(a => a.IsConsolationReward);
        Assert.Equal(parked, pending.Count + actorShows);
        Assert.False(next.Host.Engine.Scenes.FindFirst<ConsolationPrizeSequence>()!.NotFinished);
    }

    private static List<RewardsPopup.Args> Shown(RoundTripWorld world) =>
        world.World.Popups.Shows.Select(s => s.Args).OfType<RewardsPopup.Args>().Where(a => a.Header == Key && !a.IsConsolationReward).ToList();
}
