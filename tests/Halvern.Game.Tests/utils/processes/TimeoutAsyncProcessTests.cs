/*
 * Checks the time limit put around an inner process, using simulated time. Each host step advances
 * the clock by Dt, so the limit of 100 milliseconds spans ten steps of 0.01 s. The tests stop just
 * short of the limit and then step past it, which shows both that the wait lasts long enough and
 * that it ends.
 */
using Halvern.Engine.Testing;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.utils.processes;

public class TimeoutAsyncProcessTests
{
    private const double Dt = 0.01;

    [Fact]
    public void AnInnerProcessThatCompletesInTimeCompletesTheLimitedProcess()
    {
        using var host = HeadlessHost.Create();
        var inner = new ManualProcess();
        var limited = new TimeoutAsyncProcess(inner, 100, host.Engine);
        host.Step(5, Dt);
        inner.Complete();
        // Runs well past the limit to show that the pending wait no longer fails a completed
        // process.
        host.Step(20, Dt);
        Assert.True(limited.IsCompleted);
        Assert.Null(limited.Error);
    }

    [Fact]
    public void AnInnerProcessStillRunningAtTheLimitFailsWithATimeoutAndItsLaterCompletionIsIgnored()
    {
        using var host = HeadlessHost.Create();
        var inner = new ManualProcess();
        var limited = new TimeoutAsyncProcess(inner, 100, host.Engine);
        host.Step(9, Dt);
        Assert.True(limited.StillWaiting);
        host.Step(3, Dt);
        var error = Assert.IsType<TimeoutException>(limited.Error);
        Assert.Equal("The operation has timed out.", error.Message);
        inner.Complete();
        Assert.False(limited.IsCompleted);

        // The inner process completed after the timeout, so the retry finishes at once without
        // another frame.
        limited.Retry();
        Assert.True(limited.IsCompleted);
    }

    [Fact]
    public void AnInnerErrorFailsTheLimitedProcessAndARetryWaitsTheFullLimitAgain()
    {
        using var host = HeadlessHost.Create();
        var inner = new ManualProcess();
        var limited = new TimeoutAsyncProcess(inner, 100, host.Engine);
        var error = new IOException("down");
        inner.Fail(error);
        Assert.Same(error, limited.Error);

        host.Step(5, Dt);
        limited.Retry();
        Assert.Equal(1, inner.Retries);
        // Five frames before the retry and nine after make 0.14 s, which is past the first limit
        // but within the new one.
        host.Step(9, Dt);
        Assert.True(limited.StillWaiting);
        host.Step(3, Dt);
        Assert.IsType<TimeoutException>(limited.Error);
    }

    [Fact]
    public void ARetryFromItsOwnErrorSubscriberWaitsTheFullLimitAndTheOlderWaitEndsQuietly()
    {
        using var host = HeadlessHost.Create();
        var inner = new ManualProcess();
        var limited = new TimeoutAsyncProcess(inner, 100, host.Engine);
        var errors = new List<Exception>();
        limited.DoWhenErrorOccured(e =>
        {
            errors.Add(e);
            // Only the first error is retried; otherwise the timeout expected later would start
            // yet another wait.
            if (errors.Count == 1) limited.Retry();
        });
        host.Step(5, Dt);
        inner.Fail(new IOException("down"));
        Assert.Equal(1, inner.Retries);
        Assert.Null(limited.Error);

        // The first wait would have fired at 0.10 s; the retry's own limit runs from its first frame (0.06 s).
        host.Step(10, Dt);
        // The clock is at 0.15 s and the new limit ends at 0.16 s; three more steps pass it.
        Assert.True(limited.StillWaiting);
        host.Step(3, Dt);
        Assert.IsType<TimeoutException>(limited.Error);
        host.Step(20, Dt);
        // The two errors are the inner failure and one timeout, so the older wait added none.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void OneMadeOutsideAFrameStartsMeasuringAtItsFirstFrame()
    {
        using var host = HeadlessHost.Create();
        host.Step(3, Dt);
        var inner = new ManualProcess();

        var limited = new TimeoutAsyncProcess(inner, 100);

        // Measuring begins in the first of these ten frames, so only 0.09 s has been counted after
        // them.
        host.Step(10, Dt);
        Assert.True(limited.StillWaiting);
        host.Step(2, Dt);
        Assert.IsType<TimeoutException>(limited.Error);
    }
}
