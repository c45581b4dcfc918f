using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Framework.Commands;

/// <summary>
/// Keeps the registered persistent commands in the default save group of its scene ("PersistentCommandsSystem") and,
/// once the group has loaded, runs the commands found there one after another: a success unregisters the command, a
/// failure leaves it saved for the next start, a throw drops it (logged as an error). Commands registered after the
/// load are driven by their features. The sync factory is the <see cref="PersistentCommandSyncFactory"/> on the same
/// object.
/// </summary>
public sealed class PersistentCommandsExecutionSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "PersistentCommandsSystem";

    [Halvern.Engine.Objects.Setting] private string? _saveGroupId = null;
    private SaveGroup? _saveGroup;
    private int _currentCommandIndex;
    private List<IPersistentCommand>? _commands = new();

    public IReadOnlyList<IPersistentCommand> Commands => Commands_;

    /// <summary>The id of the save group binding to save with; none: the scene's default group.</summary>
    public string? SaveGroupId
    {
        get => _saveGroupId;
        set => _saveGroupId = value;
    }

    public void InjectDependencies(DependencyContainer container) =>
        _saveGroup = SaveGroupId is null ? container.Resolve<SaveGroup>() : container.Resolve<SaveGroup>(SaveGroupId);

    public void Init()
    {
        if (_saveGroup is null) return;
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _saveGroup.Loaded += OnLoaded;
    }

    /// <summary>Adds the command unless it is already registered.</summary>
    public void Register(IPersistentCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!Commands_.Contains(command))
        {
            Commands_.Add(command);
        }
    }

    public void Unregister(IPersistentCommand command) => Commands_.Remove(command);

    public void Sync(State state)
    {
        var factory = Get<PersistentCommandSyncFactory>()
                      ?? throw new InvalidOperationException("No PersistentCommandSyncFactory beside " + Owner.Name);
        state.SyncObjectList("commands", ref _commands, factory);
        // Commands whose key the factory refused were logged there and are left out.
        Commands_.RemoveAll(c => c is null);
    }

    private List<IPersistentCommand> Commands_ => _commands ??= new List<IPersistentCommand>();

    private void OnLoaded()
    {
        if (_saveGroup is not null)
        {
            _saveGroup.Loaded -= OnLoaded;
        }

        ExecuteNextCommand();
    }

    private void ExecuteNextCommand()
    {
        while (_currentCommandIndex < Commands_.Count)
        {
            var command = Commands_[_currentCommandIndex];
            try
            {
                command.TryExecute(OnCommandResult);
                return;
            }
            catch (Exception e)
            {
                Engine.Log.Error(e.Message, this);
                Unregister(command);
            }
        }
    }

    private void OnCommandResult(IPersistentCommand command, bool success)
    {
        if (success)
        {
            Unregister(command);
        }
        else
        {
            _currentCommandIndex++;
        }

        ExecuteNextCommand();
    }
}
