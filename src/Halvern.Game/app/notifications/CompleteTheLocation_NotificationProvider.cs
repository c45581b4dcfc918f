using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>
/// Two reminders to come back to the location: at noon (today when it is no later than 11:30, else tomorrow) and at
/// five in the afternoon (today when no later than 16:30, else tomorrow).
/// </summary>
public sealed class CompleteTheLocation_NotificationProvider : BaseNotificationProvider
{
    private static readonly TimeSpan FirstTime = new(12, 0, 0);
    private static readonly TimeSpan SecondTime = new(17, 0, 0);
    private static readonly TimeSpan Margin = TimeSpan.FromMinutes(30);

    [Setting] private NotificationData _firstNotificationData = new();
    [Setting] private NotificationData _secondNotificationData = new();

    public NotificationData FirstNotificationData { get => _firstNotificationData; set => _firstNotificationData = value ?? new(); }

    public NotificationData SecondNotificationData { get => _secondNotificationData; set => _secondNotificationData = value ?? new(); }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        Register();
    }

    public override List<LocalNotificationParams> Provide()
    {
        var now = LocalNow();
        return [Make(_firstNotificationData, At(now, FirstTime)), Make(_secondNotificationData, At(now, SecondTime))];
    }

    private static DateTime At(DateTime now, TimeSpan time) =>
        DateTime.SpecifyKind(now.TimeOfDay <= time - Margin ? now.Date + time : now.Date.AddDays(1) + time, DateTimeKind.Local);
}
