/*
 * Pins down when routines, delayed calls and engine delays run, frame by frame, on a headless
 * host. A routine takes its first step inside StartRoutine or RestartRoutine and its later ones
 * during host steps, so expected frames are counted from the frame of the start call. Other tests
 * cover how routines end, how a finished handle is reused by RestartRoutine and which of these
 * paths must not allocate. Small components and hand-written enumerators record what happened in
 * logs that the tests compare.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Component that owns most of the routines here. ResumedFrame stays null until WaitFor gets
    /// past its wait, so null means that it never resumed.
    /// </summary>
    public sealed class Host : Component
    {
        public int? ResumedFrame;
        public readonly List<string> Log = [];

        public IEnumerator WaitFor(object wait)
        {
            Log.Add("start");
            yield return wait;
            ResumedFrame = Engine.Time.Frame;
            Log.Add("resumed");
        }

        /// <summary>
        /// Never ends by itself and logs before each yield, so it ticks once inside the start call
        /// and once for each step after that.
        /// </summary>
        public IEnumerator Named()
        {
            while (true) { Log.Add("tick"); yield return null; }
        }
    }

    /// <summary>
    /// A condition that the routine polls: it goes on once StillWaiting is false, and nothing tells
    /// it of the change.
    /// </summary>
    public class Flag : IWaitCondition
    {
        public bool Waiting = true;
        public bool StillWaiting => Waiting;
    }

    // Deltas of 0.1 s (fixed delta 0.02) from frame 0; the routine starts before frame 1.
    public static TheoryData<string, float, int?> Waits => new()
    {
        { "next", 1f, 1 },
        { "seconds", 1f, 3 },        // 0.25 s: 0.3 s elapsed at frame 3
        { "seconds-zero", 1f, 1 },
        { "seconds-scale0", 0f, null },
        { "real-scale0", 0f, 3 },
        { "end", 1f, 1 },
        { "fixed", 1f, 1 },
        { "until-true", 1f, 0 },     // already true: continues inside the start call
    };

    /// <summary>
    /// A null expectation means the routine is still waiting after all five frames. With a time
    /// scale of 0, Wait.Seconds never comes due, while Wait.RealSeconds still counts 0.1 s a frame
    /// and resumes at frame 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void EachYieldKindResumesInItsDocumentedFrame(string kind, float scale, int? expectedFrame)
    {
        using var host = HeadlessHost.Create();
        host.Engine.Time.Scale = scale;
        var h = host.Engine.CreateObject("o").Add<Host>();
        object wait = kind switch
        {
            "next" => Wait.NextFrame,
            "seconds" => Wait.Seconds(0.25f),
            "seconds-zero" => Wait.Seconds(0f),
            "seconds-scale0" => Wait.Seconds(0.25f),
            "real-scale0" => Wait.RealSeconds(0.25f),
            "end" => Wait.EndOfFrame,
            "fixed" => Wait.FixedStep,
            _ => Wait.Until(() => true),
        };
        h.StartRoutine(h.WaitFor(wait));
        host.Step(5, 0.1);
        Assert.Equal(expectedFrame, h.ResumedFrame);
    }

    // Intervals are floats and the clock is a double sum of 1/60 s frames: 0.2f lies 3e-9 above 12 frames' time and
    // 0.3f 1.2e-8 above 18 frames', so each wait is due on the frame whose time equals the interval to float precision.
    public static TheoryData<string, float, int, int> SixtyHertzIntervals => new()
    {
        { "seconds", 0.1f, 0, 6 },
        { "seconds", 0.2f, 0, 12 },
        { "seconds", 0.3f, 0, 18 },
        { "seconds", 0.5f, 0, 30 },
        { "seconds", 0.3f, 7, 18 },
        { "real-seconds", 0.1f, 0, 6 },
        { "real-seconds", 0.2f, 0, 12 },
        { "real-seconds", 0.3f, 0, 18 },
        { "real-seconds", 0.5f, 0, 30 },
        { "call-later", 0.1f, 0, 6 },
        { "call-later", 0.2f, 0, 12 },
        { "call-later", 0.3f, 0, 18 },
        { "call-later", 0.5f, 0, 30 },
        { "call-later", 0.2f, 7, 12 },
    };

    [Theory]
    [MemberData(nameof(SixtyHertzIntervals))]
    public void AnIntervalAtSixtyHertzIsDueOnTheFrameItsTimeIsReached(string kind, float seconds, int framesBefore, int framesAfterStart)
    {
        using var host = HeadlessHost.Create();
        host.Step(framesBefore, 1 / 60.0);
        var start = host.Engine.Time.Frame;
        var h = host.Engine.CreateObject("o").Add<Host>();
        var c = h.Owner.Add<Caller>();
        int? calledFrame = null;
        c.Called = () => calledFrame = host.Engine.Time.Frame;
        if (kind == "call-later") c.CallLater(nameof(Caller.Ping), seconds);
        else h.StartRoutine(h.WaitFor(kind == "seconds" ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds)));
        // Three spare frames let a late resume record its actual frame, so that a failure shows by
        // how much it was late.
        host.Step(framesAfterStart + 3, 1 / 60.0);
        Assert.Equal(start + framesAfterStart, kind == "call-later" ? calledFrame : h.ResumedFrame);
    }

    [Fact]
    public void FirstStepRunsSynchronouslyInsideStart()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        // Yielding null waits for the next frame, so with no step taken only "start" is logged.
        h.StartRoutine(h.WaitFor(null!));
        Assert.Equal(new[] { "start" }, h.Log);
    }

    /// <summary>
    /// Logs on entry and in its finally block. The loop never ends, so unless something throws, the
    /// finally runs only when the enumerator is disposed. Creating it runs none of its body, so
    /// inside is called at the first step.
    /// </summary>
    private static IEnumerator Guarded(List<string> log, string name, IEnumerator? inner, Action? inside = null)
    {
        try
        {
            log.Add(name + " in");
            inside?.Invoke();
            if (inner is not null) yield return inner;
            while (true) yield return null;
        }
        finally
        {
            log.Add(name + " finally");
        }
    }

    /// <summary>Stopped from outside, by its host's object going away, or by itself: every nested routine's finally runs.</summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("self")]
    public void AStoppedRoutineEndsItsNestedEnumeratorsSoTheirFinallyBlocksRun(string how)
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        var h = o.Add<Host>();
        var log = new List<string>();
        Routine? routine = null;
        // The callback reads routine only when inner is first stepped, which is why the variable
        // may be assigned after this line.
        var inner = Guarded(log, "inner", null, how == "self" ? () => routine?.Stop() : null);
        host.Step(0.1);
        // The first step runs before StartRoutine returns and would find routine still null.
        // AfterAFrame puts inner off to the next step, when the handle has been stored.
        routine = h.StartRoutine(Guarded(log, "outer", how == "self" ? AfterAFrame(inner) : inner));
        host.Step(0.1);
        if (how == "stop") routine.Stop();
        if (how == "deactivate") o.TurnOn(false);
        host.Step(0.1);
        Assert.False(routine.IsRunning);
        // Stopped by itself, the enumerator executing ends once its step has returned, after the ones around it.
        Assert.Equal(how == "self" ? ["outer in", "inner in", "outer finally", "inner finally"] : new[] { "outer in", "inner in", "inner finally", "outer finally" }, log);
    }

    // One frame before the inner routine starts, so that the routine handle is known when it stops itself.
    private static IEnumerator AfterAFrame(IEnumerator then)
    {
        yield return null;
        yield return then;
    }

    [Fact]
    public void DeactivatingTheObjectStopsRoutinesButDisablingTheComponentDoesNot()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        var h = o.Add<Host>();
        // Started by method name here; other tests pass the enumerator itself.
        var r = h.StartRoutine(nameof(Host.Named));
        h.Enabled = false;
        host.Step(0.1);
        Assert.True(r.IsRunning);
        // One tick comes from the start call and one from the step taken while the component is
        // disabled.
        Assert.Equal(2, h.Log.Count);
        o.TurnOn(false);
        // Turning the object on again doesn't revive the routine: the count stays at 2 after
        // another step.
        o.TurnOn(true);
        host.Step(0.1);
        Assert.False(r.IsRunning);
        Assert.Equal(2, h.Log.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsAFinishedHandle()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        var h = o.Add<Host>();
        o.TurnOn(false);
        host.Log.Expect(Logging.LogLevel.Warning, "cannot start: 'Untitled/o' is inactive.");
        var r = h.StartRoutine(h.Named());
        // The handle is never null, so a caller can ask for IsRunning without a check even when
        // the start was refused.
        Assert.False(r.IsRunning);
        Assert.True(host.Log.Contains(Logging.LogLevel.Warning, "cannot start: 'Untitled/o' is inactive."));
    }

    [Fact]
    public void AConditionChangedInTheFramePhaseIsSeenInTheRoutinePhaseOfTheSameFrameNotInsideTheChange()
    {
        using var host = HeadlessHost.Create();
        var o = host.Engine.CreateObject("o");
        var h = o.Add<Host>();
        var flag = new Flag();
        h.StartRoutine(h.WaitFor(flag));
        host.Step(0.1);
        Assert.Null(h.ResumedFrame);
        // The setter is added after frame 1, so its one action runs in the frame phase of frame 2.
        // The routine has to resume in that same frame, but later in it.
        o.Add<Setter>(s => s.Action = () =>
        {
            flag.Waiting = false;
            Assert.Null(h.ResumedFrame); // not inside the change
        });
        host.Step(0.1);
        Assert.Equal(2, h.ResumedFrame);
    }

    /// <summary>
    /// Runs its action in a single OnFrame and then clears it, so later frames do nothing.
    /// </summary>
    private sealed class Setter : Component
    {
        public Action? Action;
        protected internal override void OnFrame(float dt) { Action?.Invoke(); Action = null; }
    }

    [Fact]
    public void NestedRoutinesAndHandlesContinueTheParentInTheSameStep()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        IEnumerator Outer() { yield return Inner(); log.Add($"outer@{host.Frame}"); }
        // Inner starts inside this call. When it ends in frame 1, Outer carries on in the same
        // frame, with no frame lost between them.
        h.StartRoutine(Outer());
        host.Step(0.1);
        Assert.Equal(new[] { "inner", "inner-done", "outer@1" }, log);

        // Started at frame 1, a wait of 0.2 s is due at frame 3, and the waiter on its handle must
        // resume in that frame too. The −1 below makes the check fail if the awaited routine is
        // still running.
        var other = h.StartRoutine(h.WaitFor(Wait.Seconds(0.2f)));
        var waiterLog = new List<int>();
        IEnumerator Waiter() { yield return other; waiterLog.Add(host.Frame); }
        h.StartRoutine(Waiter());
        host.Step(3, 0.1);
        Assert.Equal(new[] { other.IsRunning ? -1 : h.ResumedFrame!.Value }, waiterLog);
    }

    [Fact]
    public void DelayedCallRunsOnTheFrameItsTimeIsReachedAndNeverInsideScheduling()
    {
        using var host = HeadlessHost.Create();
        var c = host.Engine.CreateObject("o").Add<Caller>();
        // Even a delay of 0 waits for the next step, so a caller can finish its own work before
        // Ping runs.
        c.CallLater(nameof(Caller.Ping), 0f);
        Assert.Equal(0, c.Pings);
        Assert.True(c.IsCallPending(nameof(Caller.Ping)));
        host.Step(0.1);
        Assert.Equal(1, c.Pings);
        c.CallLater(nameof(Caller.Ping), 0.25f);
        // After two frames 0.2 s have passed, short of 0.25; the third reaches 0.3 and makes the
        // call.
        host.Step(2, 0.1);
        Assert.Equal(1, c.Pings);
        host.Step(0.1);
        Assert.Equal(2, c.Pings);
        c.CallLater(nameof(Caller.Ping), 0.1f);
        // Cancelling before the time is reached drops the call: three more frames leave the count
        // at 2.
        c.CancelCallLater(nameof(Caller.Ping));
        host.Step(3, 0.1);
        Assert.Equal(2, c.Pings);
    }

    /// <summary>
    /// CallLater finds Ping by name, and Called lets a test note the frame in which it ran.
    /// </summary>
    private sealed class Caller : Component
    {
        public int Pings;
        public Action? Called;
        public void Ping()
        {
            Pings++;
            Called?.Invoke();
        }
    }

    [Fact]
    public async Task DelayCompletesInTheNextFrameAndContinuationsRunOnTheSteppingThread()
    {
        using var host = HeadlessHost.Create();
        var thread = Environment.CurrentManagedThreadId;
        var task = host.Engine.Delay(TimeSpan.FromMilliseconds(1));
        Assert.False(task.IsCompleted);
        host.Step(0.1);
        Assert.True(task.IsCompletedSuccessfully);

        var frames = new List<int>();
        async Task Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                await Task.Yield();
                frames.Add(host.Engine.Time.Frame);
                Assert.Equal(thread, Environment.CurrentManagedThreadId);
            }
        }
        Task? loop = null;
        // Posted after frame 1, the loop starts during frame 2. Each Task.Yield continues one
        // frame later, which gives 3, 4 and 5, on the thread that steps the host.
        host.Engine.SyncContext.Post(_ => loop = Loop(), null);
        host.Step(4, 0.1);
        Assert.Equal(new[] { 3, 4, 5 }, frames);
        // The loop has already finished, so this doesn't wait; it rethrows an assertion that
        // failed inside the loop.
        await loop!;

        using var cts = new CancellationTokenSource();
        // Ten seconds can't pass in one step of 0.1 s, so the task can only end through the token.
        var cancelled = host.Engine.Delay(TimeSpan.FromSeconds(10), cts.Token);
        cts.Cancel();
        host.Step(0.1);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void FramesSpentWaitingOnADelayAllocateNothing()
    {
        using var host = HeadlessHost.Create();
        var task = host.Engine.Delay(TimeSpan.FromSeconds(10));
        // Three frames run before the measurement, so one-time allocations of the first frames
        // don't count. The 30 measured frames are half a second, well short of the delay.
        host.Step(3, 1 / 60.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30, 1 / 60.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(task.IsCompleted);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// RestartRoutine takes the handle it is given only if that handle has finished and belongs to
    /// the same host; otherwise it returns another one.
    /// </summary>
    [Fact]
    public void ARestartReusesOnlyAFinishedHandleOfItsHostAndStepsItOncePerFrame()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        var other = host.Engine.CreateObject("p").Add<Host>();
        var first = h.StartRoutine(h.Named());

        // A running handle, or another host's, is not taken: the restart starts a new routine.
        var second = h.RestartRoutine(first, h.Named());
        Assert.NotSame(first, second);
        first.Stop();
        // The handle has finished by now, so it is the different host alone that keeps it from
        // being taken.
        Assert.NotSame(first, other.RestartRoutine(first, other.Named()));

        // Stopped in this frame and restarted at once: the same handle, stepped once per frame, not twice.
        second.Stop();
        h.Log.Clear();
        var again = h.RestartRoutine(first, h.WaitFor(null!));
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        // The name holds the method's name between angle brackets with more text after it. Cutting
        // at '>' and trimming '<' leaves WaitFor.
        Assert.Equal(nameof(Host.WaitFor), again.Name.Split('>')[0].Trim('<'));
        host.Step(0.1);
        // The second step shows that nothing is logged twice: a handle listed twice in the
        // scheduler would be stepped more often than its routine allows.
        host.Step(0.1);
        Assert.Equal(["start", "resumed"], h.Log);
        Assert.False(again.IsRunning);
        Assert.Same(first, h.RestartRoutine(again, h.Named()));
    }

    // Restarted in the frame it was stopped, a handle steps where a new start would: after the routines started before
    // the restart, not at the place it held among them, and it is stepped once a frame.
    [Fact]
    public void AHandleRestartedInTheFrameItStoppedStepsAfterTheRoutinesStartedBeforeIt()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>(16);
        var first = host.Engine.CreateObject("first").Add<Host>();
        var second = host.Engine.CreateObject("second").Add<Host>();
        // Yields before it logs, so starting it adds nothing to the log and the order of the
        // entries is the order of stepping.
        IEnumerator Ticks(string name)
        {
            while (true)
            {
                yield return null;
                log.Add(name);
            }
        }

        var restarted = first.StartRoutine(Ticks("old"));
        second.StartRoutine(Ticks("second"));
        host.Step(0.1);
        restarted.Stop();
        Assert.Same(restarted, first.RestartRoutine(restarted, Ticks("first")));
        // Drops the entries of the first step, in which the old routine still came before the
        // second.
        log.Clear();
        host.Step(0.1);
        host.Step(0.1);
        Assert.Equal(["second", "first", "second", "first"], log);
    }

    // A handle reserved while the object is off is not running and starts nothing; once the object is on, a restart runs
    // on it, making no handle of its own, and it steps as a started routine does.
    [Fact]
    public void AHandleReservedWhileOffIsTakenByTheFirstRestartWhichAllocatesNothing()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("o");
        obj.TurnOn(false);
        var h = obj.Add<Host>();
        // ReserveRoutine works while the object is off, where a start would be refused, so the
        // handle can be made ahead of play.
        var reserved = h.ReserveRoutine();
        var frames = new Frames(2);
        // Frames takes its count from Reset, not from its constructor, so it needs this call
        // before each run.
        frames.Reset();
        Assert.False(reserved.IsRunning);
        // Another host's routine of that kind first: the routine's name and the scheduler's list are made once for all.
        var other = host.Engine.CreateObject("p").Add<Host>();
        other.StartRoutine(new Frames(1));
        host.Step(0.1);
        obj.TurnOn(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the restart lies between the two readings. The enumerator and the handle both exist
        // already, so nothing new has to be made.
        var started = h.RestartRoutine(reserved, frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(reserved, started);
        Assert.Equal(0, bytes);
        Assert.True(started.IsRunning);
        // With a count of 2, MoveNext returns true inside the restart and in this step, then false
        // in the next, which ends the routine.
        host.Step(0.1);
        Assert.True(started.IsRunning);
        host.Step(0.1);
        Assert.False(started.IsRunning);
    }

    // Started by no test but this one, so its type is first seen here.
    private sealed class FirstSeenInPlay : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }

    // A kind of routine started for the first time in play costs nothing for its name: the name is looked up when it is
    // asked for, and reads as it always did.
    [Fact]
    public void ARoutineOfAKindNeverStartedBeforeTakesItsReservedHandleWithoutAllocatingAndStillReadsItsName()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        var reserved = h.ReserveRoutine();
        var routine = new FirstSeenInPlay();

        // The measured call is the first to see this type, so a name built or stored at the start
        // would show up in the byte count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = h.RestartRoutine(reserved, routine);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(reserved, started);
        Assert.Equal(0, bytes);
        // MoveNext returns false at once, so the routine has ended before RestartRoutine returns,
        // and its handle is free for the next restart.
        Assert.False(started.IsRunning);
        Assert.Equal(nameof(FirstSeenInPlay), started.Name);
        Assert.Equal(nameof(FirstSeenInPlay), started.ToString());
        var named = h.RestartRoutine(started, h.Named());
        Assert.Equal(nameof(Host.Named), named.Name.Split('>')[0].Trim('<'));
        // The full name as the handle reports it, angle brackets included, is what StopRoutine
        // matches.
        h.StopRoutine(named.Name);
        Assert.False(named.IsRunning);
    }

    [Fact]
    public void ARoutineRestartedFromInsideItsOwnStepGetsANewHandle()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        Routine? self = null;
        Routine? restarted = null;
        IEnumerator StopAndRestart()
        {
            // This runs inside the RestartRoutine call below, before its result is assigned. The
            // variable self still refers to the handle being stepped, because that finished handle
            // was taken again.
            self!.Stop();
            // Although stopped, the handle is still in the middle of its step, so it can't carry a
            // second routine and a new one is made.
            restarted = h.RestartRoutine(self, h.Named());
            yield break;
        }

        self = h.StartRoutine(h.WaitFor(null!));
        host.Step(0.1);
        self = h.RestartRoutine(self, StopAndRestart());
        Assert.NotNull(restarted);
        Assert.NotSame(self, restarted);
        Assert.True(restarted!.IsRunning);
        host.Step(0.1);
        Assert.Equal("tick", h.Log[^1]);
        // One tick comes from the nested restart and one from the step after it; a third would
        // mean the routine was stepped twice.
        Assert.Equal(2, h.Log.Count(l => l == "tick"));
    }

    /// <summary>Waits <c>frames</c> frames; reset to run again, so restarting it makes nothing.</summary>
    private sealed class Frames(int frames) : IEnumerator
    {
        /// <summary>
        /// Steps left. It is 0 until Reset is called, so an instance that was not reset ends at its
        /// first MoveNext.
        /// </summary>
        private int _left;

        public object? Current => null;

        public bool MoveNext() => _left-- > 0;

        public void Reset() => _left = frames;
    }

    /// <summary>Awaits one routine and notes its name when resumed; reset to await the next.</summary>
    private sealed class Await(string name, List<string> log) : IEnumerator
    {
        private bool _waited;

        /// <summary>
        /// Has to be set before the routine starts, since the first step runs inside the start call
        /// and Current is read then.
        /// </summary>
        public Routine? Awaited;

        public object? Current => Awaited;

        public bool MoveNext()
        {
            if (_waited)
            {
                log.Add(name);
                return false;
            }

            _waited = true;
            return true;
        }

        public void Reset() => _waited = false;
    }

    [Fact]
    public void WaitersResumeInTurnWhenTheirRoutineEndsAndAwaitingAgainAllocatesNothing()
    {
        using var host = HeadlessHost.Create();
        var h = host.Engine.CreateObject("o").Add<Host>();
        var log = new List<string>(16);
        var body = new Frames(2);
        var first = new Await("first", log);
        var second = new Await("second", log);
        var dropped = new Await("dropped", log);
        Routine? awaited = null, a = null, b = null, c = null;

        // One full cycle on the same enumerators and handles. The awaited routine is restarted
        // first so that the waiters find it running, and dropped is placed between the other two
        // so that stopping it takes an entry out of the middle of the queue.
        void Round()
        {
            body.Reset();
            first.Reset();
            second.Reset();
            dropped.Reset();
            awaited = h.RestartRoutine(awaited, body);
            first.Awaited = second.Awaited = dropped.Awaited = awaited;
            a = h.RestartRoutine(a, first);
            c = h.RestartRoutine(c, dropped);
            b = h.RestartRoutine(b, second);
            // A waiter stopped before the end is not resumed, and the others keep their turn.
            c.Stop();
            // The body needs two frames to end, so after four the waiters have finished and their
            // handles can be taken by the next round.
            host.Step(4, 1 / 60.0);
        }

        Round();
        // Two rounds run before the measurement, so that handles and lists already exist when
        // allocations are counted.
        Round();
        Assert.Equal(["first", "second", "first", "second"], log);
        log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Five rounds log ten names, which fit in the list's capacity of 16, so the log itself
        // doesn't allocate while measuring.
        for (var i = 0; i < 5; i++) Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(Enumerable.Repeat(new[] { "first", "second" }, 5).SelectMany(x => x), log);
        Assert.Equal(0, allocated);
    }
}
