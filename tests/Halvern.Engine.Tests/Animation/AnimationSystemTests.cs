using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

public class AnimationSystemTests
{
    /// <summary>
    /// Animated components made ahead and kept switched off (a level's pooled copies) have their places in the animation
    /// phase from their making: switching more of them on at once than were ever live, and the frame that advances them
    /// all, grow no list; a destroyed one gives its place back to the next one made.
    /// </summary>
    [Fact]
    public void ComponentsMadeAheadGoLiveAllAtOnceWithoutGrowingTheAnimationPhase()
    {
        using var host = HeadlessHost.Create();
        var engine = host.Engine;
        var objects = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var obj = engine.CreateObject("animated " + i);
            obj.Add<ClipMixer>();
            obj.TurnOn(false);
            objects.Add(obj);
        }
        // The switching's own first run is behind.
        objects[0].TurnOn(true);
        host.Step(1 / 60.0);
        objects[0].TurnOn(false);
        host.Step(1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in objects) obj.TurnOn(true);
        host.Step(1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        engine.Destroy(objects[^1]);
        host.Step(1 / 60.0);
        var replacement = engine.CreateObject("replacement");
        replacement.Add<ClipMixer>();
        replacement.TurnOn(false);
        before = GC.GetAllocatedBytesForCurrentThread();
        replacement.TurnOn(true);
        host.Step(1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
