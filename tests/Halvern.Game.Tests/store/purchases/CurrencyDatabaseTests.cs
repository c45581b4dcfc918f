/*
 * Checks that CurrencyDatabase swaps its whole conversion table for the answer of the rates
 * service, keeps the old one when that answer is bad, and what a purchase records when its
 * currency has no rate. Each test plants its JSON through editContent as the world is created,
 * then either drives the database through Update or makes a purchase and reads the history.
 */
using Halvern.Engine.Logging;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>US-dollar prices and the rate updates from the local rates file.</summary>
public sealed class CurrencyDatabaseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rates-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static void Update(StoreWorld world, CurrencyDatabase rates)
    {
        // The callback arrives only while the host runs, so the helper steps it until the flag is
        // set. Bad answers must call back too, or their cases would never get past this wait.
        var done = false;
        rates.UpdateConversionRate(() => done = true);
        world.Host.RunUntil(() => done);
    }

    [Fact]
    public void AnUpdateReplacesTheTableAndConvertsAtTheRatioOfTheRates()
    {
        using var world = StoreWorld.Create(_folder, editContent: root =>
            File.WriteAllText(Path.Combine(root, "services", "rates.json"), """{ "rates": { "USD": 1, "AAA": 2, "BBB": 4 } }"""));
        var rates = world.World.Container.Resolve<CurrencyDatabase>();
        Assert.False(rates.Convert("AAA", "BBB", 10, out _));

        Update(world, rates);

        Assert.True(rates.Convert("AAA", "BBB", 10, out var result));
        // Rates are units per dollar, so 10 AAA at 2 become 10 / 2 * 4 = 20 BBB.
        Assert.Equal(20m, result);
        // EUR was not in the answer, so it is gone: the table is replaced, not merged. A failed
        // conversion hands back the amount it was given.
        Assert.False(rates.Convert("EUR", "USD", 10, out var unchanged));
        Assert.Equal(10m, unchanged);
    }

    [Theory]
    [InlineData("""{ "values": { "EUR": 1 } }""", "Rates object is not found in the response data!")]
    [InlineData("""{ "rates": { "EUR": "one" } }""", "Rate value is incorrect type!")]
    [InlineData("""{ "rates": """, "")]
    public void ABadAnswerIsLoggedAndKeepsTheRatesInUse(string answer, string message)
    {
        using var world = StoreWorld.Create(_folder, editContent: root => File.WriteAllText(Path.Combine(root, "services", "rates.json"), answer));
        world.Host.Log.Expect(LogLevel.Error, "[CurrencyDatabase] " + message);
        var rates = world.World.Container.Resolve<CurrencyDatabase>();

        Update(world, rates);

        // The rate in use before the update still applies, 0.92 EUR to the dollar. Had the first
        // case's EUR of 1 been taken, the result would be 0.92.
        Assert.True(rates.Convert("EUR", "USD", 0.92m, out var dollars));
        Assert.Equal(1m, Math.Round(dollars, 4));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.Contains("services.local", StringComparison.Ordinal));
    }

    [Fact]
    public void APriceInACurrencyWithoutARateIsRecordedAtNoDollars()
    {
        using var world = StoreWorld.Create(_folder, editContent: root =>
        {
            var path = Path.Combine(root, "services", "store.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"EUR\"", "\"XXX\""));
        });
        world.Host.Log.Expect(LogLevel.Error, "Can't get USD price: can't convert from XXX.");
        world.Store.BuyNext();

        world.Buy();

        // A missing rate does not drop the purchase: it stays in the history once, at zero
        // dollars.
        Assert.Equal(0f, Assert.Single(world.Iap.PurchasesHistory).USDAmount);
    }
}
