/*
 * Checks the grass bucket's model: how hits lower its health, when the goal is told and which
 * cells get grass once it is empty. Most tests remove the view first with WithoutView, so the
 * cells are cleared within the hit and not after an animation. Grass is then read from the cells'
 * underlays and from the generator's count.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Buckets;
using Halvern.Match.Underlays;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class GrassBucketTests
{
    [Fact]
    public void ThreeHitsTakeItsHealthAndTheGoalHearsHalfASecondAfterTheLastEvenWithTheBucketGone()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = WithoutView(world, Bucket<HealthBigBucketComponent>(world, GrassBucket));
        var health = new List<int>();
        var reports = 0;
        bucket.HealthChanged += health.Add;
        bucket.HealthBigBucketComponentConsuming += _ => reports++;
        Assert.Equal(3, bucket.Health);

        for (var i = 0; i < 3; i++) Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");

        Assert.Equal([2, 1, 0], health);
        Assert.Null(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
        // 24 frames are 0.4 s, too early for the report; 12 more make 0.6 s, past the half second.
        // The bucket is already destroyed by then, so the report must not depend on it being
        // alive.
        world.Host.Step(24, 1 / 60.0);
        Assert.True(bucket.Owner.IsDestroyed);
        Assert.Equal(0, reports);
        world.Host.Step(12, 1 / 60.0);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void AConsumptionTypeEmptiesItAtOnce()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = WithoutView(world, Bucket<HealthBigBucketComponent>(world, GrassBucket));
        bucket.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        var health = new List<int>();
        bucket.HealthChanged += health.Add;

        Hit(world, [world.Cell(GrassBucket.X + 1, GrassBucket.Y + 1)], "Bomb");

        // One event with 0, not 2, 1, 0: the consumption type drops the health in a single change.
        Assert.Equal([0], health);
        Assert.Null(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
    }

    [Fact]
    public void ABucketWithoutViewGrowsGrassOnceAroundItsCellsInsideTheGridAtClearing()
    {
        // Health 1 lets a single hit empty the bucket.
        var layout = BucketJson.Board(BucketJson.Square(0, 0), BucketJson.Grass(BucketJson.Square(0, 0), health: 1));
        using var world = BoardWorld.Open(new Level("corner", layout, 1));
        WithoutView(world, Bucket<HealthBigBucketComponent>(world, (0, 0)));
        Hit(world, [world.Cell(0, 0)], "Explosion");

        // The 3 × 3 corner block (its stub cells included), each position once; nothing beyond it.
        for (var x = 0; x < 4; x++)
        {
            // The bucket covers 0 to 1 on both axes and the ring around it reaches from -1 to 2;
            // cut at the grid's edge, 0 to 2 is left.
            for (var y = 0; y < 4; y++) Assert.Equal(x < 3 && y < 3, world.Cell(x, y).Underlay is not null);
        }

        var generator = world.Container.Resolve<GrassGeneratorSystem>();
        // A position grown twice would raise this above 9 even though the cells look right.
        Assert.Equal(9, generator.TotalCountUnderlays);
    }

    [Fact]
    public void CellsWhoseChipsTheGeneratorIgnoresGetNoGrass()
    {
        var layout = BucketJson.Board(BucketJson.Square(0, 0), BucketJson.Grass(BucketJson.Square(0, 0), health: 1));
        using var world = BoardWorld.Open(new Level("ignored", layout, 1));
        var generator = world.Container.Resolve<GrassGeneratorSystem>();
        var ignored = world.Cell(2, 0).Chip!.Settings;
        // The list holds chip settings, not cells, so it must be filled before the hit that grows
        // the grass.
        generator.IgnoreListChipSettings.Add(ignored);

        Hit(world, [world.Cell(0, 0)], "Explosion");

        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Settings are compared by reference, so another cell of column 2 whose chip
                // shares them is expected to stay bare too.
                var isIgnored = x == 2 && ReferenceEquals(world.Cell(x, y).Chip?.Settings, ignored);
                Assert.Equal(!isIgnored, world.Cell(x, y).Underlay is not null);
            }
        }
    }
}
