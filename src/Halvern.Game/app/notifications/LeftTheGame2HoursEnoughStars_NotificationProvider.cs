/*
 * Injection looks up the area system and then registers the provider, after which
 * NotificationsSystem calls Provide at each focus loss while notifications are on. The purchase
 * check runs at that moment, so it reflects the tasks as the player leaves them.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>A reminder a set time after the player left, given only while a task of the current area's stage can be bought now.</summary>
public sealed class LeftTheGame2HoursEnoughStars_NotificationProvider : BaseNotificationProvider
{
    [Setting] private NotificationData _notificationData = new();

    private IInteractiveAreaSystem? _interactiveAreaSystem;

    public NotificationData NotificationData { get => _notificationData; set => _notificationData = value ?? new(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        // Registering needs the notifications system that the base call has just resolved; without
        // one it does nothing.
        Register();
    }

    public override List<LocalNotificationParams> Provide() =>
        CanBuyATask() ? [Make(_notificationData, LocalNow() + _notificationData.TimeFromStateStart)] : [];

    /// <summary>
    /// Stops at the first task that can be bought. With no area system or no unbought tasks the
    /// answer is false, and Provide returns an empty list.
    /// </summary>
    private bool CanBuyATask()
    {
        if (_interactiveAreaSystem is null) return false;
        foreach (var task in _interactiveAreaSystem.GetUnboughtCurrentStageTasks())
        {
            if (_interactiveAreaSystem.CanBuyTask(task)) return true;
        }

        return false;
    }
}
