/*
 * Checks that play time and exit time are counted, saved and read back across sessions. Open
 * builds a save world on the test's folder with one tracker in it, and opening it again on the
 * same folder starts a new session from the stored data. PauseApp is the step that writes the
 * save, so tests call it before leaving a first session. Time moves through host steps or the
 * manual clock.
 */
using Halvern.Engine.Timing;
using Halvern.Game.Tests.sync.saves;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.framework.trackers;

public class TrackerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The tracker is created inside the world's build callback, so it is known once Create
    /// returns. The optional callback receives the host and can move the clock before the tracker
    /// starts.
    /// </summary>
    private SaveWorld Open<T>(out T tracker, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) where T : Halvern.Engine.Objects.Component
    {
        T? made = null;
        var world = SaveWorld.Create(_folder, g => made = g.Child(typeof(T).Name).Add<T>(), before: before);
        tracker = made!;
        return world;
    }

    [Fact]
    public void MinutesAreReportedAcrossSessionsAndNotReportedAgain()
    {
        var reported = new List<int>();
        using (var first = Open<TimeSpentTracker>(out var tracker))
        {
            tracker.MinutesSpent += reported.Add;
            // Loading has already counted a few frames, so they are subtracted to land on 59.5
            // seconds.
            first.Host.Step(59.5 - tracker.Seconds);
            Assert.Empty(reported);
            first.PauseApp();
            Assert.Contains("\"seconds\":59.5", File.ReadAllText(first.PathOf("core.json")));
        }

        using var second = Open<TimeSpentTracker>(out var again);
        Assert.Equal(0, again.TotalMinutes);
        again.MinutesSpent += reported.Add;
        // 59.5 stored plus 0.5 crosses the 60-second mark, and the minute is reported in the
        // session where it completes.
        second.Host.Step(0.5);
        Assert.Equal(new[] { 1 }, reported);
        Assert.Equal(1, again.TotalMinutes);
    }

    [Theory]
    [InlineData("{\"TimeSpentTracker\":{\"seconds\":600000.0}}", 600_000.0)]
    [InlineData("{\"TimeSpentTracker\":{\"seconds\":600000.0,\"milliseconds\":600000250}}", 600_000.25)]
    [InlineData("{\"TimeSpentTracker\":{\"seconds\":1.0E+10,\"milliseconds\":10000000000000}}", 1e10)]
    public void PlayTimeKeepsCountingPastAWeekAndOldFilesStillRead(string file, double stored)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "core.json"), file);
        double saved;
        using (var first = Open<TimeSpentTracker>(out var tracker))
        {
            // Loading the scene steps a few frames of its own.
            Assert.InRange(tracker.Seconds, stored, stored + 0.1);
            var before = tracker.Seconds;
            first.Host.Step(99.6);
            Assert.Equal(99.6, tracker.Seconds - before, 2);
            first.PauseApp();
            saved = tracker.Seconds;
        }

        using var second = Open<TimeSpentTracker>(out var again);
        // The lower bound allows a millisecond lost in storing, the upper one the frames stepped
        // while loading.
        Assert.InRange(again.Seconds, saved - 0.001, saved + 0.1);
        Assert.Equal((int)Math.Floor(again.Seconds / 60), again.TotalMinutes);
    }

    [Fact]
    public void AStepAcrossTwoMinutesReportsBothAtOnce()
    {
        using var world = Open<TimeSpentTracker>(out var tracker);
        var reported = new List<int>();
        tracker.MinutesSpent += reported.Add;
        world.Host.Step(150);
        // The step passes 60 and 120 seconds together, and the handler is called once with 2, not
        // twice with 1.
        Assert.Equal(new[] { 2 }, reported);
    }

    [Fact]
    public void TimeWhilePausedIsNotCounted()
    {
        using var world = Open<TimeSpentTracker>(out var tracker);
        world.Host.Step(1);
        world.Host.App.Pause(true);
        // A short frame lets the pause take effect before the starting value is read.
        world.Host.Step(0.01);
        var before = tracker.Seconds;
        world.Host.Step(600);
        world.Host.App.Pause(false);
        world.Host.Step(0.01);
        world.Host.Step(1);
        // Of the 601 seconds and more that were stepped, about one second after the resume may
        // count.
        Assert.InRange(tracker.Seconds - before, 0.9f, 1.1f);
    }

    [Fact]
    public void TheExitTimeStartsAtCreationAndAStoredOneGivesTheTimeAway()
    {
        using (var first = Open<ExitGameTimeTracker>(out var tracker))
        {
            ((ManualClock)first.Host.Engine.Clock).Advance(TimeSpan.FromMinutes(5));
            // The clock was moved by hand, so a frame is needed before the tracker sees the five
            // minutes.
            first.Host.Step();
            Assert.InRange(tracker.ExitTimeInterval, TimeSpan.FromMinutes(4.9), TimeSpan.FromMinutes(5.1));
            first.PauseApp();
            // Pausing stores the current moment as the new exit time, which brings the interval
            // back to zero.
            Assert.Equal(TimeSpan.Zero, tracker.ExitTimeInterval);
        }

        // The clock is moved a day ahead before the tracker loads, so the stored exit time appears
        // about 24 hours old.
        using var second = Open<ExitGameTimeTracker>(out var again, h => ((ManualClock)h.Engine.Clock).Advance(TimeSpan.FromDays(1)));
        Assert.True(again.TryGetExitTime(out var exit));
        Assert.Equal(DateTimeKind.Utc, exit.Kind);
        Assert.InRange(again.ExitTimeInterval, TimeSpan.FromHours(23.9), TimeSpan.FromHours(24.1));
    }
}
