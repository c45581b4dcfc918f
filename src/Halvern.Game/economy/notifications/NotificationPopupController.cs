using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// Presents the pending notifications of one pair once, when injected: a composite pair queues one popup with every
/// pending counted item, any other one popup per item (in pending order). Each item is marked presented when its
/// popup has been shown; without a popup scene, at once.
/// </summary>
public sealed class NotificationPopupController : IInjectable
{
    private readonly NotificationPair _notificationData;
    private IPopupQueue? _popupQueueSystem;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;

    public NotificationPopupController(NotificationPair notificationData) => _notificationData = notificationData;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupQueueSystem = container.Resolve<IPopupQueue>();
        _scriptableNotificationSystem = container.Resolve<ScriptableNotificationSystem>();
        AddPopups();
    }

    private void AddPopups()
    {
        if (_notificationData.Notification is not { } type || _scriptableNotificationSystem is not { } system || !system.HasAnyNotificationOfType(type)) return;
        var items = system.GetPendingNotifications(type).OfType<CountedItem>().ToArray();
        var scene = _notificationData.NotificationPopup;
        if (_notificationData.IsComposite)
        {
            _popupQueueSystem!.Enqueue(scene, new CountedItemCollectionPopup.Args { CountedItems = items }, () =>
            {
                foreach (var item in items) MarkPresented(type, item);
            });
            return;
        }

        foreach (var item in items)
        {
            if (!scene.HasValue)
            {
                MarkPresented(type, item);
                continue;
            }

            _popupQueueSystem!.Enqueue(scene, new CountedItemPopup.Args { CountedItem = item }, () => MarkPresented(type, item));
        }
    }

    private void MarkPresented(BaseNotificationType type, CountedItem item)
    {
        Halvern.Engine.Engine.Running?.Log.Info("[unlock] OnNotificationShown " + item.Name);
        _scriptableNotificationSystem!.HandleNotificationPresented(type, item);
    }
}
