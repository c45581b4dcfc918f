using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// A controller over counted items: when injected it processes every counted item bound in the container. Its
/// subscriptions are never removed; controllers live as long as the notification system.
/// </summary>
public abstract class BaseCountedItemNotificationController : NotificationController<CountedItem>
{
    protected BaseCountedItemNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        ProcessItems(container.Resolve<List<CountedItem>>());
    }
}
