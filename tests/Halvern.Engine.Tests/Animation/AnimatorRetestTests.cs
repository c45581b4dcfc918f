using Halvern.Engine.Animation;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Animation;

/// <summary>
/// An animator whose transitions held nothing at the last test skips them until a parameter changes or an exit time
/// comes due: whatever can make a transition hold still takes it in the very frame it would have been taken.
/// </summary>
public class AnimatorRetestTests
{
    /// <summary>
    /// The spread makes a new list for the state, but the transition objects in it stay the
    /// caller's own, which is what lets one transition sit in two graphs.
    /// </summary>
    private static GraphState Wait(params GraphTransition[] transitions) => new() { Name = "Wait", Transitions = [.. transitions] };

    /// <summary>
    /// With a null exit the conditions decide alone; with an exit and no conditions the exit time
    /// decides alone.
    /// </summary>
    private static GraphTransition ToDone(float? exit = null, params GraphCondition[] conditions) =>
        new() { To = "Done", ExitTime = exit, Conditions = [.. conditions] };

    private static StateGraph Graph(GraphState wait, params GraphTransition[] anyState)
    {
        // The parameters keep their starting values until a case writes them, and the cases rely
        // on that: with S at 0 the speed-driven state stands still, and with P at 0 the
        // progress-driven one stays short of 0.9, however many frames pass.
        var graph = new StateGraph("waiter");
        graph.Parameters.Add(new GraphParameter("B", ParameterKind.Bool));
        graph.Parameters.Add(new GraphParameter("T", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("F", ParameterKind.Float));
        graph.Parameters.Add(new GraphParameter("I", ParameterKind.Int));
        graph.Parameters.Add(new GraphParameter("P", ParameterKind.Float));
        graph.Parameters.Add(new GraphParameter("S", ParameterKind.Float));
        graph.Layers.Add(new GraphLayer
        {
            Name = "Base",
            DefaultState = "Wait",
            AnyState = [.. anyState],
            States = [wait, new GraphState { Name = "Done" }],
        });
        return graph;
    }

    /// <summary>
    /// A row is a label for the failure message, a factory that gives the run a graph of its own,
    /// and the change that makes a transition hold. In the speed case, one frame of 0.1 s at speed
    /// 100 moves the state 10 s, far past half of its 1 s length.
    /// </summary>
    public static TheoryData<string, Func<StateGraph>, Action<StateAnimator>> Cases => new()
    {
        { "a bool set", () => Graph(Wait(ToDone(null, new GraphCondition("B", ConditionMode.If)))), a => a.Set("B", true) },
        { "a trigger fired", () => Graph(Wait(ToDone(null, new GraphCondition("T", ConditionMode.If)))), a => a.Fire("T") },
        { "a float over its threshold", () => Graph(Wait(ToDone(null, new GraphCondition("F", ConditionMode.Greater, 0.5f)))), a => a.Set("F", 0.75f) },
        { "an int equal to its value", () => Graph(Wait(ToDone(null, new GraphCondition("I", ConditionMode.Equals, 3)))), a => a.Set("I", 3) },
        { "an any-state condition", () => Graph(Wait(), new GraphTransition { To = "Done", Conditions = [new("B", ConditionMode.If)] }), a => a.Set("B", true) },
        // The exit time went by while the condition failed: the condition alone now decides.
        { "a condition after its exit time", () => Graph(Wait(ToDone(2f, new GraphCondition("B", ConditionMode.If)))), a => a.Set("B", true) },
        // Sixty frames of 0.1 s bring the state to 6 s of its 1 s length; the next one reaches the exit time.
        { "an exit time coming due", () => Graph(Wait(ToDone(6.1f))), _ => { } },
        { "an exit time coming due after a failed one", () => Graph(Wait(ToDone(1f, new GraphCondition("B", ConditionMode.If)), ToDone(6.1f))), _ => { } },
        { "a progress parameter reaching the exit time", () => Graph(new GraphState { Name = "Wait", ProgressParameter = "P", Transitions = [ToDone(0.9f)] }), a => a.Set("P", 0.95f) },
        { "a speed parameter running the state to its exit time", () => Graph(new GraphState { Name = "Wait", SpeedParameter = "S", Transitions = [ToDone(0.5f)] }), a => a.Set("S", 100f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AWaitingAnimatorTakesItsTransitionInTheFrameItHolds(string change, Func<StateGraph> graph, Action<StateAnimator> act)
    {
        using var host = HeadlessHost.Create();
        var animator = host.Engine.CreateObject("Chip").Add<StateAnimator>();
        animator.Graph = graph();
        // Sixty frames leave the transitions tested and failed well before the change. The
        // assertion after them rules out a transition that was taken too early.
        host.Step(60, 0.1);
        Assert.True(animator.State().Is("Wait"), change);

        act(animator);
        // A single frame is the point of the test: a transition noticed one frame late still reads
        // as Wait below.
        host.Step(0.1);

        Assert.True(animator.State().Is("Done"), change);
    }

    [Fact]
    public void AJumpBackIntoTheWaitingStateTestsItsTransitionsAgain()
    {
        using var host = HeadlessHost.Create();
        var animator = host.Engine.CreateObject("Chip").Add<StateAnimator>();
        animator.Graph = Graph(Wait(ToDone(0.5f)));
        host.Step(0.1);
        animator.JumpTo("Wait", progress: 0.1f);
        host.Step(0.1);
        Assert.True(animator.State().Is("Wait"));

        // 0.6 is already past the exit time of 0.5, while the jump to 0.1 was short of it. A due
        // time kept from the earlier entry would hold the animator in Wait here.
        animator.JumpTo("Wait", progress: 0.6f);
        host.Step(0.1);

        Assert.True(animator.State().Is("Done"));
    }

    [Fact]
    public void TwoGraphsSharingATransitionEachReadTheirOwnParameter()
    {
        // This one instance goes into both graphs, so anything remembered on it for one graph is
        // seen by the other.
        var shared = ToDone(null, new GraphCondition("Y", ConditionMode.If));
        StateGraph Make(string first, string second)
        {
            var g = new StateGraph("shared");
            g.Parameters.Add(new GraphParameter(first, ParameterKind.Bool));
            g.Parameters.Add(new GraphParameter(second, ParameterKind.Bool));
            g.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Wait", States = [Wait(shared), new GraphState { Name = "Done" }] });
            return g;
        }
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("A").Add<StateAnimator>();
        a.Graph = Make("X", "Y");
        var b = host.Engine.CreateObject("B").Add<StateAnimator>();
        b.Graph = Make("Y", "X");
        host.Step(0.1);

        // Y is the second parameter of a's graph but the first of b's, where X is second. If the
        // position of Y found for a were used for b, b would read X, which is true, and wrongly go
        // to Done.
        a.Set("Y", true);
        b.Set("X", true);
        host.Step(0.1);
        Assert.True(a.State().Is("Done"));
        Assert.True(b.State().Is("Wait"));

        b.Set("Y", true);
        host.Step(0.1);
        Assert.True(b.State().Is("Done"));
    }

    [Fact]
    public void AConditionReplacedByACopyWithAnotherParameterWhileBoundTestsTheNewOne()
    {
        using var host = HeadlessHost.Create();
        var animator = host.Engine.CreateObject("Chip").Add<StateAnimator>();
        var graph = Graph(Wait(ToDone(null, new GraphCondition("B", ConditionMode.If))));
        animator.Graph = graph;
        host.Step(0.1);
        var conditions = graph.Layers[0].States[0].Transitions[0].Conditions;

        // The copy takes the old condition's place in a list the animator has already bound. B is
        // set first to show that the old parameter no longer counts; then F at 1 passes the new
        // threshold of 0.5.
        conditions[0] = conditions[0] with { Parameter = "F", Mode = ConditionMode.Greater, Threshold = 0.5f };
        animator.Set("B", true);
        host.Step(0.1);
        Assert.True(animator.State().Is("Wait"));
        animator.Set("F", 1f);
        host.Step(0.1);

        Assert.True(animator.State().Is("Done"));
    }
}
