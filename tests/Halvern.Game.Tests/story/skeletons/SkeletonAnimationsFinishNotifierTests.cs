using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Skeleton;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>Shipped mouth rigs below one object: idle loops 1 s, enter 0.5 s. Frames are 0.25 s apart.</summary>
public class SkeletonAnimationsFinishNotifierTests
{
    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; } = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        public SceneObject Root { get; }
        public SkeletonAnimationsFinishNotifier Notifier { get; }

        public World()
        {
            Halvern.DevTools.ArtBundle.Open(Host.Engine);
            Root = Host.Engine.CreateObject("Effect");
            Notifier = Root.Add<SkeletonAnimationsFinishNotifier>();
        }

        /// <summary>A rig below the root playing <paramref name="animation"/> (nothing when null).</summary>
        public RigPlayer Rig(string? animation, bool loop = false, bool on = true)
        {
            var obj = Host.Engine.CreateObject("Rig", Root.Transform);
            obj.TurnOn(false);
            var player = obj.Add<RigPlayer>(p => (p.Data, p.StartAnimation, p.StartLoop) = (Host.Engine.Assets.Load<RigData>("rigs/mouth"), animation, loop));
            obj.TurnOn(true);
            player.Rebuild(replace: false);
            obj.TurnOn(on);
            return player;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The frame (after the call) at which the callback ran; 0 is inside the call.</summary>
    [Theory]
    [InlineData(new string[0], 0)]                         // nothing below plays
    [InlineData(new[] { "-" }, 0)]                         // a rig with an empty track
    [InlineData(new[] { "off:enter" }, 0)]                 // a switched-off rig is ignored
    [InlineData(new[] { "enter" }, 2)]
    [InlineData(new[] { "enter", "loop:idle" }, 4)]        // a looping entry counts at the end of its loop
    [InlineData(new[] { "enter", "off:enter", "loop:idle" }, 4)]
    public void TheCallbackRunsWhenEveryActiveRigHasFinishedItsTrackZeroEntry(string[] rigs, int frame)
    {
        using var world = new World();
        foreach (var rig in rigs)
        {
            var off = rig.StartsWith("off:");
            var loop = rig.StartsWith("loop:");
            var name = rig[(rig.IndexOf(':') + 1)..];
            world.Rig(name == "-" ? null : name, loop, on: !off);
        }

        var calledAt = -1;
        var steps = 0;
        world.Notifier.WaitForAnimationsFinish(() => calledAt = steps);
        while (calledAt < 0 && steps < 10)
        {
            steps++;
            world.Host.Step(0.25);
        }

        Assert.Equal(frame, calledAt);
        Assert.Equal(0, world.Notifier.PlayingSkeletonsCount);
    }

    [Fact]
    public void AnInterruptedEntryCountsAsFinishedAndDisposingDropsTheWaitingCallbacks()
    {
        using var world = new World();
        var first = world.Rig("enter");
        world.Rig("enter");
        var called = 0;
        world.Notifier.WaitForAnimationsFinish(() => called++);

        first.Tracks!.Play(0, "exit", loop: false);
        Assert.Equal(1, world.Notifier.PlayingSkeletonsCount);
        world.Notifier.Dispose();
        world.Host.Step(frames: 8, dt: 0.25);

        Assert.Equal(0, called);
        Assert.Equal(0, world.Notifier.PlayingSkeletonsCount);
    }

    /// <summary>Disposing puts the rig back on its start animation at once (the rig's own blend is 0.1 s), whatever played.</summary>
    [Fact]
    public void TheDisposeHandlerResetsTheRigToItsStartAnimationWithoutBlending()
    {
        using var world = new World();
        var rig = world.Rig("idle", loop: true);
        var handler = rig.Owner.Add<SkeletonAnimationDisposeHandler>();
        rig.Tracks!.Play(0, "enter", loop: false);
        world.Host.Step(frames: 1, dt: 0.25);

        handler.Dispose();
        rig.Advance(1 / 60f);

        var current = rig.Tracks.Current(0)!;
        Assert.Equal("idle", current.Animation.Name);
        Assert.True(current.Loop);
        Assert.Equal(0f, current.BlendLength);
        Assert.Null(current.BlendingFrom);
    }
}
