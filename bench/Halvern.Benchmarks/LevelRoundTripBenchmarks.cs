using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// One visit to a level and back, headless on the repository's content: from the location placeholder,
/// <see cref="LoadingSequenceM3.LoadM3"/> to the match scene's scene-loaded report, then
/// <see cref="LoadingSequenceLocation.LoadLocation"/> to the location's, on the main pack's 9×9 goal-chips level (scenes due one frame
/// after their request). <see cref="FramesIn"/> and <see cref="FramesBack"/> are the frames of each leg of the last run.
/// The level is left unplayed, which would give its consolation prize on every way back: the main pack is excepted from
/// the way back's pre-loading sequence, so each leg measures the scene loads alone.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelRoundTripBenchmarks
{
    public const string LevelId = "match/levels/goalchips9x9";
    private const int MaxFrames = 600;

    private HeadlessHost _host = null!;
    private LoadingSequenceM3 _toMatch = null!;
    private LoadingSequenceLocation _toLocation = null!;
    private SceneReference _match = null!;
    private SceneReference _location = null!;
    private SceneReference? _lastLoaded;

    public int FramesIn { get; private set; }

    public int FramesBack { get; private set; }

    public HeadlessHost Host => _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] });
        GameStartup.Register(_host.Engine);
        _host.Engine.Scenes.LoadFrames = 1;
        _match = new SceneReference(Halvern.Match.Match3Scene.Path);
        _location = new SceneReference(Halvern.Location.LocationScene.Path);
        _host.Engine.Start(BootScene.Path);
        LoadingSystem? loading = null;
        for (var i = 0; i < MaxFrames && loading is null; i++)
        {
            _host.Step(1, 1 / 60.0);
            loading = ProjectContext.GetInstance(_host.Engine).Container.ResolveOptional<LoadingSystem>();
        }

        (loading ?? throw new InvalidOperationException("no loading system")).SceneLoaded += s => _lastLoaded = s;
        StartUpPlayer.RunUntilLocationOpen(_host, MaxFrames);
        var global = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _toMatch = global.Resolve<LoadingSequenceM3>();
        _toLocation = global.Resolve<LoadingSequenceLocation>();
        var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        main.SetCurrentLevelIndex(main.LevelPack!.FindLevelIndex(new LevelReference(LevelId)));
        _toLocation.PackListException.Add(main.LevelPack!);
        _host.Step(2, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Into the level and back; returns the frames of both legs.</summary>
    [Benchmark]
    public int LocationToMatchAndBack()
    {
        _toMatch.LoadM3();
        FramesIn = RunUntilLoaded(_match);
        _toLocation.LoadLocation();
        FramesBack = RunUntilLoaded(_location);
        return FramesIn + FramesBack;
    }

    private int RunUntilLoaded(SceneReference scene)
    {
        _lastLoaded = null;
        var frames = 0;
        while (_lastLoaded != scene)
        {
            _host.Step(1, 1 / 60.0);
            if (++frames > MaxFrames) throw new InvalidOperationException($"'{scene}' did not load");
        }

        return frames;
    }
}
