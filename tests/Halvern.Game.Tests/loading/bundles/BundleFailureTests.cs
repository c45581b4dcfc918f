/*
 * Drives AssetBundleManager through downloads that fail, damaged cache copies, outdated unchecked
 * hashes and pauses of the app. ServerWithExtra packs the content, and each test then injects its
 * failure: by queuing web errors, by deleting a server file or by overwriting a cached one. The
 * outcome is read from load processes, the log and the cache while frames are stepped. Log rules
 * are set before the world starts, so messages from the startup are covered too.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>Failing loads, passes and cached copies, stale unchecked entries and the quit on pause, through the real manager.</summary>
public sealed class BundleFailureTests : IDisposable
{
    private static readonly DateTime Made = new(2024, 10, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly ContentStoreFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>"chips" packaged; the server's manifest adds "extra", which only the server holds.</summary>
    private Manifest ServerWithExtra()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        _fixture.Source("extra", "more");
        // "other" is also on the server only. The retry test needs a second bundle that has not
        // been downloaded yet.
        _fixture.Source("other", "most");
        var server = _fixture.PackServer(Made, "chips", "extra", "other");
        _fixture.WriteServerManifest(server);
        return server;
    }

    private static void AllowAnnouncements(HeadlessHost host) =>
        host.Log.Allow(LogLevel.Warning, "There are no listeners for event DownloadBundleProcessCreated");

    [Fact]
    public void AFailingLoadIsRetriedOneFrameAfterEachFailureWhileReferencedAndNotOnceReleased()
    {
        ServerWithExtra();
        // A queue that sends a request once hands each failed download to the bundle at once (a larger count would
        // have the queue itself send it again after its back-off).
        using var world = ContentStoreWorld.Start(_fixture, m => m.DownloadRetryCount = 1, h =>
        {
            h.Log.Allow(LogLevel.Exception, "Web request error for ");
            h.Log.Expect(LogLevel.Error, "[Assets] Bundle 'extra' not opened: the download of '");
            h.Log.Expect(LogLevel.Error, "[Assets] Bundle 'other' not opened: the download of '");
        });
        var web = world.Host.Engine.Services.Simulation;
        // Two failures are queued, so the first two attempts fail and the third gets through. That
        // is why failedFor ends with two values.
        web.FailNext(LocalWebClient.Operation, "connection reset");
        web.FailNext(LocalWebClient.Operation, "connection reset");

        var handle = world.Manager.LoadBundle("extra");
        var load = handle.LoadProcess!;
        var failedFor = new List<int>();
        var frames = 0;
        // The limit of 1200 frames ends the loop if the load never completes; the assertions below
        // then fail instead of the test hanging.
        while (!load.IsCompleted && frames++ < 1200)
        {
            world.Host.Step();
            if (load.Error is not null)
            {
                var lasted = 0;
                // Counts the frames for which the error stays visible. A retry clears it, so 1
                // means the retry came one frame after the failure; the limit of 10 stops the
                // count if no retry comes.
                while (load.Error is not null && lasted < 10)
                {
                    world.Host.Step();
                    lasted++;
                }

                failedFor.Add(lasted);
            }
        }

        Assert.Equal([1, 1], failedFor);
        Assert.True(world.Manager.IsBundleLoaded("extra"));
        handle.Dispose();

        // Released while failing: the record is no longer referenced, so the failure stays.
        var again = world.Manager.LoadBundle("other");
        var next = again.LoadProcess!;
        // Queued after LoadBundle but before any step, so it hits the first download of "other".
        web.FailNext(LocalWebClient.Operation, "connection reset");
        world.RunUntil(() => next.Error is not null || next.IsCompleted);
        Assert.NotNull(next.Error);
        again.Dispose();
        // 120 frames of 1/60 are two seconds, far more than the single frame a retry took above,
        // so an error that is still there shows that no retry happened.
        world.Host.Step(frames: 120, dt: 1 / 60.0);
        Assert.NotNull(next.Error);
        Assert.False(world.Manager.IsBundleLoaded("other"));
        Assert.False(world.Host.Engine.Assets.Cache.Holds(world.Manager.GetRemoteFileUrl("other" + BundleFiles.Extension), world.Manager.Manifest!.GetDescriptor("other").Hash!));
    }

    [Fact]
    public void BackgroundPassesThatKeepFailingEndAfterTheEleventhWithTheAbortError()
    {
        ServerWithExtra();
        // The manifest still lists "extra" but its file is gone, so each pass finds work to do and
        // fails at it.
        File.Delete(Path.Combine(_fixture.ServerFolder, "extra" + BundleFiles.Extension));
        using var world = ContentStoreWorld.Start(_fixture,
            m =>
            {
                m.DownloadRetryCount = 0;
                m.BundlesMapContainer = new BundlesMapContainer(true, [new BundleMapItem("Extra", 0, BundleType.Remote, "extra")]);
            },
            h =>
            {
                AllowAnnouncements(h);
                h.Log.Allow(LogLevel.Exception, "Web request error for ");
                h.Log.Allow(LogLevel.Warning, "[BB]");
                h.Log.Expect(LogLevel.Error, "[Assets] Bundle 'extra' not opened: the download of '");
                h.Log.Expect(LogLevel.Error, "[BB] aborted with 1");
            });
        var passes = 0;
        world.Manager.BackgroundDownloadingStateChanged += () =>
        {
            // The event is also raised when there may be no process. Counting only calls with a
            // process counts the passes that began.
            if (world.Manager.BackgroundProcess is not null) passes++;
        };

        world.Manager.StartBackgroundDownloading();
        world.RunUntil(() => world.Host.Log.Contains(LogLevel.Error, "[BB] aborted with 1"), 20000, 0.05);

        Assert.Equal(11, passes);
        Assert.Equal(11, world.Host.Log.Entries.Count(e => e.Text.Contains("[BB] initialized with 1 blocks!", StringComparison.Ordinal)));
        // After the abort the failed process stays readable with its error, unlike a pass that
        // succeeds, which leaves null.
        Assert.NotNull(world.Manager.BackgroundProcess!.Error);
        // A further 200 steps of 0.05 are ten seconds, in which no twelfth pass may start.
        world.Host.Step(frames: 200, dt: 0.05);
        Assert.Equal(11, passes);
        Assert.False(world.Manager.IsBundleLoaded("extra"));
    }

    [Fact]
    public void AnUnreadableCachedCopyIsDownloadedAgain()
    {
        var server = ServerWithExtra();
        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Log.Expect(LogLevel.Error, "it was deleted"));
        var url = world.Manager.GetRemoteFileUrl("extra" + BundleFiles.Extension);
        var first = world.Manager.LoadBundle("extra");
        world.RunUntil(() => world.Manager.IsBundleLoaded("extra"));
        first.Dispose();
        var cache = world.Host.Engine.Assets.Cache;
        Assert.True(cache.Holds(url, server.GetDescriptor("extra").Hash!));
        // Only "extra" was downloaded, so the single file in the cache has to be its copy.
        var copy = Assert.Single(Directory.GetFiles(cache.Path, "*", SearchOption.AllDirectories));
        // The zeros keep the file's length, so the damage cannot be noticed by size; it shows only
        // when the copy is opened.
        File.WriteAllBytes(copy, new byte[File.ReadAllBytes(copy).Length]);

        var second = world.Manager.LoadBundle("extra");
        world.RunUntil(() => second.LoadProcess!.IsCompleted);

        Assert.True(world.Manager.IsBundleLoaded("extra"));
        // Matching bytes at the same path show that the damaged copy was replaced by a new
        // download, not bypassed.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_fixture.ServerFolder, "extra" + BundleFiles.Extension)), File.ReadAllBytes(copy));
        second.Dispose();
    }

    [Fact]
    public void CheckBundlesVerifiesTheEntriesOfTheCurrentHashAndKeepsAStaleOneInTheSet()
    {
        var server = ServerWithExtra();
        const string stale = "0123456789abcdef0123456789abcdef";
        using (var world = ContentStoreWorld.Start(_fixture, beforeStart: AllowAnnouncements))
        {
            world.Manager.AddUncheckedBundle("chips", stale);
            var nothing = world.Manager.CheckBundles();
            // The only entry has a hash that differs from the manifest's, so there is nothing to
            // verify and the check is complete on return. The entry is left in the set.
            Assert.True(nothing.IsCompleted);
            Assert.Equal(stale, world.Manager.UncheckedBundles["chips"]);

            world.Manager.AddUncheckedBundle("extra", server.GetDescriptor("extra").Hash!);
            world.Quit();
        }

        using var restarted = ContentStoreWorld.Start(_fixture, beforeStart: AllowAnnouncements);
        var check = restarted.Manager.CheckBundles();
        // The restarted world read both entries back. "extra" carries the manifest's current hash,
        // so this time there is real work and the process is still open.
        Assert.False(check.IsCompleted);
        restarted.RunUntil(() => !check.StillWaiting);

        Assert.Null(check.Error);
        // Only the verified entry is removed; the stale "chips" hash outlives both the restart and
        // the second check.
        Assert.Equal(["chips"], restarted.Manager.UncheckedBundles.Keys);
        Assert.Equal(stale, restarted.Manager.UncheckedBundles["chips"]);
        Assert.True(restarted.Manager.IsBundleUpToDate("extra"));
        Assert.False(restarted.Manager.IsBundleLoaded("extra"));
    }

    /// <summary>
    /// The three cases are a pause with a pending variant, which quits; a pause with none, which
    /// does not; and a focus loss with a pending variant, which does not either.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ThePauseQuitsWhileAVariantIsPendingAndFocusLossNever(bool pending, bool focusOnly)
    {
        _fixture.Source("x", "plain");
        _fixture.Source("x.v", "variant");
        _fixture.PackPackaged("x", "x.v");
        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h =>
        {
            h.Engine.Services.Simulation.Offline = true;
            if (pending && !focusOnly) h.Log.Expect(LogLevel.Info, "Forcing application to quit because pending manifest is available.");
        });
        // The record has to be requested before the variant is activated, otherwise "v" would
        // become active at once and nothing would be pending.
        world.Manager.GetBundle("x");
        if (pending) world.Manager.ActivateVariant("v");
        Assert.Equal(pending, world.Manager.HasPendingVariants());

        if (focusOnly) world.Host.App.Focus(false);
        else world.Host.App.Pause(true);
        world.Host.Step();

        Assert.Equal(pending && !focusOnly, world.Host.App.QuitRequested);
        Assert.Equal(pending && !focusOnly, world.Host.Log.Contains(LogLevel.Info, "Forcing application to quit"));
    }
}
