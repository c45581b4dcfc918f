/*
 * Supplies the game's local reminders on request and defines the asset that holds such a series.
 * During injection the behaviour registers itself with the notifications system, and disposing it
 * takes the registration back. Provide first checks the current level against the configured one,
 * then turns the configured entries into notification parameters, timed from a single clock
 * reading. Nothing is stored between calls, so each request reflects the level, texts and settings
 * of that moment. The asset carries the same three settings, level, comparison and entries, in
 * read-only form.
 */
using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Localization;

namespace Halvern.Popups.Notifications;

/// <summary>
/// A fixed series of local reminders while the player's current level compares to <see cref="Level"/> as asked (the
/// same level by default): each entry is due its schedule after the moment the notifications are asked for, with its
/// localised title and message, its own data, sound and id. On any other level the series is not sent.
/// </summary>
public sealed class RetentionSystem : BaseBehaviour, ILocalNotificationsProvider, IInjectable, IDisposable
{
    [Setting] private LevelReference? _level;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;
    [Setting] private List<RetentionNotification> _notifications = [];

    private INotificationsSystem? _notificationsSystem;
    private ILocalizationSystem? _localizationSystem;
    private LevelSystem? _levelSystem;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _keyWords;

    public LevelReference? Level { get => _level; set => _level = value; }

    public LevelIndexCompareType LevelComparison { get => _levelComparison; set => _levelComparison = value; }

    /// <summary>
    /// Null becomes an empty list, so the loop in Provide needs no check. The list is kept by
    /// reference, not copied: later changes made by its supplier show in the next Provide.
    /// </summary>
    public List<RetentionNotification> Notifications { get => _notifications; set => _notifications = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _notificationsSystem = container.ResolveOptional<INotificationsSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _keyWords = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        // Registration comes last, so a Provide call made from this point on finds the other
        // services already resolved.
        _notificationsSystem?.RegisterLocalNotificationsProvider(this);
    }

    public void Dispose() => _notificationsSystem?.UnRegisterLocalNotificationsProvider(this);

    /// <summary>
    /// Returns an empty list, never null, when there is nothing to send. A missing level service
    /// counts as a level that does not match.
    /// </summary>
    public List<LocalNotificationParams> Provide()
    {
        var provided = new List<LocalNotificationParams>();
        if (_levelSystem is null || _currentLevelInfoProvider is null || !_levelSystem.IsLevelCurrent(_level, _currentLevelInfoProvider, _levelComparison))
            return provided;
        // Read once for the whole series, so the gaps between reminders equal the gaps between
        // their schedules. Asked at 10:00 with schedules of 2 and 26 hours, the entries fall due
        // at 12:00 today and 12:00 tomorrow. A later call counts again from its own moment.
        var now = TimeSystem.Now;
        foreach (var notification in _notifications)
        {
            // Empty data and an empty sound name are passed as null. Filled data is copied into a
            // new dictionary, so the parameters do not share the entry's collection; keys within
            // one entry must differ, because ToDictionary throws on a repeat.
            provided.Add(new LocalNotificationParams
            {
                TriggerTime = now + notification.Schedule,
                Title = Localize(notification.TitleKey),
                Message = Localize(notification.MessageKey),
                UserData = notification.CustomData.Count == 0 ? null : notification.CustomData.ToDictionary(p => p.Key, p => p.Value),
                SoundName = string.IsNullOrEmpty(notification.SoundName) ? null : notification.SoundName,
                NotificationID = LocalNotificationParams.IdOf(notification.NotificationID),
            });
        }

        return provided;
    }

    /// <summary>
    /// Either service may be null here, as both are resolved optionally, and is handed on as it is.
    /// </summary>
    private string Localize(string key) => NotificationTexts.Localize(_localizationSystem, _keyWords, key, this);

    /// <summary>One reminder of the series: due <see cref="Schedule"/> after it is asked for.</summary>
    public sealed class RetentionNotification
    {
        [Setting] private TimeSpan _schedule;
        [Setting] private string _titleKey = "";
        [Setting] private string _messageKey = "";
        [Setting] private NotificationData _customData = new();
        [Setting] private string _soundName = "";
        /// <summary>
        /// Stays null when no id is configured; Provide passes it through
        /// LocalNotificationParams.IdOf rather than using it directly.
        /// </summary>
        [Setting] private int? _notificationID;

        public TimeSpan Schedule { get => _schedule; init => _schedule = value; }

        /// <summary>
        /// Null becomes an empty string here and in the other text properties, which lets Provide
        /// test for emptiness alone.
        /// </summary>
        public string TitleKey { get => _titleKey; init => _titleKey = value ?? ""; }

        public string MessageKey { get => _messageKey; init => _messageKey = value ?? ""; }

        public NotificationData CustomData { get => _customData; init => _customData = value ?? new(); }

        public string SoundName { get => _soundName; init => _soundName = value ?? ""; }

        public int? NotificationID { get => _notificationID; init => _notificationID = value; }
    }

    /// <summary>The data a reminder carries to the game when it opens it.</summary>
    public sealed class NotificationData : KeyValueList<string, string>
    {
    }
}

/// <summary>The retention series the global scene's <see cref="RetentionSystem"/> is filled from.</summary>
[DataType("RetentionSeries")]
public sealed class RetentionSeries : DataAsset
{
    public const string DefaultId = "notifications/Retention";

    [Setting] private LevelReference? _level = null;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;
    [Setting] private List<RetentionSystem.RetentionNotification> _notifications = [];

    public LevelReference? Level => _level;

    public LevelIndexCompareType LevelComparison => _levelComparison;

    /// <summary>
    /// Hands out the asset's own list, so a system given it shares the entries with the asset, and
    /// adding or removing there changes both.
    /// </summary>
    public List<RetentionSystem.RetentionNotification> Notifications => _notifications;
}
