using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// A badge of one notification type: its object is shown while the type has pending notifications, and the counter
/// (optional) shows how many. It refreshes when injected, when enabled and at each new notification; it does not
/// listen for removals.
/// </summary>
public sealed class ActivityNotificationPresenter : BaseBehaviour, IInjectable
{
    [Setting] private BaseNotificationType? _notificationType;
    [Setting] private SceneObject? _notificationObject;
    [Setting] private UiText? _counter;

    private readonly Action<object> _onNotification;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;

    public ActivityNotificationPresenter() => _onNotification = _ => Refresh();

    public BaseNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public SceneObject? NotificationObject { get => _notificationObject; set => _notificationObject = value; }

    public UiText? Counter { get => _counter; set => _counter = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _scriptableNotificationSystem = container.ResolveOptional<ScriptableNotificationSystem>();
        if (_notificationType is not null) _scriptableNotificationSystem?.AddNotificationCallback(_notificationType, _onNotification);
        Refresh();
    }

    public void Refresh()
    {
        if (_scriptableNotificationSystem is null || _notificationType is null) return;
        var count = _scriptableNotificationSystem.GetNotificationCount(_notificationType);
        _notificationObject?.TurnOn(count > 0);
        if (_counter is not null) _counter.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (_notificationType is not null) _scriptableNotificationSystem?.RemoveNotificationCallback(_notificationType, _onNotification);
    }
}
