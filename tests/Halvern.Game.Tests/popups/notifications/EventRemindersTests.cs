using Halvern.App;
using Halvern.Framework.Time;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Popups.Notifications;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Controllers;

namespace Halvern.Game.Tests.popups.notifications;

/// <summary>
/// The events' reminders of the global scene on the real road, over the shipped festival: its default state has no
/// progression; from level 5 its active state counts visits on a calendar.
/// </summary>
public sealed class EventRemindersTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-event-reminders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The first hour's reminder while the festival has barely been started (its score below 15): due its delay after
    /// the moment it is asked for; nothing once the hour has passed or without the event's instance. A local time zone
    /// far from universal time does not move the hour.
    /// </summary>
    [Theory]
    [InlineData(59, true, true)]
    [InlineData(61, true, false)]
    [InlineData(0, false, false)]
    public void TheFirstHoursReminderNeedsTheHourAndAnEventInstance(int minutes, bool withEvent, bool sent)
    {
        using var world = Activated(out var festival);
        var reminder = world.Host.Engine.Scenes.FindFirst<FirstLocationRetention>()!;
        Assert.True(festival.CurrentState.Progression!.CurrentScore < FirstLocationRetention.ScoreLimit);
        if (!withEvent) reminder.Tle = null;
        world.World.Clock.UtcNow = world.Global.Resolve<InstallTimeTracker>().InstallTime + TimeSpan.FromMinutes(minutes);
        world.Host.Step();
        var now = TimeSystem.Now;

        var ours = Scheduled(world, "retention/first_hour/title");

        if (!sent)
        {
            Assert.Empty(ours);
            return;
        }

        var notification = Assert.Single(ours);
        Assert.Equal((TimeSpan.FromHours(2), "retention/first_hour/message", "3101"), (notification.TriggerTime - now, notification.Message, notification.NotificationID));
        Assert.Null(notification.UserData);
        Assert.Null(notification.SoundName);
    }

    /// <summary>
    /// Within the first hour, a festival whose last stage is moved up to 30 points: 14 points still bring the
    /// reminder, 15 (the limit) do not.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void TheFirstHoursReminderStopsOnceTheEventsScoreReachesFifteen(int score, bool sent)
    {
        using var world = Activated(out var festival, root =>
        {
            var path = Path.Combine(root, "defs", "events", "StarFestival", "StarFestivalProgression.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("{ \"_requiredScore\": 3,", "{ \"_requiredScore\": 30,"));
        });
        var progression = festival.CurrentState.Progression!;
        progression.AddScore(score - progression.CurrentScore);
        Assert.Equal(score, progression.CurrentScore);
        world.World.Clock.UtcNow = world.Global.Resolve<InstallTimeTracker>().InstallTime + TimeSpan.FromMinutes(30);
        world.Host.Step();
        Assert.Equal(sent ? 1 : 0, Scheduled(world, "retention/first_hour/title").Count);
    }

    /// <summary>
    /// Nothing while the festival's state has no calendar; once it counts visits on one, a single reminder is due when
    /// the calendar's next step unlocks, with no id, sound or data.
    /// </summary>
    [Fact]
    public void TheCalendarReminderIsDueAtTheNextUnlockOnlyWhileTheStateHasACalendar()
    {
        using var world = RoundTripWorld.Over(EconomyWorld.Create(_data));
        Assert.Empty(Scheduled(world, "retention/calendar/title"));

        world.MainPack.SetCurrentLevelIndex(4);
        world.Host.Step(frames: 5, dt: 0.02);
        var reminder = world.Host.Engine.Scenes.FindFirst<CalendarTLEPushNotification>()!;
        var notification = Assert.Single(Scheduled(world, "retention/calendar/title"));

        var calendar = Assert.IsType<TLECalendarProgressionController.Instance>(reminder.CalendarController);
        Assert.Equal(calendar.ProgressionIncrementTime, notification.TriggerTime);
        Assert.True(notification.TriggerTime > TimeSystem.Now);
        Assert.Equal("retention/calendar/message", notification.Message);
        Assert.Equal(((string?)null, (string?)null, (IReadOnlyDictionary<string, string>?)null), (notification.NotificationID, notification.SoundName, notification.UserData));
    }

    private RoundTripWorld Activated(out ITLEInstance festival, Action<string>? editContent = null)
    {
        var world = RoundTripWorld.Over(EconomyWorld.Create(_data, localOffset: TimeSpan.FromHours(-8), editContent: editContent));
        world.MainPack.SetCurrentLevelIndex(4);
        world.Host.Step(frames: 5, dt: 0.02);
        festival = world.Global.Resolve<TLESystem>().TryGetInstance(world.Host.Engine.Scenes.FindFirst<FirstLocationRetention>()!.Tle)!;
        Assert.Equal("StarFestivalActive", festival.CurrentState.Asset.Name);
        return world;
    }

    /// <summary>What one scheduling now provides under <paramref name="title"/> (earlier schedulings forgotten).</summary>
    private static List<LocalNotificationParams> Scheduled(RoundTripWorld world, string title)
    {
        world.World.Fakes.Notifications.Scheduled.Clear();
        world.World.Fakes.Notifications.Schedule();
        return world.World.Fakes.Notifications.Scheduled.Where(n => n.Title == title).ToList();
    }
}
