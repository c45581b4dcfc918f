using Halvern.Synchronization;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// Keeps the items of one notification type whose notification is pending (not yet presented). Callbacks take the
/// item concerned; new-notification callbacks run at every add, removed-notification callbacks at every presentation.
/// </summary>
public abstract class BaseNotificationController : ISynchronizable
{
    protected BaseNotificationController(BaseNotificationType notificationType) => NotificationType = notificationType;

    public BaseNotificationType NotificationType { get; }

    public abstract void Sync(State state);

    public abstract IReadOnlyList<object> GetPendingNotifications();

    public abstract void AddRemovedNotificationCallback(Action<object> callback);

    public abstract void RemoveRemovedNotificationCallback(Action<object> callback);

    public abstract void OnNotificationPresented(object item);

    public abstract void AddCallback(Action<object> callback);

    public abstract void RemoveCallback(Action<object> callback);

    public abstract int GetNotificationsCount();

    public abstract bool HasAnyNotifications();

    public abstract bool HasNotification(object item);
}
