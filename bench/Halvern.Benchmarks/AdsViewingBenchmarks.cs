using BenchmarkDotNet.Attributes;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.RewardedVideo;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The rewarded videos' fetch choice and showing sequence on the started game, over a copy of the content with two
/// more rewarded placements (ten in all). <see cref="PickNextFetchAmongTenQueued"/>: the next fetch chosen among
/// the ten queued loaders. <see cref="RewardedSequenceCloseWaitFrame"/>: a whole frame of the game while a video's
/// close wait runs with another holder keeping the advert lock. <see cref="WholeRewardedSequence"/>: one video from
/// <c>Play</c> to its callback, returning the frames it took.
/// </summary>
[MemoryDiagnoser]
public class AdsViewingBenchmarks
{
    public const int Picks = 1000;
    public const int Frames = 100;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-adsview-" + Guid.NewGuid().ToString("N"));
    private string _content = "";
    private HeadlessHost _host = null!;
    private AdsSystem _system = null!;
    private AdsRewardedVideoLoadingSystem _loading = null!;
    private IDisposable? _otherHolder;
    private AdsRewardedVideoViewer _waiting = null!;
    private AdsRewardedVideoViewer _whole = null!;
    private Action<AdFinishedData?> _onClosed = null!;
    private bool _closed;

    [GlobalSetup]
    public void Setup()
    {
        _content = CopyContentWithTwoMoreRewardedPlacements();
        _host = HeadlessHost.Create(new HostOptions { Content = _content, DataFolder = _data });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(BootScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        StartUpPlayer.RunUntilLocationOpen(_host, 1200);
        var global = new SceneReference(GlobalScene.Path);
        _host.RunUntil(() => ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.TryGet(global, out var c) && c is { IsInitialized: true }, maxFrames: 600);
        var container = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(global).Container;
        _system = container.Resolve<AdsSystem>();
        _loading = container.Resolve<AdsRewardedVideoLoadingSystem>();
        _host.RunUntil(() => _system.IsInitialized && _loading.PeekNext() is null && _loading.Loaders.All(l => l.IsLoadedNative), maxFrames: 600);
        _waiting = (AdsRewardedVideoViewer)_system.RewardedVideos.Single(v => v.Key.PlacementId == "bench_ninth").Value;
        _whole = (AdsRewardedVideoViewer)_system.RewardedVideos.Single(v => v.Key.PlacementId == "bench_extra").Value;
        _onClosed = _ => _closed = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _otherHolder?.Dispose();
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        if (Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
    }

    public int LoaderCount => _loading.Loaders.Count;

    /// <summary>Queues every loader again (the fetch routine takes them only while frames run).</summary>
    [IterationSetup(Target = nameof(PickNextFetchAmongTenQueued))]
    public void QueueAll()
    {
        foreach (var loader in _loading.Loaders) _loading.ScheduleFetch(loader);
    }

    /// <summary>Returns the placement id of the chosen loader.</summary>
    [Benchmark(OperationsPerInvoke = Picks)]
    public string PickNextFetchAmongTenQueued()
    {
        AdsRewardedVideoLoader? next = null;
        for (var i = 0; i < Picks; i++) next = _loading.PeekNext();
        return next!.Placement.PlacementId;
    }

    /// <summary>Starts a video that stays open while another holder keeps the advert lock; its close wait never ends.</summary>
    public void StartCloseWait()
    {
        if (_waiting.IsPlaying) return;
        _otherHolder ??= _system.Lock();
        _host.Services.LocalAdverts.KeepNextShowOpen();
        _waiting.Play(_ => { }, null);
    }

    /// <summary>Frames of the started game with no video playing, the close wait's baseline.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public bool IdleFrames()
    {
        for (var i = 0; i < Frames; i++) _host.Step(1 / 60.0);
        return _waiting.IsPlaying;
    }

    /// <summary>Returns whether the video's sequence still runs.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public bool RewardedSequenceCloseWaitFrame()
    {
        StartCloseWait();
        for (var i = 0; i < Frames; i++) _host.Step(1 / 60.0);
        return _waiting.IsPlaying;
    }

    /// <summary>Plays a whole video after the close wait's lock was let go; returns the frames from <c>Play</c> to the callback.</summary>
    [Benchmark]
    public int WholeRewardedSequence()
    {
        _otherHolder?.Dispose();
        _otherHolder = null;
        var adverts = _host.Services.LocalAdverts;
        _host.RunUntil(() =>
        {
            if (adverts.Player is not null) adverts.PressClose();
            return !_waiting.IsPlaying && !_system.IsLocked && adverts.Player is null && _whole.IsAvailableNative && adverts.IsReady(Halvern.Engine.Services.AdvertKind.Rewarded);
        }, maxFrames: 3000);
        _closed = false;
        _host.Services.LocalAdverts.CloseNextShowAfter(6);
        var frames = 0;
        _whole.Play(_onClosed, null);
        while (!_closed && frames < 3000)
        {
            _host.Step(1 / 60.0);
            frames++;
        }
        return frames;
    }

    private static string CopyContentWithTwoMoreRewardedPlacements()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-bench-adsview-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var ads = Path.Combine(root, "defs", "ads");
        var source = File.ReadAllText(Path.Combine(ads, "RewardedFreeCoins.json"));
        File.WriteAllText(Path.Combine(ads, "RewardedBench.json"), source.Replace("\"free_coins\"", "\"bench_extra\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(ads, "RewardedBenchNinth.json"), source.Replace("\"free_coins\"", "\"bench_ninth\"", StringComparison.Ordinal));
        var list = Path.Combine(ads, "Placements.json");
        File.WriteAllText(list, File.ReadAllText(list).Replace("\"ads/RewardedGlove\"", "\"ads/RewardedGlove\", \"ads/RewardedBench\", \"ads/RewardedBenchNinth\"", StringComparison.Ordinal));
        return root;
    }
}
