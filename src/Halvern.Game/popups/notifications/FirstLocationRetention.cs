using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Localization;
using Halvern.TimeLimitedEvents;

namespace Halvern.Popups.Notifications;

/// <summary>
/// One reminder during the player's first hour when an event has barely been started: sent only while the event has an
/// instance whose current state has a progression with a score below <see cref="ScoreLimit"/>, due its delay after the
/// moment it is asked for. The first hour is measured in universal time on both sides, so the device's time zone does
/// not move it.
/// </summary>
public sealed class FirstLocationRetention : BaseBehaviour, ILocalNotificationsProvider, IInjectable, IDisposable
{
    public const int ScoreLimit = 15;

    [Setting] private TLE? _tle;
    [Setting] private NotificationData _notificationData = new();

    private InstallTimeTracker? _installTimeTracker;
    private INotificationsSystem? _notificationsSystem;
    private TLESystem? _tleSystem;
    private ILocalizationSystem? _localizationSystem;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _keyWords;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public NotificationData NotificationData { get => _notificationData; set => _notificationData = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _installTimeTracker = container.ResolveOptional<InstallTimeTracker>();
        _notificationsSystem = container.ResolveOptional<INotificationsSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _keyWords = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
        _notificationsSystem?.RegisterLocalNotificationsProvider(this);
    }

    public void Dispose() => _notificationsSystem?.UnRegisterLocalNotificationsProvider(this);

    public List<LocalNotificationParams> Provide()
    {
        var provided = new List<LocalNotificationParams>();
        if (_installTimeTracker is null) return provided;
        var hours = (TimeSystem.UtcNow - _installTimeTracker.InstallTime).TotalHours;
        if (_tleSystem?.TryGetInstance(_tle) is not { CurrentState.Progression: { } progression } || hours >= 1.0 || progression.CurrentScore >= ScoreLimit)
            return provided;
        provided.Add(new LocalNotificationParams
        {
            TriggerTime = TimeSystem.Now + _notificationData.TimeFromStateStart,
            Title = NotificationTexts.Localize(_localizationSystem, _keyWords, _notificationData.TitleKey, this),
            Message = NotificationTexts.Localize(_localizationSystem, _keyWords, _notificationData.MessageKey, this),
            NotificationID = LocalNotificationParams.IdOf(_notificationData.NotificationID),
        });
        return provided;
    }
}
