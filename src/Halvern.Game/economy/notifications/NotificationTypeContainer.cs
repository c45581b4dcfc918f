using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>Every notification type the game keeps, in the order the notification system makes their controllers.</summary>
[DataType("NotificationTypeContainer")]
public sealed class NotificationTypeContainer : ScriptableObjectContainer<BaseNotificationType>
{
    public const string DefaultId = "notifications/NotificationTypes";
}
