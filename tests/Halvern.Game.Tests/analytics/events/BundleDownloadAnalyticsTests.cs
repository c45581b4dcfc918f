using Brookvane.Modules.Analytics.Events.AssetBundles;
using Halvern.Analytics.Core;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.loading.bundles;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>The bundle-download reports on the real start-up road, with one bundle taken off the device.</summary>
public class BundleDownloadAnalyticsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bundle-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start() =>
        EconomyWorld.Create(_data, editContent: root => RemoteBundles.TakeOffDevice(root, EconomyWorld.AppVersion, "quay", "areas/Quay"));

    private static List<BaseCustomEvent> Record(EconomyWorld world, Action<BaseCustomEvent>? onSent = null)
    {
        var sent = new List<BaseCustomEvent>();
        world.Container.Resolve<AnalyticsSystem>().AddSubscriber<BaseCustomEvent>(e =>
        {
            if (!e.EventName.StartsWith("tc_download_", StringComparison.Ordinal)) return;
            sent.Add(e);
            onSent?.Invoke(e);
        }, consentOnly: false);
        return sent;
    }

    private static void RunBackgroundDownload(EconomyWorld world)
    {
        var waits = world.Container.Resolve<LoadingBackgroundBundlesContainer>();
        var finished = new List<string>();
        waits.LoadingFinished += finished.Add;
        waits.StartProcess("areas/Quay");
        world.Host.RunUntil(() => finished.Count > 0, 1200, 0.1);
    }

    private static string Describe(BaseCustomEvent e) =>
        e.EventName + ": " + string.Join(", ", e.ParameterOrder.Select(k => k + "=" + Convert.ToString(e.Parameters[k], System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The background download of the remote bundle reports its start and its success, counted from 1, with the
    /// block's size, the time between the two on the local clock (1500.5 ms rounds to even) and the main pack's level.
    /// A second notice for the same block while it downloads logs its error and leaves the first block's timing alone.
    /// </summary>
    [Fact]
    public void ABackgroundDownloadReportsItsStartAndItsSuccessAndASecondNoticeForItsBlockIsRefused()
    {
        using var world = Start();
        var events = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<GameEventSystem>();
        var sent = Record(world, e =>
        {
            if (e.EventName != "tc_download_start") return;
            world.Clock.Advance(TimeSpan.FromTicks(15_005_000));
            events.Invoke(new DownloadBundleProcessCreated("quay", ["quay"], CompletedAsyncProcess.Instance), requiredListeners: true);
        });
        world.Host.Log.Expect(LogLevel.Error, "[AssetBundleAnalytics] quay already added");

        RunBackgroundDownload(world);

        var size = world.Container.Resolve<AssetBundleManager>().GetTotalBytes(["quay"]);
        Assert.True(size > 0);
        Assert.Equal(
            [
                "tc_download_start: level=1, level_type=main, main_level=1, location=Square, player_stars=0, gold_balance=500, download_id=1, file_group=quay, playsment=background_downloading",
                $"tc_download_finished: level=1, level_type=main, main_level=1, location=Square, player_stars=0, gold_balance=500, download_id=1, file_group=quay, total_size={size}, time_spent=1500, playsment=background_downloading, internet_mode=wi-fi, result=success",
            ],
            sent.Select(Describe));
        Assert.Contains(world.Host.Log.Entries, e => e.Text == "[AssetBundleAnalytics] quay already added");
    }

    /// <summary>
    /// Blocks announced before the analytics system is known wait, and reach it, in order, as soon as it is handed
    /// over, without waiting for a later block; a block without a key is not tracked and takes no id.
    /// </summary>
    [Fact]
    public void EventsOfBlocksBeforeTheAnalyticsSystemAreSentInOrderWhenItArrives()
    {
        using var world = Start();
        var project = ProjectContext.GetInstance(world.Host.Engine).Container;
        // The project's own sender stands aside, so that only the fresh one, which knows no analytics system yet, hears the blocks.
        project.Resolve<AssetBundlesAnalyticsSender>().Dispose();
        var sender = new AssetBundlesAnalyticsSender();
        sender.InjectDependencies(project);
        sender.Init();
        var events = project.Resolve<GameEventSystem>();
        var sent = Record(world);

        events.Invoke(new DownloadBundleProcessCreated("", ["quay"], CompletedAsyncProcess.Instance), requiredListeners: true);
        events.Invoke(new DownloadBundleProcessCreated("first", ["quay"], CompletedAsyncProcess.Instance), requiredListeners: true);
        events.Invoke(new DownloadBundleProcessCreated("second", ["quay"], new Halvern.SceneLoading.FailedAsyncProcess(new InvalidOperationException("no server"), isSilent: true)), requiredListeners: true);
        Assert.Empty(sent);
        Assert.Equal(4, sender.WaitingEventCount);

        sender.LateInject(world.Container.Resolve<AnalyticsSystem>());
        sender.Dispose();

        Assert.Equal(0, sender.WaitingEventCount);
        Assert.Equal(
            [("tc_download_start", "first", 1, ""), ("tc_download_finished", "first", 1, "success"), ("tc_download_start", "second", 2, ""), ("tc_download_finished", "second", 2, "failed")],
            sent.Select(e => (e.EventName, (string)e.Parameters["file_group"], (int)e.Parameters["download_id"], e.Parameters.TryGetValue("result", out var r) ? (string)r : "")));
        // Before the global scene no level is known: the block was loaded for the game's start.
        Assert.All(sent, e => Assert.Equal((0, "none", "game_start"), ((int)e.Parameters["level"], (string)e.Parameters["level_type"], (string)e.Parameters["playsment"])));
    }

    /// <summary>A block process that fails, is retried by its owner and then ends as it is told.</summary>
    private sealed class RetriedBlock : BaseAsyncProcess
    {
        public override float Progress => IsCompleted ? 1 : 0;

        public void Start() => OnProcessStarted();

        public void Fail() => OnErrorOccured(new InvalidOperationException("no server"), isSilent: true);

        public void Complete() => OnCompleted();
    }

    /// <summary>
    /// A block whose download fails is reported failed at once; when its process is retried and then ends, whether it
    /// completes or fails again, nothing more is sent and no error is logged. A new notice for the key then starts a
    /// new block with the next id.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARetriedBlockIsFinishedOnceByItsFirstFailure(bool retrySucceeds)
    {
        using var world = Start();
        var events = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<GameEventSystem>();
        var sent = Record(world);
        var block = new RetriedBlock();
        events.Invoke(new DownloadBundleProcessCreated("retried", ["quay"], block), requiredListeners: true);
        block.Start();
        block.Fail();
        block.Retry();
        if (retrySucceeds) block.Complete();
        else block.Fail();
        events.Invoke(new DownloadBundleProcessCreated("retried", ["quay"], CompletedAsyncProcess.Instance), requiredListeners: true);
        world.Host.Step(1, 1 / 60.0);

        var mine = sent.Where(e => (string)e.Parameters["file_group"] == "retried").ToList();
        var first = (int)mine[0].Parameters["download_id"];
        Assert.Equal(
            [("tc_download_start", first, ""), ("tc_download_finished", first, "failed"), ("tc_download_start", first + 1, ""), ("tc_download_finished", first + 1, "success")],
            mine.Select(e => (e.EventName, (int)e.Parameters["download_id"], e.Parameters.TryGetValue("result", out var r) ? (string)r : "")));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.StartsWith(AssetBundlesAnalyticsSender.ErrorPrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(130L, 130)]
    [InlineData(2_147_483_647L, 2_147_483_647)]
    [InlineData(2_147_483_648L, 2_147_483_647)]
    [InlineData(6_000_000_000L, 2_147_483_647)]
    public void ABlockBeyondTheThirtyTwoBitRangeReportsTheLargestSizeNotAWrappedOne(long bytes, int reported) =>
        Assert.Equal(reported, AssetBundlesAnalyticsSender.SaturatedSize(bytes));
}
