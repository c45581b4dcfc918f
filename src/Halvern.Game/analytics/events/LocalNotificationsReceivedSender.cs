/*
 * Forwards notifications from the notifications system to analytics. Injection and enabling both
 * try to subscribe, and whichever comes last succeeds; disabling detaches the handler, and
 * enabling again reattaches it. Each notification becomes a new event, passed through the
 * instantiator when there is one, then sent.
 */
using Brookvane.Modules.Notifications;
using Halvern.Analytics.Core;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.Events;

/// <summary>While enabled, sends "ce_push_opened" (not a launch) for every notification received while the game runs.</summary>
public sealed class LocalNotificationsReceivedSender : BaseBehaviour, IInjectable
{
    private NotificationsSystem? _notificationsSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    /// <summary>
    /// True only while the handler is attached; it keeps injection and enabling from attaching it
    /// twice, which would report each notification twice.
    /// </summary>
    private bool _subscribed;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<NotificationsSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        // A scene's objects are enabled before its context injects them: the first subscription waits for the service.
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_subscribed || _notificationsSystem is null) return;
        _notificationsSystem.NotificationReceivedEvent -= OnNotificationReceived;
        _subscribed = false;
    }

    private void Subscribe()
    {
        if (_subscribed || _notificationsSystem is null) return;
        _notificationsSystem.NotificationReceivedEvent += OnNotificationReceived;
        _subscribed = true;
    }

    private void OnNotificationReceived(LocalNotification notification)
    {
        IAnalyticsEvent received = new LocalNotificationReceivedEvent(notification, false);
        // Without an instantiator the event is sent as built; without an analytics system the
        // whole call is skipped, instantiation included.
        _analyticsSystem?.Send(_instantiator?.InstantiateObject(received) ?? received);
    }
}
