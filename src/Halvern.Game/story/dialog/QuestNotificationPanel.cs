using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Presentation.Switchers;
using Halvern.Quests;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The quest announcements of the line on screen: one copy of the template per quest, under the object the screen
/// orientation picks (or the panel itself), shown together once each has loaded, and kept until the phrase panel
/// hides.
/// </summary>
public sealed class QuestNotificationPanel : BaseBehaviour, IInjectable
{
    private readonly List<QuestNotification> _notifications = [];
    private Instantiator? _instantiator;

    /// <summary>The template of one announcement; it carries a <see cref="QuestNotification"/>.</summary>
    public SceneObject? NotificationPrefab { get; set; }

    public bool HasNotifications => _notifications.Count > 0;

    public IReadOnlyList<QuestNotification> Notifications => _notifications;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Announces <paramref name="quest"/>; <paramref name="finishCallback"/> runs once its show has ended.</summary>
    public void ShowNotification(Quest quest, Action finishCallback)
    {
        if (_instantiator is null || NotificationPrefab is null)
        {
            finishCallback();
            return;
        }
        var parent = Owner.Get<SwitcherByScreenOrientation>()?.Current ?? Owner;
        var copy = _instantiator.Instantiate(NotificationPrefab, parent.Transform, isAutoDisposable: false);
        if (copy.Get<QuestNotification>() is not { } notification)
        {
            Engine.Log.Error("[QuestNotificationPanel] The notification template '" + NotificationPrefab.Name + "' has no QuestNotification.", this);
            _instantiator.DisposeGameObject(copy, isImmediate: true);
            finishCallback();
            return;
        }
        notification.Initialize(quest);
        _notifications.Add(notification);
        if (copy.Get<ResourceLoaderHubBehaviour>() is { } hub && hub.Preload() is { } process)
        {
            // A failed icon load still shows the announcement (without its icon), so the line goes on.
            var shown = false;
            void Show()
            {
                if (shown) return;
                shown = true;
                notification.Show(finishCallback);
            }
            process.DoWhenCompleted(Show);
            process.DoWhenErrorOccured(_ => Show());
            return;
        }
        notification.Show(finishCallback);
    }

    /// <summary>Hides every announcement; the caller waits on the returned instruction.</summary>
    public SimultaneousProcessesInstruction Hide()
    {
        var wait = new SimultaneousProcessesInstruction();
        foreach (var notification in _notifications) wait.SimultaneousCall(notification.Hide);
        return wait;
    }

    /// <summary>Disposes every announcement.</summary>
    public void ClearNotifications()
    {
        foreach (var notification in _notifications) _instantiator?.DisposeGameObject(notification.Owner);
        _notifications.Clear();
    }
}
