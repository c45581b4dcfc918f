/*
 * Covers the life of an asynchronous process: waiting, then completed or failed, with Retry
 * leading from failed back to waiting. Actions added through DoWhenCompleted and
 * DoWhenErrorOccured run at once when their state is already reached and otherwise wait for it.
 * Transitions that do not fit the current state leave it unchanged, and the log shows which of
 * them are reported. The remaining tests cover the shared completed process, error redirection,
 * progress by amount left and a process that never ends.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.utils.processes;

public class BaseAsyncProcessTests
{
    [Fact]
    public void TheSharedCompletedProcessRunsActionsAtOnceAndIgnoresSubscriptions()
    {
        var ran = 0;
        CompletedAsyncProcess.Instance.DoWhenCompleted(() => ran++);
        // Adds 10 instead of 1, so a subscriber that did run would show as 11 in the check below.
        CompletedAsyncProcess.Instance.Completed += () => ran += 10;
        Assert.Equal(1, ran);
        Assert.Equal(1f, CompletedAsyncProcess.Instance.Progress);
        Assert.False(CompletedAsyncProcess.Instance.StillWaiting);
    }

    [Fact]
    public void ACompletedSubscriberThatAddsAnActionRunsItAtOnce()
    {
        var process = new ManualProcess();
        var log = new List<string>();
        process.DoWhenCompleted(() =>
        {
            log.Add("first");
            // The process already counts as completed while its actions run, so the inner action
            // is executed inside this call, before the next line, and is not queued behind the
            // outer one.
            process.DoWhenCompleted(() => log.Add("inner"));
            log.Add("after");
        });
        process.Complete();
        Assert.Equal(new[] { "first", "inner", "after" }, log);
    }

    [Fact]
    public void AnErrorActionRunsAtOnceAndAgainForTheErrorAfterARetry()
    {
        var process = new ManualProcess();
        var first = new InvalidOperationException("one");
        var second = new InvalidOperationException("two");
        process.Fail(first);
        var seen = new List<Exception>();
        // The failure has already happened, so the action receives the first error here. It also
        // stays registered, which is why the second error reaches it after the retry.
        process.DoWhenErrorOccured(seen.Add);
        process.Retry();
        Assert.True(process.StillWaiting);
        process.Fail(second);
        Assert.Equal(new Exception[] { first, second }, seen);
    }

    [Fact]
    public void ACompletionActionWaitsThroughAFailureAndRunsAfterTheRetryCompletes()
    {
        var process = new ManualProcess();
        var ran = 0;
        process.DoWhenCompleted(() => ran++);
        // A failure does not discard waiting completion actions; they are kept for a later
        // success.
        process.Fail(new IOException("x"));
        Assert.Equal(0, ran);
        process.Retry();
        process.Complete();
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(true, "Retrying already completed async process")]
    [InlineData(false, "Retrying async process without errors")]
    public void RetryIsRefusedForACompletedProcessOrOneWithoutAnError(bool complete, string message)
    {
        var process = new ManualProcess();
        if (complete) process.Complete();
        // A completed process is refused for being completed; a fresh one has no error to retry
        // from.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(process.Retry).Message);
    }

    [Fact]
    public void WrongTransitionsAreLoggedAndChangeNothing()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "is prohibited.");
        host.Log.Expect(LogLevel.Exception, "late");
        var failed = new ManualProcess();
        var error = new InvalidOperationException("first");
        failed.Fail(error);
        failed.Complete();
        // Leaves no entry in the log and does not replace the first error.
        failed.Fail(new InvalidOperationException("second"));
        Assert.Same(error, failed.Error);

        var done = new ManualProcess();
        done.Complete();
        done.Complete();
        // Being not silent, this logs the exception itself and then the refusal. With one entry
        // each from the two refused Complete calls, that makes four, compared in order.
        done.Fail(new InvalidOperationException("late"), isSilent: false);

        Assert.Equal(new[]
        {
            (LogLevel.Error, "Calling OnCompleted after error has happened is prohibited."),
            (LogLevel.Error, "Calling OnCompleted for already completed process is prohibited."),
            (LogLevel.Exception, "InvalidOperationException: late"),
            (LogLevel.Error, "Calling OnErrorOccured after process has completed is prohibited."),
        }, host.Log.Entries.Select(e => (e.Level, e.Text)));
        Assert.True(done.IsCompleted);
    }

    [Fact]
    public void RedirectedErrorsFailTheTargetWhichKeepsItsFirstError()
    {
        var source = new ManualProcess();
        var target = new ManualProcess();
        source.RedirectErrors(target);
        var own = new IOException("own");
        target.Fail(own);
        // The target has already failed on its own, so the redirected error is dropped and the
        // first one stays.
        source.Fail(new IOException("redirected"));
        Assert.Same(own, target.Error);

        var other = new ManualProcess();
        var fresh = new ManualProcess();
        other.RedirectErrors(fresh);
        var redirected = new IOException("r");
        other.Fail(redirected);
        Assert.Same(redirected, fresh.Error);
    }

    [Fact]
    public void ProgressProcessCountsTheAmountLeftAndCompletesAtZero()
    {
        var process = new ProgressAsyncProcess(10);
        // The argument is the amount left, not the amount done: 4 of 10 left means 6 done, a
        // progress of 0.6.
        process.Update(4);
        Assert.Equal(0.6f, process.Progress, 5);
        Assert.False(process.IsCompleted);
        // Nothing left completes the process by itself, without a separate call.
        process.Update(0);
        Assert.True(process.IsCompleted);
        Assert.Equal(1f, process.Progress);
    }

    [Fact]
    public void ANeverEndingProcessIsStartedAndWaits()
    {
        var process = new UncompletedAsyncProcess();
        // Started without any call, so code waiting on it sees a running process and not an idle
        // one.
        Assert.True(process.IsStarted);
        Assert.True(process.StillWaiting);
        Assert.Equal(0f, process.Progress);
    }
}
