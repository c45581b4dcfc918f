using Halvern.Framework.BackButton;
using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The coins of the bonus chips that fire while outcome-win is won, every chip paying 12.</summary>
public class BonusCoinFlightsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-coin-flights-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A fired chip's 12 coins fly in portions of the coins per flight, the last one carrying the rest; a value below 1
    /// counts as 1. Every flight has landed before the final popup.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 5, 5, 2 })]
    [InlineData(12, new[] { 12 })]
    [InlineData(0, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void AFiredChipsCoinsFlyInPortionsOfTheCoinsPerFlight(int perFlight, int[] portionsOfOneChip)
    {
        using var world = Open(_data, bet: 1, moves: 3, coins: "[12]", weights: "[1]", completionDelay: 2f,
            edit: t => System.Text.RegularExpressions.Regex.Replace(t, "\"_coinsPerProjectile\": [0-9]+", $"\"_coinsPerProjectile\": {perFlight}"));
        var win = Win.Of(world);
        var flights = win.Sequence.BonusPhase.CoinFlights;
        var portions = new List<int>();
        var inTheAirAtEnd = -1;
        var collecting = false;
        win.Sequence.ReceivedMoneyChanged += (value, previous) =>
        {
            if (collecting) portions.Add(value - previous);
        };
        win.Sequence.BonusConversionSequenceStarted += _ => collecting = true;
        win.Sequence.OnEndSequence += () => (collecting, inTheAirAtEnd) = (false, flights.Projectiles.Count);

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal(perFlight, win.Sequence.CoinsPerProjectile);
        var chips = portions.Sum() / 12;
        Assert.True(chips >= 2, $"portions {string.Join(",", portions)}");
        Assert.Equal(Enumerable.Repeat(portionsOfOneChip, chips).SelectMany(p => p).OrderBy(p => p), portions.OrderBy(p => p));
        Assert.Equal(0, inTheAirAtEnd);
    }

    /// <summary>
    /// A skip while coins fly lands them at once: the flights are gone in that frame, the coins they carried are shown
    /// (never more than was paid), no further flight leaves, and the rest shows at the end.
    /// </summary>
    [Fact]
    public void ASkipWhileCoinsFlyLandsThemAtOnceAndNoMoreLeave()
    {
        using var world = Open(_data, bet: 1, moves: 10, coins: "[12]", weights: "[1]");
        var win = Win.Of(world);
        var flights = win.Sequence.BonusPhase.CoinFlights;
        var amounts = win.Sequence.Amounts;
        var paidCoins = () => win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count;
        var launchedAfterSkip = 0;

        win.Swap();
        world.Host.RunUntil(() => win.PhaseFrame >= 0, 3000, Dt);
        world.Host.RunUntil(() => flights.Projectiles.Count > 0, 3000, Dt);
        var inTheAir = flights.Projectiles.Count;
        var shownBefore = amounts.Money;
        win.Container.Resolve<BackButtonHandleSystem>().PerformAction();
        var shownAfter = amounts.Money;
        Assert.Empty(flights.Projectiles);
        while (win.Ended == 0)
        {
            Assert.True(world.Host.Frame < 20_000);
            world.Host.Step(1, Dt);
            launchedAfterSkip += flights.Projectiles.Count;
        }

        Assert.True(win.Sequence.IsSkipped);
        Assert.InRange(shownAfter - shownBefore, inTheAir, inTheAir * win.Sequence.CoinsPerProjectile);
        Assert.True(shownAfter <= paidCoins());
        Assert.Equal(0, launchedAfterSkip);
        Assert.Equal(paidCoins(), win.Sequence.ReceivedMoney);
    }
}
