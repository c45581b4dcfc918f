using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// The pending set of one type over items of class <typeparamref name="T"/>, saved under "PendingNotifications" as a
/// list of item values made by the bound <see cref="ISynchronizer{T}"/> (for counted items, their asset names). The
/// set keeps no duplicates; it lists items in the order they were first added. An item of another class is never
/// pending; a saved value the synchronizer cannot restore is dropped.
/// </summary>
public abstract class NotificationController<T> : BaseNotificationController, IInjectable where T : class
{
    private readonly List<T> _pendingNotifications = new();
    private ISynchronizer<T?>? _itemSynchronizer;
    private Action<object>? _notificationRemovedCallbacks;
    private Action<object>? _notificationCallbacks;

    protected NotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    /// <summary>Resolves the item synchronizer; subclasses then process the items they listen to.</summary>
    public virtual void InjectDependencies(DependencyContainer container) => _itemSynchronizer = container.Resolve<ISynchronizer<T?>>();

    /// <summary>Processes every item the type supports, in the given order.</summary>
    public void ProcessItems(IEnumerable<T> items)
    {
        foreach (var item in items) if (NotificationType.IsSupported(item)) ProcessItem(item);
    }

    /// <summary>Adds the item (once) and runs the new-notification callbacks, also when it was already pending.</summary>
    public void AddNotification(T item)
    {
        if (!_pendingNotifications.Contains(item)) _pendingNotifications.Add(item);
        _notificationCallbacks?.Invoke(item);
    }

    public override void OnNotificationPresented(object item)
    {
        if (item is not T typed || !_pendingNotifications.Remove(typed)) return;
        _notificationRemovedCallbacks?.Invoke(typed);
    }

    public override IReadOnlyList<object> GetPendingNotifications() => _pendingNotifications.ToArray();

    public override void AddRemovedNotificationCallback(Action<object> callback) => _notificationRemovedCallbacks += callback;

    public override void RemoveRemovedNotificationCallback(Action<object> callback) => _notificationRemovedCallbacks -= callback;

    public override void AddCallback(Action<object> callback) => _notificationCallbacks += callback;

    public override void RemoveCallback(Action<object> callback) => _notificationCallbacks -= callback;

    public override int GetNotificationsCount() => _pendingNotifications.Count;

    public override bool HasAnyNotifications() => _pendingNotifications.Count > 0;

    public override bool HasNotification(object item) => item is T typed && _pendingNotifications.Contains(typed);

    public override void Sync(State state)
    {
        var synchronizer = _itemSynchronizer ?? throw new InvalidOperationException(GetType().Name + " has not been injected.");
        List<T?>? list = [.. _pendingNotifications];
        state.SyncObjectList("PendingNotifications", ref list, synchronizer);
        _pendingNotifications.Clear();
        foreach (var item in list ?? []) if (item is not null && !_pendingNotifications.Contains(item)) _pendingNotifications.Add(item);
    }

    /// <summary>Starts listening to one supported item.</summary>
    protected abstract void ProcessItem(T item);
}
