using Halvern.App;

namespace Brookvane.Modules.Notifications;

/// <summary>
/// A feature that wants local notifications. It registers with the notifications system, which asks it whenever the
/// application loses focus; the answer is scheduled in time order together with every other provider's.
/// </summary>
public interface ILocalNotificationsProvider
{
    /// <summary>The notifications to schedule now (possibly none); a fresh list, owned by the caller.</summary>
    List<LocalNotificationParams> Provide();
}
