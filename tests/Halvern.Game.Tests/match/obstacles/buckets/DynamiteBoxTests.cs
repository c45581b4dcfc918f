/*
 * Checks which item a hit takes from a dynamite box and in what order the box reports its
 * emptying. Arrange fills the slots with named items, the tests record the events as text, and a
 * hit on one stub cell sets them off.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class DynamiteBoxTests
{
    /// <summary>
    /// Loads the items by name and puts them in the slots in the given order; a null name leaves
    /// its slot empty.
    /// </summary>
    private static DynamiteBoxBigBucketComponent Arrange(BoardWorld world, params string?[] items)
    {
        var box = Bucket<DynamiteBoxBigBucketComponent>(world, DynamiteBox);
        box.Slots.SetItems(items.Select(n => n is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + n)).ToArray());
        return box;
    }

    /// <summary>
    /// Choice and removal search from opposite ends. With Apple, Bottle, Apple the last accepting
    /// item is an Apple, but the first slot holding an Apple is emptied. With Apple, Bottle, none
    /// an explosion picks the Bottle. Bottles don't accept a match, so the last row changes nothing
    /// and raises no event.
    /// </summary>
    [Theory]
    [InlineData("Match", new[] { "Apple", "Bottle", "Apple" }, "Apple", new[] { null, "Bottle", "Apple" })]
    [InlineData("Explosion", new[] { "Apple", "Bottle", "Apple" }, "Apple", new[] { null, "Bottle", "Apple" })]
    [InlineData("Explosion", new[] { "Apple", "Bottle", null }, "Bottle", new[] { "Apple", null, null })]
    [InlineData("Match", new[] { "Bottle", null, "Bottle" }, null, new[] { "Bottle", null, "Bottle" })]
    public void AHitChoosesTheLastAcceptingItemAndEmptiesTheFirstSlotHoldingIt(string type, string?[] items, string? taken, string?[] left)
    {
        using var world = BoardWorld.Open(Showcase);
        var box = Arrange(world, items);
        var events = new List<string>();
        box.Impacted += item => events.Add(item.Name);
        box.ItemsChanged += () => events.Add("changed");

        Hit(world, [world.Cell(DynamiteBox.X + 1, DynamiteBox.Y)], type);

        Assert.Equal(taken is null ? [] : [taken, "changed"], events);
        Assert.Equal(left, box.Items.Take(3).Select(i => i?.Name));
    }

    [Fact]
    public void AConsumptionTypeEmptiesSlotBySlotReportsZeroAndTheBoxExplodesAsItClears()
    {
        using var world = BoardWorld.Open(Showcase);
        // The gap between the two items shows that empty slots are passed over without an event.
        var box = WithoutView(world, Arrange(world, "Apple", null, "Bottle"));
        box.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        var events = new List<string>();
        box.Impacted += item => events.Add($"{item.Name} left {box.Health}");
        box.ItemsChanged += () => events.Add("changed");
        box.HealthChanged += h => events.Add($"health {h}");
        // The explosive is fetched and subscribed to before the hit, because the box clears its
        // cells during it.
        var explosive = box.Explosive!;
        var scheduled = 0;
        explosive.Exploded += (_, _) => scheduled++;

        Hit(world, [world.Cell(DynamiteBox.X, DynamiteBox.Y + 1)], "Bomb");

        // Health counts the items left, so it reads 1, then 0; the change of items and the health
        // are reported once each, after both slots are empty.
        Assert.Equal(["Apple left 1", "Bottle left 0", "changed", "health 0"], events);
        Assert.Null(world.Cell(DynamiteBox.X, DynamiteBox.Y).Chip?.Get<ExplosiveComponent>());
        Assert.Equal(1, scheduled);
    }
}
