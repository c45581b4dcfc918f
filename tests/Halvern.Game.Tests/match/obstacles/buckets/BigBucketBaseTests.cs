/*
 * Checks what big buckets have in common: binding to four stub cells, counting scheduled and
 * performed impacts, and clearing the cells once empty. Impacts go through the real impact system,
 * where scheduling makes them pending at the bucket and performing or cancelling settles them.
 * Emptying raises Consuming, and a listener may lock the handle it receives to delay the clearing.
 * The last test builds deliberately broken layouts and expects a logged error with a playable
 * level.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Buckets;
using Halvern.Match.Impacting;
using Halvern.Match.Obstacles;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class BigBucketBaseTests
{
    [Fact]
    public void TheShowcaseBucketIsBoundToItsFourStubsNamedAndCentred()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<BigBucketComponent>(world, ItemBucket);

        Assert.Equal(4, bucket.StubChips.Count);
        // The name lists the stub positions row by row from the lower left.
        Assert.Equal("BigBucketChip_(1, 1)(2, 1)(1, 2)(2, 2)", bucket.Owner.Name);
        var sum = System.Numerics.Vector3.Zero;
        foreach (var cell in Cells(world, ItemBucket)) sum += cell.Chip!.Transform.Position;
        // The bucket sits at the mean of its four stub positions, hence the factor 0.25.
        Assert.Equal(sum * 0.25f, bucket.Transform.Position);
        Assert.Equal(7, bucket.Health);
    }

    /// <summary>
    /// The explosion is one group of four impacts, one per stub. With several impacts per group
    /// allowed, health 7 falls to 3; otherwise it falls to 6.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 1)]
    public void OneExplosionOverAllFourStubsCountsOncePerStubOrOncePerGroup(bool multipleGroupImpactsAllowed, int taken)
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<BigBucketComponent>(world, ItemBucket);
        bucket.MultipleGroupImpactsAllowed = multipleGroupImpactsAllowed;
        var before = bucket.Health;

        Hit(world, Cells(world, ItemBucket), "Explosion");

        Assert.Equal(before - taken, bucket.Health);
        Assert.Equal(0, bucket.PendingImpactsCount);
    }

    [Fact]
    public void OnlyMoveRestrictedTypesAreLimitedToTheDamagePerMove()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<BigBucketComponent>(world, ItemBucket);
        var stub = world.Cell(ItemBucket.X, ItemBucket.Y);

        // ToList schedules the five matches here and once; a lazy query would schedule them again
        // whenever it was read.
        var matches = Enumerable.Range(0, 5).Select(_ => world.Impacts.ScheduleImpact(stub, -1, world.ImpactType("Match"))).ToList();
        // The limit admits four of the five matches, whereas the explosion below is still added as
        // a fifth pending impact.
        Assert.Equal(4, bucket.PendingImpactsCount);

        world.Impacts.ScheduleImpact(stub, -1, world.ImpactType("Explosion"));
        Assert.Equal(5, bucket.PendingImpactsCount);

        // The refused fifth match is forgotten: performed, it takes nothing.
        var health = bucket.Health;
        // Performing the refused match must not reach the health, while performing an admitted one
        // takes exactly 1.
        matches[4].Perform();
        Assert.Equal(health, bucket.Health);
        matches[0].Perform();
        Assert.Equal(health - 1, bucket.Health);
    }

    [Fact]
    public void ACancelledImpactLeavesThePendingListAndCountsNothing()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<BigBucketComponent>(world, ItemBucket);
        var health = bucket.Health;

        var impact = world.Impacts.ScheduleImpact(world.Cell(2, 2), -1, world.ImpactType("Explosion"));
        Assert.Equal(1, bucket.PendingImpactsCount);
        // Cancelling has to undo the pending entry without being counted as a hit.
        impact.Cancel();

        Assert.Equal(0, bucket.PendingImpactsCount);
        Assert.Equal(health, bucket.Health);
    }

    [Fact]
    public void ABucketWithoutViewIsClearedAndDisposedInTheCallThatEmptiedItAndCountsNoMoreHits()
    {
        using var world = BoardWorld.Open(Showcase);
        // Without a view nothing holds the consuming handle, so the cells can be cleared inside
        // the Hit call.
        var bucket = WithoutView(world, Bucket<BigBucketComponent>(world, ItemBucket));
        var apple = world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Apple")!;
        // One item means one hit empties the bucket; the other three impacts of the explosion must
        // then find nothing to count.
        bucket.Slots.SetItems([apple]);
        var taken = 0;
        var consuming = 0;
        var healthReports = new List<int>();
        bucket.Impacted += (_, _) => taken++;
        bucket.Consuming += _ => consuming++;
        bucket.HealthChanged += healthReports.Add;

        Hit(world, Cells(world, ItemBucket), "Explosion");

        Assert.Equal(1, taken);
        Assert.Equal(1, consuming);
        Assert.Equal([0], healthReports);
        Assert.All(Cells(world, ItemBucket), cell => Assert.Null(cell.Chip?.Get<BigBucketStubChipComponent>()));
        // The cells are already free here, but the destroyed state of the owner is checked after
        // one more step.
        world.Host.Step();
        Assert.True(bucket.Owner.IsDestroyed);
    }

    [Fact]
    public void AViewThatLocksTheConsumingHandleKeepsTheCellsUntilItLetsGo()
    {
        using var world = BoardWorld.Open(Showcase);
        // The test's lock is the only one: the bucket's own view would hold the cells through its animation.
        var bucket = WithoutView(world, Bucket<BigBucketComponent>(world, ItemBucket));
        bucket.Slots.SetItems([world.Host.Engine.Assets.Load<BigBucketItem>("match/buckets/items/Apple")]);
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        // Lock is taken inside the event, before the bucket goes on to clear itself, and its
        // result is kept for the release below.
        bucket.Consuming += handle => held = handle.Lock();

        Hit(world, [world.Cell(1, 1)], "Explosion");

        Assert.False(bucket.Owner.IsDestroyed);
        Assert.All(Cells(world, ItemBucket), cell => Assert.NotNull(cell.Chip?.Get<BigBucketStubChipComponent>()));
        // Hits during consumption reach no counting.
        Hit(world, [world.Cell(2, 1)], "Explosion");
        // The stubs are still on the board, yet a bucket being consumed accepts no further impact.
        Assert.Equal(0, bucket.PendingImpactsCount);

        // Letting go of the last lock clears the four cells within this call; the owner follows by
        // the next step.
        held!.Unlock();
        Assert.All(Cells(world, ItemBucket), cell => Assert.Null(cell.Chip?.Get<BigBucketStubChipComponent>()));
        world.Host.Step();
        Assert.True(bucket.Owner.IsDestroyed);
    }

    /// <summary>
    /// The stubs stand on (1, 1), (2, 1), (1, 2) and (2, 2). The rows leave out the last, move it
    /// off the 6 × 6 grid, repeat the first, or name (3, 3), which holds a colour chip.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], string> LayoutErrors => new()
    {
        { "three positions", [(1, 1), (2, 1), (1, 2)], "needs 4 stub positions, the layout has 3" },
        { "outside the grid", [(1, 1), (2, 1), (1, 2), (9, 2)], "stub position (9, 2) is outside the grid" },
        { "listed twice", [(1, 1), (2, 1), (1, 2), (1, 1)], "stub position (1, 1) is listed twice" },
        { "no stub chip", [(1, 1), (2, 1), (1, 2), (3, 3)], "no stub chip at (3, 3)" },
    };

    [Theory]
    [MemberData(nameof(LayoutErrors))]
    public void ABucketWithABrokenLayoutIsNotBuiltAndTheLevelPlays(string name, (int X, int Y)[] positions, string error)
    {
        var host = BoardWorld.CreateHost();
        // The error arises while the level is built, so it is expected on the host before Open;
        // the row's label doubles as the level name in the message.
        host.Log.Expect(LogLevel.Error, $"Level '{name}': bucket 'BigBucket' is not built: {error}");
        var layout = BucketJson.Board(BucketJson.Square(1, 1), BucketJson.Bucket(BucketJson.ItemBucketOrigin, positions));
        using var world = BoardWorld.Open(new Level(name, layout, 1), host);

        Assert.True(world.Builder.IsLevelLoaded);
        Assert.Null(world.Cell(1, 1).Chip!.Get<BigBucketStubChipComponent>()!.BigBucket);
        // The stubs of an unbuilt bucket take hits as plain blockers, and the rest of the board stands.
        Hit(world, [world.Cell(1, 1), world.Cell(4, 4)], "Explosion");
        // The same explosion leaves the stub at (1, 1) standing and removes the colour chip at (4,
        // 4).
        Assert.NotNull(world.Cell(1, 1).Chip);
        Assert.Null(world.Cell(4, 4).Chip);
    }
}
