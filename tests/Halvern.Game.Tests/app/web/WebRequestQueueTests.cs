/*
 * Exercises the request queue's rules: the cap on running requests, retries with back-off, giving
 * up, disk space, time-outs, cancelling, being offline and disposal. Each test starts a loading
 * world, sets limits on the resolved system, creates a queue and pushes factories that the queue
 * calls for each send. Stepping the host then moves the queue on, and the test reads the outcome
 * from the process and the queue's counters. TestTransfer stands in for the network, while
 * RecordingProcess replaces the whole process to show which calls the queue makes.
 */
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.loading.scenes;

namespace Halvern.Game.Tests.app.web;

/// <summary>Queues of the project's real request system, fed with transfers the test ends by hand.</summary>
public class WebRequestQueueTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// The caller owns the returned world and must dispose it, which is why the tests bind it to a
    /// using variable.
    /// </summary>
    private static (LoadingWorld World, WebRequestSystem System) Start()
    {
        var world = LoadingWorld.Start();
        return (world, world.Project.Resolve<WebRequestSystem>());
    }

    /// <summary>
    /// Back-off gaps are measured on the unscaled clock, while the time-out test reads the scaled
    /// Elapsed.
    /// </summary>
    private static double Now(LoadingWorld world) => world.Host.Engine.Time.UnscaledElapsed;

    [Fact]
    public void ACapOfTwoStartsFiveRequestsOnFiveFramesWithNeverMoreThanTwoRunning()
    {
        var (world, system) = Start();
        using var _ = world;
        system.MaxSimultaneousDownloads = 2;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);
        var sentFrames = new List<int>();
        var transfers = new List<TestTransfer>();
        // The factory runs at the moment of sending, not at the push, so it can note the frame of
        // each send.
        var processes = Enumerable.Range(0, 5).Select(i => queue.PushWebRequest(() =>
        {
            sentFrames.Add(world.Host.Engine.Time.Frame);
            var transfer = new TestTransfer("http://content/" + i);
            transfers.Add(transfer);
            return transfer;
        }, 10)).ToList();

        var mostRunning = 0;
        // The limit of 40 frames keeps a stuck queue from looping forever; the asserts below then
        // report the unfinished processes.
        for (var frame = 0; frame < 40 && processes.Any(p => !p.IsCompleted); frame++)
        {
            world.Host.Step(1, Frame);
            // Sampled after the step and before transfers are ended, so the count is not lowered
            // by endings the test itself causes. The filter below also ages each running transfer
            // by one as it is enumerated, so it must run exactly once per frame.
            mostRunning = Math.Max(mostRunning, queue.RunningCount);
            // A transfer ends three frames after its send.
            foreach (var transfer in transfers.Where(t => !t.IsDone && ++t.Age >= 3)) transfer.Succeed();
        }

        Assert.All(processes, p => Assert.True(p.IsCompleted));
        // Five distinct frames mean that no two sends shared one, even at the beginning when the
        // cap left room for two.
        Assert.Equal(5, sentFrames.Distinct().Count());
        // Equality also proves that the cap was reached; a queue running one request at a time
        // would fail here.
        Assert.Equal(2, mostRunning);
    }

    [Fact]
    public void AFailingRequestIsSentRetryCountTimesWithGrowingDelaysThenFailsWithItsOwnError()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Info, "Retry #1. Waiting");
        world.Host.Log.Expect(LogLevel.Exception, "Web request error for http://content/broken");
        system.ErrorTimeout = TimeSpan.FromSeconds(1);
        // retryCount is the total number of sends, not the extra ones: 3 gives the first send and
        // two retries.
        var queue = system.CreateQueue(retryCount: 3, requestTimeout: 0);
        var sends = new List<double>();
        var process = queue.PushWebRequest(() =>
        {
            sends.Add(Now(world));
            return TestTransfer.Failed("http://content/broken");
        }, 10);

        world.Host.RunUntil(() => process.Error is not null, 600, Frame);

        Assert.Equal(3, sends.Count);
        // With an ErrorTimeout of 1 s the first gap may be 1 to 1.25 s and the second 2 to 2.5 s:
        // the delay doubles, with up to a quarter on top. Three frames (0.05 s) are allowed for
        // sends that fall on frame boundaries.
        Assert.InRange(sends[1] - sends[0], 1.0, 1.25 + 3 * Frame);
        Assert.InRange(sends[2] - sends[1], 2.0, 2.5 + 3 * Frame);
        Assert.IsType<IOException>(process.Error);
        Assert.StartsWith("Web request error for http://content/broken: ", process.Error!.Message);
        // The back-off counter is back at zero once the failed request has left the queue, so the
        // next one starts afresh.
        Assert.Equal(0, queue.CurrentRetryCount);
    }

    [Fact]
    public void AtTheGiveUpTheWaitingRequestsAreCancelledAndTheFailedOnesKeepTheirError()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, "Cancelling web requests due to too many errors 1");
        world.Host.Log.Expect(LogLevel.Exception, WebRequestQueue.TooManyErrorsMessage);
        world.Host.Log.Expect(LogLevel.Exception, "Web request error for http://content/a");
        system.ErrorTimeout = TimeSpan.FromSeconds(0.1);
        // With one request at a time the order of sends is fixed, which the outcome for each
        // request depends on.
        system.MaxSimultaneousDownloads = 1;
        system.MaxErrorCount = 1;
        // Three sends each would be allowed, but a has had two and b one when the queue gives up,
        // so it is the error limit that ends them and not the retry count.
        var queue = system.CreateQueue(retryCount: 3, requestTimeout: 0);
        var first = queue.PushWebRequest(() => TestTransfer.Failed("http://content/a"), 10);
        var second = queue.PushWebRequest(() => TestTransfer.Failed("http://content/b"), 10);

        world.Host.RunUntil(() => first.Error is not null && second.Error is not null, 600, Frame);

        // Sends: a, b, a; at the third failure b waits and is cancelled.
        Assert.StartsWith("Web request error for http://content/a", first.Error!.Message);
        // b had already failed once, yet it ends with the cancellation and not with that earlier
        // error, because it was waiting for another send.
        Assert.IsType<OperationCanceledException>(second.Error);
        Assert.Equal(WebRequestQueue.TooManyErrorsMessage, second.Error!.Message);
    }

    [Fact]
    public void ASuccessResetsTheBackOffToItsFirstStep()
    {
        var (world, system) = Start();
        using var _ = world;
        system.ErrorTimeout = TimeSpan.FromSeconds(0.2);
        var queue = system.CreateQueue(retryCount: 5, requestTimeout: 0);
        var tries = 0;
        // The counter lives outside the factory, so the first send fails and the second succeeds.
        var flaky = queue.PushWebRequest(() => ++tries == 1 ? TestTransfer.Failed("http://content/flaky") : TestTransfer.Succeeded("http://content/flaky"), 10);
        world.Host.RunUntil(() => flaky.IsCompleted, 600, Frame);
        Assert.Equal(0, queue.CurrentRetryCount);

        var broken = queue.PushWebRequest(() => TestTransfer.Failed("http://content/broken"), 10);
        // Stops at the first back-off step of the second request, before a further failure could
        // raise the counter to 2.
        world.Host.RunUntil(() => queue.CurrentRetryCount == 1, 600, Frame);

        // One entry comes from flaky and one from broken. Without the reset, broken's first
        // failure would have been logged as retry #2.
        Assert.Equal(2, world.Host.Log.Count(LogLevel.Info, "Retry #1. Waiting"));
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Info, "Retry #2. Waiting"));
        // It still has sends left, so it is cancelled and not left retrying.
        broken.Cancel();
    }

    [Fact]
    public void BelowTheReserveKnownSizesFailWithTheDiskErrorAndAnUnknownSizeStillGoes()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, WebRequestQueue.NotEnoughDiskSpaceMessage);
        world.Host.Log.Expect(LogLevel.Exception, WebRequestQueue.NotEnoughDiskSpaceMessage);
        // Leaves 1 MB above the reserve, that is 1,048,576 bytes: the 1000 bytes of fits go
        // through, the 2,097,152 of tooBig do not.
        world.Host.Engine.Storage.SimulatedFreeSpaceMb = system.ReservedDiskSpace + 1;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);
        var unknown = queue.PushWebRequest(() => TestTransfer.Succeeded("http://content/unknown"), WebRequestProcessProxy.UnknownContentLength);
        var fits = queue.PushWebRequest(() => TestTransfer.Succeeded("http://content/fits"), 1000);
        var tooBig = queue.PushWebRequest(() => TestTransfer.Succeeded("http://content/big"), 2 * 1_048_576);
        // Ten bytes would fit on their own, but this request waits behind the one that does not
        // fit and is expected to end with the same disk error.
        var after = queue.PushWebRequest(() => TestTransfer.Succeeded("http://content/after"), 10);

        world.Host.RunUntil(() => tooBig.Error is not null, 60, Frame);
        // The loop above stops as soon as tooBig has its error; these extra frames let the other
        // requests settle before they are checked.
        world.Host.Step(3, Frame);

        Assert.True(unknown.IsCompleted);
        Assert.True(fits.IsCompleted);
        Assert.IsType<NotEnoughDiskSpaceException>(tooBig.Error);
        Assert.Equal("Can't send web request: not enough disk space.", tooBig.Error!.Message);
        Assert.IsType<NotEnoughDiskSpaceException>(after.Error);
    }

    [Fact]
    public void AStalledRequestIsAbortedAfterAboutTwoTimeOutPeriods()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Exception, "Request timeout 'http://content/stalled'");
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 1);
        double sent = 0;
        var stalled = queue.PushWebRequest(() =>
        {
            sent = world.Host.Engine.Time.Elapsed;
            // Never ended by the test and stays at zero bytes, so the queue sees no progress from
            // the moment of sending.
            return new TestTransfer("http://content/stalled");
        }, 10);

        world.Host.RunUntil(() => stalled.Error is not null, 400, Frame);

        // The period is 1 s and the abort is expected after two of them, with 0.1 s (six frames)
        // of slack. Time runs from the send, not from the push.
        Assert.InRange(world.Host.Engine.Time.Elapsed - sent, 2.0, 2.1);
        Assert.Equal("Request timeout 'http://content/stalled'", stalled.Error!.Message);
    }

    [Fact]
    public void ACancelledRequestLeavesTheQueueAbortedAndIsNeverSentAgain()
    {
        var (world, system) = Start();
        using var _ = world;
        var queue = system.CreateQueue(retryCount: 3, requestTimeout: 0);
        var sends = 0;
        TestTransfer? transfer = null;
        var process = queue.PushWebRequest(() =>
        {
            sends++;
            return transfer = new TestTransfer("http://content/long");
        }, 10);
        // Gives the queue time to send; without a send, transfer would still be null below.
        world.Host.Step(2, Frame);

        process.Cancel();
        // 300 frames are five seconds, in which a resend could show itself, as retryCount 3 would
        // still permit two more.
        world.Host.Step(300, Frame);

        Assert.True(transfer!.Aborted);
        Assert.Equal("Process cancelled 'http://content/long'", process.Error!.Message);
        Assert.Equal(1, sends);
        // Counts cannot be negative, so a sum of zero means that the request is in none of the
        // three lists.
        Assert.Equal(0, queue.RunningCount + queue.WaitingCount + queue.FailedCount);
    }

    [Fact]
    public void OfflineNothingStartsAndNothingFails()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Engine.Services.Simulation.Offline = true;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 1);
        var process = queue.PushWebRequest(() => TestTransfer.Succeeded("http://content/x"), 10);
        // Five seconds pass against a time-out of one, so waiting while offline must not count
        // towards the time-out.
        world.Host.Step(300, Frame);
        Assert.Equal(1, queue.WaitingCount);
        Assert.Null(process.Error);

        world.Host.Engine.Services.Simulation.Offline = false;
        // The same process goes out once the connection is back, without being pushed again.
        world.Host.RunUntil(() => process.IsCompleted, 10, Frame);
    }

    [Fact]
    public void ASecondDisposeOnlyLogsAnError()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, WebRequestQueue.AlreadyDisposedError);
        var removed = new List<WebRequestQueue>();
        system.WebRequestQueueRemovedEvent += removed.Add;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);

        queue.Dispose();
        queue.Dispose();

        // A single entry after two calls shows that the second Dispose did not raise the event
        // again.
        Assert.Equal([queue], removed);
        Assert.DoesNotContain(queue, system.Queues);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, WebRequestQueue.AlreadyDisposedError));
    }

    [Fact]
    public void AnUnknownLengthIsReadFromTheContentLengthHeader()
    {
        var (world, system) = Start();
        using var _ = world;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);
        // 250 bytes have arrived, but with no known total the progress must stay at 0 and not be
        // worked out from the unknown length.
        var transfer = new TestTransfer("http://content/sized") { BytesReceived = 250 };
        var process = queue.PushWebRequest(() => transfer, WebRequestProcessProxy.UnknownContentLength);
        world.Host.Step(2, Frame);
        Assert.Equal(WebRequestProcessProxy.UnknownContentLength, process.ContentLength);
        Assert.Equal(0f, process.Progress);

        transfer.Headers["Content-Length"] = "1000";
        // No frame is stepped after the header is set, so the length has to be looked up when it
        // is asked for. Progress then becomes 250 / 1000 = 0.25.
        Assert.Equal(1000, process.ContentLength);
        Assert.Equal(0.25f, process.Progress);
        process.Cancel();
    }

    [Fact]
    public void AClientsOwnProcessIsSentOnceUpdatedEachFrameWhileRunningAndEndedWithTheDiskErrorWhileWaiting()
    {
        var (world, system) = Start();
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, WebRequestQueue.NotEnoughDiskSpaceMessage);
        world.Host.Engine.Storage.SimulatedFreeSpaceMb = system.ReservedDiskSpace + 1;
        // Room for two, so it is the lack of disk space and not the cap that keeps big from being
        // sent.
        system.MaxSimultaneousDownloads = 2;
        var queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);
        var small = new RecordingProcess(10);
        var big = new RecordingProcess(2 * 1_048_576);
        queue.PushProcess(small);
        queue.PushProcess(big);
        // The same process is pushed twice on purpose: the duplicate must be dropped, leaving one
        // send, one running and none waiting.
        queue.PushProcess(small);

        world.Host.Step(5, Frame);

        Assert.Equal(1, small.Sends);
        // At most one update for each of the five steps; up to two may pass before the process is
        // sent and updated.
        Assert.InRange(small.Updates, 3, 5);
        Assert.Null(small.Error);
        Assert.Equal(0, big.Sends);
        Assert.IsType<NotEnoughDiskSpaceException>(big.Error);
        Assert.Equal(1, queue.RunningCount);
        Assert.Equal(0, queue.WaitingCount);
    }

    /// <summary>A process that only records what its queue asks of it; it never ends by itself.</summary>
    private sealed class RecordingProcess(long contentLength) : WebRequestQueue.IProcess
    {
        public int Sends { get; private set; }

        public int Updates { get; private set; }

        public Exception? Error { get; private set; }

        public long ContentLength { get; } = contentLength;

        public void Send() => Sends++;

        public void SetError(Exception error) => Error = error;

        /// <summary>
        /// Uses a different exception type from the disk error, so the type check on big would fail
        /// if the queue took this path.
        /// </summary>
        public void SetPendingError() => Error = new IOException("pending");

        public void Update() => Updates++;
    }

    /// <summary>A transfer the test ends: running until told, then succeeded or failed; an abort ends it failed.</summary>
    private sealed class TestTransfer(string url) : IWebTransfer
    {
        public Dictionary<string, string> Headers { get; } = new();

        /// <summary>
        /// Frames since the send, counted by the cap test's own loop; the transfer never advances
        /// it.
        /// </summary>
        public int Age { get; set; }

        public bool Aborted { get; private set; }

        public string Url { get; } = url;

        public bool IsDone { get; private set; }

        public long BytesReceived { get; set; }

        public string? Error { get; private set; }

        public int Status { get; private set; }

        /// <summary>
        /// An abort or a failed connection has status 0 as well as an error, so it fails on both
        /// counts.
        /// </summary>
        public bool IsSuccess => IsDone && Error is null && Status is >= 200 and < 300;

        /// <summary>
        /// Returned already ended, so the queue finds the failure without the test having to step
        /// in.
        /// </summary>
        public static TestTransfer Failed(string url)
        {
            var transfer = new TestTransfer(url);
            transfer.End(0, "Cannot connect to destination host");
            return transfer;
        }

        public static TestTransfer Succeeded(string url)
        {
            var transfer = new TestTransfer(url);
            transfer.Succeed();
            return transfer;
        }

        public void Succeed() => End(200, null);

        /// <summary>
        /// Ending the transfer here matters: it then reads as done and failed, as the queue would
        /// see after a real abort.
        /// </summary>
        public void Abort()
        {
            Aborted = true;
            End(0, "aborted");
        }

        public string? ResponseHeader(string name) => WebHeaders.Find(Headers, name);

        /// <summary>
        /// Has no guard against a second call, so the last outcome wins: an abort after a success
        /// turns it into a failure.
        /// </summary>
        private void End(int status, string? error)
        {
            IsDone = true;
            Status = status;
            Error = error;
        }
    }
}
