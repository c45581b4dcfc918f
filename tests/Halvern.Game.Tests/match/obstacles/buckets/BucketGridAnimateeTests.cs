/*
 * Checks that the bucket views of the showcase level start hidden and swell to full size when the
 * board is shown with its grid animation. The host is stepped by one frame to catch the animation
 * running, then by 30 more to see it finished.
 */
using System.Numerics;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Buckets;
using Halvern.Match.Obstacles;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.buckets.BucketWorld;

namespace Halvern.Game.Tests.match.obstacles.buckets;

public sealed class BucketGridAnimateeTests
{
    private const double Frame = 1 / 60.0;

    public static TheoryData<string, (int X, int Y)> Views => new()
    {
        { "item bucket", ItemBucket },
        { "dynamite box", DynamiteBox },
        { "grass bucket", GrassBucket },
    };

    // Hidden when the grid sets up, then the rig swells in with the board's show and the view keeps listening.
    [Theory]
    [MemberData(nameof(Views))]
    public void EachBucketViewFadesInWithTheBoard(string name, (int X, int Y) at)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + Showcase)!;
        using var world = BoardWorld.Open(level, host, withGridAnimation: true);
        var bucket = Bucket<BaseBigBucketComponent>(world, at);
        var view = bucket.Presenter!.Get<BucketGridAnimatee>() ?? throw new InvalidOperationException("no grid view on the " + name);
        // Switched-off objects are included because the rig isn't live at this point, and a plain
        // search could miss it.
        var rig = view.FindBelow<RigPlayer>(includeOff: true)!.Owner;
        Assert.False(rig.IsLive);

        world.Host.Step(Frame);
        Assert.True(view.IsPlayingAnimation);
        // After one frame the scale must lie strictly between hidden and full size: already
        // growing, not yet 1.
        Assert.InRange(rig.Transform.LocalScale.X, 0.5f, 0.9f);
        world.Host.Step(30, Frame);

        Assert.False(view.IsPlayingAnimation);
        Assert.True(rig.IsLive);
        Assert.Equal(Vector3.One, rig.Transform.LocalScale);
        // The view itself stays enabled after its animation, so it can react to a later one.
        Assert.True(view.IsLiveAndEnabled);
    }
}
