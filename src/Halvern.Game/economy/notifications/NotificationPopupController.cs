using Halvern.Framework.DI;
using Halvern.Popups;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// Presents the pending notifications of one pair once, when injected: a composite pair queues one popup with every
/// pending counted item, any other one popup per item (in pending order). Each item is marked presented when its
/// popup has been shown; without a popup scene, at once. A popup the popup system refuses (its scene is missing or
/// holds no popup) is logged as a warning and leaves its items pending: <see cref="IsWaiting"/> ends with the last
/// popup shown or refused, so the actor that made the controller never waits for a popup that cannot come.
/// </summary>
public sealed class NotificationPopupController : IInjectable
{
    private readonly NotificationPair _notificationData;
    private IPopupQueue? _popupQueueSystem;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;
    private int _waiting;

    public NotificationPopupController(NotificationPair notificationData) => _notificationData = notificationData;

    /// <summary>Whether a queued popup has been neither shown nor refused yet.</summary>
    public bool IsWaiting => _waiting > 0;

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
            var collection = new CountedItemCollectionPopup.Args { CountedItems = items };
            collection.RefusedCallback = () => OnRefused(scene, items.Length);
            _waiting++;
            _popupQueueSystem!.Enqueue(scene, collection, () =>
            {
                _waiting--;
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

            var args = new CountedItemPopup.Args { CountedItem = item };
            args.RefusedCallback = () => OnRefused(scene, 1);
            _waiting++;
            _popupQueueSystem!.Enqueue(scene, args, () =>
            {
                _waiting--;
                MarkPresented(type, item);
            });
        }
    }

    private void OnRefused(Halvern.Global.Utils.SceneReference scene, int items)
    {
        _waiting--;
        Halvern.Framework.Logging.Logger.Default.LogWarning("[Notifications] The popup '" + scene.AssetPath + "' was refused; its " + items
            + " notification(s) of " + _notificationData.Notification?.Name + " stay pending.");
    }

    private void MarkPresented(BaseNotificationType type, CountedItem item)
    {
        Halvern.Engine.Engine.Running?.Log.Info("[unlock] OnNotificationShown " + item.Name);
        _scriptableNotificationSystem!.HandleNotificationPresented(type, item);
    }
}
