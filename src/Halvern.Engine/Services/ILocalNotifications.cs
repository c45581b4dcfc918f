namespace Halvern.Engine.Services;

/// <summary>
/// The device's local-notification service: one channel, the notification permission, scheduling, cancelling and
/// dismissing, the notification that launched the game and the event of one delivered while the game runs.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether the player lets the game post notifications.</summary>
    bool IsPermissionGranted { get; }

    /// <summary>Asks for the permission; exactly one of the callbacks runs, in a later frame.</summary>
    void RequestPermission(Action granted, Action denied);

    /// <summary>Makes the channel the notifications show under.</summary>
    void Initialize(NotificationChannel channel);

    /// <summary>Schedules the notification for its delivery time.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Forgets every scheduled notification not yet delivered.</summary>
    void CancelAllScheduled();

    /// <summary>Takes every delivered notification off the device's list.</summary>
    void DismissAllDisplayed();

    /// <summary>The notifications scheduled and not yet delivered, earliest first.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>The notification whose opening started this run; null for an ordinary start.</summary>
    LocalNotification? LaunchingNotification { get; }

    /// <summary>Raised when a scheduled notification's time comes while the game runs.</summary>
    event Action<LocalNotification>? NotificationReceived;
}
