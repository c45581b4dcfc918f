/*
 * Checks the processes that wrap engine work: one ends with a coroutine run by a component, the
 * other with an engine operation made by a factory. The coroutine advances only when the headless
 * host is stepped, while the operation ends when the test calls Done.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.utils.processes;

public class RoutineProcessTests
{
    private sealed class RoutineHost : Component;

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, RoutineHost Component) Open()
    {
        var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Routines.scene", b => b.Root("Host").Add<RoutineHost>());
        return (host, scene.Roots[0].Get<RoutineHost>()!);
    }

    private static IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    [Fact]
    public void ARoutineProcessCompletesWhenTheRoutineEndsAndStopCompletesOnce()
    {
        var (host, component) = Open();
        using var _ = host;
        var ending = new CoroutineProcess(component, Frames(2));
        // Two yields need fewer than four frames, so the routine has surely ended.
        host.Step(4, 0.1);
        Assert.True(ending.IsCompleted);
        ending.Stop();

        var stopped = new CoroutineProcess(component, Frames(100));
        var completions = 0;
        stopped.DoWhenCompleted(() => completions++);
        stopped.Stop();
        stopped.Stop();
        host.Step(3, 0.1);
        // The first Stop completes the process; the second Stop and the later frames must not
        // raise completion again.
        Assert.Equal(1, completions);
    }

    private sealed class TestOperation : EngineOperation
    {
        public void Done() => Finish();
    }

    [Fact]
    public void AnOperationProcessFollowsItsOperationAndRetriesWithANewOne()
    {
        var operations = new List<TestOperation>();
        var process = new AsyncOperationProcess(() =>
        {
            var op = new TestOperation();
            operations.Add(op);
            return op;
        });
        // A process that has not failed refuses a retry, and the factory has run just once, in the
        // constructor.
        Assert.Throws<InvalidOperationException>(process.Retry);
        Assert.Single(operations);

        var target = new ManualProcess();
        // Passes the target's failure on to the process, which makes the following Retry legal.
        target.RedirectErrors(process);
        target.Fail(new IOException("x"));
        process.Retry();
        Assert.Equal(2, operations.Count);
        operations[1].Done();
        Assert.True(process.IsCompleted);
    }
}
