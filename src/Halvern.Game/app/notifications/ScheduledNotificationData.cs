using Halvern.Synchronization;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// One notification as scheduled: its id (empty when it has none) and when it is delivered (device-local time; a record
/// read without one keeps the time it was made with, the device's now).
/// </summary>
public sealed class ScheduledNotificationData : ISynchronizable
{
    private string _id = "";
    private DateTime _deliveryTime;

    public ScheduledNotificationData(string id, DateTime deliveryTime)
    {
        _id = id;
        _deliveryTime = deliveryTime;
    }

    public string Id => _id;

    public DateTime DeliveryTime => _deliveryTime;

    public void Sync(State state)
    {
        state.SyncString("id", ref _id, "");
        state.SyncDateTime("delivery_time", ref _deliveryTime, DateTimeKind.Local);
    }
}
