/*
 * Runs the start-up manifest load, and in one test a later reload, against files that a fixture
 * lays out as packaged, cached, pending and server copies. Each test prepares those files, starts
 * a world on the fixture and then checks which manifest is current and what is left on disk. The
 * files must be in place before the world starts, because the load begins with it. Log lines at
 * warning level or above are announced through beforeStart for the same reason.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>The outcome table of a manifest reload against the local content server.</summary>
public sealed class ManifestReloadTests : IDisposable
{
    private readonly ContentStoreFixture _fixture = new();

    public ManifestReloadTests()
    {
        // The constructor runs before each test, so a packaged manifest listing "chips" is there
        // as the last fallback in all of them.
        _fixture.Source("chips", "chips");
        _fixture.PackPackaged("chips");
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>A cached manifest made at <paramref name="made"/> and a corrupt server file whose Last-Modified is <paramref name="serverTime"/>.</summary>
    private Manifest CachedAndErrorPage(DateTime made, DateTime serverTime)
    {
        var cached = _fixture.PackServer(made, "chips");
        Directory.CreateDirectory(Path.GetDirectoryName(_fixture.CachedManifest)!);
        cached.Serialize(_fixture.CachedManifest);
        var page = Path.Combine(_fixture.ServerFolder, ManifestUtils.DefaultManifestFileName);
        File.WriteAllText(page, "<html>503 Service Unavailable</html>");
        // Must come after the write, which would otherwise set the time to now; the server reports
        // this time as Last-Modified.
        File.SetLastWriteTimeUtc(page, serverTime);
        // Read back from disk so that the MD5 the caller compares is the digest stored in the
        // cached file.
        return Manifest.Deserialize(_fixture.CachedManifest)!;
    }

    /// <summary>
    /// The first line of a manifest file is taken as its stored digest, so the start of the HTML
    /// page turns up in the log as the hash.
    /// </summary>
    private static void ExpectErrorPage(Halvern.Engine.Testing.HeadlessHost host) =>
        host.Log.Expect(LogLevel.Error, "Manifest file is corrupted. Stored hash: '<html>503");

    [Fact]
    public void OfflineTheFirstStartMakesThePackagedManifestCurrent()
    {
        // Set before the start so that the very first manifest request already goes unanswered.
        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Engine.Services.Simulation.Offline = true);

        Assert.Same(world.Manager.PackagedManifest, world.Manager.Manifest);
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "[LoadBundleManifestProcess] Loaded packaged manifest. Hash: " + world.Manager.PackagedManifest!.MD5));
        Assert.False(world.Manager.IsVersionDeprecated);
    }

    [Fact]
    public void AnErrorPageWithinTheThresholdKeepsTheCachedManifestAndElevenSecondsAwayItDoesNot()
    {
        var made = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The server file is 10 s newer than the cached manifest, which is still within the
        // threshold: the corrupt page is logged, but the cached manifest stays current and the
        // load reports no error.
        var cached = CachedAndErrorPage(made, made.AddSeconds(10));
        using (var world = ContentStoreWorld.Start(_fixture, beforeStart: ExpectErrorPage))
        {
            Assert.Equal(cached.MD5, world.Manager.Manifest!.MD5);
            Assert.Null(world.Manager.LoadManifestProcess!.Error);
        }

        // One second more crosses the threshold. The same page now makes the load fail, and the
        // packaged manifest becomes current instead of the cached one.
        CachedAndErrorPage(made, made.AddSeconds(11));
        using var later = ContentStoreWorld.Start(_fixture, beforeStart: h =>
        {
            ExpectErrorPage(h);
            h.Log.Expect(LogLevel.Exception, "Server manifest is corrupted");
        });
        Assert.Same(later.Manager.PackagedManifest, later.Manager.Manifest);

        // A reload in the running world meets the same page. It reports the failure through Error
        // and leaves the current manifest as it was.
        var reload = later.Manager.ReloadManifest(false);
        later.RunUntil(() => !reload.StillWaiting);
        Assert.Equal("Server manifest is corrupted", reload.Error!.Message);
        Assert.Same(later.Manager.PackagedManifest, later.Manager.Manifest);
    }

    [Fact]
    public void AServerManifestOfAnotherVersionIsCorruptItsTemporaryFileIsDeletedAndTheCachedOneKept()
    {
        var made = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        CachedAndErrorPage(made, made);
        var cachedBytes = File.ReadAllBytes(_fixture.CachedManifest);
        // This manifest is well formed and an hour newer than the cached one, so the foreign
        // version is the only reason to refuse it.
        var other = new Manifest("0.0.1-other", made.AddHours(1));
        _fixture.WriteServerManifest(other);

        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Log.Expect(LogLevel.Exception, "Server manifest is corrupted"));

        Assert.Same(world.Manager.PackagedManifest, world.Manager.Manifest);
        // The cached file survives byte for byte, although the packaged manifest is the one in use
        // after the failure.
        Assert.Equal(cachedBytes, File.ReadAllBytes(_fixture.CachedManifest));
        // Looks only at the top level of the cache folder, where a download left behind would show
        // up.
        Assert.Empty(Directory.GetFiles(world.Host.Engine.Storage.CachePath));
    }

    [Fact]
    public void AGoodServerManifestBecomesCurrentAndCachedAndADeprecatedOneLeavesThePackagedOneCurrent()
    {
        var made = new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        var server = _fixture.PackServer(made, "chips");
        _fixture.WriteServerManifest(server);
        using (var world = ContentStoreWorld.Start(_fixture))
        {
            Assert.NotSame(world.Manager.PackagedManifest, world.Manager.Manifest);
            // The current manifest and the cached file carry the same digest, so the accepted
            // download was also stored for later starts.
            Assert.Equal(Manifest.Deserialize(_fixture.CachedManifest)!.MD5, world.Manager.Manifest!.MD5);
            Assert.Empty(Directory.GetFiles(world.Host.Engine.Storage.CachePath));
        }

        // Same version and a day newer, so it is accepted as valid. It replaces the cached file
        // and raises the deprecated flag, but the packaged manifest stays current.
        var deprecated = new Manifest(_fixture.Version, made.AddDays(1)) { IsDeprecated = true };
        _fixture.WriteServerManifest(deprecated);
        using var again = ContentStoreWorld.Start(_fixture);
        Assert.True(again.Manager.IsVersionDeprecated);
        Assert.Same(again.Manager.PackagedManifest, again.Manager.Manifest);
        Assert.True(Manifest.Deserialize(_fixture.CachedManifest)!.IsDeprecated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APendingManifestOfThisVersionIsAppliedAndAnotherVersionsIsDeleted(bool ofThisVersion)
    {
        var made = new DateTime(2024, 7, 1, 0, 0, 0, DateTimeKind.Utc);
        var pending = ofThisVersion ? _fixture.PackServer(made, "chips") : new Manifest("0.0.1-other", made);
        Directory.CreateDirectory(Path.GetDirectoryName(_fixture.PendingManifest)!);
        pending.Serialize(_fixture.PendingManifest);

        // Offline, so the server cannot supply a manifest and the outcome depends on the pending
        // file alone.
        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Engine.Services.Simulation.Offline = true);

        // The pending file is gone in both cases. One of this version ends up as the cached
        // manifest; one of another version is dropped and leaves no cached file.
        Assert.False(File.Exists(_fixture.PendingManifest));
        if (ofThisVersion)
        {
            Assert.True(world.Host.Log.Contains(LogLevel.Info, "[LoadBundleManifestProcess] Applied pending manifest. Hash: "));
            Assert.Equal(Manifest.Deserialize(_fixture.CachedManifest)!.MD5, world.Manager.Manifest!.MD5);
        }
        else
        {
            Assert.False(File.Exists(_fixture.CachedManifest));
            Assert.Same(world.Manager.PackagedManifest, world.Manager.Manifest);
        }
    }

    [Fact]
    public void AManifestRequestThatGetsNoByteIsAbortedAfterTheStallTimeOutAndCountsAsNoAnswer()
    {
        // The server holds a good manifest, so the packaged one can only stay current because the
        // answer never came.
        _fixture.WriteServerManifest(_fixture.PackServer(new DateTime(2024, 8, 1, 0, 0, 0, DateTimeKind.Utc), "chips"));
        using var world = ContentStoreWorld.Start(_fixture, waitForManifest: false, beforeStart: h =>
        {
            // An hour of latency is far beyond the 5 s stall limit, so no byte arrives before the
            // request is aborted.
            h.Engine.Services.Simulation.LatencySeconds = 3600;
            h.Log.Expect(LogLevel.Warning, "got no data for 5 s; it is aborted as unanswered");
        });

        // 240 frames of 1/60 s make 4 s, just short of the 5 s limit, so the request must still be
        // running. The wait that follows takes it past the limit.
        world.Host.Step(frames: 4 * 60, dt: 1 / 60.0);
        Assert.True(world.Manager.IsManifestLoading);
        world.RunUntil(() => !world.Manager.IsManifestLoading, 200);

        Assert.Same(world.Manager.PackagedManifest, world.Manager.Manifest);
    }
}
