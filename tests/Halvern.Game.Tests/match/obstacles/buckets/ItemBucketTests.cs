/*
 * Checks the item bucket's model: which item a hit takes, which events follow and how a level
 * layout fills the slots. Arrange removes the view and sets the items, so a hit's effects can be
 * read as soon as it returns. The layout tests build a small board from JSON instead and look at
 * the slots after loading. Slots run through the top layer first, then the bottom layer, and
 * health is the number of items left.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class ItemBucketTests
{
    /// <summary>
    /// A null name stands for an empty slot.
    /// </summary>
    private static BigBucketItem? Item(BoardWorld world, string? name) =>
        name is null ? null : world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/" + name)!;

    /// <summary>The model alone: without its view the bucket clears its cells in the call that empties it.</summary>
    private static BigBucketComponent Arrange(BoardWorld world, params string?[] items)
    {
        var bucket = WithoutView(world, Bucket<BigBucketComponent>(world, ItemBucket));
        bucket.Slots.SetItems(items.Select(n => Item(world, n)).ToArray());
        return bucket;
    }

    /// <summary>Slots of the top layer (4) then the bottom layer (4); Apple takes matches and explosions, Bottle explosions only.</summary>
    [Theory]
    [InlineData("Match", new[] { "Apple", "Bottle", null, null }, "Top", 0)]
    [InlineData("Explosion", new[] { "Apple", "Bottle", null, null }, "Top", 1)]
    [InlineData("Match", new[] { "Apple", "Apple", "Bottle", null }, "Top", 1)]
    [InlineData("Match", new[] { null, null, null, null, "Apple", "Apple", null, null }, "Bottom", 1)]
    [InlineData("Explosion", new[] { null, null, null, "Leaf", "Apple", "Apple", "Apple", "Apple" }, "Top", 3)]
    public void AHitTakesTheLastAcceptingItemOfTheTopLayerThatHoldsAny(string type, string?[] items, string layer, int index)
    {
        // Third row: the bottle in slot 2 refuses matches, so the search goes back to the apple at
        // index 1. Last row: the top layer holds only a leaf, and it is taken before the four
        // apples below.
        using var world = BoardWorld.Open(Showcase);
        var bucket = Arrange(world, items);
        var taken = new List<(string Layer, int Index, string? Item)>();
        // Reads the slot inside the handler: the event comes while the item is still in place, and
        // the slot is empty only after the hit. A listener can therefore look up what was taken.
        bucket.Impacted += (l, i) => taken.Add((l.Name, i, bucket.Slots.ItemAt(l, i)?.Name));
        var health = bucket.Health;
        var reported = new List<int>();
        bucket.HealthChanged += reported.Add;

        Hit(world, [world.Cell(1, 1)], type);

        Assert.Single(taken);
        Assert.Equal((layer, index), (taken[0].Layer, taken[0].Index));
        Assert.NotNull(taken[0].Item);
        Assert.Null(bucket.Slots.ItemAt(bucket.Layers.Single(l => l.Name == layer), index));
        // One take gives one health event, lower by one.
        Assert.Equal([health - 1], reported);
    }

    [Fact]
    public void ATopLayerThatRefusesTheTypeShieldsTheLayerBelow()
    {
        using var world = BoardWorld.Open(Showcase);
        // The bottle takes explosions only. The apples below would accept the match, but the
        // search does not go past a layer that still holds items, so all 5 remain.
        var bucket = Arrange(world, "Bottle", null, null, null, "Apple", "Apple", "Apple", "Apple");
        var taken = 0;
        bucket.Impacted += (_, _) => taken++;

        Hit(world, [world.Cell(1, 1)], "Match");

        Assert.Equal(0, taken);
        Assert.Equal(5, bucket.Health);
    }

    [Fact]
    public void AConsumptionTypeTakesEveryItemInOrderAndTheBucketIsGone()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Arrange(world, "Apple", "Leaf", null, "Bottle", null, "Apple", null, null);
        bucket.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        var events = new List<string>();
        bucket.Impacted += (l, i) => events.Add($"{l.Name}{i}");
        bucket.ItemsChanged += () => events.Add("changed");
        bucket.HealthChanged += h => events.Add($"health {h}");

        Hit(world, [world.Cell(2, 2)], "Bomb");

        // Within a layer the items go from the last slot to the first, top layer before bottom,
        // skipping empty slots. The item and health events come once after all the takes, with the
        // final health.
        Assert.Equal(["Top3", "Top1", "Top0", "Bottom1", "changed", "health 0"], events);
        Assert.Equal(0, bucket.Health);
        Assert.Null(world.Cell(1, 1).Chip);
    }

    [Fact]
    public void AConsumptionTypeIsRefusedByAnEmptyBucket()
    {
        using var world = BoardWorld.Open(Showcase);
        // No items are passed, so there is nothing to consume and even the consumption type is
        // refused.
        var bucket = Arrange(world);
        bucket.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);

        Assert.False(bucket.CanReceiveImpact(world.ImpactType("Bomb")));
    }

    [Fact]
    public void TheLastItemTakenRaisesZeroOnceAndGoalItemsLeaveOutDecorations()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Arrange(world, "Leaf", "Apple");
        // The leaf is a decoration: it counts for health but not for the goal, so two items give a
        // goal count of 1.
        Assert.Equal(1, bucket.GoalItemsCount);
        var reported = new List<int>();
        bucket.HealthChanged += reported.Add;

        // The first match takes the apple in the later slot, the second the leaf.
        Hit(world, [world.Cell(1, 1)], "Match");
        Hit(world, [world.Cell(1, 1)], "Match");

        Assert.Equal([1, 0], reported);
        Assert.Equal(0, bucket.GoalItemsCount);
    }

    [Fact]
    public void ALayoutWithoutItemsTakesEachLayersDefaults()
    {
        // No item list is given here, which differs from a list of nulls: the layers' own defaults
        // are used.
        var layout = BucketJson.Board(BucketJson.Square(1, 1), BucketJson.Bucket(BucketJson.ItemBucketOrigin, BucketJson.Square(1, 1)));
        using var world = BoardWorld.Open(new Level("defaults", layout, 1));
        var bucket = Bucket<BigBucketComponent>(world, (1, 1));

        Assert.Equal(["Apple", "Leaf", "Apple", "Bottle", "Apple", "Apple", "Apple", "Apple"], bucket.Slots.Items!.Select(i => i?.Name));
        // Eight default items less the one leaf.
        Assert.Equal(7, bucket.GoalItemsCount);
    }

    [Fact]
    public void AShortListIsPaddedAndAnUnknownNameGivesAnEmptySlotEachWithOneError()
    {
        // The host is made before the world so that the expected errors are registered before
        // loading logs them.
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "the layout lists 4 items for 8 slots; the list is cut or padded with empty slots");
        host.Log.Expect(LogLevel.Error, "no layer knows the item 'Anvil'; its slot stays empty");
        var layout = BucketJson.Board(BucketJson.Square(1, 1),
            BucketJson.Bucket(BucketJson.ItemBucketOrigin, BucketJson.Square(1, 1), "[null, \"Bottle\", null, \"Anvil\"]"));
        using var world = BoardWorld.Open(new Level("short", layout, 1), host);
        var bucket = Bucket<BigBucketComponent>(world, (1, 1));

        // The bottle keeps its place, the unknown name becomes null in the fourth slot, and four
        // nulls fill the bottom layer.
        Assert.Equal([null, "Bottle", null, null, null, null, null, null], bucket.Slots.Items!.Select(i => i?.Name));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Anvil"));
    }

    [Fact]
    public void ALongListIsCut()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "the layout lists 9 items for 8 slots");
        var items = "[" + string.Join(", ", Enumerable.Repeat("\"Apple\"", 9)) + "]";
        var layout = BucketJson.Board(BucketJson.Square(1, 1), BucketJson.Bucket(BucketJson.ItemBucketOrigin, BucketJson.Square(1, 1), items));
        using var world = BoardWorld.Open(new Level("long", layout, 1), host);

        // Health counts the filled slots, so 8 shows that the ninth apple was dropped.
        Assert.Equal(8, Bucket<BigBucketComponent>(world, (1, 1)).Health);
    }
}
