using Brookvane.Modules.Notifications;

namespace Halvern.App;

/// <summary>Schedules the local notifications of its providers when the application pauses or loses focus.</summary>
public interface INotificationsSystem
{
    /// <summary>Whether the player allows push notifications.</summary>
    bool AreNotificationsEnabled { get; }

    /// <summary>Adds a provider; a second registration of the same provider is ignored.</summary>
    void RegisterLocalNotificationsProvider(ILocalNotificationsProvider provider);

    /// <summary>Stops asking the provider; one never registered is ignored.</summary>
    void UnRegisterLocalNotificationsProvider(ILocalNotificationsProvider provider)
    {
    }
}
