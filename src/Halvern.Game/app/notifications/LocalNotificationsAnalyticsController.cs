/*
 * Sends one analytics event about the notification schedule for each subscription made by Init.
 * Init hooks the notifications system's SyncDone, and the first raise both unhooks the handler and
 * sends the event. Injection has to come before Init, which does nothing without a notifications
 * system.
 */
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// The daily summary of the local notifications: once the notifications system has first read or written its state,
/// "ce_push_shown" tells whether notifications are on and which of the scheduled ones are due today (device date).
/// </summary>
public sealed class LocalNotificationsAnalyticsController : IInjectable, IInitable, IDisposable
{
    private static readonly Logger Log = Logger.Create().SetClassName("LocalNotificationsAnalyticsController");

    private NotificationsSystem? _notificationsSystem;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    /// <summary>
    /// True only while OnSyncDone is attached; it keeps Init from attaching twice and lets Dispose
    /// run safely after the handler has already detached itself.
    /// </summary>
    private bool _subscribed;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<NotificationsSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_subscribed || _notificationsSystem is null) return;
        _notificationsSystem.SyncDone += OnSyncDone;
        _subscribed = true;
    }

    public void Dispose() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed || _notificationsSystem is null) return;
        _notificationsSystem.SyncDone -= OnSyncDone;
        _subscribed = false;
    }

    private void OnSyncDone()
    {
        // SyncDone is raised after every read or write of the state, so detaching first keeps
        // later saves from sending the event again.
        Unsubscribe();
        var system = _notificationsSystem!;
        var clock = system.Engine.Clock;
        // The local offset is added before the date is cut: 22:30 UTC at +2 hours is 00:30, so
        // today is already the next date.
        var today = DateTime.SpecifyKind(clock.UtcNow + clock.LocalOffset, DateTimeKind.Local).Date;
        var scheduled = new List<ScheduledNotificationData>();
        foreach (var data in system.ScheduleData)
        {
            // The notifications system records an empty id for a notification set without one;
            // those entries are left out.
            if (data.Id.Length > 0) scheduled.Add(data);
        }

        IAnalyticsEvent shown = new LocalNotificationPushShownEvent(system.AreNotificationsEnabled, scheduled, today);
        if (shown is BaseCustomEvent custom)
        {
            Log.LogInfo("on_off: " + custom.Parameters["on_off"] + ", type: " + custom.Parameters["type"] + ", skin: " + custom.Parameters["skin"]
                + ", frequency: " + custom.Parameters["frequency"]);
        }

        // Sends the instantiator's result, or the plain event when there is no instantiator or it
        // returns null.
        _analytics?.Send(_instantiator?.InstantiateObject(shown) ?? shown);
    }
}
