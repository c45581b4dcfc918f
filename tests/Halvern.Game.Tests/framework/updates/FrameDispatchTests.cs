/*
 * Checks how the core update services pass frames to their listeners. Each test builds a world,
 * subscribes to it, moves time with Host.Step and then compares what was recorded. Frames writes
 * its calls into a list shared with the test, so one ordered sequence shows both who was called
 * and with what delta.
 */
using Halvern.Framework.Updates;

namespace Halvern.Game.Tests.framework.updates;

public class FrameDispatchTests
{
    private sealed class Frames(List<string> log, string name) : IUpdatable, ILateUpdatable
    {
        public Action? OnFirst;

        public void OnUpdate(float deltaTime)
        {
            log.Add(name + ":" + deltaTime);
            // The callback is cleared before it is invoked, so it runs once even if it causes
            // another OnUpdate.
            var first = OnFirst;
            OnFirst = null;
            first?.Invoke();
        }

        public void OnLateUpdate(float deltaTime) => log.Add(name + ".late");
    }

    [Fact]
    public void ListenersGetTheScaledDeltaAndLateListenersRunAfterThemEachFrame()
    {
        using var core = CoreServicesWorld.Create();
        var log = new List<string>();
        var a = new Frames(log, "a");
        // The late listener is added first on purpose: "a.late" still follows "a:0.25", so the
        // phase sets the order, not the time of subscription.
        core.LateUpdate.AddUpdatable(a);
        var handle = core.Update.AddUpdatable(a);
        core.Host.Step(0.25);
        core.Host.Engine.Time.Scale = 0;
        core.Host.Step(0.25);
        // Disposing this handle ends only the Update subscription. The late one stays, which gives
        // the fifth entry, a lone "a.late".
        handle.Dispose();
        core.Host.Step(0.25);
        Assert.Equal(new[] { "a:0.25", "a.late", "a:0", "a.late", "a.late" }, log);
    }

    [Fact]
    public void AListenerSubscribedFromInsideOnUpdateIsFirstCalledNextFrame()
    {
        using var core = CoreServicesWorld.Create();
        var log = new List<string>();
        var a = new Frames(log, "a");
        var b = new Frames(log, "b");
        a.OnFirst = () => core.Update.AddUpdatable(b);
        core.Update.AddUpdatable(a);
        core.Host.Step(0.5);
        core.Host.Step(0.5);
        Assert.Equal(new[] { "a:0.5", "a:0.5", "b:0.5" }, log);
    }

    [Fact]
    public void RemoveUpdatableStopsTheListener()
    {
        using var core = CoreServicesWorld.Create();
        var log = new List<string>();
        var a = new Frames(log, "a");
        core.Update.AddUpdatable(a);
        core.Update.RemoveUpdatable(a);
        core.Host.Step(0.5);
        Assert.Empty(log);
    }

    [Fact]
    public void TheStopwatchTicksEveryRealSecondEvenAtTimeScaleZero()
    {
        using var core = CoreServicesWorld.Create();
        var ticks = 0;
        core.Stopwatch.SecondPassed += () => ticks++;
        core.Host.Engine.Time.Scale = 0;
        // 35 steps of 0.1 are 3.5 real seconds, so three whole seconds pass and the half left over
        // raises nothing.
        core.Host.Step(35, 0.1);
        Assert.Equal(3, ticks);
    }
}
