using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// The badge of one item: when it starts it is hidden, and shown at once when the item's notification of the type is
/// pending; otherwise it waits for a new or a removed notification of its item. Showing consumes the notification
/// (marks it presented), so the badge is seen once.
/// </summary>
public sealed class CountedItemNotificationPresenter : BaseBehaviour, IInjectable, IPresenter<CountedItem>
{
    [Setting] private BaseNotificationType? _notificationType;
    [Setting] private SceneObject? _notificationObject;

    private readonly Action<object> _onNotification;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;
    private CountedItem? _countedItem;
    private bool _subscribed;

    public CountedItemNotificationPresenter() => _onNotification = OnNotification;

    public BaseNotificationType? NotificationType { get => _notificationType; set => _notificationType = value; }

    public SceneObject? NotificationObject { get => _notificationObject; set => _notificationObject = value; }

    public void InjectDependencies(DependencyContainer container) => _scriptableNotificationSystem = container.ResolveOptional<ScriptableNotificationSystem>();

    /// <summary>Set by the view that owns the badge, before the badge starts.</summary>
    public void Initialize(CountedItem model) => _countedItem = model;

    protected override void OnFirstFrame()
    {
        _notificationObject?.TurnOn(false);
        if (_scriptableNotificationSystem is not { } system || _notificationType is not { } type) return;
        if (_countedItem is not null && system.HasNotification(type, _countedItem))
        {
            Show();
            return;
        }

        system.AddNotificationCallback(type, _onNotification);
        system.AddRemovedNotificationCallback(type, _onNotification);
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed || _scriptableNotificationSystem is not { } system || _notificationType is not { } type) return;
        system.RemoveNotificationCallback(type, _onNotification);
        system.RemoveRemovedNotificationCallback(type, _onNotification);
    }

    private void OnNotification(object item)
    {
        if (ReferenceEquals(item, _countedItem)) Show();
    }

    private void Show()
    {
        _notificationObject?.TurnOn(true);
        if (_countedItem is not null && _notificationType is not null) _scriptableNotificationSystem?.HandleNotificationPresented(_notificationType, _countedItem);
    }
}
