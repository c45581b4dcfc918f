namespace Halvern.App;

/// <summary>A feature that wants local notifications; asked whenever the application pauses or loses focus.</summary>
public interface ILocalNotificationsProvider
{
    List<LocalNotificationParams> Provide();
}
