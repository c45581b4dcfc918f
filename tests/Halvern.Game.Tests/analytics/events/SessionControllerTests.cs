/*
 * Drives the session clock in a headless core scene, with time moved by Step and absence played by
 * pausing the application. No session begins until OnApplicationLoaded is called; a later one
 * starts when the application resumes after a long enough pause. SessionStarted passes a duration
 * and whether the session follows a suspension. The duration reaches the next run through the data
 * folder, which the restart case shares between two worlds.
 */
using Halvern.Analytics.Events;
using Halvern.Framework;
using Halvern.Game.Tests.analytics.core;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The core scene's session clock, on the real core scene; the loader's call is made by hand, as the loader is not there.</summary>
public class SessionControllerTests
{
    private static SessionController Clock(AnalyticsCoreWorld world) => world.Container.Resolve<SessionController>();

    [Fact]
    public void TheFirstSessionReportsTheDurationSavedByTheLastRunAsNotSuspended()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both worlds get these options and so the same data folder, which is the link between
            // the runs.
            var options = new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root, DataFolder = folder };
            using (var first = AnalyticsCoreWorld.Open(options: options))
            {
                var fresh = new List<(float, bool)>();
                Clock(first).SessionStarted += (d, s) => fresh.Add((d, s));
                Clock(first).OnApplicationLoaded();
                Assert.Equal([(0f, false)], fresh);   // a fresh install
                // 120 frames of 0.25 s make 30 s, the duration the next run must report; the range
                // checked below leaves room for the short frames around them.
                first.Host.Step(frames: 120, dt: 0.25);
                first.Host.Engine.QuitAndStep(1 / 60.0);
            }

            using var second = AnalyticsCoreWorld.Open(options: options);
            var started = new List<(float, bool)>();
            Clock(second).SessionStarted += (d, s) => started.Add((d, s));
            Clock(second).OnApplicationLoaded();

            var (duration, suspended) = Assert.Single(started);
            Assert.InRange(duration, 29.9f, 30.3f);
            Assert.False(suspended);
            Assert.Equal(0f, Clock(second).SessionDuration);
            // The saved statistic reaches 2, one session per run; taking off the first run's
            // leaves 1, which shows that the count was carried over.
            Assert.Equal(1, second.Container.Resolve<Statistics>().GetValue(StatisticMetric.Sessions) - SessionsOfFirstRun);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const int SessionsOfFirstRun = 1;

    [Theory]
    [InlineData(600.0, false)]   // exactly the threshold: the session goes on
    [InlineData(601.0, true)]
    public void OnlyAnAbsenceLongerThanTheThresholdStartsANewSession(double awaySeconds, bool newSession)
    {
        using var world = AnalyticsCoreWorld.Open();
        var clock = Clock(world);
        var started = new List<bool>();
        clock.OnApplicationLoaded();
        // Subscribed after the load, so the first session stays out of the list.
        clock.SessionStarted += (_, suspended) => started.Add(suspended);
        world.Host.Step(frames: 4, dt: 0.25);

        world.Host.App.Pause(true);
        world.Host.Step();
        // The subtraction allows 1/60 s for the plain Step before it, so that the absence adds up
        // to awaySeconds. The resuming frame uses 0 to add nothing, which matters at exactly 600.
        world.Host.Step(frames: 1, dt: awaySeconds - 1 / 60.0);
        world.Host.App.Pause(false);
        world.Host.Step(frames: 1, dt: 0);

        Assert.Equal(newSession ? [true] : [], started);
    }

    [Fact]
    public void APauseBeforeTheApplicationLoadedIsIgnoredAndLateSubscribersAreCalledOnce()
    {
        using var world = AnalyticsCoreWorld.Open();
        var clock = Clock(world);
        var early = new List<bool>();
        clock.SessionStarted += (_, suspended) => early.Add(suspended);

        world.Host.App.Pause(true);
        // 700 s is past the 600 s threshold, yet there is no session to replace.
        world.Host.Step(frames: 1, dt: 700);
        world.Host.App.Pause(false);
        world.Host.Step();
        Assert.Empty(early);
        Assert.False(clock.IsSessionStarted);
        Assert.Equal(0f, clock.SessionDuration);   // no counting before the first session

        clock.OnApplicationLoaded();
        // Eight frames of 0.25 s give the 2 s that the late subscriber is told.
        world.Host.Step(frames: 8, dt: 0.25);
        var late = new List<(float, bool)>();
        clock.SubscribeOnSessionStartedOrCall((d, s) => late.Add((d, s)));
        world.Host.App.Pause(true);
        world.Host.Step();
        world.Host.Step(frames: 1, dt: 700);
        world.Host.App.Pause(false);
        world.Host.Step();

        // The load brought false and the long pause true.
        Assert.Equal([false, true], early);
        Assert.Equal([(2f, false)], late);   // called at once; not subscribed for later sessions
    }
}
