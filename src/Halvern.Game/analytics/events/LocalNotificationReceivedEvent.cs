/*
 * Fills the event's parameters once, in the constructor, from the notification's text at that
 * moment; a null title or body joins as empty text, leaving its label in place.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Services;

namespace Halvern.Analytics.Events;

/// <summary>"ce_push_opened": "skin" ("Title: " + title + " Body: " + body) and "gameLaunch_notification".</summary>
public sealed class LocalNotificationReceivedEvent : BaseCustomEvent
{
    public LocalNotificationReceivedEvent(LocalNotification notification, bool gameLaunchNotification)
    {
        AddString("skin", "Title: " + notification.Title + " Body: " + notification.Body);
        AddBool("gameLaunch_notification", gameLaunchNotification);
    }

    public override string EventName => "ce_push_opened";
}
