/*
 * Checks which engine Engine.Running names. The value belongs to the flow of execution: creating
 * or starting an engine claims it, a stepped frame overrides it for its own duration, and child
 * flows inherit it without changing their parent's.
 */
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests;

public class EngineRunningTests
{
    [Fact]
    public void TheLatestEngineCreatedOrStartedInTheFlowRunsAndASteppedFrameWinsWhileItLasts()
    {
        using var first = HeadlessHost.Create();
        Assert.Same(first.Engine, Engine.Running);

        using var second = HeadlessHost.Create();
        Assert.Same(second.Engine, Engine.Running);

        Engine? seenInFirstsFrame = null;
        first.Engine.WillDraw += () => seenInFirstsFrame = Engine.Running;
        first.Step();
        Assert.Same(first.Engine, seenInFirstsFrame);
        Assert.Same(second.Engine, Engine.Running);      // stepping a frame does not claim the flow

        Engine? seenWhileStarting = null;
        first.Engine.Starting += _ => seenWhileStarting = Engine.Running;
        first.Engine.Start();
        Assert.Same(first.Engine, seenWhileStarting);
        Assert.Same(first.Engine, Engine.Running);
    }

    [Fact]
    public async Task ParallelFlowsEachSeeTheirOwnEngineAndAFlowWithoutOneSeesNone()
    {
        using var outer = HeadlessHost.Create();
        // Holds both tasks until each has created its engine, so a value shared between flows
        // would be overwritten before either one reads it.
        using var bothCreated = new Barrier(2);

        Engine?[] SeenInOwnFlow()
        {
            using var host = HeadlessHost.Create();
            bothCreated.SignalAndWait(TimeSpan.FromSeconds(10));
            return [host.Engine, Engine.Running];
        }

        var results = await Task.WhenAll(Task.Run(SeenInOwnFlow), Task.Run(SeenInOwnFlow));

        Assert.NotSame(results[0][0], results[1][0]);
        Assert.All(results, seen => Assert.Same(seen[0], seen[1]));
        Assert.Same(outer.Engine, Engine.Running);      // engines made in child flows do not leak back

        // Starts as a real engine, so the null at the end can only have been written by the
        // thread.
        Engine? seenWithoutFlow = outer.Engine;
        // A new thread normally inherits the execution context, and would then see the outer
        // engine; with the flow suppressed it starts without one.
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() => seenWithoutFlow = Engine.Running);
            thread.Start();
            thread.Join();
        }
        Assert.Null(seenWithoutFlow);
    }
}
