using Brookvane.Modules.Notifications;
using Halvern.App;

namespace Halvern.Game.Tests.app;

/// <summary>
/// Keeps its providers and, when asked to schedule (the application pausing), records every notification. The
/// start-up's own reminders, which the global scene always carries, are left out unless <see cref="IncludeStartUpReminders"/>
/// is set, so a test sees the notifications of the feature it looks at.
/// </summary>
internal sealed class FakeNotificationsSystem : INotificationsSystem
{
    private readonly List<ILocalNotificationsProvider> _providers = new();

    public bool AreNotificationsEnabled { get; set; } = true;

    public List<LocalNotificationParams> Scheduled { get; } = new();

    public bool IncludeStartUpReminders { get; set; }

    public void RegisterLocalNotificationsProvider(ILocalNotificationsProvider provider)
    {
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public void Schedule()
    {
        Scheduled.Clear();
        foreach (var provider in _providers)
        {
            if (IncludeStartUpReminders || provider is not Brookvane.Modules.Notifications.Providers.BaseNotificationProvider) Scheduled.AddRange(provider.Provide());
        }
    }
}
