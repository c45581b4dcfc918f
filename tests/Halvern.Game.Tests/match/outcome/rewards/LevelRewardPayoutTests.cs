using Halvern.Match.Analytics;
using Halvern.Match.Outcome.Rewards;
using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>What outcome-win pays when it is won with three moves left and a coin table of one amount, 7.</summary>
public class LevelRewardPayoutTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-reward-payout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Every leftover move is an entry of the moves counter with its HUD view: 7 × the bet each, or in the coins-only win
    /// 10, 20 and 30 whatever the bet. The coins item receives the level's coins times the bet plus all entries in one
    /// call before the show begins, the entries' sum waits to be shown, the analytics event carries both parts, and the
    /// main reward is the level's base times the bet.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { 7, 7, 7 })]
    [InlineData(3, false, new[] { 21, 21, 21 })]
    [InlineData(3, true, new[] { 10, 20, 30 })]
    public void AWonLevelPaysItsCoinsAndEveryLeftoverMoveInOneCallAndTheMainRewardTimesTheBet(int bet, bool coinsOnly, int[] expected)
    {
        using var world = Open(_data, bet, moves: 4, coins: "[7]", weights: "[1]", coinsOnly: coinsOnly);
        var win = Win.Of(world);
        var payout = win.Sequence.Payout;
        var receipts = new List<int>();
        var pendingAtStart = -1;
        List<LevelRewardSequence.BonusRewardData> entries = [];
        win.Money.Received += (_, count, _, _, _) => receipts.Add(count);
        win.Sequence.Performing += () => (entries, pendingAtStart) = (payout.LimitationRewards!.ToList(), win.Sequence.Amounts.PendingBonusMoney);

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal(expected, entries.Select(e => e.RewardCount));
        var counter = Assert.Single(entries.Select(e => e.BonusCounter).Distinct());
        Assert.All(entries, e => Assert.NotNull(e.OriginProvider));
        Assert.Equal(0, counter.RewardCount);
        var levelCoins = payout.MoneyRewardCount * bet;
        Assert.Equal(levelCoins + expected.Sum(), receipts[0]);
        Assert.Equal(expected.Sum(), pendingAtStart);
        var analytics = world.Fakes.Events.Sent.OfType<LevelSucceededEvent>().Single();
        Assert.Equal((levelCoins, expected.Sum()), (analytics.LevelsMoneyEarned, analytics.BonusMoneyEarned));
        Assert.Equal(payout.GetMainRewardBaseCount() * bet, payout.MainReward!.Count);
        Assert.Equal(bet, payout.CurrentBet);
    }

    /// <summary>A level's ending that reports the win again (a restarted ending) pays nothing more and keeps the entries.</summary>
    [Fact]
    public void ASecondReportOfTheSameWinPaysNothingMore()
    {
        using var world = Open(_data, bet: 2, moves: 3, coins: "[7]", weights: "[1]");
        var win = Win.Of(world);
        var receipts = 0;
        win.Money.Received += (_, _, _, _, _) => receipts++;
        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);
        var paid = (receipts, win.Sequence.EarnedCoinsCount, win.Sequence.MainReward);
        var entries = win.Sequence.Payout.LimitationRewards;

        win.Sequence.OnLevelSucceeded();

        Assert.Equal(paid, (receipts, win.Sequence.EarnedCoinsCount, win.Sequence.MainReward));
        Assert.Same(entries, win.Sequence.Payout.LimitationRewards);
        Assert.Single(world.Fakes.Events.Sent.OfType<LevelSucceededEvent>());
    }
}
