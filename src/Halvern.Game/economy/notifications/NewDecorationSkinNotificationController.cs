using Halvern.Location;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// Adds (or re-adds) a skin's notification at each count change while the skin has not been shown; the skin's
/// <see cref="DecorationSkin.Shown"/> marks it presented, without any popup.
/// </summary>
public sealed class NewDecorationSkinNotificationController : BaseCountedItemNotificationController
{
    public NewDecorationSkinNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    protected override void ProcessItem(CountedItem item)
    {
        item.CountChanged += (_, _) =>
        {
            if (item is DecorationSkin { IsShown: false }) AddNotification(item);
        };
        if (item is DecorationSkin { IsShown: false } skin) skin.Shown += OnNotificationPresented;
    }
}
