/*
 * Starts the whole game headless and checks what its analytics senders report for play time, focus
 * changes, sessions, the installed version and earned money. Start returns only once start-up is
 * over, because the Global and Core helpers need the containers of loaded scenes. Record
 * subscribes to one event type from that moment on, so reports sent during start-up are checked
 * through Lines, which reads the local analytics file. Time is moved by hand, through the manual
 * clock or long frames, and Away plays a pause and return.
 */
using System.Text.Json;
using Brookvane.Global.Analytics.UserSession;
using Brookvane.Modules.Analytics.Events.Events.Global;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The senders of the core and global scenes, on the real start-up road (consent is given on the way).</summary>
public class GlobalAnalyticsSendersTests
{
    /// <summary>
    /// The before callback receives the host ahead of start-up, which is the place to set what
    /// start-up itself reads, such as the screen or the app version. Passing the same folder twice
    /// lets a second run find the first one's save.
    /// </summary>
    private static StartUpWorld Start(string? folder = null, Action<HeadlessHost>? before = null)
    {
        var world = StartUpWorld.Start(dataFolder: folder, before: before);
        world.RunUntilStartedUp();
        return world;
    }

    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;

    private static DependencyContainer Core(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;

    /// <summary>
    /// Hears only what is sent after the call, and with consentOnly false it does not depend on the
    /// player's consent.
    /// </summary>
    private static List<T> Record<T>(StartUpWorld world) where T : IAnalyticsEvent
    {
        var sent = new List<T>();
        Global(world).Resolve<AnalyticsSystem>().AddSubscriber<T>(sent.Add, consentOnly: false);
        return sent;
    }

    /// <summary>The lines of the local analytics file, as (name, parameters).</summary>
    private static List<(string Name, JsonElement Parameters)> Lines(StartUpWorld world)
    {
        // The file holds one JSON document per line, and lines without an "event" property are
        // skipped. Each call reads the file afresh, so step the host first to let pending events
        // be written.
        var path = Path.Combine(world.Host.Engine.Storage.PersistentPath, "services", "analytics.jsonl");
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _))
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters"))).ToList();
    }

    /// <summary>
    /// The order matters: the first step lets the game see the pause before time moves, and the
    /// step after the advance lets it read the new time before it resumes. Without that one the
    /// return would be judged by the old time.
    /// </summary>
    private static void Away(StartUpWorld world, TimeSpan away)
    {
        world.Host.App.Pause(true);
        world.Host.Step();
        ((ManualClock)world.Host.Engine.Clock).Advance(away);
        world.Host.Step();   // the wall clock is read afresh each frame
        world.Host.App.Pause(false);
        world.Host.Step();
    }

    [Fact]
    public void EachMinuteOfPlayUpToTheLimitIsSentOnceAndTheSenderThenStopsListening()
    {
        using var world = Start();
        var tracker = Global(world).Resolve<TimeSpentTracker>();
        var sent = Record<TimeSpentEvent>(world);

        tracker.TotalMinutes = 2;
        // Drops the reports of the first two minutes, so the next check sees only what the jump
        // from 2 to 5 adds.
        sent.Clear();
        tracker.TotalMinutes = 5;                // three minutes at once
        Assert.Equal([3, 4, 5], sent.Select(e => e.Minutes));
        tracker.TotalMinutes = 59;
        sent.Clear();
        tracker.TotalMinutes = 61;               // past the limit of 60
        tracker.TotalMinutes = 62;

        // The jump from 59 to 61 passes minutes 60 and 61, but only 60 is within the limit; the
        // later change to 62 adds nothing either.
        Assert.Equal([60], sent.Select(e => e.Minutes));
        Assert.Equal(60, Assert.Single(sent).Parameters["time"]);
    }

    /// <summary>
    /// A minute passed in play costs the sender nothing: the events of the minutes to come were made when it started
    /// listening, each its own and carrying its minute, boxed once. What the minute allocates is the send path's (the
    /// attribution adapter writes the values as text for its service), the same bytes an event made beforehand costs.
    /// </summary>
    [Fact]
    public void AMinutePassedInPlaySendsItsOwnEventAndTheSenderAllocatesNothing()
    {
        using var world = Start();
        var tracker = Global(world).Resolve<TimeSpentTracker>();
        var analytics = Global(world).Resolve<AnalyticsSystem>();
        var sent = Record<TimeSpentEvent>(world);
        // Room for all 30 events of this test (10 before the loop, 20 within it), so the recording
        // list does not grow, and allocate, inside a measured stretch.
        sent.Capacity = 64;
        tracker.TotalMinutes = 10;               // the attribution adapter's own first use is behind

        // The smallest of ten rounds is kept on each side, so a one-off allocation in a single
        // round does not spoil the comparison.
        long minuteBytes = long.MaxValue, sendBytes = long.MaxValue;
        for (var minute = 11; minute <= 20; minute++)
        {
            // The counter covers the current thread only, so allocations made by other threads are
            // not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            tracker.TotalMinutes = minute;
            minuteBytes = Math.Min(minuteBytes, GC.GetAllocatedBytesForCurrentThread() - before);

            // Made before the counter is read, so only its sending is measured. Its minutes, 31 to
            // 40, stay clear of the tracker's 11 to 20 and are filtered out below.
            var made = new TimeSpentEvent(minute + 20);
            before = GC.GetAllocatedBytesForCurrentThread();
            analytics.Send(made);
            sendBytes = Math.Min(sendBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var minutes = sent.Where(e => e.Minutes <= 20).ToList();
        Assert.Equal(Enumerable.Range(1, 20), minutes.Select(e => e.Minutes));
        Assert.Equal(Enumerable.Range(1, 20), minutes.Select(e => (int)e.Parameters["time"]));
        Assert.Equal(20, minutes.Distinct().Count());
        // Equal bytes mean that passing a minute costs just what sending a ready event costs;
        // creating or boxing anything in the sender would make the first number larger.
        Assert.Equal(sendBytes, minuteBytes);
    }

    [Fact]
    public void ATrackerAlreadyAtTheLimitIsNeverListenedTo()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-timespent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Start(folder))
            {
                // 3601 seconds are 60 whole minutes, which puts the tracker exactly at the limit.
                first.Host.Step(frames: 1, dt: 3601);   // an hour of play in one frame
                Assert.Equal(60, Global(first).Resolve<TimeSpentTracker>().TotalMinutes);
                // Quitting in the regular way lets the play time be saved before the second run
                // opens the same folder.
                first.Host.Engine.QuitAndStep(1 / 60.0);
            }

            // Declared inside the try block, so this world is disposed before the finally block
            // deletes its folder.
            using var second = Start(folder);
            var tracker = Global(second).Resolve<TimeSpentTracker>();
            Assert.True(tracker.TotalMinutes >= 60);
            var sent = Record<TimeSpentEvent>(second);
            // Going back to 0 and up to 30 passes minutes below the limit, which a listening
            // sender would report; silence shows that it did not subscribe.
            tracker.TotalMinutes = 0;
            tracker.TotalMinutes = 30;

            Assert.Empty(sent);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void FocusChangesInTheLocationReportTrayOutAndTrayInAsOther()
    {
        // Only the focus changes here, without an application pause, and a step follows each
        // change so that it is handled before the next.
        using var world = Start();
        var sent = Record<ApplicationPauseEvent>(world);

        world.Host.App.Focus(false);
        world.Host.Step();
        world.Host.App.Focus(true);
        world.Host.Step();

        Assert.Equal([("tray_out", "other"), ("tray_in", "other")], sent.Select(e => ((string)e.Parameters["action"], (string)e.Parameters["place"])));
    }

    [Fact]
    public void TheLaunchDeviceAndSessionReportsReachTheLocalFileAfterConsent()
    {
        using var world = Start(before: h =>
        {
            // Set before start-up because the session report is sent on the way. The diagonal
            // follows from these numbers: the root of 1080² + 2340² is about 2577 pixels, and 2577
            // / 420 is about 6.14 inches.
            h.Engine.Screen.Resize(1080, 2340);
            h.Engine.Screen.Dpi = 420f;
        });
        world.Host.Step();

        var lines = Lines(world);
        Assert.Contains(lines, l => l.Name == "ce_app_launch");
        Assert.Contains(lines, l => l.Name == "ce_device_info");
        var session = Assert.Single(lines, l => l.Name == "tc_session_start").Parameters;
        // Compares names and order together. The test group key is left out because it is not one
        // of the report's own parameters.
        Assert.Equal(["ram", "install_version", "diagonal", "display_resolution", "internet_mode", "last_duration", "main_level"],
            session.EnumerateObject().Select(p => p.Name).Where(n => n != AnalyticsSystem.TestGroupKey));
        Assert.Equal("1080x2340", session.GetProperty("display_resolution").GetString());
        Assert.InRange(session.GetProperty("diagonal").GetDouble(), 6.13, 6.15);
        // A first launch has no earlier session to measure, so the duration is 0.
        Assert.Equal(0, session.GetProperty("last_duration").GetInt32());
        Assert.Equal(world.Host.App.Version, session.GetProperty("install_version").GetString());
        Assert.Equal(1, Core(world).Resolve<Halvern.Framework.Statistics>().GetValue(Halvern.Framework.StatisticMetric.Launches));
    }

    [Theory]
    [InlineData(59, 600, 0)]     // a pause of exactly the limit ends the session; 59 s are 0 whole minutes
    [InlineData(61, 600, 1)]
    [InlineData(61, 599, null)]  // a shorter pause continues it
    public void AReturnAfterALongEnoughPauseReportsTheEndedSessionsWholeMinutes(int playedSeconds, int pauseSeconds, int? lastDuration)
    {
        using var world = Start();
        var sent = Record<SessionStartEvent>(world);
        var clock = (ManualClock)world.Host.Engine.Clock;
        // Twenty minutes exceed the 600-second limit, so the session begun at start-up ends here
        // and its length cannot leak into the measured one. The clear then drops its report.
        Away(world, TimeSpan.FromMinutes(20));   // starts a fresh session clock
        sent.Clear();

        clock.Advance(TimeSpan.FromSeconds(playedSeconds));
        world.Host.Step();
        // The pause itself is not counted as play: 61 seconds played and 600 away report 1 minute,
        // where the sum of 661 seconds would give 11.
        Away(world, TimeSpan.FromSeconds(pauseSeconds));

        // A null expectation means that the session goes on and no report is sent at all.
        Assert.Equal(lastDuration is null ? [] : [lastDuration.Value], sent.Select(e => (int)e.Parameters["last_duration"]));
        if (lastDuration is not null) Assert.Equal(Global(world).Resolve<Halvern.Levels.ICurrentLevelInfoProvider>("MainLevelPackController").CurrentLevelInfo!.Index, sent[0].Parameters["main_level"]);
    }

    [Fact]
    public void ASaveOfAnOlderVersionKeepsReportingThatVersion()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-install-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run is quit and disposed within this statement, so its save is complete
            // before the second run starts on the same folder with a newer app version.
            using (var first = Start(folder, h => h.App.Version = "1.0.0")) first.Host.Engine.QuitAndStep(1 / 60.0);

            using var second = Start(folder, h => h.App.Version = "2.0.0");

            Assert.Equal("1.0.0", Core(second).Resolve<InstallVersionInfoProvider>().InstallVersion);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MoneyEarnedInTheGlobalSceneReachesTheFileAsEarnedCurrencyBeforeTheItemsEvent()
    {
        using var world = Start();
        var money = Global(world).Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Money);

        money.Receive(40, Halvern.Inventory.ReceivingType.Earned, Halvern.Framework.GamePlace.Cheats);
        world.Host.Step();

        // Takes the first currency event and the line right after it, so the check fails if the
        // order is reversed, if another event comes between, or if the currency event is missing.
        var names = Lines(world).Select(l => l.Name).SkipWhile(n => n != "earn_virtual_currency").Take(2).ToList();
        Assert.Equal(["earn_virtual_currency", "ce_items_received"], names);
        // Single also requires that start-up itself wrote no earned currency, so the 40 can only
        // come from the call above.
        var earned = Lines(world).Single(l => l.Name == "earn_virtual_currency").Parameters;
        Assert.Equal(40, earned.GetProperty("value").GetInt32());
        Assert.Equal("Money", earned.GetProperty("virtual_currency_name").GetString());
    }
}
