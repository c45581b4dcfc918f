using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Inventory.Notifications;

/// <summary>One notification type the popups actor presents: its popup scene (may be empty) and whether one popup shows all items.</summary>
public struct NotificationPair
{
    [Setting] private CountedItemNotificationType? _notificationType;
    [Setting] private string _unlockNotificationPopup;
    [Setting] private bool _compositePresentation;

    public NotificationPair(CountedItemNotificationType? notificationType, string unlockNotificationPopup, bool compositePresentation)
    {
        _notificationType = notificationType;
        _unlockNotificationPopup = unlockNotificationPopup;
        _compositePresentation = compositePresentation;
    }

    public readonly CountedItemNotificationType? Notification => _notificationType;

    public readonly SceneReference NotificationPopup => new(_unlockNotificationPopup ?? "");

    public readonly bool IsComposite => _compositePresentation;
}
