namespace Halvern.Inventory.Notifications;

/// <summary>Adds a pending notification whenever a supported skin is received (any amount, any place); a second receipt keeps one entry.</summary>
public sealed class DecorationSkinReceivedNotificationController : CountedItemNotificationController
{
    public DecorationSkinReceivedNotificationController(BaseNotificationType notificationType)
        : base(notificationType)
    {
    }

    protected override void ProcessItem(CountedItem item)
    {
        CountedItemReceivedDelegate onReceived = (received, _, _, _, _) => AddNotification(received);
        item.Received += onReceived;
        OnDispose(() => item.Received -= onReceived);
    }
}
