/*
 * Checks how processes that wrap others pass on start, progress, errors and completion: parallel
 * groups, sequential groups and the deferred placeholder. The members are mostly ManualProcess
 * objects, which count as started from construction and change state only when the test calls
 * Complete or Fail. State reaches the wrapper inside those calls, so the asserts follow directly
 * and no engine host or frame step is needed.
 */
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.utils.processes;

public class GroupAsyncProcessTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AParallelGroupWaitsForEveryMemberBeforeFailingOrCompleting(bool ignoreErrors)
    {
        var (a, b, c) = (new ManualProcess(), new ManualProcess(), new ManualProcess());
        var group = new ParallelAsyncProcess(new BaseAsyncProcess[] { a, b, c }, ignoreErrors);
        var error = new IOException("second");
        // The failure comes before the other members end, so the group has to hold it back until c
        // completes as well.
        b.Fail(error);
        a.Complete();
        Assert.True(group.StillWaiting);
        c.Complete();
        Assert.Equal(ignoreErrors ? null : error, group.Error);
        Assert.Equal(ignoreErrors, group.IsCompleted);
    }

    [Fact]
    public void AParallelGroupOfNoProcessesCompletesAtOnceWithoutStarting()
    {
        var empty = new ParallelAsyncProcess(Array.Empty<BaseAsyncProcess>());
        // Null members are skipped, so a group of only nulls behaves like an empty one.
        var missing = new ParallelAsyncProcess(new BaseAsyncProcess?[] { null, null });
        Assert.True(empty.IsCompleted && missing.IsCompleted);
        Assert.False(empty.IsStarted || missing.IsStarted);
    }

    [Fact]
    public void WeightsGiveEachTaskItsShareOfTheProgress()
    {
        var (a, b, c) = (new ManualProcess(), new ManualProcess(), new ManualProcess());
        var group = new ParallelAsyncProcess(new[]
        {
            new GroupAsyncProcess.ProcessTask(a), new GroupAsyncProcess.ProcessTask(b), new GroupAsyncProcess.ProcessTask(c, 2f),
        });
        // ManualProcess reports Value as its progress even after Complete, so finished members
        // need 1 set by hand.
        a.Value = 1f;
        b.Value = 1f;
        a.Complete();
        b.Complete();
        c.Value = 0.5f;
        // The weights are 1, 1 and 2, the first two by default, so the result is (1 + 1 + 2 * 0.5)
        // / 4 = 0.75.
        Assert.Equal(0.75f, group.Progress, 5);
        Assert.True(group.IsStarted);
    }

    [Fact]
    public void ASequentialGroupStartsEachStepWhenThePreviousCompletes()
    {
        var log = new List<string>();
        var first = new ManualProcess();
        // Assigned inside the last factory, so it stays null until the group reaches that step.
        ManualProcess? third = null;
        var group = new SequentialAsyncProcess(new Func<BaseAsyncProcess?>[]
        {
            () => { log.Add("1"); return first; },
            () => { log.Add("2"); return null; },
            () => { log.Add("3"); return third = new ManualProcess(); },
        });
        Assert.Equal(new[] { "1" }, log);
        first.Complete();
        // A factory that returns null counts as a finished step, so one Complete call runs both
        // the second and the third factory.
        Assert.Equal(new[] { "1", "2", "3" }, log);
        Assert.False(group.IsCompleted);
        third!.Complete();
        Assert.True(group.IsCompleted);
    }

    [Fact]
    public void ASequentialStepAfterAnAlreadyCompletedStepStartsDuringConstruction()
    {
        var called = false;
        _ = new SequentialAsyncProcess(new Func<BaseAsyncProcess?>[]
        {
            () => CompletedAsyncProcess.Instance,
            () => { called = true; return new ManualProcess(); },
        });
        Assert.True(called);
    }

    [Fact]
    public void RetryingASequentialGroupRetriesTheFailedLaterStepsRealProcessAndCompletes()
    {
        var first = new ManualProcess();
        var second = new ManualProcess();
        var group = new SequentialAsyncProcess(new Func<BaseAsyncProcess?>[] { () => first, () => second });
        first.Complete();
        var error = new IOException("network");
        second.Fail(error);
        Assert.Same(error, group.Error);

        group.Retry();
        // The group hands the retry to the process that failed and does not call the step's
        // factory for a new one.
        Assert.Equal(1, second.Retries);
        Assert.Null(second.Error);
        Assert.True(group.StillWaiting);
        second.Complete();
        Assert.True(group.IsCompleted);
    }

    [Fact]
    public void ARetriedSequentialStepThatFailsAgainFailsTheGroupAgain()
    {
        var step = new ManualProcess();
        // The first step is already complete, so the constructor moves straight on to the step
        // under test.
        var group = new SequentialAsyncProcess(new Func<BaseAsyncProcess?>[] { () => CompletedAsyncProcess.Instance, () => step });
        step.Fail(new IOException("one"));
        group.Retry();
        var again = new IOException("two");
        step.Fail(again);
        Assert.Same(again, group.Error);
    }

    [Fact]
    public void APlaceholderFollowsTheProcessItIsGiven()
    {
        var placeholder = new DeferredAsyncProcess();
        Assert.Equal(0f, placeholder.Progress);
        var real = new ManualProcess { Value = 0.4f };
        placeholder.BeginProcess(real);
        Assert.Equal(0.4f, placeholder.Progress);
        real.Complete();
        Assert.True(placeholder.IsCompleted);

        var empty = new DeferredAsyncProcess();
        // Beginning with null leaves nothing to wait for, so the placeholder starts and completes
        // in the same call.
        empty.BeginProcess(null);
        Assert.True(empty.IsStarted && empty.IsCompleted);
    }
}
