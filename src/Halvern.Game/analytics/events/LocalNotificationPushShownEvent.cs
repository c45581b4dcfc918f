using System.Text;
using Brookvane.Modules.Notifications;
using Halvern.Analytics.Core;

namespace Halvern.Analytics.Events;

/// <summary>
/// "ce_push_shown": "on_off", "type" ("local"), "skin" (the ids of the notifications scheduled for <paramref name="today"/>,
/// each followed by a comma, in schedule order; empty when notifications are off) and "frequency" (1 when on, else 0).
/// </summary>
public sealed class LocalNotificationPushShownEvent : BaseCustomEvent
{
    public LocalNotificationPushShownEvent(bool enabled, IEnumerable<ScheduledNotificationData> scheduled, DateTime today)
    {
        AddString("on_off", enabled ? "on" : "off");
        AddString("type", "local");
        var skin = new StringBuilder();
        if (enabled)
        {
            foreach (var data in scheduled)
            {
                if (data.DeliveryTime.Date == today.Date) skin.Append(data.Id).Append(',');
            }
        }

        AddString("skin", skin.ToString());
        AddInt("frequency", enabled ? 1 : 0);
    }

    public override string EventName => "ce_push_shown";
}
