using Halvern.Game.Tests.economy;
using Halvern.Match.LevelCompletion.LevelPrices.ZuvirazIvaza;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome.completion;

/// <summary>The captain-tales price: the story's location picks the entry (the last one when none has it), the event's stage the price.</summary>
public sealed class DozOrozuLevelPriceProviderTests : IDisposable
{
    private static readonly string[] Names = ["l0s0", "l0s1", "l3s0", "l3s2"];
    private static readonly LevelPrice Fallback = Price();
    private static readonly LevelPrice[] Prices = [Price(), Price(), Price(), Price()];
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dozorozu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(0, 1, "l0s1")]
    [InlineData(3, 2, "l3s2")]
    [InlineData(4, 0, "l3s0")] // no entry for location 4: the last entry decides
    [InlineData(4, 1, "fallback")] // the last entry has no price for stage 1
    [InlineData(null, 0, "fallback")] // the story's event is not running
    [InlineData(0, null, "fallback")] // the captain-tales event is not running
    public void TheLocationPicksTheEntryAndTheStageThePrice(int? location, int? stage, string expected)
    {
        var data = new LevelPriceProvider
        {
            LevelPricesData = [Entry(0, (0, Prices[0]), (1, Prices[1])), Entry(3, (0, Prices[2]), (2, Prices[3]))],
        };

        var price = DozOrozuLevelPriceProvider.SelectPrice(data, Fallback, location, stage);
        Assert.Equal(expected, ReferenceEquals(price, Fallback) ? "fallback" : Names[Array.IndexOf(Prices, price)]);
        Assert.Same(Fallback, DozOrozuLevelPriceProvider.SelectPrice(new LevelPriceProvider(), Fallback, location ?? 0, stage ?? 0));
    }

    /// <summary>The global scene's captain-tales provider, bound under its id, is ready once the events are and gives the main pack's lives while no such event runs.</summary>
    [Fact]
    public void TheGlobalScenesProviderGivesTheDefaultPriceWhileNoEventRuns()
    {
        using var world = EconomyWorld.Create(_data);
        world.Host.Step(2, 1 / 60.0);
        var provider = Assert.IsType<DozOrozuLevelPriceProvider>(world.Container.Resolve<BaseLevelPriceProvider>(Halvern.Framework.DI.GlobalInstaller.ZuvirazIvazaLevelPriceProviderId));

        Assert.True(provider.Inited);
        Assert.Equal(("LevelPrice_Lives1", null, null), (provider.CurrentLevelPrice?.Name, provider.CurrentVisualStoryProgressionIndex, provider.CurrentZuvirazIvazaProgressionIndex));
        Assert.Single(provider.LevelPriceData!.LevelPricesData);
    }

    private static LevelPrice Price() => new(LevelPaymentPlace.LevelStarted);

    private static LevelsPriceData Entry(int location, params (int Stage, LevelPrice Price)[] prices)
    {
        var entry = new LevelsPriceData { LocationIndex = location };
        foreach (var (stage, price) in prices) entry.LevelPriceByIndex.Add(stage, price);
        return entry;
    }
}
