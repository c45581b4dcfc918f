using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// A controller over counted items: when injected it processes every counted item bound in the container. The items
/// are definitions that outlive the game, so every subscription a subclass makes is paired with its removal
/// (<see cref="OnDispose"/>), run when the notification system goes with its game.
/// </summary>
public abstract class BaseCountedItemNotificationController : NotificationController<CountedItem>, IDisposable
{
    private readonly List<Action> _unsubscriptions = new();

    protected BaseCountedItemNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        ProcessItems(container.Resolve<List<CountedItem>>());
    }

    /// <summary>Removes every subscription made to the items.</summary>
    public void Dispose()
    {
        foreach (var unsubscribe in _unsubscriptions) unsubscribe();
        _unsubscriptions.Clear();
    }

    /// <summary>Keeps the removal of a subscription just made, for <see cref="Dispose"/>.</summary>
    protected void OnDispose(Action unsubscribe) => _unsubscriptions.Add(unsubscribe);
}
