using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The start-up road headless with a level of the main pack on the command line: from the entry scene through the
/// consent window, the loading scene and its play button to the location, where the level system opens the level, to
/// the first frame after the match tree's scene-loaded report (scenes due one frame after their request); one run per
/// iteration, each on a new engine. <see cref="LastFrames"/> is the frame count of the last run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class StartUpBenchmarks
{
    public const string LevelId = "match/levels/bonus9x9";

    private HeadlessHost? _host;

    public int LastFrames { get; private set; }

    /// <summary>The engine of the current iteration.</summary>
    public HeadlessHost? Host => _host;

    public static HeadlessHost CreateHost()
    {
        var host = GameBoot.Prepare(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-level=" + LevelId] },
            // A stand-in global scene where the build has none; the game's own builder replaces it when registered.
            BeforeRegister = h => h.Engine.Scenes.Register(StandInGlobal.Path, StandInGlobal.Build),
        });
        host.Engine.Scenes.LoadFrames = 1;
        // The loader starts the background downloads, which report their start and state.
        host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        return host;
    }

    [IterationSetup]
    public void CreateEngine() => _host = CreateHost();

    [IterationCleanup]
    public void DisposeEngine()
    {
        _host?.Dispose();
        _host = null;
    }

    /// <summary>Runs the road to the match scene; returns the frames it took (the frame after the report included).</summary>
    [Benchmark]
    public int EntrySceneToMatchSceneLoaded()
    {
        var host = _host ?? throw new InvalidOperationException("no engine");
        host.Engine.Start(BootScene.Path);
        var match = new SceneReference(Halvern.Match.Match3Scene.Path);
        var loaded = false;
        var subscribed = false;
        var frames = 0;
        while (!loaded)
        {
            StartUpPlayer.Step(host);
            frames++;
            if (frames > 1200) throw new InvalidOperationException("the match scene did not load");
            if (subscribed) continue;
            if (ProjectContext.GetInstance(host.Engine).Container.ResolveOptional<LoadingSystem>() is not { } loading) continue;
            loading.SceneLoaded += s => loaded |= s == match;
            subscribed = true;
        }

        host.Step(1, 1 / 60.0);
        return LastFrames = frames + 1;
    }
}

/// <summary>
/// Steady-state lookups: <see cref="LocalizationSystem.Localize"/> of a key of the loaded table, and the scene queries
/// of <see cref="SceneUtils"/> over the loaded core scene.
/// </summary>
[MemoryDiagnoser]
public class LocalizeAndSceneQueryBenchmarks
{
    public const string PresentKey = "LOADING_TEXT";

    private HeadlessHost _host = null!;
    private LocalizationSystem _localization = null!;
    private Scene _core = null!;
    private readonly List<Halvern.Engine.Drawing.TextDrawable> _texts = new();

    [GlobalSetup]
    public void Setup()
    {
        var road = new StartUpBenchmarks();
        road.CreateEngine();
        road.EntrySceneToMatchSceneLoaded();
        _host = road.Host ?? throw new InvalidOperationException("no engine");
        _localization = _host.Engine.Scenes.FindFirst<LocalizationSystem>() ?? throw new InvalidOperationException("no localisation");
        _core = _host.Engine.Scenes.Find(Halvern.Framework.DI.CoreScene.Path) ?? throw new InvalidOperationException("no core scene");
        if (_localization.Localize(PresentKey) == PresentKey) throw new InvalidOperationException("the table is not loaded");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LocalizePresentKey() => _localization.Localize(PresentKey).Length;

    /// <summary>The Main and Context roots, then every text below the roots.</summary>
    [Benchmark]
    public int SceneUtilsQueries()
    {
        var main = SceneUtils.FindSceneRoot(_core, SceneRootType.Main);
        var context = SceneUtils.FindSceneRoot(_core, SceneRootType.Context);
        SceneUtils.GetComponentsInChildren(_core.Roots, _texts, includeInactive: true);
        return (main is null ? 0 : 1) + (context is null ? 0 : 1) + _texts.Count;
    }
}

/// <summary>A global scene with only its roots and scene context, for builds that have none of their own yet.</summary>
public static class StandInGlobal
{
    public const string Path = "Assets/Scenes/Global.scene";

    public static void Build(SceneBuild b)
    {
        var root = b.Root("Context");
        root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = root.Add<SceneContext>();
        root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
        context.Installers = [root.Add<Installer>()];
        b.Root("Main").Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
    }

    public sealed class Installer : BaseSceneInstaller
    {
    }
}
