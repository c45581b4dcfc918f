using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// A persistent command about a quantity of one counted item; what it does with them is its subclass's execution
/// step. Made through <see cref="Create{T}"/>, it is registered with the persistent commands system at once, so it is
/// saved (as "item", the item's asset name, and "count") until it is cancelled or succeeds. A restored command whose
/// saved item is unknown has no <see cref="Item"/>; its execution step decides what that means.
/// </summary>
public abstract class CountedItemQuantityCommand : IPersistentCommand, IInjectable
{
    private CountedItem? _item;
    private int _count;
    private ISynchronizer<CountedItem?>? _itemSynchronizer;
    private PersistentCommandsExecutionSystem? _persistentCommands;

    public CountedItem? Item => _item;

    public int Count => _count;

    /// <summary>A command of <typeparamref name="T"/> made and injected through the instantiator, for this item and count, registered.</summary>
    public static T Create<T>(Instantiator instantiator, CountedItem item, int count) where T : CountedItemQuantityCommand, new()
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(item);
        var command = instantiator.InstantiateObject<T>();
        command._item = item;
        command._count = count;
        command.PersistentCommands.Register(command);
        return command;
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _itemSynchronizer = container.Resolve<ISynchronizer<CountedItem?>>();
        _persistentCommands = container.Resolve<PersistentCommandsExecutionSystem>();
    }

    public virtual void Sync(State state)
    {
        state.SyncObject("item", ref _item, _itemSynchronizer);
        state.SyncInt("count", ref _count);
    }

    public abstract void TryExecute(Action<IPersistentCommand, bool> resultCallback);

    /// <summary>Unregisters the command, so it is no longer saved or run.</summary>
    public virtual void Cancel() => PersistentCommands.Unregister(this);

    private PersistentCommandsExecutionSystem PersistentCommands =>
        _persistentCommands ?? throw new InvalidOperationException($"{GetType().Name} is used before injection.");
}
