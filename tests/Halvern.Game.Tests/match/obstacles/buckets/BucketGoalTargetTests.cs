/*
 * Checks that a goal's target record drops its bucket, and says so once, when one consuming hit
 * empties the bucket. The same steps run for three bucket kinds of the showcase level, because
 * they empty themselves along different paths.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Match.Obstacles;
using Halvern.Match.Requirements;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class BucketGoalTargetTests
{
    public static TheoryData<string, int, int> EmptyingPaths => new()
    {
        { "item bucket, take-all", ItemBucket.X, ItemBucket.Y },
        { "dynamite box, take-all", DynamiteBox.X, DynamiteBox.Y },
        { "grass bucket, consumption", GrassBucket.X, GrassBucket.Y },
    };

    /// <summary>Take-all paths raise no health of their own; the record must still learn that the bucket is gone.</summary>
    [Theory]
    [MemberData(nameof(EmptyingPaths))]
    public void AGoalTargetRecordLetsGoOnceItsBucketIsEmptiedOnAnyPath(string path, int x, int y)
    {
        using var world = BoardWorld.Open(Showcase);
        var bucket = Bucket<BaseBigBucketComponent>(world, (x, y));
        // Makes "Bomb" a consumption type for this bucket, so the single hit below empties it
        // whatever it holds.
        bucket.SetConsumptionImpactTypes([world.ImpactType("Bomb")]);
        using var record = new BigBucketTargetCellInfo(world.Cell(x, y), bucket);
        var changed = 0;
        record.RequiredElementChanged += () => changed++;

        Hit(world, [world.Cell(x + 1, y)], "Bomb");

        // The path is passed as the failure message, which names the bucket kind that reported too
        // often or not at all.
        Assert.True(changed == 1, path);
        Assert.Null(record.Bucket);
    }
}
