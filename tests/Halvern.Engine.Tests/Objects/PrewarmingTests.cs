using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

/// <summary>
/// A prewarmed copy (as a pool makes them while a scene loads) makes nothing at its first enable and first plays,
/// and plays as an unprewarmed one does.
/// </summary>
public class PrewarmingTests
{
    private static MotionClip Scale(string id, string path, float length, bool loop, float to) =>
        new(id, length, loop, [new ClipCurve(path, "Transform", "localScale.x", Curve.Linear(0, 1, length, to))]);

    // Idle (looping) → Impact (on the "Art" child) on the trigger and back at its end; "Lost" animates a part the view
    // does not have and is never entered.
    private static StateGraph Graph()
    {
        var graph = new StateGraph("view");
        graph.Parameters.Add(new GraphParameter("Impact", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Power", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Idle",
            States =
            [
                new GraphState
                {
                    Name = "Idle",
                    Clip = Scale("idle", "", 1f, true, 1.1f),
                    Transitions = [new GraphTransition { To = "Impact", Conditions = [new("Impact", ConditionMode.If)] }],
                },
                new GraphState
                {
                    Name = "Impact",
                    Clip = Scale("impact", "Art", 0.3f, false, 1.5f),
                    Transitions = [new GraphTransition { To = "Idle", ExitTime = 1f }],
                },
                new GraphState { Name = "Lost", Clip = Scale("lost", "Mark", 0.3f, false, 2f) },
            ],
        });
        return graph;
    }

    private static (SceneObject View, StateAnimator Animator, SceneObject Art) View(Engine engine, StateGraph graph, string name)
    {
        var view = engine.CreateObject(name);
        view.TurnOn(false);
        var art = engine.CreateObject("Art", view.Transform);
        var animator = view.Add<StateAnimator>();
        animator.Graph = graph;
        return (view, animator, art);
    }

    private static long Play(HeadlessHost host, SceneObject view, StateAnimator animator)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        view.TurnOn(true);
        host.Step(2, 0.1);
        animator.Fire("Impact");
        host.Step(6, 0.1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        view.TurnOn(false);
        return bytes;
    }

    [Fact]
    public void APrewarmedAnimatorPlaysItsFirstStatesWithoutAllocatingAndAsAColdOneDoes()
    {
        using var host = HeadlessHost.Create();
        var graph = Graph();
        var first = View(host.Engine, graph, "First");
        Play(host, first.View, first.Animator);
        var cold = View(host.Engine, graph, "Cold");
        var warm = View(host.Engine, graph, "Warm");
        Prewarming.Prewarm(warm.View);

        // Nothing is entered or written by the prewarm: the copy stands as made.
        Assert.Equal(1f, warm.Art.Transform.LocalScale.X);
        var coldBytes = Play(host, cold.View, cold.Animator);
        var warmBytes = Play(host, warm.View, warm.Animator);
        Assert.True(coldBytes > 0, "the cold copy allocated nothing: the test shows nothing");
        Assert.Equal(0, warmBytes);
        Assert.True(warm.Animator.State().Is("Idle"));
        Assert.Equal(cold.Art.Transform.LocalScale.X, warm.Art.Transform.LocalScale.X, 5);
        Assert.Equal(cold.View.Transform.LocalScale.X, warm.View.Transform.LocalScale.X, 5);
    }

    // A clip that would warn of a missing part is left unbound by the prewarm, so it warns only if it ever plays.
    [Fact]
    public void APrewarmLeavesAClipWithAMissingPartToWarnWhenItPlays()
    {
        using var host = HeadlessHost.Create();
        var warm = View(host.Engine, Graph(), "Warm");
        Prewarming.Prewarm(warm.View);
        Assert.False(host.Log.Contains(LogLevel.Warning, "not found"));
        host.Log.Expect(LogLevel.Warning, "[Animation] Clip path 'Mark' not found under 'Warm'.");
        warm.View.TurnOn(true);
        warm.Animator.JumpTo("Lost");
        host.Step(2, 0.1);
    }

    // Two types of the same listener, so that one stays unbound (binding is kept per type for the whole run).
    private abstract class Pinged : Component
    {
        public readonly List<int> Heard = new(4);

        public void Ping(int value) => Heard.Add(value);
    }

    private sealed class ColdPinged : Pinged;

    private sealed class WarmPinged : Pinged;

    private sealed class FirstPinged : Pinged;

    [Fact]
    public void APrewarmedAnimatorsClipEventsAreBoundAheadSoTheirFirstFireMakesNothingAndCallsAsAColdOnesDo()
    {
        using var host = HeadlessHost.Create();
        var pinging = new MotionClip("ping", 1f, loop: true, events: [new ClipEvent(0.25f, "Ping", Int: 7)]);
        var graph = new StateGraph("pinging");
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [new GraphState { Name = "Idle", Clip = pinging }] });
        (SceneObject View, Pinged Listener) Make<T>(string name) where T : Pinged, new()
        {
            var view = host.Engine.CreateObject(name);
            view.TurnOn(false);
            var listener = view.Add<T>();
            view.Add<StateAnimator>().Graph = graph;
            return (view, listener);
        }

        long FirstRun(SceneObject view)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            view.TurnOn(true);
            host.Step(4, 0.1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A first view of a third type makes the engine's own room for an animator's run and its events.
        var first = Make<FirstPinged>("First");
        FirstRun(first.View);
        var cold = Make<ColdPinged>("Cold");
        var warm = Make<WarmPinged>("Warm");
        Prewarming.Prewarm(warm.View);
        Assert.Empty(warm.Listener.Heard);
        var coldBytes = FirstRun(cold.View);
        var warmBytes = FirstRun(warm.View);
        Assert.True(coldBytes > 0, "the cold first fire allocated nothing: the test shows nothing");
        Assert.Equal(0, warmBytes);
        Assert.Equal([7], cold.Listener.Heard);
        Assert.Equal([7], warm.Listener.Heard);
    }

    [Theory]
    [InlineData(false, 0f, 14, 1000, 14)]  // a one-shot burst: its count
    [InlineData(false, 0f, 14, 8, 8)]      // never beyond the cap
    [InlineData(true, 60f, 0, 1000, 30)]   // 60 a second, each living 0.5 s
    [InlineData(true, 0f, 6, 1000, 6)]     // a burst a second, each living 0.5 s: one cycle's alive at a time
    public void APrewarmedEmitterHoldsItsMostAliveAndItsFirstRunGrowsNothing(bool loop, float rate, int burst, int cap, int expected)
    {
        using var host = HeadlessHost.Create();
        host.Engine.CreateObject("Camera").Add<ViewCamera>();
        ParticleEmitter Effect(string name)
        {
            var fx = host.Engine.CreateObject(name);
            fx.TurnOn(false);
            return fx.Add<ParticleEmitter>(e =>
            {
                e.Loop = loop;
                e.Duration = 1f;
                e.RateOverTime = rate;
                if (burst > 0) e.Bursts.Add(new ParticleBurst(0f, burst));
                e.StartLifetime = 0.5f;
                e.StartSpeed = 1f;
                e.MaxParticles = cap;
            });
        }

        // A first effect's run makes the engine's own room (the draw list's, the particle system's) for the measure.
        var first = Effect("First");
        first.Owner.TurnOn(true);
        host.Step(20, 0.1);
        first.Owner.TurnOn(false);
        var emitter = Effect("Fx");
        var fx = emitter.Owner;
        Prewarming.Prewarm(fx);
        Assert.Equal(expected, emitter.BufferCapacity);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fx.TurnOn(true);
        host.Step(20, 0.1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(expected, emitter.BufferCapacity);
        Assert.Equal(0, bytes);
    }
}
