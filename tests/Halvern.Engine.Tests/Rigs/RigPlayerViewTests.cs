/*
 * Runs the same checks on RigPlayer, UiRigPlayer and UiRigMultiPlayer through IRigPlayer. Each
 * test sets the player up while its object is off, because turning the object on is what builds
 * the pose and tracks from Data, StartAnimation and StartLoop. One test then moves time by hand
 * and by host steps, and the other clones the object before it was ever built.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Rigs;

/// <summary>The three rig players through their common view: built at enabling, played, stepped and frozen alike.</summary>
public class RigPlayerViewTests
{
    [Theory]
    [InlineData(typeof(RigPlayer))]
    [InlineData(typeof(UiRigPlayer))]
    [InlineData(typeof(UiRigMultiPlayer))]
    public void EachRigPlayerBuildsPlaysStepsAndFreezesThroughTheCommonView(Type type)
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/jaw");
        // The UI players are given a canvas above them; the plain RigPlayer is put under the same
        // one so that one test body serves the three types.
        var canvas = world.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var obj = world.Engine.CreateUiObject("Rig", canvas.Transform);
        obj.TurnOn(false);
        var player = (IRigPlayer)obj.Add(type);
        player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
        player.StartAnimation = "idle";
        player.StartLoop = false;
        obj.TurnOn(true);

        // No step has run yet: the start animation is already on track 0 when TurnOn returns.
        var idle = player.Tracks!.Current(0)!;
        Assert.Equal("idle", idle.Animation.Name);
        Assert.NotNull(player.Pose);
        player.Advance(0.25f);
        Assert.Equal(0.25, idle.Time, 4);

        // Time is 0.25 after the manual advance. The frozen step of 0.5 s adds nothing, and the
        // next one brings it to 0.75, so the frozen time is not caught up later.
        player.Frozen = true;
        world.Host.Step(0.5);
        Assert.Equal(0.25, idle.Time, 4);
        player.Frozen = false;
        world.Host.Step(0.5);
        Assert.Equal(0.75, idle.Time, 4);
    }

    /// <summary>A copy of a rig player's object plays the same rig from the same start, whichever kind of player it is.</summary>
    [Theory]
    [InlineData(typeof(RigPlayer))]
    [InlineData(typeof(UiRigPlayer))]
    [InlineData(typeof(UiRigMultiPlayer))]
    public void ACopyOfARigPlayerKeepsItsRigAndStart(Type type)
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/jaw");
        var canvas = world.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var obj = world.Engine.CreateUiObject("Rig", canvas.Transform);
        obj.TurnOn(false);
        var player = (IRigPlayer)obj.Add(type);
        player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
        player.StartAnimation = "idle";
        player.StartLoop = false;

        var copied = SceneObject.Clone(obj);
        var copy = (IRigPlayer)copied.Components.Single(c => c.GetType() == type);
        copied.TurnOn(true);

        Assert.Same(player.Data, copy.Data);
        Assert.False(copy.StartLoop);
        Assert.Equal("idle", copy.Tracks!.Current(0)!.Animation.Name);
        // The original was never turned on, so it has no tracks; those of the copy are its own.
        Assert.Null(player.Tracks);
    }
}
