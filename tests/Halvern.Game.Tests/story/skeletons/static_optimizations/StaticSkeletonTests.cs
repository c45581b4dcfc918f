using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Skeleton.StaticOptimizations;

namespace Halvern.Game.Tests.story.skeletons.static_optimizations;

/// <summary>The shipped mouth rig (idle loops 1 s, enter 0.5 s, blend 0.1 s), watched through the stillness condition.</summary>
public class StaticSkeletonTests
{
    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; } = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();

        public World() => Halvern.DevTools.ArtBundle.Open(Host.Engine);

        public T Rig<T>(SceneObject obj, string? start, bool loop) where T : Component, IRigPlayer
        {
            obj.TurnOn(false);
            var player = obj.Add<T>();
            player.Data = Host.Engine.Assets.Load<RigData>("rigs/mouth");
            player.StartAnimation = start;
            player.StartLoop = loop;
            obj.TurnOn(true);
            return player;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Still or moving right after the scenario is set up, and one second later.</summary>
    [Theory]
    [InlineData("loop", false, false)]            // a looping idle is never still
    [InlineData("once", false, true)]             // a one-shot is still from its completion
    [InlineData("once+queued", false, false)]     // an entry with another queued behind it is not still
    [InlineData("zero-length loop", true, true)]  // a pose of no length is still, looping or not
    [InlineData("empty", true, true)]
    [InlineData("pose over idle", false, true)]   // never still while blending in
    public void StillnessFollowsTrackZero(string scenario, bool stillAtStart, bool stillLater)
    {
        using var world = new World();
        var rig = world.Rig<RigPlayer>(world.Host.Engine.CreateObject("Rig"), start: scenario == "pose over idle" ? "idle" : null, loop: true);
        var condition = rig.Owner.Add<SkeletonAnimationStaticCondition>();
        world.Host.Step(0.25);
        var tracks = rig.Tracks!;
        switch (scenario)
        {
            case "loop":
                tracks.Play(0, "idle", loop: true);
                break;
            case "once":
                tracks.Play(0, "enter", loop: false);
                break;
            case "once+queued":
                tracks.Play(0, "enter", loop: false);
                tracks.Queue(0, "idle", loop: true, delay: 0f);
                break;
            case "zero-length loop":
            {
                var pose = tracks.Play(0, "idle", loop: true)!;
                pose.ClipEnd = pose.ClipStart;
                condition.Dispose();   // evaluates once more
                break;
            }
            case "empty":
                tracks.Stop(0);
                condition.Dispose();
                break;
            case "pose over idle":
            {
                var pose = tracks.Play(0, "enter", loop: false)!;
                pose.Time = pose.Duration;
                break;
            }
        }

        Assert.Equal(!stillAtStart, condition.IsReached);
        world.Host.Step(frames: 4, dt: 0.25);
        Assert.Equal(!stillLater, condition.IsReached);
    }

    [Fact]
    public void AConditionReadBeforeItsComponentStartedIsReached()
    {
        using var world = new World();
        var obj = world.Host.Engine.CreateObject("Rig");
        obj.TurnOn(false);
        var condition = obj.Add<SkeletonAnimationStaticCondition>();

        Assert.True(condition.IsReached);
    }

    /// <summary>A still canvas rig is frozen, and runs again as soon as an animation starts on it.</summary>
    [Fact]
    public void TheFreezerFreezesAStillCanvasRigAndThawsItWhenItMovesAgain()
    {
        using var world = new World();
        var canvas = world.Host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var rig = world.Rig<UiRigPlayer>(world.Host.Engine.CreateUiObject("Rig", canvas.Transform), start: "enter", loop: false);
        var freezer = rig.Owner.Add<SkeletonGraphicStaticFreezer>();
        world.Host.Step(0.25);
        Assert.False(rig.Frozen);

        world.Host.Step(frames: 3, dt: 0.25);
        Assert.True(rig.Frozen);
        Assert.True(freezer.IsStatic);

        rig.Tracks!.Play(0, "idle", loop: true);
        Assert.False(rig.Frozen);
        world.Host.Step(0.25);
        Assert.True(rig.Tracks.Current(0)!.Time > 0);
    }
}
