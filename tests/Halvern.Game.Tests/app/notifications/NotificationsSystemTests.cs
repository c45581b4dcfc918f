/*
 * Checks the notifications system itself by giving it hand-made providers and reading back what it
 * schedules. Start boots the game, resolves the system from the core scene and, unless told
 * otherwise, removes the reminders that start-up registered, so a schedule holds just what the
 * test put in. LoseFocus then makes the system ask its providers, and results are read from
 * ScheduleData, the host's services or the schedule file in the data folder. The host in the
 * returned pair belongs to the caller, which has to dispose it.
 */
using System.Text.Json.Nodes;
using Brookvane.Modules.Notifications;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Game.Tests.app.notifications;

/// <summary>The core scene's notifications system on the started game, with the engine's notification stand-in.</summary>
public sealed class NotificationsSystemTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 5, 4);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notify-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// 09:30 UTC with a two-hour offset, so the game's local time is 11:30 on the same day.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 9, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private string SchedulePath => Path.Combine(_data, "services", "notifications", "scheduled.json");

    /// <param name="keepStartUpReminders">Leaves the start-up's own reminders registered (by default the test sees only its own providers).</param>
    private (HeadlessHost Host, NotificationsSystem System) Start(Action<HeadlessHost>? before = null, bool keepStartUpReminders = false)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data, Clock = _clock });
        try
        {
            GameStartup.Register(host.Engine);
            before?.Invoke(host);
            var op = host.Engine.Start(BootScene.Path)!;
            host.RunUntil(() => op.IsDone);
            StartUpWorld.RunUntilStartedUp(host);
            var core = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container;
            var system = (NotificationsSystem)core.Resolve<INotificationsSystem>();
            host.Step(2);
            // The reminders are found in the loaded scenes, so they can be removed only after
            // start-up. Left in, they could add their own entries to the lists compared here.
            if (!keepStartUpReminders)
            {
                var reminders = new List<Brookvane.Modules.Notifications.Providers.BaseNotificationProvider>();
                host.Engine.Scenes.FindAll(reminders);
                foreach (var reminder in reminders) system.UnRegisterLocalNotificationsProvider(reminder);
            }
            return (host, system);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static void LoseFocus(HeadlessHost host)
    {
        host.Engine.App.Focus(false);
        host.Step(2);
        host.Engine.App.Focus(true);
        host.Step();
    }

    /// <summary>
    /// Keeps the order of the array in the file, so the assertion covers the order on disk too.
    /// </summary>
    private static string[] ScheduledIds(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsArray().Select(n => (string)n!["id"]!).ToArray();

    [Fact]
    public void AFocusLossSchedulesEveryProvidersNotificationsEarliestFirstOnceEachProvider()
    {
        var (host, system) = Start();
        using var _ = host;
        var later = new Provider(new LocalNotificationParams { TriggerTime = DateTime.SpecifyKind(Today.AddHours(17), DateTimeKind.Local), Title = "T2", Message = "M2", NotificationID = "2" });
        // 10:00 UTC is 12:00 on the game's clock, earlier than the other provider's 17:00 although
        // this one is registered second; hence the expected order 1, 2.
        var sooner = new Provider(new LocalNotificationParams { TriggerTime = new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc), Title = "T1", Message = "M1", NotificationID = "1" });
        system.RegisterLocalNotificationsProvider(later);
        system.RegisterLocalNotificationsProvider(sooner);
        // Registered a second time on purpose: the provider must still be asked only once, as its
        // call count shows.
        system.RegisterLocalNotificationsProvider(later);

        LoseFocus(host);

        Assert.Equal(1, later.Calls);
        Assert.Equal(["1", "2"], system.ScheduleData.Select(d => d.Id));
        Assert.Equal(Today.AddHours(12), system.ScheduleData[0].DeliveryTime);   // 10:00 UTC on a clock two hours ahead
        var first = host.Engine.Services.Notifications.Scheduled[0];
        // The parameters name no icon or channel, so the defaults appear here.
        Assert.Equal(("T1", "M1", NotificationsSystem.DEFAULT_LARGE_ICON, NotificationsSystem.DEFAULT_CHANNEL_ID), (first.Title, first.Body, first.LargeIcon, first.Group));
        Assert.Equal(["1", "2"], ScheduledIds(SchedulePath));
    }

    [Fact]
    public void WithNotificationsOffAFocusLossSchedulesNothingAndKeepsTheOldSchedule()
    {
        var (host, system) = Start();
        using var _ = host;
        system.RegisterLocalNotificationsProvider(new Provider(new LocalNotificationParams { TriggerTime = DateTime.SpecifyKind(Today.AddHours(20), DateTimeKind.Local), NotificationID = "5" }));
        LoseFocus(host);
        // A schedule has to exist before notifications are switched off; otherwise nothing could
        // show that it was kept.
        var before = File.ReadAllText(SchedulePath);

        system.AreNotificationsEnabled = false;
        // Notification 6 would change the file if the next focus loss scheduled anything, so
        // identical text proves that it did not.
        system.RegisterLocalNotificationsProvider(new Provider(new LocalNotificationParams { TriggerTime = DateTime.SpecifyKind(Today.AddHours(21), DateTimeKind.Local), NotificationID = "6" }));
        LoseFocus(host);

        Assert.Equal(before, File.ReadAllText(SchedulePath));
        Assert.Equal(["5"], system.ScheduleData.Select(d => d.Id));
    }

    [Fact]
    public void AnUnspecifiedTimeKindIsLoggedAndScheduledAsItIs()
    {
        var (host, system) = Start();
        using var _ = host;
        host.Log.Expect(LogLevel.Error, "Notification 'Come back' has unspecified trigger time kind.");
        // AddHours keeps the Unspecified kind of Today. With no kind to convert from, 15:00 stays
        // 15:00 and is not moved by the two-hour offset; the error names the notification by its
        // message.
        system.RegisterLocalNotificationsProvider(new Provider(new LocalNotificationParams { TriggerTime = Today.AddHours(15), Message = "Come back" }));

        LoseFocus(host);

        Assert.Equal(Today.AddHours(15), system.ScheduleData.Single().DeliveryTime);
        Assert.Equal("", system.ScheduleData.Single().Id);
    }

    /// <summary>
    /// The data folder is new for this test, so Start is a first run: the switch is on without any
    /// choice made, and the preference is stored as 1.
    /// </summary>
    [Fact]
    public void TheFirstRunSwitchesNotificationsOnAndRecordsIt()
    {
        var (host, system) = Start();
        using var _ = host;

        Assert.True(system.AreNotificationsEnabled);
        Assert.Equal(1, host.Engine.Prefs.ReadInt(NotificationsSystem.FirstLoadPreference));
        Assert.Equal(NotificationsSystem.DEFAULT_CHANNEL_ID, host.Engine.Services.LocalNotifications.Channel!.Id);
    }

    [Fact]
    public void ADeniedPermissionSwitchesNotificationsOffAndTellsTheListeners()
    {
        var answers = new List<bool>();
        var (host, system) = Start(h => h.Engine.Services.LocalNotifications.DenyPermission());
        using var _ = host;
        // Subscribed after start-up, so the list holds just the answer to the request below; the
        // two frames give that answer time to arrive.
        system.NotificationPermissionChanged += answers.Add;

        system.SetNotificationsEnabled(true, "settings");
        host.Step(2);

        Assert.False(system.AreNotificationsEnabled);
        Assert.Equal([false], answers);
    }

    /// <summary>
    /// Both limits belong to the day: exactly 08:00 and 22:00 are not night, while one minute
    /// outside either is.
    /// </summary>
    [Theory]
    [InlineData("08:00", false)]
    [InlineData("07:59", true)]
    [InlineData("22:00", false)]
    [InlineData("22:01", true)]
    public void NightIsBeforeTheMorningAndAfterTheEvening(string time, bool night)
    {
        var (host, system) = Start();
        using var _ = host;
        Assert.Equal(night, system.IsNightTime(TimeSpan.Parse(time, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Hands out the same notifications at every call and counts the calls; built without
    /// arguments, it provides an empty list.
    /// </summary>
    private sealed class Provider(params LocalNotificationParams[] notifications) : ILocalNotificationsProvider
    {
        public int Calls { get; private set; }

        public List<LocalNotificationParams> Provide()
        {
            Calls++;
            // The spread builds a new list each time, so a caller that changes it does not affect
            // later calls.
            return [.. notifications];
        }
    }
}
