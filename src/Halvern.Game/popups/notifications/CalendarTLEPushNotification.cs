/*
 * Supplies the notifications system with at most one reminder for a calendar event. Injection
 * resolves the services and registers this object as a provider, and Dispose takes the
 * registration back. Provide looks up the event's instance afresh at each call, so its answer
 * follows the state at that moment, and it returns an empty list rather than null when there is
 * nothing to announce.
 */
using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Controllers;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Popups.Notifications;

/// <summary>
/// Announces the next unlock of a calendar event: while the event's current state has started and its progression is a
/// calendar, one reminder is due the moment the calendar's next step unlocks (a local time).
/// </summary>
public sealed class CalendarTLEPushNotification : BaseBehaviour, ILocalNotificationsProvider, IInjectable, IDisposable
{
    [Setting] private TLE? _tle;
    [Setting] private NotificationData _notificationData = new();

    private INotificationsSystem? _notificationsSystem;
    private TLESystem? _tleSystem;
    private ILocalizationSystem? _localizationSystem;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _keyWords;
    private TLECalendarProgressionController.Instance? _tleCalendarProgressionController;

    public TLE? Tle { get => _tle; set => _tle = value; }

    /// <summary>
    /// Null is replaced by fresh data, so Provide can read the text keys without a null check.
    /// </summary>
    public NotificationData NotificationData { get => _notificationData; set => _notificationData = value ?? new(); }

    /// <summary>The calendar found at the last provision.</summary>
    public TLECalendarProgressionController.Instance? CalendarController => _tleCalendarProgressionController;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<INotificationsSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _keyWords = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        // Registration comes last, so the other services are already resolved if the system asks
        // for reminders from here on.
        _notificationsSystem?.RegisterLocalNotificationsProvider(this);
    }

    public void Dispose() => _notificationsSystem?.UnRegisterLocalNotificationsProvider(this);

    public List<LocalNotificationParams> Provide()
    {
        var provided = new List<LocalNotificationParams>();
        // One pattern covers three cases: no event system, no instance for the event, and an
        // instance without a current state.
        if (_tleSystem?.TryGetInstance(_tle) is not { CurrentState: { } state }) return provided;
        if (state.Status == StateStatus.NotStarted || state.Progression?.Controller is not TLECalendarProgressionController.Instance calendar) return provided;
        // Assigned only past both guards, so a call that returns an empty list leaves the
        // previously found calendar in place.
        _tleCalendarProgressionController = calendar;
        // SpecifyKind only labels the time as local and converts nothing: an unlock at 18:00 stays
        // 18:00. From the notification data only the two text keys are used.
        provided.Add(new LocalNotificationParams
        {
            TriggerTime = DateTime.SpecifyKind(calendar.ProgressionIncrementTime, DateTimeKind.Local),
            Title = NotificationTexts.Localize(_localizationSystem, _keyWords, _notificationData.TitleKey, this),
            Message = NotificationTexts.Localize(_localizationSystem, _keyWords, _notificationData.MessageKey, this),
        });
        return provided;
    }
}
