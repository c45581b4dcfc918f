using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The amounts outcome-win shows as received while it is won, with every bonus chip paying 12 coins.</summary>
public class ReceivedRewardAmountsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-received-amounts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the bonus phase on, every change of the shown coins is a rise reported with the amount before it, and the
    /// shown coins plus the ones still pending are always exactly what the win has paid; when the final popup opens the
    /// win is finished with nothing pending, and coins that come after that change nothing.
    /// </summary>
    [Fact]
    public void TheShownCoinsRiseAsTheyLandNeverPassWhatWasPaidAndStopWhenTheWinFinishes()
    {
        using var world = Open(_data, bet: 1, moves: 4, coins: "[12]", weights: "[1]", completionDelay: 2f);
        var win = Win.Of(world);
        var amounts = win.Sequence.Amounts;
        var paidCoins = () => win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count;
        var changes = new List<(int Value, int Previous)>();
        var frames = new List<(int Shown, int Pending, int Paid)>();
        (bool Finished, int Pending, int Shown, int Paid) atEnd = default;
        var ending = false;
        win.Sequence.BonusConversionSequenceStarted += _ => amounts.MoneyChanged += (value, previous) => changes.Add((value, previous));
        win.Sequence.OnEndSequence += () => (atEnd, ending) = ((amounts.IsFinished, amounts.PendingBonusMoney, amounts.Money, paidCoins()), true);

        win.Swap();
        world.Host.RunUntil(() => win.PhaseFrame >= 0, 3000, Dt);
        while (!ending)
        {
            Assert.True(world.Host.Frame < 20_000);
            frames.Add((amounts.Money, amounts.PendingBonusMoney, paidCoins()));
            world.Host.Step(1, Dt);
        }

        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.True(changes.Count >= 2, $"{changes.Count} changes");
        Assert.All(changes, c => Assert.True(c.Value > c.Previous));
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.Equal(p.First.Value, p.Second.Previous));
        Assert.All(frames, f => Assert.Equal(f.Paid, f.Shown + f.Pending));
        Assert.Contains(frames, f => f.Pending > 0);
        Assert.Equal((true, 0, atEnd.Paid), (atEnd.Finished, atEnd.Pending, atEnd.Shown));
        Assert.Equal(atEnd.Shown, win.Sequence.ReceivedMoney);

        var reported = changes.Count;
        amounts.AddPending(12);
        win.Sequence.CommitMoneyFromLimitations(12);
        Assert.Equal(atEnd.Shown, amounts.Money);
        Assert.Equal(reported, changes.Count);
    }

    /// <summary>A scene start after a win sets both amounts back to 0, reporting each once with its amount before; a second start reports nothing.</summary>
    [Fact]
    public void ASceneStartAfterAWinResetsBothAmountsReportingEachOnce()
    {
        using var world = Open(_data, bet: 1, moves: 3, coins: "[12]", weights: "[1]");
        var win = Win.Of(world);
        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);
        var amounts = win.Sequence.Amounts;
        var (coins, main) = (amounts.Money, amounts.MainRewards);
        Assert.True(coins > 0 && main > 0);
        var reports = new List<string>();
        win.Sequence.ReceivedMoneyChanged += (value, previous) => reports.Add($"coins {value} from {previous}");
        win.Sequence.ReceivedMainRewardAmountChanged += (value, previous) => reports.Add($"main {value} from {previous}");

        win.Sequence.Init();
        win.Sequence.Init();

        Assert.Equal([$"coins 0 from {coins}", $"main 0 from {main}"], reports);
        Assert.False(amounts.IsFinished);
        Assert.Equal((0, 0), (win.Sequence.ReceivedMoney, win.Sequence.ReceivedMainRewards));
    }
}
