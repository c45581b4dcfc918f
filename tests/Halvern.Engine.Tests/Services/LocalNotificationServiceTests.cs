/*
 * Tests the local notification service: the schedule and its file, delivery when the time comes,
 * permission requests and a launch by a notification. Hosts share the test's data folder and
 * manual clock, so a second host stands for the next run of the app. Delivery needs both the clock
 * to reach the notification's time and a frame to be stepped, and permission answers need a frame
 * too. Changes to the schedule, by contrast, are in the file as soon as the call returns.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;

namespace Halvern.Engine.Tests.Services;

public sealed class LocalNotificationServiceTests : IDisposable
{
    /// <summary>
    /// Delivery times are local times without a zone, so this is compared with the clock's local
    /// time and not with UTC.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notifications-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// 09:00 UTC with an offset of two hours is 11:00 local, one hour before Noon.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost NewHost() => HeadlessHost.Create(new HostOptions { DataFolder = _data, Clock = _clock });

    private string SchedulePath => Path.Combine(_data, "services", "notifications", "scheduled.json");

    [Fact]
    public void TheScheduleIsKeptEarliestFirstInItsFileAndReadByTheNextRun()
    {
        using (var host = NewHost())
        {
            var notifications = host.Services.Notifications;
            // The later one (17:00) is scheduled first, so the order found in the file comes from
            // sorting by time and not from the order of the calls.
            notifications.Schedule(new LocalNotification("Later", "b", "late", Noon.AddHours(5)));
            notifications.Schedule(new LocalNotification("Sooner", "a", "soon", Noon));
            // No frame is stepped before the file is read, so Schedule itself must have written
            // it.
            var file = JsonNode.Parse(File.ReadAllText(SchedulePath))!.AsArray();
            Assert.Equal(["soon", "late"], file.Select(n => (string?)n!["id"]));
            Assert.Equal("2026-05-04T12:00:00", (string?)file[0]!["delivery_time"]);
        }

        using var next = NewHost();
        Assert.Equal(["soon", "late"], next.Services.Notifications.Scheduled.Select(n => n.Data));
        next.Services.Notifications.CancelAllScheduled();
        // Cancelling leaves the file in place with an empty array, so it still parses.
        Assert.Empty(JsonNode.Parse(File.ReadAllText(SchedulePath))!.AsArray());
    }

    [Fact]
    public void ANotificationWhoseTimeComesWhileRunningIsReceivedAndDisplayed()
    {
        using var host = NewHost();
        var received = new List<string>();
        host.Services.Notifications.NotificationReceived += n => received.Add(n.Data);
        host.Services.Notifications.Schedule(new LocalNotification("T", "B", "noon", Noon));   // local 11:00 now

        host.Step(3, 1 / 60.0);
        Assert.Empty(received);
        // Moves local time from 11:00 to exactly 12:00, so a notification is due at its time and
        // not only after it.
        _clock.Advance(TimeSpan.FromHours(1));
        host.Step(2, 1 / 60.0);

        Assert.Equal(["noon"], received);
        // Delivery moves the notification from the scheduled list to the displayed one, where it
        // stays until it is dismissed.
        Assert.Empty(host.Services.Notifications.Scheduled);
        Assert.Single(host.Services.LocalNotifications.Displayed);
        host.Services.Notifications.DismissAllDisplayed();
        Assert.Empty(host.Services.LocalNotifications.Displayed);
    }

    [Theory]
    [InlineData(false, "granted")]
    [InlineData(true, "denied")]
    public void APermissionRequestIsAnsweredInALaterFrame(bool deny, string expected)
    {
        using var host = NewHost();
        if (deny) host.Services.LocalNotifications.DenyPermission();
        var answers = new List<string>();

        host.Services.Notifications.RequestPermission(() => answers.Add("granted"), () => answers.Add("denied"));
        // Neither callback may run inside the request itself; the answer comes with the frames
        // stepped next.
        Assert.Empty(answers);
        host.Step(2, 1 / 60.0);

        Assert.Equal([expected], answers);
        Assert.Equal(!deny, host.Services.Notifications.IsPermissionGranted);
    }

    [Fact]
    public void ALaunchByANotificationNamesIt()
    {
        using var host = NewHost();
        Assert.Null(host.Services.Notifications.LaunchingNotification);
        host.Services.Notifications.Schedule(new LocalNotification("Title", "Body", "id-7", Noon));

        // The launching notification is found by its Data string, and its title and body come from
        // the one scheduled above.
        host.Services.LocalNotifications.LaunchWith("id-7");

        Assert.Equal(("Title", "Body"), (host.Services.Notifications.LaunchingNotification!.Title, host.Services.Notifications.LaunchingNotification.Body));
    }
}
