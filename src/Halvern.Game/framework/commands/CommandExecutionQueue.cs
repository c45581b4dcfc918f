using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Commands;

/// <summary>
/// Runs commands strictly one after another in arrival order: a command's routine runs to its end before the next
/// starts. Each command runs as its own routine that the queue waits for, so a command that throws is logged by the
/// engine and ends alone while the queue goes on with the next. The queue's own routine, its steps and the handles
/// of the commands' routines are kept and run again for the next commands, so a command costs the queue nothing.
/// The queue drops a command once its routine has ended (ended or thrown) and tells an <see cref="IReleasableCommand"/>
/// so before it starts the next one.
/// </summary>
public sealed class CommandExecutionQueue : BaseBehaviour, ICommandExecutor
{
    private readonly Queue<ICommand> _commandQueue = new();
    private readonly Steps _steps;
    private Routine? _routine;
    private Routine? _current;
    private ICommand? _currentCommand;

    // Handles of finished routines, started again for the next run: the queue's own, and the last command's.
    private Routine? _spentRoutine;
    private Routine? _spentCommand;

    public CommandExecutionQueue() => _steps = new Steps(this);

    public int PendingCount => _commandQueue.Count;

    /// <summary>True: the queue keeps no command whose routine has ended (see <see cref="ICommandExecutor.ReleasesCommands"/>).</summary>
    public bool ReleasesCommands => true;

    public void ExecuteCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        _commandQueue.Enqueue(command);
        if (_routine is { IsRunning: true })
        {
            return;
        }

        _steps.Rewind();
        var routine = RestartRoutine(_spentRoutine, _steps);
        _spentRoutine = routine;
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

    private Routine StartCommand(ICommand command)
    {
        _currentCommand = command;
        var routine = RestartRoutine(_spentCommand, command.Execute());
        _spentCommand = routine;
        return routine;
    }

    /// <summary>Lets go of the last command, whose routine has ended, and tells it so.</summary>
    private void ReleaseCurrentCommand()
    {
        var command = _currentCommand;
        _currentCommand = null;
        (command as IReleasableCommand)?.OnReleased();
    }

    /// <summary>
    /// The queue's routine: waits for a command still under way from a stopped run, then starts each queued command
    /// and waits for it, until the queue is empty.
    /// </summary>
    private sealed class Steps(CommandExecutionQueue queue) : IEnumerator
    {
        private bool _started;

        public object? Current { get; private set; }

        public void Rewind()
        {
            _started = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                if (queue._current is { IsRunning: true })
                {
                    Current = queue._current;
                    return true;
                }
            }

            queue.ReleaseCurrentCommand();
            if (queue._commandQueue.Count > 0)
            {
                queue._current = queue.StartCommand(queue._commandQueue.Dequeue());
                Current = queue._current;
                return true;
            }

            queue._current = null;
            queue._routine = null;
            Current = null;
            return false;
        }

        public void Reset() => Rewind();
    }
}
