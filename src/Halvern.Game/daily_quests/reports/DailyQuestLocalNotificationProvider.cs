using Halvern.App;
using Halvern.DailyQuest;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Localization;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// The daily quests' device notifications: the next pack's start, the current pack's end coming (that long before it),
/// a reminder an hour on while a task is ready to collect, and a reminder at 13:00 to complete the pack while its
/// reward is not ready. Reminders count from the device clock, not the frame's snapshot; none without an active pack,
/// and none before the player has unlocked the feature (they would announce quests the player cannot see yet).
/// </summary>
public sealed class DailyQuestLocalNotificationProvider : ILocalNotificationsProvider, IInjectable, IInitable, IDisposable
{
    /// <summary>The local time of day of the reminder to complete the pack.</summary>
    public static readonly TimeSpan RemindCompleteTime = new(13, 0, 0);

    /// <summary>How long after asking the reminder to collect comes.</summary>
    public static readonly TimeSpan RemindCollectDelay = TimeSpan.FromHours(1);

    private INotificationsSystem? _notificationsSystem;
    private ILocalizationSystem? _localization;
    private DailyQuestSystem? _dailyQuestSystem;
    private DailyQuestSettings? _settings;
    private DailyQuestTasksContainer? _tasksContainer;
    private TimeSystem? _timeSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.Resolve<INotificationsSystem>();
        _localization = container.Resolve<ILocalizationSystem>();
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _settings = container.Resolve<DailyQuestSettings>();
        _tasksContainer = container.Resolve<DailyQuestTasksContainer>();
        _timeSystem = container.ResolveOptional<TimeSystem>();
    }

    public void Init() => _notificationsSystem?.RegisterLocalNotificationsProvider(this);

    public void Dispose() => _notificationsSystem?.UnRegisterLocalNotificationsProvider(this);

    public List<LocalNotificationParams> Provide()
    {
        var now = LocalNow();
        var list = new List<LocalNotificationParams>();
        if (_dailyQuestSystem is not { IsActive: true } system || !system.IsFeatureUnlocked() || _settings is not { } settings) return list;

        var timeLeft = system.TimeLeft;
        Add(list, settings.PackStartedNotification, now + timeLeft);
        if (settings.PackFinishedNotification is { } finished && timeLeft > finished.TimeFromStateStart)
        {
            Add(list, finished, now + timeLeft - finished.TimeFromStateStart);
        }

        if (_tasksContainer?.IsAnyTaskReadyToCollect() == true) Add(list, settings.RemindCollectNotification, now + RemindCollectDelay);
        if (!system.IsReadyToCollectReward)
        {
            var at = now.Date + RemindCompleteTime;
            if (at < now) at = at.AddDays(1);
            Add(list, settings.RemindCompleteNotification, at);
        }

        return list;
    }

    private void Add(List<LocalNotificationParams> list, NotificationData? data, DateTime at)
    {
        if (data is null) return;
        list.Add(new LocalNotificationParams
        {
            TriggerTime = at,
            Title = _localization?.Localize(data.TitleKey, this) ?? data.TitleKey,
            Message = _localization?.Localize(data.MessageKey, this) ?? data.MessageKey,
            UserData = null,
            SoundName = data.SoundName,
            NotificationID = LocalNotificationParams.IdOf(data.NotificationID),
        });
    }

    private DateTime LocalNow()
    {
        if (_timeSystem is null) return TimeSystem.Now;
        var clock = _timeSystem.Engine.Clock;
        return DateTime.SpecifyKind(clock.UtcNow + clock.LocalOffset, DateTimeKind.Local);
    }
}
