using Brookvane.Saves;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// One step of a quest: once started it runs the <see cref="Command"/> components of its object and of its
/// descendants whose own flags are on (in hierarchy order), one after another, each to its <see cref="Command.Done"/>,
/// while its controls mode is enabled in the context that was active at injection. Saved as "State" (left out at
/// <see cref="GoalState.NotStarted"/>) and "CommandIndex", the index of the next command, so a goal cut by a restart
/// resumes with its remaining commands; those are prepared while the scene loads. A stored index below 0 reads as 0,
/// above the command count as the count, an unknown state as not started, each with a warning.
/// Calls: injection, the save group's read, its loaded event (the pending commands are registered), the scene's load
/// step, then <see cref="BeginExecutionInternal"/> or <see cref="BeginExecutionSilent"/> and the commands' ends.
/// </summary>
public abstract class Goal : BaseBehaviour, ISynchronizable, ISceneLoadable, IInjectable
{
    public const string StateKey = "State";
    public const string CommandIndexKey = "CommandIndex";

    [Setting] private GameControlsMode? _goalControlsMode;

    private readonly List<Command> _commands = [];
    private Quest? _quest;
    private SaveGroup? _saveGroup;
    private CommandsRegistrator? _registrator;
    private GameControlsContext? _defaultContext;
    private GoalState _state;
    private int _currentCommandIndex;
    private ActionDisposable? _goalModeHandle;
    private Command? _runningCommand;

    public delegate void StateChangedDelegate(Goal goal, GoalState previous, GoalState current);

    public enum GoalState
    {
        NotStarted = 0,
        Started = 1,
        Completed = 2,
    }

    public event StateChangedDelegate? StateChanged;

    public event Action<Goal>? CompletedSilent;

    /// <summary>Enabled while the goal runs.</summary>
    public GameControlsMode? GoalControlsMode { get => _goalControlsMode; set => _goalControlsMode = value; }

    /// <summary>Setting a different value stores it and raises <see cref="StateChanged"/>.</summary>
    public GoalState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            var previous = _state;
            _state = value;
            StateChanged?.Invoke(this, previous, value);
        }
    }

    public IReadOnlyList<Command> Commands => _commands;

    public int CurrentCommandIndex => _currentCommandIndex;

    public Command? CurrentCommand => _currentCommandIndex >= 0 && _currentCommandIndex < _commands.Count ? _commands[_currentCommandIndex] : null;

    public Quest? Quest => _quest;

    /// <summary>True while a goal mode handle is held.</summary>
    public bool HoldsControlsMode => _goalModeHandle is not null;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _commands.Clear();
        CollectCommands(Owner, _commands);
        _quest = Owner.FindAbove<Quest>(includeOff: true);
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _registrator = container.ResolveOptional<CommandsRegistrator>();
        _defaultContext = container.ResolveOptional<GameControlsSystem>()?.ActiveContext;
        if (_saveGroup is not null) _saveGroup.Loaded += OnSaveGroupLoaded;
    }

    public void Sync(Halvern.Synchronization.State state)
    {
        var stored = (int)_state;
        state.SyncInt(StateKey, ref stored, (int)GoalState.NotStarted);
        state.SyncInt(CommandIndexKey, ref _currentCommandIndex);
        if (stored is < 0 or > 2)
        {
            Engine.Log.Warning("[Goal] The saved state " + stored + " of '" + Path + "' is unknown; it reads as NotStarted.", this);
            stored = 0;
        }

        _state = (GoalState)stored;
        if (_currentCommandIndex < 0 || _currentCommandIndex > _commands.Count)
        {
            var mended = Math.Clamp(_currentCommandIndex, 0, _commands.Count);
            Engine.Log.Warning("[Goal] The saved command index " + _currentCommandIndex + " of '" + Path + "' lies outside 0.." + _commands.Count + "; it reads as " + mended + ".", this);
            _currentCommandIndex = mended;
        }
    }

    /// <summary>While the goal is started, the preparation of its remaining commands, so that the scene waits for them.</summary>
    public BaseAsyncProcess Load() => _state == GoalState.Started ? PreparePendingCommands() ?? CompletedAsyncProcess.Instance : CompletedAsyncProcess.Instance;

    /// <summary>
    /// Starts the goal (state <see cref="GoalState.Started"/>, its mode on, its remaining commands preparing) and
    /// returns the handle whose last release runs the first command.
    /// </summary>
    protected IDeferredInvocationHandle BeginExecutionInternal()
    {
        State = GoalState.Started;
        EnableGoalMode();
        PreparePendingCommands();
        return new DeferredInvocation(ExecuteCurrentCommand).Start();
    }

    /// <summary>Runs the next command when the goal is started; completes the goal when none is left.</summary>
    public void ExecuteCurrentCommand()
    {
        if (_state != GoalState.Started || _runningCommand is not null) return;
        if (_goalModeHandle is null) EnableGoalMode();
        var command = CurrentCommand;
        if (command is null)
        {
            Complete();
            return;
        }

        OverrideMode(command.GoalModeOverride);
        _runningCommand = command;
        command.Done += OnCommandDone;
        command.Do();
    }

    /// <summary>Completes the goal at once without presentation: every remaining command's silent effect, then <see cref="CompletedSilent"/> only.</summary>
    public void BeginExecutionSilent()
    {
        if (_runningCommand is not null)
        {
            _runningCommand.Done -= OnCommandDone;
            _runningCommand = null;
        }

        _state = GoalState.Started;
        for (var i = _currentCommandIndex; i < _commands.Count; i++)
        {
            OverrideMode(_commands[i].GoalModeOverride);
            _commands[i].DoSilent();
            ResetModeOverride();
        }

        _currentCommandIndex = _commands.Count;
        ReleaseMode();
        _state = GoalState.Completed;
        CompletedSilent?.Invoke(this);
    }

    /// <summary>Starts the preparation of the commands still to run; none when a preparation threw (logged).</summary>
    public BaseAsyncProcess? PreparePendingCommands()
    {
        var processes = new List<BaseAsyncProcess?>();
        try
        {
            for (var i = Math.Max(0, _currentCommandIndex); i < _commands.Count; i++)
            {
                var process = _commands[i].Prepare();
                if (process is not null) processes.Add(process);
            }
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, this);
            return null;
        }

        return new ParallelAsyncProcess(processes);
    }

    protected override void OnDestroyed()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= OnSaveGroupLoaded;
        if (_runningCommand is not null) _runningCommand.Done -= OnCommandDone;
        ReleaseMode();
    }

    private string Path => (_quest?.Id ?? "") + "/" + Owner.Name;

    private void OnSaveGroupLoaded()
    {
        if (_registrator is null) return;
        for (var i = _currentCommandIndex; i < _commands.Count; i++) _registrator.RegisterCommand(_commands[i]);
    }

    private void OnCommandDone()
    {
        var command = _runningCommand;
        if (command is null) return;
        ResetModeOverride();
        command.Done -= OnCommandDone;
        _runningCommand = null;
        _currentCommandIndex++;
        if (CurrentCommand is not null) ExecuteCurrentCommand();
        else Complete();
    }

    private void Complete()
    {
        ReleaseMode();
        State = GoalState.Completed;
    }

    private void EnableGoalMode()
    {
        if (_goalControlsMode is null || _defaultContext is null) return;
        var previous = _goalModeHandle;
        _goalModeHandle = _defaultContext.EnableMode(_goalControlsMode);
        previous?.Dispose();
    }

    // The new mode goes on before the old one goes off, so no control flickers back in between.
    private void OverrideMode(GameControlsMode? mode)
    {
        if (mode is null || _defaultContext is null) return;
        var previous = _goalModeHandle;
        _goalModeHandle = _defaultContext.EnableMode(mode);
        previous?.Dispose();
    }

    private void ResetModeOverride()
    {
        if (_goalControlsMode is null) return;
        EnableGoalMode();
    }

    private void ReleaseMode()
    {
        _goalModeHandle?.Dispose();
        _goalModeHandle = null;
    }

    // The goal's own object and the descendants whose own flags are on: a command under a switched-off object is no part of the goal.
    private static void CollectCommands(SceneObject obj, List<Command> into)
    {
        foreach (var component in obj.Components)
        {
            if (component is Command command && !component.IsDestroyed) into.Add(command);
        }

        foreach (var child in obj.Transform.Children)
        {
            if (child.Owner.IsOn) CollectCommands(child.Owner, into);
        }
    }
}
