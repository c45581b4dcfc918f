using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Notifications;

/// <summary>Every notification type the game keeps, in the order the notification system makes their controllers.</summary>
[DataType("NotificationTypeContainer")]
public sealed class NotificationTypeContainer : ScriptableObjectContainer<BaseNotificationType>
{
    public const string DefaultId = "notifications/NotificationTypes";

    [Halvern.Engine.Objects.Setting] private List<BaseNotificationType> _developmentTypes = new();

    /// <summary>Types only a development build registers, such as those of the development events.</summary>
    public IReadOnlyList<BaseNotificationType> DevelopmentTypes => _developmentTypes ??= new();
}
