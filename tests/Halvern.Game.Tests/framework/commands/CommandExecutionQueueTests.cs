/*
 * Checks that CommandExecutionQueue runs commands one at a time in arrival order, through
 * exceptions, disabling and reuse of a command object. ExecuteCommand starts a command at once
 * when the queue is idle, and later ones wait until the routine under way has ended. The commands
 * write start, end and release marks to a shared list, so its order is the evidence. Stepping the
 * host moves on the commands that wait for frames.
 */
using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;
using Halvern.Framework.Commands;

namespace Halvern.Game.Tests.framework.commands;

public class CommandExecutionQueueTests
{
    /// <summary>
    /// Waits the given number of frames between its two marks. With 0 frames it never yields, so it
    /// can finish inside ExecuteCommand; with throws set, the end mark is never written.
    /// </summary>
    private sealed class StepCommand(List<string> log, string name, int frames, bool throws = false) : BaseCommand
    {
        public override IEnumerator Execute()
        {
            log.Add(name + ".start");
            for (var i = 0; i < frames; i++)
            {
                yield return Wait.NextFrame;
            }

            if (throws) throw new InvalidOperationException("broken command " + name);
            log.Add(name + ".end");
        }
    }

    [Fact]
    public void CommandsArrivingWhileOneRunsRunAfterItInArrivalOrder()
    {
        using var host = HeadlessHost.Create();
        var queue = host.Engine.CreateObject("queue").Add<CommandExecutionQueue>();
        var log = new List<string>();

        queue.ExecuteCommand(new StepCommand(log, "a", 2));
        queue.ExecuteCommand(new StepCommand(log, "b", 0));
        queue.ExecuteCommand(new StepCommand(log, "c", 1));
        // "a" has started without any step, while "b" and "c" have left no trace, although "b"
        // needs no frame of its own.
        Assert.Equal(["a.start"], log);
        host.Step(5, 1 / 60.0);

        Assert.Equal(["a.start", "a.end", "b.start", "b.end", "c.start", "c.end"], log);
        Assert.Equal(0, queue.PendingCount);

        // The queue has drained, so this command starts and ends within the call, with no step
        // before the check.
        queue.ExecuteCommand(new StepCommand(log, "d", 0));
        Assert.Equal("d.end", log[^1]);
    }

    [Fact]
    public void ACommandThatThrowsIsLoggedAndTheNextOneStillRuns()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Exception, "broken command a");
        var queue = host.Engine.CreateObject("queue").Add<CommandExecutionQueue>();
        var log = new List<string>();

        // The exception comes after one frame, when "b" is already queued, so the queue must
        // recover from inside its own running routine.
        queue.ExecuteCommand(new StepCommand(log, "a", 1, throws: true));
        queue.ExecuteCommand(new StepCommand(log, "b", 0));
        host.Step(3, 1 / 60.0);

        Assert.Equal(["a.start", "b.start", "b.end"], log);
    }

    /// <summary>
    /// Switching the queue off and on again must neither lose "a" and "b" nor let "c" start beside
    /// them. After the three calls only "a" has started.
    /// </summary>
    [Fact]
    public void AfterADisableTheNextCommandWaitsForTheOneUnderWayAndTheQueuedOnes()
    {
        using var host = HeadlessHost.Create();
        var queue = host.Engine.CreateObject("queue").Add<CommandExecutionQueue>();
        var log = new List<string>();
        queue.ExecuteCommand(new StepCommand(log, "a", 3));
        queue.ExecuteCommand(new StepCommand(log, "b", 1));

        queue.Enabled = false;
        queue.Enabled = true;
        queue.ExecuteCommand(new StepCommand(log, "c", 1));
        Assert.Equal(["a.start"], log);
        host.Step(8, 1 / 60.0);

        Assert.Equal(["a.start", "a.end", "b.start", "b.end", "c.start", "c.end"], log);
    }

    /// <summary>
    /// Behaves like StepCommand but also logs the moment the queue lets go of it, so the release
    /// can be placed among the other marks.
    /// </summary>
    private sealed class ReleasedCommand(List<string> log, string name, int frames, bool throws = false) : BaseCommand, IReleasableCommand
    {
        public override IEnumerator Execute()
        {
            log.Add(name + ".start");
            for (var i = 0; i < frames; i++) yield return Wait.NextFrame;
            if (throws) throw new InvalidOperationException("broken command " + name);
            log.Add(name + ".end");
        }

        public void OnReleased() => log.Add(name + ".released");
    }

    /// <summary>
    /// The queue says it lets go of its commands, and tells a releasable one once its routine has ended, thrown
    /// included, before the next command starts, never while it runs, and once per run.
    /// </summary>
    [Fact]
    public void TheQueueReleasesACommandOnceItsRoutineHasEndedBeforeTheNextStarts()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Exception, "broken command b");
        var queue = host.Engine.CreateObject("queue").Add<CommandExecutionQueue>();
        Assert.True(((ICommandExecutor)queue).ReleasesCommands);
        var log = new List<string>();
        var a = new ReleasedCommand(log, "a", 2);

        queue.ExecuteCommand(a);
        queue.ExecuteCommand(new ReleasedCommand(log, "b", 1, throws: true));
        queue.ExecuteCommand(new StepCommand(log, "c", 0));
        host.Step(1, 1 / 60.0);
        // "a" needs two frames and has had one, so it is still running and must not have been
        // released.
        Assert.Equal(["a.start"], log);
        host.Step(5, 1 / 60.0);
        // "b" throws and so has no end mark, yet its release still comes before "c" starts.
        Assert.Equal(["a.start", "a.end", "a.released", "b.start", "b.released", "c.start", "c.end"], log);

        log.Clear();
        // The same object runs a second time and is released again, so the release belongs to the
        // run and not to the command's lifetime.
        queue.ExecuteCommand(a);
        host.Step(4, 1 / 60.0);
        Assert.Equal(["a.start", "a.end", "a.released"], log);
    }

    /// <summary>A command that runs its steps from one kept enumerator, so only the queue could allocate.</summary>
    private sealed class KeptStepsCommand : BaseCommand, IEnumerator
    {
        /// <summary>
        /// Frames left in the current run. Execute sets it anew, which is what lets one object be
        /// queued many times, as long as its runs do not overlap.
        /// </summary>
        private int _left;

        public int Frames;

        public int Ended { get; private set; }

        public object? Current => null;

        public override IEnumerator Execute()
        {
            _left = Frames;
            return this;
        }

        public bool MoveNext()
        {
            // With Frames at 2 it returns true twice, for 2 and 1, and on 0 it counts the run as
            // ended. With Frames at 0 the first call already ends the run.
            if (_left-- > 0) return true;
            Ended++;
            return false;
        }

        public void Reset() { }
    }

    [Fact]
    public void TheQueueRunsItsRoutineAndTheCommandsRoutinesAgainSoACommandCostsItNothing()
    {
        using var host = HeadlessHost.Create();
        var queue = host.Engine.CreateObject("queue").Add<CommandExecutionQueue>();
        var log = new List<string>();
        var command = new KeptStepsCommand();
        // These three runs come before the measurement, so that what the queue sets up on first
        // use is not counted.
        for (var i = 0; i < 3; i++) queue.ExecuteCommand(command);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frames is 0, so each run finishes inside its ExecuteCommand call and on this thread, the
        // only one the allocation counter covers.
        for (var i = 0; i < 10; i++) queue.ExecuteCommand(command);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 3 warm-up runs and 10 measured ones; the count shows that the measured commands really
        // ran.
        Assert.Equal(13, command.Ended);
        Assert.Equal(0, allocated);

        // The kept routines still keep the order: a command waited for over frames, then the ones behind it.
        command.Frames = 2;
        queue.ExecuteCommand(command);
        queue.ExecuteCommand(new StepCommand(log, "b", 0));
        Assert.Empty(log);
        host.Step(4, 1 / 60.0);
        Assert.Equal(14, command.Ended);
        Assert.Equal(["b.start", "b.end"], log);
    }

    /// <summary>
    /// The pattern is the hyphenated 8-4-4-4-12 form with lower-case hex digits only. The id is
    /// there without the command being executed, and two commands get different ones.
    /// </summary>
    [Fact]
    public void ANewCommandIdIsALowerCaseGuidText()
    {
        var id = new StepCommand([], "a", 0).Id;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.NotEqual(id, new StepCommand([], "b", 0).Id);
    }
}
