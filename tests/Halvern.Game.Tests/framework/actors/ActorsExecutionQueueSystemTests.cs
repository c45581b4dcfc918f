/*
 * Checks in which order, when and how often ActorsExecutionQueueSystem runs its actors. A test
 * builds fake actors below a switched-off queue object through ActorQueueWorld, and Start then
 * loads the queue and switches it on, which runs the first pass as far as it can get without a
 * frame. An actor with StaysExecuting holds the pass until the test clears IsExecuting and steps
 * the host. The evidence is the shared log of labels, together with the control modes and pass
 * flags. The later classes cover a component that asks for rechecks and an actor that asks for one
 * from inside its own Execute.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Framework.Actors;

namespace Halvern.Game.Tests.framework.actors;

public class ActorsExecutionQueueSystemTests
{
    /// <summary>
    /// The queue's own object is prepended because an actor may sit on it directly, as "self" does.
    /// Single throws on a missing or repeated label, so labels must be unique within a test.
    /// </summary>
    private static FakeActor Find(ActorQueueWorld w, string label) =>
        w.QueueObject.Descendants(includeOff: true).Prepend(w.QueueObject)
            .SelectMany(o => o.Components).OfType<FakeActor>().Single(a => a.Label == label);

    /// <summary>
    /// The order is depth first: the queue's own object, then each child with its descendants
    /// before the next sibling. The actor on the switched-off object never reaches the log.
    /// </summary>
    [Fact]
    public void APassRunsTheActorsInHierarchyOrderWaitingForEachToFinish()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Actor(log, "self");
            var first = q.Child("first");
            first.Actor(log, "first", a => a.StaysExecuting = true);
            first.Child("inner").Actor(log, "inner");
            var off = q.Child("off");
            off.TurnOn(false);
            off.Actor(log, "off");
            q.Child("second").Actor(log, "second");
        });
        w.Start();

        // No frame has been stepped yet, so "self" and "first" both ran inside Start. "first"
        // stays executing and holds back even its own child "inner".
        Assert.Equal(["self", "first"], w.Log);
        Assert.True(w.Controls.IsActorExecuting);
        w.Host.Step(3, 1 / 60.0);
        Assert.Equal(["self", "first"], w.Log);

        // One step is enough for both remaining actors: neither "inner" nor "second" stays
        // executing, so the pass runs through them and ends in the same frame.
        Find(w, "first").IsExecuting = false;
        w.Host.Step();
        Assert.Equal(["self", "first", "inner", "second"], w.Log);
        Assert.False(w.Controls.IsActorExecuting);
        Assert.False(w.Queue.IsPassRunning);
    }

    /// <summary>
    /// The only actor declines through CanExecute, so the pass is already over when Start returns.
    /// The mode is checked because it must be tied to an actor running, not to a pass starting.
    /// </summary>
    [Fact]
    public void APassWithNothingToRunEndsInTheFrameItStartedWithoutEnablingAMode()
    {
        var mode = new GameControlsMode((new GameControl(), GameControl.State.Unlocked));
        using var w = ActorQueueWorld.Create((q, log) => q.Child("a").Actor(log, "a", a => a.Wants = false),
            s => s.ActorsExecutionMode = mode);
        w.Start();

        Assert.Empty(w.Log);
        Assert.False(w.Controls.IsActorExecuting);
        Assert.False(w.Controls.IsModeEnabled(mode));
        Assert.False(w.Queue.IsPassRunning);
    }

    /// <summary>
    /// Four actors separate the cases: one that declines, one that waits and then throws, one that
    /// waits and runs, and one that asks for a delay after another has already run.
    /// </summary>
    [Fact]
    public void TheDelayComesOnlyBeforeTheFirstActorThatRunsAndHoldsTheDelayMode()
    {
        var delayMode = new GameControlsMode((new GameControl(), GameControl.State.Locked));
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("skipped").Actor(log, "skipped", a => a.Wants = false);
            q.Child("broken").Actor(log, "broken", a =>
            {
                a.Delay = true;
                a.ThrowOnExecute = true;
            });
            q.Child("first").Actor(log, "first", a =>
            {
                a.Delay = true;
                a.StaysExecuting = true;
            });
            q.Child("second").Actor(log, "second", a => a.Delay = true);
        }, s =>
        {
            s.FirstActorDelay = 1f;
            s.ActorsDelayMode = delayMode;
        });
        // The exception arises only while the host is stepped, once the broken actor's delay is
        // over, so the expectation is registered ahead of that.
        w.Host.Log.Expect(LogLevel.Exception, "broken execute broken");
        w.Start();

        // The broken actor waited the delay too, but does not count as run: the next one gets the delay again.
        Assert.True(w.Controls.IsModeEnabled(delayMode));
        // 70 frames at 1/60 s are about 1.17 s: the broken actor's 1 s delay has ended and it has
        // thrown, while the delay for "first" has only begun. That is why the log is empty and the
        // delay mode still held.
        w.Host.Step(70, 1 / 60.0);
        Assert.Empty(w.Log);
        Assert.True(w.Controls.IsModeEnabled(delayMode));
        // 130 frames in total are about 2.17 s, past two delays of 1 s each, so "first" has run
        // and the delay mode is released.
        w.Host.Step(60, 1 / 60.0);
        Assert.Equal(["first"], w.Log);
        Assert.False(w.Controls.IsModeEnabled(delayMode));

        // "second" also asks for a delay, yet it runs within a single step of its release by
        // "first", because an actor has already run in this pass.
        Find(w, "first").IsExecuting = false;
        w.Host.Step();
        Assert.Equal(["first", "second"], w.Log);
        Assert.False(w.Controls.IsActorExecuting);
    }

    /// <summary>
    /// FirstActorDelay is left unset here. The actor is in the log straight after Start with no
    /// step made, so the delay branch must not cost a frame, and the mode it takes must be given
    /// back.
    /// </summary>
    [Fact]
    public void AZeroDelayTakesAndReleasesTheDelayModeWithoutWaiting()
    {
        var delayMode = new GameControlsMode((new GameControl(), GameControl.State.Locked));
        using var w = ActorQueueWorld.Create((q, log) => q.Child("a").Actor(log, "a", a => a.Delay = true),
            s => s.ActorsDelayMode = delayMode);
        w.Start();

        Assert.Equal(["a"], w.Log);
        Assert.False(w.Controls.IsModeEnabled(delayMode));
    }

    /// <summary>
    /// The exception comes from the CanExecute getter, before any Execute. The queue has to log it
    /// and treat the actor as skipped, otherwise "b" would never get its turn.
    /// </summary>
    [Fact]
    public void AnActorWhoseCanExecuteThrowsIsSkippedAndThePassGoesOn()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.ThrowOnCanExecute = true);
            q.Child("b").Actor(log, "b");
        });
        w.Host.Log.Expect(LogLevel.Exception, "broken can-execute a");
        w.Start();

        Assert.Equal(["b"], w.Log);
    }

    /// <summary>
    /// The check between "a" and "b" matters: the mode must survive the handover from one actor to
    /// the next and be released only after the last one finishes.
    /// </summary>
    [Fact]
    public void TheExecutionModeIsHeldFromTheFirstActorThatRunsUntilThePassEnds()
    {
        var mode = new GameControlsMode((new GameControl(), GameControl.State.Unlocked));
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.StaysExecuting = true);
            q.Child("b").Actor(log, "b", a => a.StaysExecuting = true);
        }, s => s.ActorsExecutionMode = mode);
        w.Start();

        Assert.True(w.Controls.IsModeEnabled(mode));
        Find(w, "a").IsExecuting = false;
        w.Host.Step();
        Assert.Equal(["a", "b"], w.Log);
        Assert.True(w.Controls.IsModeEnabled(mode));
        Find(w, "b").IsExecuting = false;
        w.Host.Step();
        Assert.False(w.Controls.IsModeEnabled(mode));
    }

    /// <summary>
    /// The lock is enabled before Start, so the pass meets it at its very first actor and has to
    /// keep waiting over the three frames.
    /// </summary>
    [Fact]
    public void ALockedAvailabilityControlHoldsTheNextActorUntilItUnlocks()
    {
        var control = new GameControl();
        var locking = new GameControlsMode((control, GameControl.State.Locked));
        using var w = ActorQueueWorld.Create((q, log) => q.Child("a").Actor(log, "a"),
            s => s.ActorsExecutionAvailabilityControl = control);
        var handle = w.Controls.EnableMode(locking);
        w.Start();
        w.Host.Step(3, 1 / 60.0);
        Assert.Empty(w.Log);

        // The locking mode is released and a mode that unlocks the same control is enabled before
        // the step, so the waiting pass finds the control open in the next frame.
        handle.Dispose();
        w.Controls.EnableMode(new GameControlsMode((control, GameControl.State.Unlocked)));
        w.Host.Step();
        Assert.Equal(["a"], w.Log);
    }

    /// <summary>
    /// "a" keeps StaysExecuting, so a request that had been remembered would show up as a second
    /// "a" in the log after the first pass.
    /// </summary>
    [Fact]
    public void AnUnforcedRecheckDuringAPassHasNoEffect()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.StaysExecuting = true);
            q.Child("b").Actor(log, "b");
        });
        w.Start();
        w.Queue.ReCheck(false);
        Find(w, "a").IsExecuting = false;
        w.Host.Step(3, 1 / 60.0);

        Assert.Equal(["a", "b"], w.Log);
    }

    /// <summary>
    /// A forced recheck drops the running pass at once, but the new pass may not begin while an
    /// actor of the old one is still executing. In between, the queue reports a pending recheck and
    /// no running pass.
    /// </summary>
    [Fact]
    public void AForcedRecheckWaitsForTheExecutingActorThenRestartsFromTheFirst()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a");
            q.Child("b").Actor(log, "b", a => a.StaysExecuting = true);
            q.Child("c").Actor(log, "c");
        });
        w.Start();
        Assert.Equal(["a", "b"], w.Log);

        w.Queue.ReCheck(true);
        Assert.False(w.Queue.IsPassRunning);
        Assert.True(w.Queue.IsRecheckPending);
        Assert.False(w.Controls.IsActorExecuting);
        w.Host.Step(3, 1 / 60.0);
        Assert.Equal(["a", "b"], w.Log);

        // StaysExecuting is cleared first because the new pass runs "b" again; left set, it would
        // hold that pass at "b" and "c" would not appear.
        Find(w, "b").StaysExecuting = false;
        Find(w, "b").IsExecuting = false;
        w.Host.Step();
        Assert.Equal(["a", "b", "a", "b", "c"], w.Log);
    }

    // Several requests while a recheck waits make one new pass, never two passes side by side.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RequestsWhileARecheckWaitsLeaveOnePendingRecheck(bool force)
    {
        // The first ReCheck(true) stops the pass while "a" executes, and the two further requests
        // arrive during that wait.
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.StaysExecuting = true);
            q.Child("b").Actor(log, "b");
        });
        w.Start();
        w.Queue.ReCheck(true);
        w.Queue.ReCheck(force);
        w.Queue.ReCheck(force);
        Assert.True(w.Queue.IsRecheckPending);

        var a = Find(w, "a");
        a.StaysExecuting = false;
        a.IsExecuting = false;
        w.Host.Step(5, 1 / 60.0);

        // One run of "a" from the first pass and one from the single new pass make two executions;
        // a pass for each request would have given more.
        Assert.Equal(["a", "a", "b"], w.Log);
        Assert.Equal(2, a.Executions);
        Assert.False(w.Queue.IsRecheckPending);
        Assert.False(w.Controls.IsActorExecuting);
    }

    /// <summary>
    /// The request travels as a game event to the ActorsRecheckOnRequest component that
    /// ActorQueueWorld puts beside the queue. With the queue idle, the new pass completes inside
    /// Invoke, so no step is needed before the log is read.
    /// </summary>
    [Fact]
    public void ARecheckWhenIdleRunsANewPassAndAnActorThatRanOnceCanStepAside()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("once").Actor(log, "once");
            q.Child("always").Actor(log, "always");
        });
        w.Start();
        Find(w, "once").Wants = false;

        w.Events.Invoke(new RecheckActorsRequest(false), requiredListeners: true);

        Assert.Equal(["once", "always", "always"], w.Log);
        Assert.False(w.Controls.IsActorExecuting);
    }

    /// <summary>
    /// "a" is released only after the queue is disabled, so a pass that was merely paused would go
    /// on to "b" during the three steps.
    /// </summary>
    [Fact]
    public void DisablingTheQueueStopsThePassAndReleasesItsModes()
    {
        var mode = new GameControlsMode((new GameControl(), GameControl.State.Unlocked));
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.StaysExecuting = true);
            q.Child("b").Actor(log, "b");
        }, s => s.ActorsExecutionMode = mode);
        w.Start();
        w.Queue.Enabled = false;
        Find(w, "a").IsExecuting = false;
        w.Host.Step(3, 1 / 60.0);

        Assert.Equal(["a"], w.Log);
        Assert.False(w.Controls.IsActorExecuting);
        Assert.False(w.Controls.IsModeEnabled(mode));
    }

    /// <summary>
    /// The remote actor lives on an object outside the queue's hierarchy, so it can only be reached
    /// through the delegate and runs at the proxy's place, between "first" and "last". The delegate
    /// with no target is passed over without stopping the pass.
    /// </summary>
    [Fact]
    public void ADelegateTakesThePlaceOfAnActorElsewhereAndAnEmptyDelegateNeverRuns()
    {
        FakeActor? remote = null;
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("first").Actor(log, "first");
            q.Child("empty").Add<OrderedActorDelegate>();
            var remoteObject = q.Engine.CreateObject("remote");
            remote = remoteObject.Actor(log, "remote");
            q.Child("proxy").Add<OrderedActorDelegate>(d => d.Delegate = remote);
            q.Child("last").Actor(log, "last");
        });
        w.Start();

        Assert.Equal(["first", "remote", "last"], w.Log);
    }

    /// <summary>
    /// Load is called directly, without Start, so the queue object stays off and no pass runs.
    /// Actor "b" returns null from Preload, which must count as nothing to wait for.
    /// </summary>
    [Fact]
    public void LoadCollectsTheActorsAndCompletesWhenTheirPreloadsHave()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("a").Actor(log, "a", a => a.PreloadProcess = Halvern.Global.Utils.AsyncProcesses.CompletedAsyncProcess.Instance);
            q.Child("b").Actor(log, "b");
        });
        var process = w.Queue.Load();

        Assert.Equal(2, w.Queue.Actors.Count);
        Assert.True(process.IsCompleted);
    }
}

public class ReCheckExecutionQueueOnActorCanExecuteTests
{
    /// <summary>
    /// The actor declines in the first pass, so only ReCheckExecutionQueueOnActorCanExecute on the
    /// same object can bring it a later turn.
    /// </summary>
    [Fact]
    public void AnActorThatBecomesReadyAfterThePassGetsItsTurnAtTheNextFixedStep()
    {
        FakeActor? late = null;
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            var o = q.Child("late");
            late = o.Actor(log, "late", a => a.Wants = false);
            o.Add<ReCheckExecutionQueueOnActorCanExecute>();
        });
        w.Start();
        w.Host.Step(3, 1 / 30.0);
        Assert.Empty(w.Log);

        // An actor that runs once steps aside itself; the helper keeps asking only while it wants to run.
        late!.Wants = true;
        // Once makes Execute clear Wants. Without it the helper would find the actor willing again
        // and the log would keep growing over the last three steps.
        late.Once = true;
        w.Host.Step(1, 1 / 30.0);
        Assert.Equal(["late"], w.Log);
        w.Host.Step(3, 1 / 30.0);
        Assert.Equal(["late"], w.Log);
    }
}

public class ActorForcingARecheckTests
{
    /// <summary>
    /// Asks the queue for a recheck from inside its own Execute, on its first run only. IsExecuting
    /// is constantly false, so a forced recheck has no executing actor to wait for.
    /// </summary>
    private sealed class ForcingActor : Halvern.Framework.Lifetime.BaseBehaviour, IOrderedActor
    {
        public List<string>? Log;
        public bool Forced;

        public bool CanExecute => true;

        public bool RequireDelay => false;

        public bool IsExecuting => false;

        public bool Force = true;

        public void Execute()
        {
            // The text is fixed, whatever the object is called, so the object named "asker" also
            // logs "forcer".
            Log?.Add("forcer");
            if (Forced) return;
            // Set before the call, because ReCheck can lead to this Execute running again; the
            // second run must find the flag and return, or each run would force another.
            Forced = true;
            // The queue is looked up on the direct parent only. Placed deeper, the actor would
            // find no queue there and the null checks would turn the request into nothing.
            Owner.Transform.Parent?.Owner.Get<ActorsExecutionQueueSystem>()?.ReCheck(Force);
        }

        public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? Preload() => null;
    }

    // The stopped pass must not go on to the next actor: only the new pass runs it.
    [Fact]
    public void AnActorThatForcesARecheckInsideItsExecuteLeavesOnlyTheNewPassRunning()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("forcer").Add<ForcingActor>(a => a.Log = log);
            q.Child("next").Actor(log, "next");
        });
        w.Start();
        w.Host.Step(3, 1 / 60.0);

        // The first "forcer" belongs to the stopped pass, while the second one and "next" belong
        // to the new pass. Had the stopped pass gone on, "next" would appear twice.
        Assert.Equal(["forcer", "forcer", "next"], w.Log);
        Assert.False(w.Controls.IsActorExecuting);
        Assert.False(w.Queue.IsPassRunning);
    }
    // The new pass started inside the first pass's own start is the one that runs: the queue still reports it and
    // can still stop it.
    [Fact]
    public void ThePassStartedByARecheckInsideTheFirstPassStaysTheRunningPass()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("forcer").Add<ForcingActor>(a => a.Log = log);
            q.Child("next").Actor(log, "next", a => a.StaysExecuting = true);
            q.Child("last").Actor(log, "last");
        });
        w.Start();

        Assert.Equal(["forcer", "forcer", "next"], w.Log);
        Assert.True(w.Queue.IsPassRunning);
        Assert.True(w.Controls.IsActorExecuting);

        // Disabling must reach the new pass, not the one it replaced. "next" is then released, and
        // the absence of "last" shows that nothing continues.
        w.Queue.Enabled = false;
        Assert.False(w.Queue.IsPassRunning);
        Assert.False(w.Controls.IsActorExecuting);
        Find(w, "next").IsExecuting = false;
        w.Host.Step(3, 1 / 60.0);
        Assert.Equal(["forcer", "forcer", "next"], w.Log);
    }

    // The first pass runs inside its own start, and an unforced request made there meets a running pass.
    [Fact]
    public void AnUnforcedRecheckInsideTheFirstPassHasNoEffect()
    {
        using var w = ActorQueueWorld.Create((q, log) =>
        {
            q.Child("asker").Add<ForcingActor>(a =>
            {
                a.Log = log;
                a.Force = false;
            });
            q.Child("next").Actor(log, "next", a => a.StaysExecuting = true);
        });
        w.Start();
        Assert.False(w.Queue.IsRecheckPending);

        Find(w, "next").IsExecuting = false;
        w.Host.Step(3, 1 / 60.0);
        Assert.Equal(["forcer", "next"], w.Log);
        Assert.False(w.Queue.IsPassRunning);
    }

    /// <summary>
    /// Looks only below the queue object, not on it, which suits the tests of this class because
    /// their actors all sit on children.
    /// </summary>
    private static FakeActor Find(ActorQueueWorld w, string label) =>
        w.QueueObject.Descendants(includeOff: true).SelectMany(o => o.Components).OfType<FakeActor>().Single(a => a.Label == label);
}
