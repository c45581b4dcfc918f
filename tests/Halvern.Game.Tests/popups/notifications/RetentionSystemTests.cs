/*
 * Starts a game world over a temporary folder, sets the current level index, and reads what one
 * scheduling hands to the fake notifications. The index counts from zero, so 2 is level 3, while 1
 * and 3 check the levels on either side.
 */
using Halvern.Framework.Time;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Popups.Notifications;

namespace Halvern.Game.Tests.popups.notifications;

/// <summary>The content's retention series of the global scene: its two reminders only while the player is at level 3.</summary>
public sealed class RetentionSystemTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-retention-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist if a case fails early, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheSeriesIsSentOnlyAtItsLevel(int index, bool sent)
    {
        using var world = RoundTripWorld.Start(_data);
        world.MainPack.SetCurrentLevelIndex(index);
        world.Host.Step(frames: 5, dt: 0.02);
        var notifications = world.World.Fakes.Notifications;
        // Read after the last step, since the delays below are compared exactly.
        var now = TimeSystem.Now;

        notifications.Schedule();

        // Filtering by title keeps out reminders scheduled by others.
        var ours = notifications.Scheduled.Where(n => n.Title == "retention/level3/title").ToList();
        if (!sent)
        {
            Assert.Empty(ours);
            return;
        }

        Assert.Equal([TimeSpan.FromDays(1), TimeSpan.FromDays(3)], ours.Select(n => n.TriggerTime - now));
        Assert.Equal(["retention/level3/day1", "retention/level3/day3"], ours.Select(n => n.Message));
        Assert.Equal(["3001", "3003"], ours.Select(n => n.NotificationID));
        Assert.All(ours, n => Assert.Null(n.UserData));
    }
}
