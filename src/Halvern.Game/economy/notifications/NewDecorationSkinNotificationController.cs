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
        CountedItemValueChangedDelegate onCountChanged = (_, _) =>
        {
            if (item is DecorationSkin { IsShown: false }) AddNotification(item);
        };
        item.CountChanged += onCountChanged;
        OnDispose(() => item.CountChanged -= onCountChanged);
        if (item is DecorationSkin { IsShown: false } skin)
        {
            skin.Shown += OnNotificationPresented;
            OnDispose(() => skin.Shown -= OnNotificationPresented);
        }
    }
}
