using BenchmarkDotNet.Attributes;
using Halvern.Ads.API;
using Halvern.App;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The advert layer's per-frame work. <see cref="AdsSystemFrameWithTenAccessors"/>: the global scene's advert system
/// started on a copy of the content with a placement more (ten in all), at main index five, its provider initialised and every
/// placement fetched, so a frame only checks the refresh dates (fetching belongs to the loading systems). <see cref="AccessorRecalculation"/>:
/// both answers of the ten accessors computed afresh. <see cref="LocalAdvertServiceIdleFrame"/>: a frame of a bare
/// engine whose local advert service has started and loaded both kinds, with nothing due.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks
{
    public const int Frames = 100;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-ads-" + Guid.NewGuid().ToString("N"));
    private string _content = "";
    private HeadlessHost _host = null!;
    private HeadlessHost _idle = null!;
    private AdsSystem _system = null!;
    private AdsAccessor[] _accessors = [];

    [GlobalSetup]
    public void Setup()
    {
        _content = CopyContentWithAPlacementMore();
        _host = HeadlessHost.Create(new HostOptions { Content = _content, DataFolder = _data });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(BootScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        var global = new SceneReference(GlobalScene.Path);
        _host.RunUntil(() => ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.TryGet(global, out var c) && c is { IsInitialized: true }, maxFrames: 600);
        var container = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(global).Container;
        _system = container.Resolve<AdsSystem>();
        // From main index five the interstitial has views too, so every placement fetches.
        container.Resolve<Halvern.Levels.SingleLevelPackController>(Halvern.Levels.ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(5);
        _host.RunUntil(() => _system.IsInitialized && AllFetched(), maxFrames: 600);
        _accessors = _system.Accessors.Values.Cast<AdsAccessor>().ToArray();

        _idle = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var adverts = _idle.Services.Adverts;
        adverts.Start(new Dictionary<string, string>(), (_, _) => { });
        _idle.RunUntil(() => adverts.IsReady(AdvertKind.Rewarded) && adverts.IsReady(AdvertKind.Interstitial), maxFrames: 300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _idle.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    public int AccessorCount => _accessors.Length;

    /// <summary>Whether every viewer has its advert ready in the provider.</summary>
    public bool AllFetched()
    {
        foreach (var provider in _system.NativeAvailabilityProviders.Values)
        {
            if (!provider.IsAvailableNative) return false;
        }
        return true;
    }

    /// <summary>Returns the accessors still able to load (all of them: nothing is used up).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int AdsSystemFrameWithTenAccessors()
    {
        for (var i = 0; i < Frames; i++) _system.OnUpdate(1 / 60f);
        return CanLoadCount();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int AccessorRecalculation()
    {
        for (var i = 0; i < Frames; i++)
        {
            foreach (var accessor in _accessors) accessor.Recalculate();
        }
        return CanLoadCount();
    }

    /// <summary>Returns the frame count of the bare engine.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public long LocalAdvertServiceIdleFrame()
    {
        for (var i = 0; i < Frames; i++) _idle.Step();
        return _idle.Engine.Time.Frame;
    }

    private int CanLoadCount()
    {
        var count = 0;
        foreach (var accessor in _accessors)
        {
            if (accessor.CanLoad) count++;
        }
        return count;
    }

    private static string CopyContentWithAPlacementMore()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-bench-ads-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var ads = Path.Combine(root, "defs", "ads");
        File.WriteAllText(Path.Combine(ads, "RewardedBench.json"),
            File.ReadAllText(Path.Combine(ads, "RewardedFreeCoins.json")).Replace("\"free_coins\"", "\"bench_extra\"", StringComparison.Ordinal));
        var list = Path.Combine(ads, "Placements.json");
        File.WriteAllText(list, File.ReadAllText(list).Replace("\"ads/RewardedGlove\"", "\"ads/RewardedGlove\", \"ads/RewardedBench\"", StringComparison.Ordinal));
        return root;
    }
}
