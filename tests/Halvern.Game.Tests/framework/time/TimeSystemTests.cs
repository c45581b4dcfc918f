/*
 * Checks the static time source against a manual clock: the per-frame snapshot of UTC, the local
 * offset and when it is read again, and the conversions to and from milliseconds. Tests that read
 * the current time create a core world, change its clock or local offset, and step the host so
 * that the change can be seen. The conversion, comparison and parsing tests need no world, as they
 * work on the values passed in.
 */
using System.Globalization;
using Halvern.Framework.Time;

namespace Halvern.Game.Tests.framework.time;

/// <summary>
/// The time system's static state belongs to the engine that last ran on the test's thread, so each test's own
/// headless engine (with its own manual clock) keeps these tests safe in parallel.
/// </summary>
public class TimeSystemTests
{
    [Fact]
    public void ReadsWithinOneFrameShareTheSnapshotAndTheNextFrameTakesANewOne()
    {
        using var core = CoreServicesWorld.Create();
        var first = TimeSystem.UtcNow;
        // The clock moves but no frame runs, so the next read must still give the old value; the
        // Step after it is what takes the new snapshot.
        core.Clock.Advance(TimeSpan.FromMilliseconds(40));
        Assert.Equal(first, TimeSystem.UtcNow);
        core.Host.Step();
        Assert.Equal(first + TimeSpan.FromMilliseconds(40), TimeSystem.UtcNow);
        Assert.Equal(DateTimeKind.Utc, TimeSystem.UtcNow.Kind);
    }

    [Fact]
    public void NowIsUtcNowPlusTheOffsetWithLocalKind()
    {
        using var core = CoreServicesWorld.Create();
        // The 7 extra ticks (0.0007 ms) show that the offset is kept to the tick, while the
        // millisecond comparison below drops them and expects 10,800,000.
        core.Clock.LocalOffset = TimeSpan.FromHours(3) + TimeSpan.FromTicks(7);
        // Makes the next read of Now take the offset just given to the clock.
        TimeSystem.ResetTimeZone();
        var now = TimeSystem.Now;
        Assert.Equal(DateTimeKind.Local, now.Kind);
        Assert.Equal(core.Clock.LocalOffset, now - TimeSystem.UtcNow);
        Assert.Equal((long)core.Clock.LocalOffset.TotalMilliseconds, TimeSystem.ToMilliseconds(now) - TimeSystem.ToMilliseconds(TimeSystem.UtcNow));
        Assert.Equal(now.Date, TimeSystem.Today);
    }

    [Fact]
    public void ATimeZoneChangeInTheForegroundWaitsForTheNextResume()
    {
        using var core = CoreServicesWorld.Create();
        core.Clock.LocalOffset = TimeSpan.FromHours(1);
        // Delivers a resume on the next frame, so the one-hour offset is the one in use before the
        // change below.
        core.Host.App.Pause(false);
        core.Host.Step();
        Assert.Equal(TimeSpan.FromHours(1), TimeSystem.Now - TimeSystem.UtcNow);
        core.Clock.LocalOffset = TimeSpan.FromHours(-5);
        core.Host.Step();
        Assert.Equal(TimeSpan.FromHours(1), TimeSystem.Now - TimeSystem.UtcNow);
        // Pause and resume each get a frame of their own. The new offset of -5 hours is expected
        // after the full round.
        core.Host.App.Pause(true);
        core.Host.Step();
        core.Host.App.Pause(false);
        core.Host.Step();
        Assert.Equal(TimeSpan.FromHours(-5), TimeSystem.Now - TimeSystem.UtcNow);
    }

    [Fact]
    public void TheOffsetIsReadAgainAfterTheComponentIsDisposed()
    {
        using var core = CoreServicesWorld.Create();
        core.Clock.LocalOffset = TimeSpan.FromHours(2);
        core.Host.App.Pause(false);
        core.Host.Step();
        // Reads Now so that the two-hour offset is already in use; otherwise the four hours below
        // could come from a first read and prove nothing about disposal.
        _ = TimeSystem.Now;
        core.Clock.LocalOffset = TimeSpan.FromHours(4);
        core.Close(core.Scene);
        core.Close(core.CoreScene);
        Assert.Equal(TimeSpan.FromHours(4), TimeSystem.Now - TimeSystem.UtcNow);
    }

    [Fact]
    public void ASecondInstanceIsReportedAndReplacesTheFirst()
    {
        using var core = CoreServicesWorld.Create();
        Assert.False(core.Host.Log.Contains(Halvern.Engine.Logging.LogLevel.Error, "There are multiple instances of TimeSystem"));
        // Announces the error before it is raised, as the second scene logs it while loading.
        core.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "There are multiple instances of TimeSystem");
        var second = LoadTimeScene(core, "Second");
        Assert.Equal(1, core.Host.Log.Count(Halvern.Engine.Logging.LogLevel.Error, "There are multiple instances of TimeSystem"));

        // The second took the first one's place: disposing it leaves no instance, so a third one is not reported.
        core.Close(second);
        LoadTimeScene(core, "Third");
        // The count stays at 1, so the third instance added no report of its own.
        Assert.Equal(1, core.Host.Log.Count(Halvern.Engine.Logging.LogLevel.Error, "There are multiple instances of TimeSystem"));
    }

    private static Halvern.Engine.Scenes.Scene LoadTimeScene(CoreServicesWorld core, string name) =>
        core.LoadScene(name, main: m => m.Child("Time").Add<TimeSystem>());

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(1767225600123L)]
    [InlineData(-62135596800000L)]
    [InlineData(253402300799999L)]
    public void MillisecondsRoundTrip(long ms)
    {
        var date = TimeSystem.FromMilliseconds(ms);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(ms, TimeSystem.ToMilliseconds(date));
    }

    [Theory]
    [InlineData(621355968000009000L)] // 1970-01-01 00:00:00.0009
    [InlineData(621355967999995000L)] // 1969-12-31 23:59:59.9995
    public void MillisecondsAreTruncatedTowardZero(long ticks)
    {
        Assert.Equal(0, TimeSystem.ToMilliseconds(new DateTime(ticks, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(253402300800000L)]
    [InlineData(-62135596800001L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void MillisecondsOutsideTheDateRangeRaiseARangeError(long ms)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeSystem.FromMilliseconds(ms));
    }

    [Fact]
    public void CompareIgnoresKinds()
    {
        var ticks = new DateTime(2026, 5, 1).Ticks;
        // Equal ticks compare as equal with no conversion between local and UTC, whatever the
        // machine's time zone.
        Assert.Equal(0, TimeSystem.Compare(new DateTime(ticks, DateTimeKind.Local), new DateTime(ticks, DateTimeKind.Utc)));
        Assert.Equal(-1, TimeSystem.Compare(new DateTime(ticks - 1), new DateTime(ticks)));
    }

    [Fact]
    public void ParseWithAKindKeepsTheWallClockValue()
    {
        var noon = TimeSystem.Parse("2026-03-04 12:00:00", CultureInfo.InvariantCulture, DateTimeKind.Utc);
        // DateTime equality ignores the kind, which is why the next line checks it separately.
        Assert.Equal(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc), noon);
        Assert.Equal(DateTimeKind.Utc, noon.Kind);
        Assert.Throws<FormatException>(() => TimeSystem.Parse("not a date", CultureInfo.InvariantCulture, DateTimeKind.Utc));
    }

    [Fact]
    public void TimeTicksGiveSecondsAndConvertToSpans()
    {
        TimeTicks ticks = TimeSpan.FromMilliseconds(1500);
        // 1.5 is exact in a float, so no tolerance is needed.
        Assert.Equal(1.5f, ticks.TotalSeconds);
        Assert.Equal(TimeSpan.FromMilliseconds(1500), (TimeSpan)ticks);
    }
}
