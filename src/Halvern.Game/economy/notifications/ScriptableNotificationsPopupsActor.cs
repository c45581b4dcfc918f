using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// An ordered actor that shows the pending notifications of its pairs as popups. A pair is active while its popup
/// scene is set and its type has a pending notification; the queue waits until every active pair's notifications
/// have been presented, or until each popup it asked for was refused (those notifications stay pending for a later
/// turn or a badge).
/// </summary>
public sealed class ScriptableNotificationsPopupsActor : BaseBehaviour, IInjectable, IOrderedActor
{
    [Setting] private List<NotificationPair> _notificationsData = new();

    private readonly List<NotificationPopupController> _controllers = new();
    private Instantiator? _instantiator;
    private ScriptableNotificationSystem? _scriptableNotificationSystem;

    public List<NotificationPair> NotificationsData { get => _notificationsData; set => _notificationsData = value ?? new List<NotificationPair>(); }

    public bool CanExecute => AnyPairActive();

    public bool RequireDelay => true;

    public bool IsExecuting => _controllers.Count > 0 && AnyPairActive() && AnyControllerWaiting();

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _scriptableNotificationSystem = container.ResolveOptional<ScriptableNotificationSystem>();
    }

    public void Execute()
    {
        _controllers.Clear();
        foreach (var pair in _notificationsData)
        {
            if (!pair.NotificationPopup.HasValue || pair.Notification is not { } type || _scriptableNotificationSystem?.HasAnyNotificationOfType(type) != true) continue;
            _controllers.Add(_instantiator!.InstantiateObject(new NotificationPopupController(pair)));
        }
    }

    public BaseAsyncProcess? Preload() => null;

    private bool AnyControllerWaiting()
    {
        foreach (var controller in _controllers)
        {
            if (controller.IsWaiting) return true;
        }

        return false;
    }

    private bool AnyPairActive()
    {
        if (_scriptableNotificationSystem is not { } system) return false;
        foreach (var pair in _notificationsData)
        {
            if (pair.NotificationPopup.HasValue && pair.Notification is { } type && system.HasAnyNotificationOfType(type)) return true;
        }

        return false;
    }
}
