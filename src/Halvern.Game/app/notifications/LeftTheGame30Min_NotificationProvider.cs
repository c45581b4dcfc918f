/*
 * Registers itself on injection and answers each request with one notification, due at the local
 * time of asking plus the delay set in content.
 */
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>A reminder a set time after the player left the game.</summary>
public sealed class LeftTheGame30Min_NotificationProvider : BaseNotificationProvider
{
    [Setting] private NotificationData _notificationData = new();

    public NotificationData NotificationData { get => _notificationData; set => _notificationData = value ?? new(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        Register();
    }

    /// <summary>
    /// The delay counts from this call: asked at 14:10 with 0:30 set, it gives 14:40.
    /// </summary>
    public override List<LocalNotificationParams> Provide() => [Make(_notificationData, LocalNow() + _notificationData.TimeFromStateStart)];
}
