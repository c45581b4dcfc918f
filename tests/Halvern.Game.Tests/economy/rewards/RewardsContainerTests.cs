using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Global;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.rewards;

/// <summary>Counted-item amounts kept for later in the global save group.</summary>
public class RewardsContainerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-kept-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static RewardsContainer Kept(EconomyWorld world) => world.Container.Resolve<RewardsContainer>();

    /// <summary>The whole kept amount is given at once as earned, or, when the item cannot take it, stays kept.</summary>
    [Theory]
    [InlineData(new[] { 50, 30 }, 0, true, 80, 0)]
    [InlineData(new int[0], 7, true, 7, 0)]
    [InlineData(new[] { 50, 30 }, -10, false, -10, 80)]
    public void ConsumingGivesTheWholeKeptAmountOrKeepsIt(int[] added, int held, bool consumed, int after, int keptAfter)
    {
        using var world = EconomyWorld.Create(_folder);
        var kept = Kept(world);
        // A negative count is that far below the item's maximum.
        var max = world.Money.MaxCount;
        world.Money.Count = held < 0 ? max + held : held;
        var received = new List<(int, ReceivingType, GamePlace)>();
        world.Money.Received += (_, count, type, place, _) => received.Add((count, type, place));
        foreach (var count in added) kept.AddReward(world.Money, count);

        Assert.Equal(added.Sum() > 0, kept.HasReward(world.Money));
        Assert.Equal(consumed, kept.ConsumeReward(world.Money, GamePlace.Location));

        Assert.Equal(after < 0 ? max + after : after, world.Money.Count);
        Assert.Equal(keptAfter, kept.GetRewardCount(world.Money));
        if (consumed && added.Length > 0) Assert.Equal([(80, ReceivingType.Earned, GamePlace.Location)], received);
    }

    /// <summary>Saved as {"items": {item name: amount}}; a name the game no longer has is logged and dropped on reading.</summary>
    [Fact]
    public void KeptAmountsSurviveARestartAndAnUnknownItemIsDropped()
    {
        // Coins and stars kept here are handed over on the location as they fly to the HUD, so the kept amounts are of
        // items the location leaves in the container.
        using (var first = EconomyWorld.Create(_folder))
        {
            Kept(first).AddReward(first.Item("Tickets"), 80);
            Kept(first).AddReward(first.Item("Hammer"), 2);
            first.Save();
            Assert.Contains("\"RewardsContainer\"", first.GlobalFile);
        }

        var file = Path.Combine(_folder, "global.json");
        var text = File.ReadAllText(file);
        Assert.Contains("\"RewardsContainer\":{\"items\":{\"Tickets\":80,\"Hammer\":2}}", text);
        File.WriteAllText(file, text.Replace("\"Hammer\":2", "\"Vanished\":2"));

        using var second = EconomyWorld.Create(_folder, before: h => h.Log.Expect(LogLevel.Error, "Kept reward of unknown item 'Vanished' dropped."));
        Assert.Equal((80, 0), (Kept(second).GetRewardCount(second.Item("Tickets")), Kept(second).GetRewardCount(second.Item("Hammer"))));
    }
}
