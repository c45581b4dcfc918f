using System.Globalization;
using Halvern.App;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.daily_quests.reports;

/// <summary>
/// The daily quests' device notifications as the notification service asks for them in the running game, with the
/// content's four records: when each comes, and when one is left out.
/// </summary>
public sealed class DailyQuestNotificationsTests : IDisposable
{
    private static readonly string[] Three = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-notifications-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The daily quests' notifications scheduled now, as (id, local time) in the order given.</summary>
    private static List<(string Id, DateTime At)> Scheduled(DailyQuestWorld world)
    {
        var service = world.World.Fakes.Notifications;
        service.Schedule();
        return service.Scheduled.Where(n => n.NotificationID is ['5', '1', '0', _])
            .Select(n => (n.NotificationID!, DateTime.SpecifyKind(n.TriggerTime, DateTimeKind.Unspecified))).ToList();
    }

    /// <summary>
    /// The pack-started notification at the pack's end; the finishing one that long before it only when there is
    /// longer left; the reminder to complete at 13:00 today, or tomorrow once 13:00 has passed.
    /// </summary>
    [Theory]
    [InlineData("09:00:00", "10:00:00", "5101 2026-03-01 10:00:00|5104 2026-03-01 13:00:00")]
    [InlineData("12:59:59", "04:00:00", "5101 2026-03-02 04:00:00|5102 2026-03-02 02:00:00|5104 2026-03-01 13:00:00")]
    [InlineData("13:00:01", "04:00:00", "5101 2026-03-02 04:00:00|5102 2026-03-02 02:00:00|5104 2026-03-02 13:00:00")]
    [InlineData("13:00:00", "04:00:00", "5101 2026-03-02 04:00:00|5102 2026-03-02 02:00:00|5104 2026-03-01 13:00:00")]
    public void TheNotificationsComeAtThePacksEndAndTheDailyReminderAtOnePm(string now, string reset, string expected)
    {
        using var world = DailyQuestWorld.Create(_data, utcNow: DailyQuestWorld.Start.Date + TimeSpan.Parse(now, CultureInfo.InvariantCulture),
            packs: [("Three", DailyQuestWorld.Pack("Three", false, Three))]);
        world.Unlock();
        world.Settings.ResetTime = reset == "10:00:00" ? new TimeOfDay(10, 0, 0) : new TimeOfDay(4, 0, 0);
        world.System.ResetProgress();

        var scheduled = Scheduled(world);

        Assert.Equal(expected, string.Join("|", scheduled.Select(s => s.Id + " " + s.At.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// A ready task adds the reminder to collect an hour on; with the pack reward ready the reminder to complete is
    /// left out; the texts are the localised keys of the records.
    /// </summary>
    [Fact]
    public void AReadyTaskAddsTheCollectReminderAndAReadyPackRewardDropsTheCompleteReminder()
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("Three", DailyQuestWorld.Pack("Three", false, Three))]);
        world.Unlock();
        var task = world.Tasks.GetTask(Three[0])!;
        task.CompleteTask();
        task.ApplyPendingCurrentValue();
        var now = world.World.Clock.UtcNow;

        var scheduled = Scheduled(world);
        Assert.Equal(["5101", "5102", "5103", "5104"], scheduled.Select(s => s.Id));
        Assert.Equal(now + TimeSpan.FromHours(1), scheduled[2].At);
        var collect = world.World.Fakes.Notifications.Scheduled.Single(n => n.NotificationID == "5103");
        Assert.Equal(("notifications/daily_quests/collect/title", "notifications/daily_quests/collect/message"), (collect.Title, collect.Message));

        foreach (var id in Three) world.Finish(id);
        Assert.True(world.System.IsReadyToCollectReward);
        Assert.Equal(["5101", "5102"], Scheduled(world).Select(s => s.Id));
    }

    /// <summary>No active pack, or a pack the player has not unlocked yet: nothing to announce.</summary>
    [Fact]
    public void WithoutAnActivePackOrBeforeTheUnlockThereAreNoNotifications()
    {
        using (var locked = DailyQuestWorld.Create(_data, packs: [("Three", DailyQuestWorld.Pack("Three", false, Three))]))
        {
            Assert.True(locked.System.IsActive);
            Assert.False(locked.System.IsFeatureUnlocked());
            Assert.Empty(Scheduled(locked));
            locked.Unlock();
            Assert.NotEmpty(Scheduled(locked));
        }

        using var world = DailyQuestWorld.Create(Path.Combine(_data, "none"), packs: []);
        world.Unlock();
        Assert.False(world.System.IsActive);
        Assert.Empty(Scheduled(world));
    }
}
