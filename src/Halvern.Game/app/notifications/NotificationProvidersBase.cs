using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.Modules.Notifications.Providers;

/// <summary>
/// A notification source of the start-up's own: it reaches the notifications system and the localisation, registers
/// when its subclass says so and unregisters when destroyed. Times are the device's local time.
/// </summary>
public abstract class BaseNotificationProvider : BaseBehaviour, IInjectable, ILocalNotificationsProvider
{
    private INotificationsSystem? _notificationsSystem;
    private ILocalizationSystem? _localizationSystem;

    protected INotificationsSystem? NotificationsSystem => _notificationsSystem;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<INotificationsSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public abstract List<LocalNotificationParams> Provide();

    protected void Register() => _notificationsSystem?.RegisterLocalNotificationsProvider(this);

    protected override void OnDestroyed() => _notificationsSystem?.UnRegisterLocalNotificationsProvider(this);

    /// <summary>The device's local time now.</summary>
    protected DateTime LocalNow() => DateTime.SpecifyKind(Engine.Clock.UtcNow + Engine.Clock.LocalOffset, DateTimeKind.Local);

    protected string Localize(string key) => key.Length == 0 || _localizationSystem is null ? key : _localizationSystem.Localize(key, this);

    protected LocalNotificationParams Make(NotificationData data, DateTime triggerTime) => new()
    {
        TriggerTime = triggerTime,
        Title = Localize(data.TitleKey),
        Message = Localize(data.MessageKey),
        SoundName = data.SoundName,
        NotificationID = LocalNotificationParams.IdOf(data.NotificationID),
    };
}
