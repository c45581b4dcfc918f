using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Commands;

/// <summary>
/// Runs commands strictly one after another in arrival order: a command's routine runs to its end before the next
/// starts. Each command runs as its own routine that the queue waits for, so a command that throws is logged by the
/// engine and ends alone while the queue goes on with the next.
/// </summary>
public sealed class CommandExecutionQueue : BaseBehaviour, ICommandExecutor
{
    private readonly Queue<ICommand> _commandQueue = new();
    private Routine? _routine;
    private Routine? _current;

    public int PendingCount => _commandQueue.Count;

    public void ExecuteCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        _commandQueue.Enqueue(command);
        if (_routine is { IsRunning: true })
        {
            return;
        }

        var routine = StartRoutine(ExecuteRoutine());
        _routine = routine.IsRunning ? routine : null;
    }

    /// <summary>
    /// Stops and forgets the queue's routine: disabling a component alone does not stop its routines, and a forgotten
    /// one left running would run beside the next, out of order. The command under way finishes; the queued ones run
    /// after it once the next command arrives.
    /// </summary>
    protected override void OnDisabled()
    {
        _routine?.Stop();
        _routine = null;
    }

    private IEnumerator ExecuteRoutine()
    {
        if (_current is { IsRunning: true })
        {
            yield return _current;
        }

        while (_commandQueue.Count > 0)
        {
            var command = _commandQueue.Dequeue();
            _current = StartRoutine(command.Execute());
            yield return _current;
        }

        _current = null;

        _routine = null;
    }
}
