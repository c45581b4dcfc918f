/*
 * Runs the story scene until its header reports Idle, then checks the header's letters, the two
 * rigs and the bubble in that settled state. The wait is bounded, so a header that never finishes
 * fails the test.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Skeleton;
using Halvern.SymbolAnimation;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class StoryDemoSceneTests
{
    /// <summary>The header writes its letters (no markup among them), both rigs idle, and the bubble has moved onto a head.</summary>
    [Fact]
    public void TheHeaderAppearsLetterByLetterBesideTwoIdlingRigsAndAFollowingBubble()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(StoryDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var header = host.Engine.Scenes.FindFirst<AnimatedSymbolsCreator>()!;
        var follower = host.Engine.Scenes.FindFirst<SkeletonBoneFollower>()!;
        // Read before the header's wait, as the last check needs a position from before those
        // frames ran.
        var built = follower.Transform.Position;

        host.RunUntil(() => header.State == AnimatedSymbolsState.Idle, 300);

        // The symbols joined in order must give these 13 letters exactly, so a space or tag kept
        // as a letter would fail here.
        Assert.Equal("Onceuponatide", string.Concat(header.Letters.Select(l => l.Symbol)));
        var rigs = new[] { "Mira", "Oren" }.Select(n => host.Engine.Scenes.FindByName(n)!.Get<UiRigPlayer>()!).ToList();
        Assert.All(rigs, r => Assert.NotNull(r.Tracks!.Current(0)));
        Assert.NotEqual(built, follower.Transform.Position);
    }
}
