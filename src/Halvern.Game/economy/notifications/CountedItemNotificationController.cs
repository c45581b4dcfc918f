using Halvern.Location;

namespace Halvern.Inventory.Notifications;

/// <summary>Adds a pending notification when a supported item raises <see cref="CountedItem.Unlocked"/>; decoration skins are never processed.</summary>
public class CountedItemNotificationController : BaseCountedItemNotificationController
{
    public CountedItemNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    protected override void ProcessItem(CountedItem item)
    {
        if (item is DecorationSkin) return;
        item.Unlocked += AddNotification;
        OnDispose(() => item.Unlocked -= AddNotification);
    }
}
