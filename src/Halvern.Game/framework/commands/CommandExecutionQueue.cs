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

    protected override void OnDisabled() => _routine = null;

    private IEnumerator ExecuteRoutine()
    {
        while (_commandQueue.Count > 0)
        {
            var command = _commandQueue.Dequeue();
            yield return StartRoutine(command.Execute());
        }

        _routine = null;
    }
}
