/*
 * Runs AssetBundleManager against real bundle files that a fixture packs, either into the package
 * or onto a simulated server. A typical test writes sources, packs them, starts a
 * ContentStoreWorld over the fixture and steps frames until a load process completes, because
 * loads advance only as the host steps. Sources have to be packed, and manifests written, before
 * the world starts. Tests about a restart start a second world over the same fixture, so whatever
 * the first one stored on disk carries over.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>Records, loads with dependencies, unloading, downloads and background passes through the real manager.</summary>
public sealed class AssetBundleManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture, and Dispose removes it afterwards.
    /// </summary>
    private readonly ContentStoreFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Sets the offline flag before the caller's own hook runs and before the world starts, so the
    /// startup itself already sees no internet. A test can clear the flag later to bring the
    /// connection back.
    /// </summary>
    private ContentStoreWorld Offline(Action<AssetBundleManager>? configure = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        ContentStoreWorld.Start(_fixture, configure, h =>
        {
            h.Engine.Services.Simulation.Offline = true;
            before?.Invoke(h);
        });

    /// <summary>
    /// The expected text is "key:names" for each block, joined by ";". With the main name "a/b/c",
    /// "d/e" goes under "b_d" and "f" under "b_f"; with no main name the keys come from the names
    /// alone, "d_e" and "f".
    /// </summary>
    [Theory]
    [InlineData(null, "a/b/c", "d/e|f", "b_d:d/e;b_f:f")]
    [InlineData(null, null, "d/e|f", "d_e:d/e;f:f")]
    public void DownloadBlocksGroupByNameParts(string? unused, string? main, string names, string expected)
    {
        _ = unused;
        var blocks = AssetBundleManager.GroupBundleNames(names.Split('|'), main);
        Assert.Equal(expected, string.Join(";", blocks.Select(b => b.Key + ":" + string.Join(",", b.Value))));
    }

    [Fact]
    public void ABundleWithoutDependenciesGivesItsSingleHandleAndTheLastOfTwoHandlesUnloadsIt()
    {
        _fixture.Source("chips", "red");
        // The third argument makes "chips" a dependency of "board", which is why loading "board"
        // further down yields a group handle.
        _fixture.Source("board", "tiles", "chips");
        _fixture.PackPackaged("chips", "board");
        using var world = Offline();
        var manager = world.Manager;

        var single = manager.LoadBundle("chips");
        Assert.IsType<SingleResourceHandle>(single);
        // Two handles now hold the same bundle, so the first Dispose must leave it loaded and only
        // the second may unload it.
        var second = manager.LoadBundle("chips");
        world.RunUntil(() => single.LoadProcess!.IsCompleted);
        Assert.True(manager.IsBundleLoaded("chips"));

        single.Dispose();
        Assert.True(manager.IsBundleLoaded("chips"));
        second.Dispose();
        Assert.False(manager.IsBundleLoaded("chips"));
        // The manager's own record is not enough: the engine must have closed the bundle too, or
        // its file would stay open.
        Assert.Null(world.Host.Engine.Assets.Bundles.Find("chips"));

        var group = manager.LoadBundle("board");
        Assert.IsType<GroupResourceHandle>(group);
        world.RunUntil(() => group.LoadProcess!.IsCompleted);
        Assert.True(manager.IsBundleLoaded("board") && manager.IsBundleLoaded("chips"));
        Assert.Contains("Current key: 0", world.Dump());
        Assert.Contains("   board: 1", world.Dump());
        // The group handle also owns the reference to the dependency, so this one Dispose unloads
        // "chips" as well.
        group.Dispose();
        Assert.False(manager.IsBundleLoaded("chips"));
    }

    [Fact]
    public void WithAVariantActiveARecordTakesTheVariantNameUnderItsKeyAndADotFirstNameIsItsOwnKey()
    {
        _fixture.Source("x", "plain");
        _fixture.Source("x.v", "variant");
        _fixture.Source(".hidden", "own");
        _fixture.PackPackaged("x", "x.v", ".hidden");
        using var world = Offline();
        var manager = world.Manager;
        // The variant is activated before "x" is requested, so it becomes active at once. Had the
        // record been taken first, the variant would only be pending.
        manager.ActivateVariant("v");
        Assert.True(manager.IsVariantActive("v"));

        var record = manager.GetBundle("x");

        Assert.Equal("x.v", record.Name);
        // The base name and the variant name lead to one shared record, and CurrentBundles stores
        // it under the base name "x".
        Assert.Same(record, manager.GetBundle("x.v"));
        Assert.Same(record, manager.CurrentBundles["x"]);
        // In ".hidden" nothing stands before the dot, so the name cannot be split into a base and
        // a variant and serves whole as its key.
        Assert.Equal(".hidden", manager.GetBundle(".hidden").Name);
        Assert.True(manager.CurrentBundles.ContainsKey(".hidden"));
    }

    [Fact]
    public void AVariantActivatedAfterItsBundleWasRequestedStaysPendingUntilARestartAndADeactivatedPendingOneIsRemoved()
    {
        _fixture.Source("x", "plain");
        _fixture.Source("x.v", "variant");
        _fixture.Source("y.w", "other");
        _fixture.Source("y", "other");
        _fixture.PackPackaged("x", "x.v", "y", "y.w");
        using (var world = Offline())
        {
            // Requesting both records first is what makes the activations below pending: a bundle
            // already handed out under its plain name is not switched to a variant while running.
            world.Manager.GetBundle("x");
            world.Manager.GetBundle("y");
            world.Manager.ActivateVariant("v");
            world.Manager.ActivateVariant("w");
            Assert.Equal(Variant.State.PendingActivation, world.Manager.FindVariant("v")!.CurrentState);
            Assert.True(world.Manager.HasPendingVariants());
            world.Manager.DeactivateVariant("w");
            // Deactivating alone is not what the test relies on; after UpdateVariants the pending
            // "w" can no longer be found.
            world.Manager.UpdateVariants();
            Assert.Null(world.Manager.FindVariant("w"));
            // The first world has to quit and be disposed before the second one opens the same
            // fixture folders.
            world.Quit();
        }

        // Nothing activates "v" in this world. It is active because the pending state was stored
        // and applied at startup, so "x" now resolves to "x.v".
        using var restarted = Offline();
        Assert.Equal(Variant.State.Active, restarted.Manager.FindVariant("v")!.CurrentState);
        Assert.Equal("x.v", restarted.Manager.GetBundle("x").Name);
    }

    [Fact]
    public void LoadBundleDuringAManifestLoadGivesADeferredHandleThatCompletesAfterTheLoad()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        using var world = Offline();
        // No frame is stepped between this call and LoadBundle, so the manifest load is certain to
        // be still running when the bundle is requested.
        world.Manager.ReloadManifest(true);
        Assert.True(world.Manager.IsManifestLoading);

        var handle = world.Manager.LoadBundle("chips");

        Assert.IsType<DeferredResourceHandle>(handle);
        Assert.False(handle.LoadProcess!.IsCompleted);
        world.RunUntil(() => handle.LoadProcess!.IsCompleted);
        Assert.True(world.Manager.IsBundleLoaded("chips"));
        // Disposing the deferred handle must also release the bundle it obtained later, not just
        // the wrapper.
        handle.Dispose();
        Assert.False(world.Manager.IsBundleLoaded("chips"));
    }

    [Fact]
    public void ARemoteBundleAboveThePlayersKeyGivesAHandleReadyAtOnceWithNoBundle()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        var remote = _fixture.PackServer(new DateTime(2024, 9, 1, 0, 0, 0, DateTimeKind.Utc), "chips");
        _fixture.Source("later", "remote");
        // The names are copied into a list before the server is packed again, so the count of one
        // checked below describes the first pack, without "later".
        var records = remote.BundleNames.ToList();
        var server = _fixture.PackServer(new DateTime(2024, 9, 1, 0, 0, 0, DateTimeKind.Utc), "chips", "later");
        _fixture.WriteServerManifest(server);
        // The map item puts "later" behind key 5, and the test leaves the player's key as it
        // starts, so the bundle is known to the manifest but not yet open to the player.
        using var world = ContentStoreWorld.Start(_fixture, m => m.BundlesMapContainer = new BundlesMapContainer(true, [new BundleMapItem("Later", 5, BundleType.Remote, "later")]));
        // Equal MD5 values show that the online start took the server's manifest and wrote it to
        // the cache.
        Assert.Equal(Manifest.Deserialize(_fixture.CachedManifest)!.MD5, world.Manager.Manifest!.MD5);
        Assert.Single(records);

        var handle = world.Manager.LoadBundle("later");

        // No frame has been stepped, so the process was complete when the handle was returned. A
        // completed process therefore does not prove a loaded bundle; callers have to ask
        // IsBundleLoaded.
        Assert.True(handle.LoadProcess!.IsCompleted);
        Assert.False(world.Manager.IsBundleLoaded("later"));
        Assert.False(world.Manager.AreAllBundleMapItemLoaded("Later"));
        handle.Dispose();
    }

    [Fact]
    public void AnOfflineStartLoadsAMissingBundleOnceTheInternetReturnsAndTheBackgroundPassReleasesItsHandles()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        _fixture.Source("extra", "more");
        var server = _fixture.PackServer(new DateTime(2024, 9, 2, 0, 0, 0, DateTimeKind.Utc), "chips", "extra");
        // The server's manifest is placed in the cache by hand, so an offline start already knows
        // of "extra" although the package holds only "chips".
        Directory.CreateDirectory(Path.GetDirectoryName(_fixture.CachedManifest)!);
        server.Serialize(_fixture.CachedManifest);
        _fixture.WriteServerManifest(server);
        using var world = Offline(m => m.BundlesMapContainer = new BundlesMapContainer(true, [new BundleMapItem("Extra", 0, BundleType.Local, "extra")]));
        var handle = world.Manager.LoadBundle("extra");
        world.RunUntil(() => handle.LoadProcess!.IsCompleted);
        // Offline, the load completes without a bundle instead of waiting or failing, and the
        // handle stays held.
        Assert.False(world.Manager.IsBundleLoaded("extra"));

        world.Host.Engine.Services.Simulation.Offline = false;
        // LoadBundle is not called again: the reference still held is enough for the bundle to
        // load once the connection is back.
        world.RunUntil(() => world.Manager.IsBundleLoaded("extra"));
        Assert.True(world.Manager.IsBundleUpToDate("extra"));
        handle.Dispose();
        // The test's handle was the last one. If the background pass had kept a handle of its own,
        // the bundle would still be loaded here.
        Assert.False(world.Manager.IsBundleLoaded("extra"));
    }

    [Fact]
    public void AnAllCurrentBackgroundStartFinishesAtOnceAndRaisesTheStateEventOnce()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        using var world = Offline(
            m => m.BundlesMapContainer = new BundlesMapContainer(true, [new BundleMapItem("Art", 0, BundleType.Local, "chips")]),
            h =>
            {
                // "chips" is in the package and current, so the pass has 0 pending bundles and can
                // finish even though the next line reports no internet.
                h.Log.Expect(LogLevel.Warning, "[BB] StartBackgroundDownloadingWithDelay 1; pending count 0");
                h.Log.Expect(LogLevel.Warning, "[BB] is internet: False");
                h.Log.Expect(LogLevel.Warning, "[BB] finished");
            });
        var raised = 0;
        world.Manager.BackgroundDownloadingStateChanged += () => raised++;

        world.Manager.StartBackgroundDownloading();
        world.RunUntil(() => world.Host.Log.Contains(LogLevel.Warning, "[BB] finished"), 200);

        Assert.Equal(1, raised);
        // A pass that ends well leaves no process behind, so null here means finished, not failed.
        Assert.Null(world.Manager.BackgroundProcess);
    }

    [Fact]
    public void BackgroundDownloadingLoadsEachMapBundleAndLeavesNoneLoadedAfterThePass()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        _fixture.Source("extra", "more");
        _fixture.Source("other", "most");
        var server = _fixture.PackServer(new DateTime(2024, 9, 3, 0, 0, 0, DateTimeKind.Utc), "chips", "extra", "other");
        _fixture.WriteServerManifest(server);
        using var world = ContentStoreWorld.Start(_fixture,
            m => m.BundlesMapContainer = new BundlesMapContainer(true, [new BundleMapItem("Extra", 0, BundleType.Remote, "extra", "other")]),
            h =>
            {
                h.Log.Allow(LogLevel.Warning, "[BB]");
                h.Log.Allow(LogLevel.Warning, "There are no listeners for event DownloadBundleProcessCreated");
            });
        Assert.False(world.Manager.AreAllBundleMapItemLoaded("Extra"));
        // The global scene's in the game, over the project context's content store.
        var container = world.Resolve<Halvern.Framework.DI.Instantiator>().InstantiateObject(new LoadingBackgroundBundlesContainer());
        var started = 0;
        var finished = 0;
        container.LoadingStarted += _ => started++;
        container.LoadingFinished += _ => finished++;
        container.StartProcess("Extra");
        // The second start of the same item must not count twice: both counters are expected to
        // end at 1.
        container.StartProcess("Extra");

        world.Manager.StartBackgroundDownloading();
        world.RunUntil(() => world.Host.Log.Contains(LogLevel.Warning, "[BB] finished"), 2000);

        // This is true although neither bundle is open, as the next assertions show. The
        // background pass fetches the bundles and then releases them, so the answer must not be
        // read as "open now".
        Assert.True(world.Manager.AreAllBundleMapItemLoaded("Extra"));
        Assert.False(world.Manager.IsBundleLoaded("extra"));
        Assert.False(world.Manager.IsBundleLoaded("other"));
        Assert.DoesNotContain(world.Host.Engine.Assets.Bundles.Open, b => b.Name is "extra" or "other");
        Assert.Equal((1, 1), (started, finished));
        Assert.True(container.IsProcessDone("Extra"));
    }

    [Fact]
    public void DownloadingWhileAnOlderCopyIsLoadedLeavesItUncheckedAndCheckBundlesAfterARestartVerifiesIt()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        // The same name gets new content after the package was made, so the packaged copy and the
        // server copy of "chips" have different hashes.
        _fixture.Source("chips", "blue, newer");
        var server = _fixture.PackServer(new DateTime(2024, 9, 4, 0, 0, 0, DateTimeKind.Utc), "chips");
        _fixture.WriteServerManifest(server);
        var hash = server.GetDescriptor("chips").Hash!;
        using (var world = Offline(before: h =>
        {
            h.Log.Expect(LogLevel.Exception, "Bundle 'chips' is already loaded.");
            h.Log.Expect(LogLevel.Error, "open under the same base name");
            h.Log.Allow(LogLevel.Warning, "There are no listeners for event DownloadBundleProcessCreated");
        }))
        {
            // This handle keeps the older packaged copy open through the whole download, which is
            // what provokes the name clash.
            var old = world.Manager.LoadBundle("chips");
            world.RunUntil(() => old.LoadProcess!.IsCompleted);
            world.Host.Engine.Services.Simulation.Offline = false;
            var reload = world.Manager.ReloadManifest(false);
            world.RunUntil(() => !reload.StillWaiting);
            // The manifest already names the new hash while the old content is still the one
            // loaded.
            Assert.Equal(hash, world.Manager.Manifest!.GetDescriptor("chips").Hash);

            var download = world.Manager.DownloadBundles(["chips"], world.Manager.Manifest, true);
            world.RunUntil(() => !download.StillWaiting);
            // The new copy cannot be opened beside the old one under the same name, so the process
            // ends with an error. The hash stays in UncheckedBundles to be verified later.
            Assert.Contains("is already loaded.", download.Error!.Message);
            Assert.Equal(hash, world.Manager.UncheckedBundles["chips"]);
            old.Dispose();
            world.Quit();
        }

        using var restarted = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Log.Allow(LogLevel.Warning, "There are no listeners for event DownloadBundleProcessCreated"));
        // The unchecked entry survives the restart. With no older copy open now, CheckBundles can
        // open the download, verify it and clear the entry.
        Assert.Equal(hash, restarted.Manager.UncheckedBundles["chips"]);
        var check = restarted.Manager.CheckBundles();
        restarted.RunUntil(() => !check.StillWaiting);
        Assert.Null(check.Error);
        Assert.Empty(restarted.Manager.UncheckedBundles);
        // Verification opens the bundle only for the check and must not leave it loaded.
        Assert.False(restarted.Manager.IsBundleLoaded("chips"));
    }
}
