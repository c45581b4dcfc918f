using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;
using Halvern.Framework.Commands;

namespace Halvern.Game.Tests.framework.commands;

public class CommandExecutionQueueTests
{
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
        Assert.Equal(["a.start"], log);
        host.Step(5, 1 / 60.0);

        Assert.Equal(["a.start", "a.end", "b.start", "b.end", "c.start", "c.end"], log);
        Assert.Equal(0, queue.PendingCount);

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

        queue.ExecuteCommand(new StepCommand(log, "a", 1, throws: true));
        queue.ExecuteCommand(new StepCommand(log, "b", 0));
        host.Step(3, 1 / 60.0);

        Assert.Equal(["a.start", "b.start", "b.end"], log);
    }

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

    [Fact]
    public void ANewCommandIdIsALowerCaseGuidText()
    {
        var id = new StepCommand([], "a", 0).Id;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.NotEqual(id, new StepCommand([], "b", 0).Id);
    }
}
