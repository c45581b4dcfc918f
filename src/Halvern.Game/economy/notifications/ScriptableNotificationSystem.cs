using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Synchronization;

namespace Halvern.Inventory.Notifications;

/// <summary>
/// One controller per listed notification type, each keeping its pending items; every operation takes the type asset
/// as its key. Saved with the global group under <see cref="SaveId"/>, one nested object per type under the type's
/// asset name. The group reads its file after the scene's objects are initialised, so the controllers made at
/// <see cref="Init"/> exist when their pending sets are read.
/// </summary>
public sealed class ScriptableNotificationSystem : BaseBehaviour, IInjectable, IInitable, ISynchronizable, IDisposable
{
    public const string SaveId = "UnlockNotificationSystem";

    [Setting] private List<BaseNotificationType> _notificationTypes = new();

    private readonly Dictionary<BaseNotificationType, BaseNotificationController> _controllers = new(ReferenceEqualityComparer.Instance);
    private SaveGroup? _saveGroup;
    private Instantiator? _instantiator;

    /// <summary>A presenter is about to present a notification; a listener may lock the handle that ends the presentation.</summary>
    public event Action<BaseNotificationType, object, IDeferredInvocationHandle>? NotificationPresenting;

    public List<BaseNotificationType> NotificationTypes { get => _notificationTypes; set => _notificationTypes = value ?? new List<BaseNotificationType>(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>(CountedItem.SaveGroupId);
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        foreach (var type in _notificationTypes)
        {
            if (type is null || _controllers.ContainsKey(type)) continue;
            _controllers[type] = type.CreateController(_instantiator!);
        }
    }

    /// <summary>
    /// Ends the controllers' listening with the game, since what they listen to may outlive it (the counted items do);
    /// their pending sets stay, for a save made after.
    /// </summary>
    public void Dispose()
    {
        foreach (var controller in _controllers.Values) (controller as IDisposable)?.Dispose();
    }

    public void AddNotificationCallback(BaseNotificationType type, Action<object> callback)
    {
        if (Find(type, logMissing: true) is { } controller) controller.AddCallback(callback);
    }

    public void RemoveNotificationCallback(BaseNotificationType type, Action<object> callback)
    {
        if (Find(type, logMissing: true) is { } controller) controller.RemoveCallback(callback);
    }

    public void AddRemovedNotificationCallback(BaseNotificationType type, Action<object> callback) =>
        Find(type, logMissing: false)?.AddRemovedNotificationCallback(callback);

    public void RemoveRemovedNotificationCallback(BaseNotificationType type, Action<object> callback) =>
        Find(type, logMissing: false)?.RemoveRemovedNotificationCallback(callback);

    public int GetNotificationCount(BaseNotificationType type) => Find(type, logMissing: false)?.GetNotificationsCount() ?? 0;

    public IReadOnlyList<object> GetPendingNotifications(BaseNotificationType type) => Find(type, logMissing: false)?.GetPendingNotifications() ?? [];

    public bool HasAnyNotificationOfType(BaseNotificationType type) => Find(type, logMissing: false)?.HasAnyNotifications() ?? false;

    public bool HasNotification(BaseNotificationType type, object item) => Find(type, logMissing: false)?.HasNotification(item) ?? false;

    public void HandleNotificationPresenting(BaseNotificationType type, object item, IDeferredInvocationHandle presentationEndHandle) =>
        NotificationPresenting?.Invoke(type, item, presentationEndHandle);

    /// <summary>Marks the item's notification as presented, which removes it from the pending set.</summary>
    public void HandleNotificationPresented(BaseNotificationType type, object item) => Find(type, logMissing: true)?.OnNotificationPresented(item);

    /// <summary>The controller of a listed type; null for any other.</summary>
    public BaseNotificationController? GetController(BaseNotificationType type) => Find(type, logMissing: false);

    public void Sync(State state)
    {
        foreach (var pair in _controllers) state.SyncObject(pair.Key.Name, pair.Value);
    }

    private BaseNotificationController? Find(BaseNotificationType? type, bool logMissing)
    {
        if (type is not null && _controllers.TryGetValue(type, out var controller)) return controller;
        if (logMissing) Engine.Log.Error("Notification type " + type?.Name + " isn't added to ScriptableNotificationSystem.", this);
        return null;
    }
}
