/*
 * Checks the time-of-day value and the table that gives events their daily reset time. The first
 * two tests use TimeOfDay alone; the others start a game world and ask its TLEsResetTimeProvider,
 * once with the shipped table and once with a table written over it before the start.
 */
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The time of day and the shipped reset-time table of the global scene.</summary>
public class ResetTimesTests : IDisposable
{
    /// <summary>
    /// A separate folder per test case; the tests without a world never create it, hence the check
    /// in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-reset-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(23, 59, 59, 23, 59, 59)]
    [InlineData(24, 60, 60, 23, 59, 59)]
    [InlineData(-1, -5, 0, 0, 0, 0)]
    public void ValidationClampsATimeOfDayIntoRange(int hours, int minutes, int seconds, int h, int m, int s)
    {
        // Every part is clamped by itself with no carry: 24:60:60 becomes 23:59:59 and does not
        // roll into the next day, while -1 and -5 become 0. Validate changes the value in place,
        // and Time is read afterwards.
        var time = new TimeOfDay(hours, minutes, seconds);
        time.Validate();
        Assert.Equal(new TimeSpan(h, m, s), time.Time);
    }

    [Fact]
    public void ATimeOfDayIsItsSpanFromMidnightAndOutOfRangeValuesFail()
    {
        // 23 × 3600 + 59 × 60 + 59 = 86,399, the last second of the day.
        Assert.Equal(86_399, new TimeOfDay(23, 59, 59).Time.TotalSeconds);
        // Without Validate, the first value past the range already throws instead of being
        // clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimeOfDay(24, 0, 0).Time);
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimeOfDay(0, 60, 0).Time);
    }

    [Fact]
    public void TheShippedTableGivesEveryEventItsResetTime()
    {
        using var world = EventsWorld.Create(_folder, shipped: true);
        var provider = world.Container.Resolve<TLEsResetTimeProvider>();
        Assert.Equal(new TimeSpan(5, 0, 0), provider.TryGetResetTime(TLEsResetTimeProvider.Event.ZuvirazIvaza)!.Time);
        Assert.Equal(TimeSpan.Zero, provider.TryGetResetTime(TLEsResetTimeProvider.Event.BalloonsParty)!.Time);
        Assert.Equal(new TimeSpan(5, 0, 0), provider.TryGetResetTime(TLEsResetTimeProvider.Event.TreasureHunt)!.Time);
        // Exactly three different events are listed, the three asked for above.
        Assert.Equal(3, provider.ResetTimes.Select(e => e.Event).Distinct().Count());
    }

    [Fact]
    public void ATableListingAnEventTwiceIsLoggedAndTheFirstEntryCounts()
    {
        // The duplicate is reported during creation, so the error is expected beforehand. Parts
        // left out of the JSON count as zero.
        using var world = EventsWorld.Create(_folder, before: host => host.Log.Expect(LogLevel.Error, TLEsResetTimeProvider.NotUniqueError),
            editContent: root => EventsWorld.Write(root, "events/ResetTimes", """
                { "$type": "TLEsResetTimeTable", "_resetTimeProvider": [
                  { "_event": "TreasureHunt", "_resetTime": { "_hours": 3 } },
                  { "_event": "TreasureHunt", "_resetTime": { "_hours": 30 } } ] }
                """));
        var provider = world.Container.Resolve<TLEsResetTimeProvider>();
        Assert.Equal(new TimeSpan(3, 0, 0), provider.TryGetResetTime(TLEsResetTimeProvider.Event.TreasureHunt)!.Time);
        // The second entry stays in the list although lookups ignore it, and its 30 hours were
        // clamped to 23 on loading. An event without an entry gives null.
        Assert.Equal(new TimeSpan(23, 0, 0), provider.ResetTimes[1].ResetTime.Time);
        Assert.Null(provider.TryGetResetTime(TLEsResetTimeProvider.Event.BalloonsParty));
    }
}
