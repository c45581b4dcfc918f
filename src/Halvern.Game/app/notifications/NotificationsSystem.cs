using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Services;
using Halvern.Localization;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Synchronization;
using Brookvane.Saves;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// Schedules the game's local notifications. Whenever the application loses focus while notifications are on, it
/// cancels what it scheduled before, dismisses what is shown, asks every registered provider (in registration order),
/// and schedules all their notifications earliest first, recording each in <see cref="ScheduleData"/>; with
/// notifications off a focus loss changes nothing. It keeps the player's choice (on at the first run), asks for the
/// permission when it is missing (a refusal turns notifications off and is announced), and passes on the
/// notifications received while the game runs; a notification that launched the game is reported ("ce_push_opened").
/// The choice and the schedule are saved in the settings group. A development build shows its (empty) drawer on the
/// developer panel.
/// </summary>
public sealed class NotificationsSystem : BaseBehaviour, INotificationsSystem, ISynchronizable, IInitable, IInjectable
{
    public const string DEFAULT_CHANNEL_ID = "general_id";
    public const string DEFAULT_LARGE_ICON = "default_large_icon";
    public const string SaveId = "NotificationsSystem";
    public const string FirstLoadPreference = "firstLoadNotification";

    [Halvern.Engine.Objects.Setting] private float _morningHours = 8f;
    [Halvern.Engine.Objects.Setting] private float _eveningHours = 22f;

    private readonly List<ILocalNotificationsProvider> _localNotificationsProviders = new();
    private List<ScheduledNotificationData>? _scheduleData = new();
    private SaveGroup? _settingsSaveManager;
    private IPlayerPrefsCacheSystem? _prefs;
    private ILocalNotifications? _notifications;
    private ILocalizationSystem? _localizationSystem;
    private BaseCheatPanel? _cheatPanel;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private readonly Action<DebugGuiSystem> _drawer = _ => { };
    private bool _areLocalNotificationsEnabled;

    /// <summary>Raised with the permission's answer when it had to be asked for.</summary>
    public event Action<bool>? NotificationPermissionChanged;

    /// <summary>Raised after each read or write of the saved state.</summary>
    public event Action? SyncDone;

    /// <summary>A notification delivered while the game runs.</summary>
    public event Action<LocalNotification>? NotificationReceivedEvent;

    /// <summary>The start of day time: earlier times of day are night.</summary>
    public TimeSpan MorningTime { get => TimeSpan.FromHours(_morningHours); set => _morningHours = (float)value.TotalHours; }

    /// <summary>The end of day time: later times of day are night.</summary>
    public TimeSpan EveningTime { get => TimeSpan.FromHours(_eveningHours); set => _eveningHours = (float)value.TotalHours; }

    public bool AreNotificationsEnabled { get => _areLocalNotificationsEnabled; set => _areLocalNotificationsEnabled = value; }

    /// <summary>What the last focus loss scheduled.</summary>
    public IReadOnlyList<ScheduledNotificationData> ScheduleData => _scheduleData ??= new();

    public void InjectDependencies(DependencyContainer container)
    {
        _settingsSaveManager = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));
        _prefs = container.ResolveOptional<IPlayerPrefsCacheSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        _notifications = Engine.Services.Notifications;
        _settingsSaveManager?.RegisterSynchronizable(SaveId, this);
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.LocalNotifications, _drawer);
        if (_prefs is not null && _prefs.Get(FirstLoadPreference, 0) == 0)
        {
            _areLocalNotificationsEnabled = true;
            _prefs.Set(FirstLoadPreference, 1);
        }

        RequestPermission();
        _notifications.Initialize(new NotificationChannel(DEFAULT_CHANNEL_ID, "Default Game Channel", "Generic notifications"));
        _notifications.NotificationReceived += OnNotificationReceived;
        if (_notifications.LaunchingNotification is { } launching) SendAnalytics(new LocalNotificationReceivedEvent(launching, true));
    }

    /// <summary>
    /// Schedules one notification at once when notifications are on: its localised texts, delivered
    /// <see cref="NotificationData.TimeFromStateStart"/> from now, carrying its id.
    /// </summary>
    public void PushCustomNotification(NotificationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_areLocalNotificationsEnabled || _notifications is null) return;
        var id = data.NotificationID?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        _notifications.Schedule(new LocalNotification(Localize(data.TitleKey), Localize(data.MessageKey), id, LocalNow() + data.TimeFromStateStart, DEFAULT_LARGE_ICON, DEFAULT_CHANNEL_ID));
    }

    public void RegisterLocalNotificationsProvider(ILocalNotificationsProvider provider)
    {
        if (!_localNotificationsProviders.Contains(provider)) _localNotificationsProviders.Add(provider);
    }

    public void UnRegisterLocalNotificationsProvider(ILocalNotificationsProvider provider) => _localNotificationsProviders.Remove(provider);

    /// <summary>Sets the player's choice and asks for the permission when it is missing.</summary>
    public void SetNotificationsEnabled(bool result, string gamePlace)
    {
        _areLocalNotificationsEnabled = result;
        RequestPermission();
    }

    /// <summary>Whether the time of day is before the morning or after the evening.</summary>
    public bool IsNightTime(TimeSpan timeOfDay) => timeOfDay < MorningTime || timeOfDay > EveningTime;

    public void Sync(State state)
    {
        state.SyncBool("_areLocalNotificationsEnabled", ref _areLocalNotificationsEnabled);
        state.SyncObjectList("schedule_data", ref _scheduleData, () => new ScheduledNotificationData("", LocalNow()));
        SyncDone?.Invoke();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) ScheduleNotifications();
    }

    protected override void OnDestroyed()
    {
        if (_notifications is not null) _notifications.NotificationReceived -= OnNotificationReceived;
        _cheatPanel?.RemoveDrawer(_drawer);
        _cheatPanel = null;
    }

    private string Localize(string key) => key.Length == 0 || _localizationSystem is null ? key : _localizationSystem.Localize(key, this);

    private void SendAnalytics(IAnalyticsEvent analyticsEvent) => _analytics?.Send(_instantiator?.InstantiateObject(analyticsEvent) ?? analyticsEvent);

    /// <summary>
    /// What a focus loss does: with notifications on, replaces the schedule by every provider's notifications, earliest
    /// first; with notifications off, changes nothing.
    /// </summary>
    public void ScheduleNotifications()
    {
        if (!_areLocalNotificationsEnabled || _notifications is null) return;
        _notifications.CancelAllScheduled();
        _notifications.DismissAllDisplayed();
        var schedule = _scheduleData ??= new();
        schedule.Clear();

        var all = new List<LocalNotificationParams>();
        foreach (var provider in _localNotificationsProviders.ToArray()) all.AddRange(provider.Provide());
        all.Sort((a, b) => a.TriggerTime.CompareTo(b.TriggerTime));   // stable enough: equal times keep no promised order
        foreach (var entry in all)
        {
            var delivery = ToLocal(entry);
            var id = entry.NotificationID ?? "";
            _notifications.Schedule(new LocalNotification(entry.Title, entry.Message, id, delivery, DEFAULT_LARGE_ICON, DEFAULT_CHANNEL_ID));
            schedule.Add(new ScheduledNotificationData(id, delivery));
        }
    }

    private DateTime LocalNow() => DateTime.SpecifyKind(Engine.Clock.UtcNow + Engine.Clock.LocalOffset, DateTimeKind.Local);

    private DateTime ToLocal(LocalNotificationParams entry)
    {
        var time = entry.TriggerTime;
        switch (time.Kind)
        {
            case DateTimeKind.Local:
                return time;
            case DateTimeKind.Utc:
                return DateTime.SpecifyKind(time + Engine.Clock.LocalOffset, DateTimeKind.Local);
            default:
                Logger.Default.LogError("Notification '" + entry.Message + "' has unspecified trigger time kind.");
                return time;
        }
    }

    private void RequestPermission()
    {
        if (_notifications is null || _notifications.IsPermissionGranted) return;
        _notifications.RequestPermission(
            () =>
            {
                _areLocalNotificationsEnabled = true;
                NotificationPermissionChanged?.Invoke(true);
            },
            () =>
            {
                _areLocalNotificationsEnabled = false;
                NotificationPermissionChanged?.Invoke(false);
            });
    }

    private void OnNotificationReceived(LocalNotification notification) => NotificationReceivedEvent?.Invoke(notification);
}
