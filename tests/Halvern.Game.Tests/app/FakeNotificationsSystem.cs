/*
 * Stands in for the notifications system in tests: each provider registers once, and a schedule
 * call asks them in registration order.
 */
using Brookvane.Modules.Notifications;
using Halvern.App;

namespace Halvern.Game.Tests.app;

/// <summary>Keeps its providers and, when asked to schedule (the application pausing), records every notification.</summary>
internal sealed class FakeNotificationsSystem : INotificationsSystem
{
    private readonly List<ILocalNotificationsProvider> _providers = new();

    public bool AreNotificationsEnabled { get; set; } = true;

    public List<LocalNotificationParams> Scheduled { get; } = new();

    public void RegisterLocalNotificationsProvider(ILocalNotificationsProvider provider)
    {
        if (!_providers.Contains(provider)) _providers.Add(provider);
    }

    public void Schedule()
    {
        // Each round replaces the last, so two calls in a row leave one set, not two.
        Scheduled.Clear();
        foreach (var provider in _providers) Scheduled.AddRange(provider.Provide());
    }
}
