/*
 * Checks how the grass bucket's views follow its health: the skeletal view ends on a stage after a
 * hit, and the parts view shows one tuft per health point. Health changes in the hit itself, while
 * stages, cleared cells and the goal's report come as the animations run, so the tests step frames
 * between hits and checks. The skeletal view can also hold the emptied bucket's cells until its
 * cut animation is over.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Buckets;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class GrassBucketViewTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Throws when the bucket has no skeletal view, so that a wrong bucket origin is not mistaken
    /// for a failed animation.
    /// </summary>
    private static GrassBigBucketChipSkinnedPresenter View(HealthBigBucketComponent bucket) =>
        bucket.Presenter?.Get<GrassBigBucketChipSkinnedPresenter>() ?? throw new InvalidOperationException("no skeletal view");

    [Fact]
    public void EachHitEndsOnTheStageOfTheHealthLeftAndTheLastHoldsTheCellsUntilTheCutEndsWithTheGrassGrownFirst()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<HealthBigBucketComponent>(world, GrassBucket);
        var view = View(bucket);
        var reports = 0;
        bucket.HealthBigBucketComponentConsuming += _ => reports++;
        // No stage is set until the first hit has been played.
        Assert.Null(view.Stage);

        var stages = new List<string?>();
        for (var i = 0; i < 2; i++)
        {
            Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");
            Assert.True(view.IsImpactRunning);
            // Half a second lets the impact finish, so the stage is read at rest: health 3 goes to
            // 2 and ends on stage_2, then to 1 and stage_1.
            world.Host.Step(30, Frame);
            Assert.False(view.IsImpactRunning);
            stages.Add(view.Stage);
        }

        Assert.Equal(["stage_2", "stage_1"], stages);
        Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");

        // The grass comes at the view's moment, while its cells still stand under the cut animation.
        Assert.True(view.HoldsConsumption);
        Assert.NotNull(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
        // The cell diagonally before the bucket's first one belongs to the ring around it, so it
        // shows grass grown outside the bucket's own cells.
        Assert.NotNull(world.Cell(GrassBucket.X - 1, GrassBucket.Y - 1).Underlay);
        world.Host.Step(30, Frame);
        Assert.Null(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
        Assert.Equal(1, reports);
        // The view outlives the cleared cells by a few frames while it finishes.
        world.Host.Step(4, Frame);
        Assert.True(view.Owner.IsDestroyed);
        Assert.True(bucket.Owner.IsDestroyed);
    }

    [Fact]
    public void ASecondHitCutsTheFirstAnimationToItsStageAndEndsOnTheNext()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<HealthBigBucketComponent>(world, GrassBucket);
        var view = View(bucket);

        Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");
        // 6 frames are 0.1 s, so the first impact is still running when the second hit lands.
        world.Host.Step(6, Frame);
        Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");

        // The cut animation jumps to its own end, stage_2, although the health is already 1;
        // stage_1 comes only when the second impact ends.
        Assert.Equal("stage_2", view.Stage);
        Assert.True(view.IsImpactRunning);
        world.Host.Step(30, Frame);
        Assert.Equal("stage_1", view.Stage);
        Assert.Equal(1, bucket.Health);
    }

    [Fact]
    public void ConsumptionDuringAnImpactWaitsForItThenPlaysTheCutOnTheFirstStage()
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<HealthBigBucketComponent>(world, GrassBucket);
        var view = View(bucket);
        bucket.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);

        Hit(world, [world.Cell(GrassBucket.X, GrassBucket.Y)], "Explosion");
        Hit(world, [world.Cell(GrassBucket.X + 1, GrassBucket.Y + 1)], "Bomb");

        // The model is empty at once, but the grass waits for the running impact.
        Assert.Equal(0, bucket.Health);
        Assert.Null(world.Cell(GrassBucket.X - 1, GrassBucket.Y - 1).Underlay);
        world.Host.Step(30, Frame);
        // The health left by the first hit would give stage_2; the consumption moves the view to
        // stage_1, where the cut starts. Grass is there now, and the cells stand until the cut
        // ends.
        Assert.Equal("stage_1", view.Stage);
        Assert.NotNull(world.Cell(GrassBucket.X - 1, GrassBucket.Y - 1).Underlay);
        Assert.NotNull(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
        world.Host.Step(30, Frame);
        Assert.Null(world.Cell(GrassBucket.X, GrassBucket.Y).Chip);
    }

    [Fact]
    public void ThePartsViewShowsOneTuftPerHealthAndTheBucketStillGrowsItsGrass()
    {
        var layout = BucketJson.Board(BucketJson.Square(1, 1), BucketJson.Grass(BucketJson.Square(1, 1), origin: BucketJson.GrassPartsBucketOrigin));
        using var world = BoardWorld.Open(new Level("parts", layout, 1));
        var bucket = Bucket<HealthBigBucketComponent>(world, (1, 1));
        var view = bucket.Presenter?.Get<BigBucketPartsPresenter>() ?? throw new InvalidOperationException("no parts view");
        Assert.Same(bucket, view.Bucket);

        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Counted before each hit, so the three values stand for health 3, 2 and 1.
            shown.Add(view.ActiveParts.Count(p => p is { IsOn: true }));
            Hit(world, [world.Cell(1, 1)], "Explosion");
            world.Host.Step(30, Frame);
        }

        Assert.Equal([3, 2, 1], shown);
        Assert.Null(world.Cell(1, 1).Chip);
        // The bucket covers 1 to 2 on both axes; (0, 0) and (3, 3) are opposite corners of the
        // ring around it.
        Assert.NotNull(world.Cell(0, 0).Underlay);
        Assert.NotNull(world.Cell(3, 3).Underlay);
    }
}
