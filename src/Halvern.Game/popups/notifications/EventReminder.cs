using Brookvane.Modules.Notifications;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents;

namespace Halvern.Popups.Notifications;

/// <summary>An event's reminder as content sets it: the event and the notification's texts, delay and id.</summary>
[DataType("EventReminder")]
public sealed class EventReminder : DataAsset
{
    public const string FirstLocationId = "notifications/FirstLocationRetention";
    public const string CalendarId = "notifications/CalendarReminder";

    [Setting] private TLE? _tle = null;
    [Setting] private NotificationData _notificationData = new();

    public TLE? Tle => _tle;

    public NotificationData NotificationData => _notificationData;
}
