/*
 * Checks how clip events reach the methods of a component on the animated object. Spinning puts a
 * Receiver beside a StateAnimator that loops a 0.5 s clip with the given events, and the Receiver
 * adds what it is handed to Count. The tests compare that sum, or its growth, after stepping the
 * host.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

public class ClipEventDispatchTests
{
    /// <summary>
    /// Its methods differ in the argument they take: none, the event's text, its int, its float or
    /// the whole event. An event picks one by name.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Log = new(64);
        public int Count;

        public void Plain() => Count++;

        public void Named(string? text) => Count += text?.Length ?? 0;

        public void Counted(int value) => Count += value;

        public void Weighed(float value) => Count += (int)value;

        public void Whole(ClipEvent e) => Count += e.Int;

        public void Failing() => throw new InvalidOperationException("event failed");
    }

    /// <summary>
    /// The host is handed over undisposed, so the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Receiver Receiver) Spinning(params ClipEvent[] events)
    {
        var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Token");
        var receiver = obj.Add<Receiver>();
        var graph = new StateGraph("loop");
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Spin",
            States = [new GraphState { Name = "Spin", Clip = new MotionClip("spin", 0.5f, true, events: events) }],
        });
        obj.Add<StateAnimator>().Graph = graph;
        return (host, receiver);
    }

    [Fact]
    public void EachEventReachesItsMethodWithTheArgumentItAsksForAndAFailureIsLoggedWithoutStoppingTheOthers()
    {
        var (host, receiver) = Spinning(
            new ClipEvent(0.1f, "Plain"), new ClipEvent(0.1f, "Named", "abc"), new ClipEvent(0.1f, "Counted", Int: 10),
            new ClipEvent(0.1f, "Weighed", Float: 100f), new ClipEvent(0.1f, "Failing"), new ClipEvent(0.1f, "Whole", Int: 1000));
        using var _ = host;
        // Failing stands before Whole in the list, so the 1000 that Whole adds shows that dispatch
        // went on after the exception.
        host.Log.Expect(LogLevel.Exception, "event failed");

        host.Step(3, 0.1);

        Assert.Equal(1 + 3 + 10 + 100 + 1000, receiver.Count);
    }

    [Fact]
    public void FiringEventsAllocatesNothingOnceEveryMethodIsBound()
    {
        var (host, receiver) = Spinning(
            new ClipEvent(0.1f, "Plain"), new ClipEvent(0.2f, "Named", "abc"), new ClipEvent(0.3f, "Counted", Int: 10),
            new ClipEvent(0.4f, "Weighed", Float: 2f), new ClipEvent(0.45f, "Whole", Int: 5));
        using var _ = host;
        // Twenty steps of 0.05 s make two full loops, so the five methods have been called before
        // counting starts.
        host.Step(20, 0.05);
        var before = receiver.Count;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100, 0.05);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Ten loops at 1 + 3 + 10 + 2 + 5 = 21 add about 210. Without this check, events that
        // stopped firing would also allocate nothing and pass.
        Assert.True(receiver.Count > before + 100);
        Assert.Equal(0, allocated);
    }
}
