/*
 * Yields waitable objects from a real routine on a headless host and records in a trace list when
 * the routine passes them. StartRoutine runs the routine at once up to its first pending wait, and
 * later progress needs a Step of the host. The tests therefore look at the trace both before and
 * after a step, which separates the moment the wait ends from the moment the routine goes on.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Game.Tests.utils.invocation;

/// <summary>A deferred invocation and a simultaneous-processes instruction, yielded from a real routine, hold it while pending.</summary>
public class RoutineWaitTests
{
    private sealed class RoutineHost : Component;

    /// <summary>
    /// The caller owns the returned host and disposes it; the component is there to run routines
    /// on.
    /// </summary>
    private static (HeadlessHost Host, RoutineHost Component) Open()
    {
        var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Waits.scene", b => b.Root("Host").Add<RoutineHost>());
        return (host, scene.Roots[0].Get<RoutineHost>()!);
    }

    /// <summary>Yields the wait once and counts the frames in which the routine ran on after it.</summary>
    private static IEnumerator YieldOnce(object wait, List<string> trace)
    {
        trace.Add("before");
        yield return wait;
        trace.Add("after");
    }

    [Fact]
    public void ARoutineYieldingALockedInvocationResumesOnlyAfterTheActionHasRun()
    {
        var (host, component) = Open();
        using var _ = host;
        var trace = new List<string>();
        var invocation = new DeferredInvocation(() => trace.Add("action"));
        var handle = invocation.Start();
        var listener = handle.Lock();
        component.StartRoutine(YieldOnce(invocation, trace));

        // Releases the starter's lock alone. The listener still holds one, so five frames pass
        // without the routine moving on.
        handle.Dispose();
        host.Step(5, 0.1);
        Assert.Equal(new[] { "before" }, trace);

        // The action runs inside this call, but the routine is resumed by the host and therefore
        // continues in the next step.
        listener.Unlock();
        Assert.Equal(new[] { "before", "action" }, trace);
        Assert.Null(invocation.Handle);
        host.Step();
        Assert.Equal(new[] { "before", "action", "after" }, trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInvocationNotStartedOrDisposedWhileLockedDoesNotHoldTheRoutine(bool startedAndDisposed)
    {
        var (host, component) = Open();
        using var _ = host;
        var trace = new List<string>();
        var invocation = new DeferredInvocation(() => trace.Add("action"));
        if (startedAndDisposed)
        {
            // Leaves two locks unreleased, so it is the disposal, not the count, that ends the
            // wait.
            invocation.Start().Lock();
            invocation.Dispose();
        }

        component.StartRoutine(YieldOnce(invocation, trace));
        // No step was made: a wait that is not pending lets the routine run to its end inside
        // StartRoutine.
        Assert.Equal(new[] { "before", "after" }, trace);
    }

    [Fact]
    public void ARoutineYieldingTheInstructionWaitsForEveryCallEvenWhenOneCompletesAtOnce()
    {
        var (host, component) = Open();
        using var _ = host;
        var trace = new List<string>();
        var instruction = new SimultaneousProcessesInstruction(() => trace.Add("completed"));
        Action? first = null;
        Action? third = null;
        // The first and third calls keep their callback for later, while the second reports
        // completion before it returns. That early completion must not finish the whole while
        // others are pending.
        instruction.SimultaneousCall(done => first = done);
        instruction.SimultaneousCall(done => done());
        instruction.SimultaneousCall(done => third = done);
        component.StartRoutine(YieldOnce(instruction, trace));

        host.Step(3, 0.1);
        first!();
        host.Step(3, 0.1);
        Assert.Equal(new[] { "before" }, trace);

        third!();
        Assert.Equal(new[] { "before", "completed" }, trace);
        host.Step();
        Assert.Equal(new[] { "before", "completed", "after" }, trace);
    }
}
