using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.PiggiBank;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;

namespace Halvern.Game.Tests.store.piggy_bank;

public sealed class PiggyBankOpeningTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-piggy-open-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Bought on the location through the store: the opening popup comes at once with the other popups closed, holding
    /// exactly the collected coins; taking them twice credits them once, the bank rests empty with its lock held, and
    /// the global save already holds both the coins and the rest.
    /// </summary>
    [Fact]
    public void BuyingOnTheLocationOpensTheBankAndGivesItsCoinsOnce()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        world.Bank.AddCoins(7200);
        var coins = world.Money.Count;

        world.Buy();

        Assert.Equal(Purchased, world.Bank.State);
        var shown = Assert.Single(world.ShowsOf(PiggyBankWorld.OpeningPath));
        Assert.True(shown.CloseOtherPopups);
        Assert.False(shown.RestoreOtherPopups);
        Assert.Equal(7200, Assert.IsType<Halvern.Inventory.CountedItemFixedReward.Instance>(world.LastOpening.Reward).Count);

        world.LastOpening.RewardsTakenCallback!();
        world.LastOpening.RewardsTakenCallback!();

        Assert.Equal((CoolDown, 0, coins + 7200), (world.Bank.State, world.Bank.Count, world.Money.Count));
        Assert.True(world.Bank.IsPiggyBankLocked());
        var saved = JsonNode.Parse(world.Trip.World.GlobalFile)!;
        Assert.Equal((int)CoolDown, (int)saved[PiggyBankSystem.SaveId]!["state"]!);
        Assert.Equal(coins + 7200, world.Money.Count);
    }

    /// <summary>
    /// A stop after the purchase keeps the bought bank: the next start's arrival shows the opening popup; a stop after
    /// the coins were taken keeps both the coins and the rest, and nothing is opened again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStopAtEachStepNeitherRepeatsNorLosesTheOpening(bool taken)
    {
        int coins;
        using (var world = PiggyBankWorld.Start(_data))
        {
            world.Activate();
            world.Bank.AddCoins(9000);
            coins = world.Money.Count;
            world.Buy();
            if (taken) world.LastOpening.RewardsTakenCallback!();
            // What is on disk before the stop is what the bank wrote at each step.
            var saved = JsonNode.Parse(world.Trip.World.GlobalFile)!;
            Assert.Equal((int)(taken ? CoolDown : Purchased), (int)saved[PiggyBankSystem.SaveId]!["state"]!);
            Assert.Equal(taken ? coins + 9000 : coins, (int)saved["Money"]!["count"]!);
        }

        using var next = PiggyBankWorld.Start(_data);
        next.StepClosingUnlockPopups(frames: 40);

        Assert.Equal(taken ? CoolDown : Purchased, next.Bank.State);
        Assert.Equal(taken ? 0 : 9000, next.Bank.Count);
        Assert.Equal(taken ? 0 : 1, next.ShowsOf(PiggyBankWorld.OpeningPath).Count());
        if (!taken) next.LastOpening.RewardsTakenCallback!();
        Assert.Equal((CoolDown, coins + 9000), (next.Bank.State, next.Money.Count));
        // The arrival's actors all ran: none is left holding the location once the opening popup and the booster
        // notices after it (the bank comes first) have closed.
        next.CloseTop();
        next.StepClosingUnlockPopups(frames: 40);
        Assert.False(next.LocationActors.IsPassRunning);
    }

    /// <summary>A purchase made while a level plays waits for the location: the opening popup comes at the next arrival.</summary>
    [Fact]
    public void APaymentOffTheLocationOpensAtTheNextArrival()
    {
        using var world = PiggyBankWorld.Start(_data, editContent: root => MainLevels(root, "outcome-win", "outcome-win", "outcome-win"));
        world.Activate();
        world.Bank.AddCoins(7000);
        world.CloseTop();
        world.Trip.Play();
        Assert.False(world.Bank.IsOnLocation);

        world.Buy();
        Assert.Equal(Purchased, world.Bank.State);
        Assert.Empty(world.ShowsOf(PiggyBankWorld.OpeningPath));

        world.Arrive();
        Assert.Single(world.ShowsOf(PiggyBankWorld.OpeningPath));
    }

    /// <summary>The rest of 24 hours ends only strictly after it: at exactly 24 h it goes on, a second later the bank collects from 0.</summary>
    [Fact]
    public void TheCoolDownEndsOnlyStrictlyAfterItsInterval()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        world.Bank.AddCoins(7000);
        world.Buy();
        world.LastOpening.RewardsTakenCallback!();

        world.Trip.World.Clock.Advance(TimeSpan.FromHours(24));
        world.Host.Step(frames: 3, dt: 0.05);
        Assert.Equal(CoolDown, world.Bank.State);
        Assert.Equal("Time to activation: 00.00:00:00", world.Bank.DescribeState());

        world.Trip.World.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Host.Step(frames: 3, dt: 0.05);
        Assert.Equal((ActiveNotEnoughCurrency, 0, ""), (world.Bank.State, world.Bank.Count, world.Bank.OpeningDate));
        Assert.False(world.Bank.IsPiggyBankLocked());
    }

    /// <summary>
    /// Bad saves: an unreadable opening date is warned about and the rest starts again from the start time; a count
    /// above the maximum is warned about and cut to it.
    /// </summary>
    [Theory]
    [InlineData("{ \"count\": 0, \"displayedProgress\": 0, \"state\": 32, \"openingDate\": \"yesterday-ish\", \"shouldOpenPopupOnLocation\": false }", PiggyBankSystem.BadDateWarning, CoolDown, 0)]
    [InlineData("{ \"count\": 99999, \"displayedProgress\": 0, \"state\": 8, \"shouldOpenPopupOnLocation\": false }", PiggyBankSystem.ClampedCountWarning, ActiveFull, 12000)]
    public void ABadSaveIsWarnedAboutAndMendedSafely(string record, string warning, PiggyBankSystem.RewardState state, int count)
    {
        using (var first = PiggyBankWorld.Start(_data)) first.Save();
        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root[PiggyBankSystem.SaveId] = JsonNode.Parse(record);
        File.WriteAllText(path, root.ToJsonString());

        using var world = PiggyBankWorld.Start(_data, arguments: null);
        world.Host.Log.Expect(LogLevel.Warning, warning);
        world.Host.Step(frames: 3, dt: 0.05);

        Assert.Equal((state, count), (world.Bank.State, world.Bank.Count));
        if (state == CoolDown)
        {
            Assert.Equal(Halvern.Game.Tests.economy.EconomyWorld.Start.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Bank.OpeningDate);
        }
    }

    internal static void MainLevels(string root, params string[] levels) =>
        File.WriteAllText(Path.Combine(root, "defs", "match", "packs", "Main.json"),
            "{ \"$type\": \"LevelPack\", \"_backgroundSettings\": \"match/packs/MainBackgrounds\", \"_levels\": ["
            + string.Join(", ", levels.Select(l => $"{{ \"_address\": \"match/levels/{l}\" }}")) + "] }");
}
