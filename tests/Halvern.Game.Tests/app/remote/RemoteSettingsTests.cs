/*
 * Starts the game headless on a temporary data folder and checks how the remote settings, the
 * install time, the account level and the A/B group reach the remote-configuration attributes.
 * Create registers the game and loads the boot scene, StartUp goes on until start-up is finished,
 * and the tests then resolve the systems from the core scene's container. The data folder and the
 * manual clock belong to the test instance, so a second start within one test finds what the first
 * one saved. Tests that restart quit the first host and step it once before it is disposed.
 * Fetches are counted through the log, and the answers come from a JSON file in the data folder.
 */
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics.core;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Game.Tests.app.remote;

/// <summary>The remote settings, the A/B group and their attributes in the started game, over the remote-configuration stand-in.</summary>
public sealed class RemoteSettingsTests : IDisposable
{
    private const string Fetching = "Start fetching remote config";
    private const double Frame = 1 / 60.0;
    private static readonly DateTime FirstStart = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance per test, so the Guid gives each test its own folder, while two
    /// starts inside one test share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-remote-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both starts of a restart test run on this clock, so a test can move UtcNow between them.
    /// </summary>
    private readonly ManualClock _clock = new(FirstStart, TimeSpan.FromHours(1));

    /// <summary>
    /// Directory.Delete throws on a missing folder, hence the check for a test that ended before
    /// the game created it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Returns once the boot scene has loaded, which is before start-up has finished. The callback
    /// runs after registration and before the scene starts, so it can hold a service operation or
    /// allow a warning that start-up itself would meet.
    /// </summary>
    private HeadlessHost Create(Action<HeadlessHost>? before = null, bool development = false)
    {
        var host = HeadlessHost.Create(new HostOptions
        {
            Content = RepoContent.Root, DataFolder = _data, Clock = _clock, CommandLine = development ? ["halvern", "-dev"] : ["halvern"],
        });
        GameStartup.Register(host.Engine);
        host.Log.Allow(LogLevel.Warning, AssetBundleManager.BackgroundBundlesTag);
        before?.Invoke(host);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    /// <summary>
    /// Use this when a test needs the finished game; a test that must act in the middle of
    /// start-up, such as before consent, calls Create instead.
    /// </summary>
    private HeadlessHost StartUp(Action<HeadlessHost>? before = null, bool development = false)
    {
        var host = Create(before, development);
        StartUpWorld.RunUntilStartedUp(host);
        host.Step(2, Frame);
        return host;
    }

    private static DependencyContainer Core(HeadlessHost host) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;

    /// <summary>
    /// The count runs from the start of the host and includes fetches made during start-up, so
    /// tests compare it with a count taken earlier.
    /// </summary>
    private static int Fetches(HeadlessHost host) => host.Log.Count(LogLevel.Info, Fetching);

    /// <summary>
    /// File.WriteAllText does not create folders, so this is called only after a game has started
    /// on the data folder.
    /// </summary>
    private void WriteRemote(string json) => File.WriteAllText(Path.Combine(_data, Halvern.Engine.Services.LocalRemoteConfig.RemoteFileName), json);

    [Fact]
    public void OnlyARemoteAnswerReplacesTheSettingsAndAnUnchangedAttributeFetchesNothing()
    {
        using (var host = StartUp())
        {
            var remote = Core(host).Resolve<RemoteSettingsSystem>();
            var updates = 0;
            // Subscribed after start-up, so the first fetch is not among the counted updates.
            remote.ConfigUpdated += () => updates++;
            Assert.True(remote.IsFirstFetchCompleted);
            Assert.Empty(remote.Settings);
            Assert.Contains(host.Log.Entries, e => e.Text.EndsWith("No settings loaded this session; using default values.", StringComparison.Ordinal));

            WriteRemote("""{"speed":"fast","count":"3"}""");
            var before = Fetches(host);
            // Of the five calls only two change a known attribute: Level to 40 and Origin to
            // "store". The two repeats and the undefined key 7 must start no fetch, which gives
            // the count of before + 2 below.
            remote.Set(RemoteSettingsSystem.ConfigKey.Level, 40L);
            remote.Set(RemoteSettingsSystem.ConfigKey.Level, 40L);
            remote.Set(RemoteSettingsSystem.ConfigKey.Origin, "store");
            remote.Set(RemoteSettingsSystem.ConfigKey.Origin, "store");
            remote.Set((RemoteSettingsSystem.ConfigKey)7, "ignored");
            host.Step(3, Frame);

            Assert.Equal(before + 2, Fetches(host));
            // Both answers carry the same JSON and still raise the event, so it marks an applied
            // remote answer and not a difference in the settings.
            Assert.Equal(2, updates);
            Assert.Equal(new Dictionary<string, string> { ["speed"] = "fast", ["count"] = "3" }, remote.Settings);
            Assert.Equal((40L, "store"), (remote.Get(RemoteSettingsSystem.ConfigKey.Level, -1L), remote.Get(RemoteSettingsSystem.ConfigKey.Origin, "-")));
            // A value is returned only as the type it was stored with: Level holds a long and
            // Origin a string, so the swapped reads fall back to the defaults "d" and -1.
            Assert.Equal(("d", -1L), (remote.Get(RemoteSettingsSystem.ConfigKey.Level, "d"), remote.Get(RemoteSettingsSystem.ConfigKey.Origin, -1L)));
            Assert.Contains(host.Log.Entries, e => e.Text.Contains("New settings loaded this session; update values accordingly. configResponse.requestOrigin: Remote assignmentId: ", StringComparison.Ordinal)
                && e.Text.EndsWith("config: {\"speed\":\"fast\",\"count\":\"3\"}", StringComparison.Ordinal));

            // Offline the stand-in answers the copy it kept: the first fetch is long done and nothing is replaced.
            WriteRemote("""{"speed":"slow"}""");
            host.Services.Simulation.Offline = true;
            // 41 differs from 40, so this does ask for the settings again; only the origin of the
            // answer keeps the event and the settings as they were.
            remote.Set(RemoteSettingsSystem.ConfigKey.Level, 41L);
            host.Step(3, Frame);
            Assert.Equal(2, updates);
            Assert.Equal("fast", remote.Settings["speed"]);
            Assert.Contains(host.Log.Entries, e => e.Text.EndsWith("No settings loaded this session; using cached values from a previous session.", StringComparison.Ordinal));
            host.App.Quit();
            host.Step();
        }

        // The settings are saved with the core group (the stand-in's kept copy answers as cached, which replaces nothing).
        File.Delete(Path.Combine(_data, Halvern.Engine.Services.LocalRemoteConfig.RemoteFileName));
        // With the remote file gone, "fast" can come only from what the first run left in the data
        // folder. "slow" was never applied, so it must not appear.
        using var again = StartUp();
        Assert.Equal("fast", Core(again).Resolve<RemoteSettingsSystem>().Settings["speed"]);
    }

    [Fact]
    public void WithoutAUserIdNothingIsFetchedUntilConsentAppliesTheIdAndTheLoaderWaitsNoLongerThanTheTimeOut()
    {
        // Create is used because start-up does not finish before consent. The hold is placed
        // before the scene starts, so the first fetch is already caught by it.
        using var host = Create(h => h.Services.Simulation.HoldNext(Halvern.Engine.Services.LocalRemoteConfig.Operation));
        host.RunUntil(() => host.Engine.Scenes.FindFirst<DefaultGDPRView>() is not null);
        // Half a second of frames with the consent view open, giving an unwanted fetch time to
        // show up in the log.
        host.Step(30, Frame);
        var remote = Core(host).Resolve<RemoteSettingsSystem>();
        Assert.Null(Core(host).Resolve<AnalyticsSystem>().UserId);
        Assert.Equal(0, Fetches(host));

        // Accepting applies the user id, which fetches; the stand-in holds the answer, so the loader goes on after its wait.
        StartUpWorld.RunUntilStartedUp(host);
        Assert.Equal(1, Fetches(host));
        Assert.False(remote.IsFirstFetchCompleted);
        Assert.Equal(host.Engine.Device.UniqueIdentifier, host.Services.LocalRemoteConfig.UserId);

        // The wait itself: a second of game time without an answer, and the frame of the answer once it comes.
        var timedOut = remote.StartRoutine(remote.WaitForFirstFetchRoutine());
        // At 0.1 s a frame, the one-second wait ends after about ten frames; 9 to 11 leaves room
        // for rounding and for the frame in which the routine starts.
        var frames = host.RunUntil(() => !timedOut.IsRunning, 200, 0.1);
        Assert.InRange(frames, 9, 11);
        // A new wait starts its second afresh. Five frames at 1/60 s are about 0.08 s, and the two
        // after the release bring it to about 0.12 s, so this routine can end only through the
        // answer and not through the time-out.
        var waiting = remote.StartRoutine(remote.WaitForFirstFetchRoutine());
        host.Step(5, Frame);
        Assert.True(waiting.IsRunning);
        host.Services.Simulation.Release(Halvern.Engine.Services.LocalRemoteConfig.Operation);
        host.Step(2, Frame);
        Assert.True(remote.IsFirstFetchCompleted);
        Assert.False(waiting.IsRunning);
    }

    [Fact]
    public void TheInstallTimeOfTheFirstStartSurvivesARestartAndBecomesTheAttribute()
    {
        var seconds = new DateTimeOffset(FirstStart).ToUnixTimeSeconds();
        using (var host = StartUp())
        {
            Assert.Equal(FirstStart, Core(host).Resolve<InstallTimeTracker>().InstallTime);
            Assert.Equal(seconds, Core(host).Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.InstallTime, -1L));
            host.App.Quit();
            host.Step();
        }

        // Three days later, an install time recorded again at the second start would differ from
        // FirstStart and fail the test.
        _clock.UtcNow = FirstStart.AddDays(3);
        using var again = StartUp();
        var tracker = Core(again).Resolve<InstallTimeTracker>();
        // DateTime equality compares ticks and ignores Kind, so the kind that came back from the
        // saved data is checked separately.
        Assert.Equal((FirstStart, DateTimeKind.Utc), (tracker.InstallTime, tracker.InstallTime.Kind));
        Assert.Equal(seconds, Core(again).Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.InstallTime, -1L));
    }

    /// <summary>
    /// One assignment that raises the level by two must reach the attribute at once, without a
    /// frame in between, and must cost a single fetch.
    /// </summary>
    [Fact]
    public void TheAccountLevelFollowsTheStatistics()
    {
        using var host = StartUp();
        var core = Core(host);
        var statistics = core.Resolve<Statistics>();
        var remote = core.Resolve<RemoteSettingsSystem>();
        var before = Fetches(host);

        statistics.AccountLevel += 2;

        Assert.Equal(statistics.AccountLevel, remote.Get(RemoteSettingsSystem.ConfigKey.Level, -1L));
        Assert.Equal(before + 1, Fetches(host));
    }

    /// <summary>
    /// Both names end in "control" with different casing. No bundle variant exists for them, yet
    /// the group is in force directly after SetOverride, with no frame stepped, and shows up in the
    /// attribute, the debug property, the log and the analytics parameters.
    /// </summary>
    [Theory]
    [InlineData("TestControl")]
    [InlineData("b_CONTROL")]
    public void AControlGroupIsEnteredAndReportedWithoutAVariant(string group)
    {
        using var host = StartUp();
        var core = Core(host);
        var tests = core.Resolve<ABTestSystem>();
        var manager = ProjectContext.GetInstance(host.Engine).Container.Resolve<AssetBundleManager>();

        tests.SetOverride(true, group);

        Assert.Equal(group, tests.ABGroup);
        Assert.Null(manager.FindVariant(group));
        Assert.Equal(group, core.Resolve<RemoteSettingsSystem>().Get(RemoteSettingsSystem.ConfigKey.ABGroup, ""));
        Assert.Equal(group, ProjectContext.GetInstance(host.Engine).Container.Resolve<DebugPropertiesSystem>().GetValue(ABTestSystem.AbTestGroupPropertyName));
        Assert.Contains(host.Log.Entries, e => e.Text.EndsWith("Entered AB group " + group, StringComparison.Ordinal));
        var probe = new NamedProbe();
        core.Resolve<AnalyticsSystem>().Send(probe);
        Assert.Equal(group, probe.Parameters[AnalyticsSystem.TestGroupKey]);
    }

    [Fact]
    public void WhileANewGroupsVariantIsPendingTheGroupIsEmptyAndTheOverrideOffReturnsToTheAttribute()
    {
        using var host = StartUp();
        var core = Core(host);
        var tests = core.Resolve<ABTestSystem>();
        var remote = core.Resolve<RemoteSettingsSystem>();
        var manager = ProjectContext.GetInstance(host.Engine).Container.Resolve<AssetBundleManager>();
        // A variant "B" of a bundle this run has already asked for: its switch waits for the next start.
        var requested = manager.BundleRecordKeys.First(k => manager.Manifest!.HasDescriptor(k));
        // The copied descriptor must be in the manifest before the override is set, since it is
        // what makes "B" a known variant.
        manager.Manifest!.AddDescriptor(requested + ".B", manager.Manifest.GetDescriptor(requested));

        tests.SetOverride(true, "B");
        host.Step(2, Frame);

        // Group names the group that was chosen and ABGroup the one in force; they differ while
        // the variant waits for its activation.
        Assert.Equal(("B", ""), (tests.Group, tests.ABGroup));
        Assert.Equal(Variant.State.PendingActivation, manager.FindVariant("B")!.CurrentState);
        Assert.Equal("", remote.Get(RemoteSettingsSystem.ConfigKey.ABGroup, "-"));
        var probe = new NamedProbe();
        core.Resolve<AnalyticsSystem>().Send(probe);
        // While the group is pending the parameter is left out altogether and not sent as an empty
        // text.
        Assert.False(probe.Parameters.ContainsKey(AnalyticsSystem.TestGroupKey));

        // Without the override the group comes from the remote attribute, which is not set here,
        // so both names become empty.
        tests.SetOverride(false, "B");

        Assert.Equal(("", ""), (tests.Group, tests.ABGroup));
        Assert.False(manager.IsVariantActive("B"));
        Assert.Contains(host.Log.Entries, e => e.Text.EndsWith("Exited AB group B", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOverrideIsSavedWithTheGroupAndTheDrawerEditsIt()
    {
        // The cheat panel is driven in a development start; the restart below is a normal one and
        // must still load the saved override.
        using (var host = StartUp(h => h.Log.Allow(LogLevel.Warning, "[TLE] Reward sequence on "), development: true))
        {
            var core = Core(host);
            var panel = core.Resolve<BaseCheatPanel>();
            panel.IsShown = true;
            panel.SelectedCategory = BaseCheatPanel.Category.ABTests;
            host.Step(2, Frame);
            host.DebugGui.SubmitText("ABTests.OverrideGroup", "Green");
            host.Step(2, Frame);
            // The button is found by its label "Off"; after the press the override is on, as the
            // next assertion shows.
            host.DebugGui.Press("Off");
            host.Step(2, Frame);

            var tests = core.Resolve<ABTestSystem>();
            Assert.Equal((true, "Green", "Green"), (tests.IsGroupOverriden, tests.OverridenABGroup, tests.ABGroup));
            host.Step(2, Frame);
            Assert.Contains(host.DebugGui.Commands.ToArray(), c => c.Label == "Active group: Green");
            var cheat = "";
            tests.GetCheatGroup(ref cheat);
            Assert.Equal("Green", cheat);
            host.App.Quit();
            host.Step();
        }

        using var again = StartUp();
        var restarted = Core(again).Resolve<ABTestSystem>();
        Assert.Equal((true, "Green", "Green"), (restarted.IsGroupOverriden, restarted.OverridenABGroup, restarted.ABGroup));
        restarted.SetOverride(false, "Green");
        // GetCheatGroup writes to its ref argument only while the override is on, so the caller's
        // own value must survive here.
        var unchanged = "kept";
        restarted.GetCheatGroup(ref unchanged);
        Assert.Equal("kept", unchanged);
    }
}
