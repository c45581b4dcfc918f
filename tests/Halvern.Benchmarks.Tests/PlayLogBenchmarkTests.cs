using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.Engine.Services;
using Halvern.Global.Utils;
using Halvern.Game.Tests.match.bonuses.boosters;

namespace Halvern.Benchmarks.Tests;

/// <summary>
/// What long play on a busy level still did now and then, on the shipped match scene: a line the game logs in play
/// (a magic hat's activation logs one) and a minute of play passed while the player's consent is not yet known.
/// </summary>
public class PlayLogBenchmarkTests
{
    private const string Line = "Activate _endActivationImmediately: False";

    /// <summary>
    /// A line logged in play reaches the crash reporter as itself and the user reports' log as "[Info] line", and
    /// logging it allocates nothing (the crash reporter's line was formatted anew and the user reports' text made for
    /// every line: 248 bytes each).
    /// </summary>
    [Fact]
    public void ALineLoggedInPlayReachesBothReportersAndAllocatesNothing()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "showcase-lines");
        var engine = world.Host.Engine;

        Assert.Equal(0, SteadyState.AllocatedBytes(() => engine.Log.Info(Line)));

        var crash = Assert.IsType<LocalCrashReporter>(engine.Services.CrashReporter);
        Assert.Equal(Line, crash.LogLines()[^1]);
        var create = engine.Services.UserReports.Create();
        world.Host.RunUntil(() => create.IsDone, 60);
        Assert.Equal("[Info] " + Line, create.Report!.LogMessages[^1]);
    }

    /// <summary>
    /// Before the player's consent is known the analytics system keeps every event it sends; the minutes of play the
    /// time-spent sender made its events for are kept without the kept list growing (it grew in the frame a minute
    /// passed, at about the ninth minute of long play), and each is kept once.
    /// </summary>
    [Fact]
    public void MinutesPassedBeforeConsentAreKeptWithoutGrowingTheKeptList()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "showcase-lines");
        var analytics = world.Host.Engine.Scenes.FindFirst<AnalyticsSystem>()!;
        var tracker = world.Host.Engine.Scenes.FindFirst<TimeSpentTracker>()!;
        Assert.True(analytics.IsKeepingEvents);
        var kept = analytics.KeptEventCount;
        var from = tracker.TotalMinutes;
        var limit = world.Host.Engine.Scenes.FindFirst<TimeSpentAnalyticsSender>()!.MaxMinuteToSend;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var minute = from + 1; minute <= limit; minute++) tracker.TotalMinutes = minute;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(kept + limit - from, analytics.KeptEventCount);
        Assert.Equal(0, bytes);
    }
}
