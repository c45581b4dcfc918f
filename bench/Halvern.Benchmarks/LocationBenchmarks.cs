using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The shipped location, headless on the repository's content after the real start-up: one frame with the camera
/// idle, the gesture arbitration listening, the map's tap targets, the areas page and the HUD; and the location
/// system collecting the main scene's parts with the harbour and the hill both open; the bridge's colour
/// controller in a frame where its stage did not change; and the flying text's fixed step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LocationBenchmarks
{
    private const int MaxFrames = 900;

    private HeadlessHost _host = null!;
    private LocationSystem _locationSystem = null!;
    private UnlockableColorController _colour = null!;
    private Halvern.Location.Friends.FlyingText _flyingText = null!;
    private readonly SceneReference _main = new(LocationScene.Path);
    private readonly List<SceneReference> _parts = new(4);

    public HeadlessHost Host => _host;

    public IReadOnlyList<SceneReference> Parts => _parts;

    [GlobalSetup]
    public void Setup()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        _locationSystem = _host.Engine.Scenes.FindFirst<LocationSystem>() ?? throw new InvalidOperationException("no location");
        _colour = _host.Engine.Scenes.FindFirst<UnlockableColorController>() ?? throw new InvalidOperationException("no staged bridge");
        _flyingText = _host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<Halvern.Location.Friends.FlyingText>(includeOff: true)).FirstOrDefault(t => t is not null)
            ?? throw new InvalidOperationException("no flying text");
        var global = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        // The parts' availability follows the main pack's index; storing it loads no level, so the location stays.
        global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId).SetCurrentIndexWithoutLoading(11);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepOneFrameOfLocation() => _host.Step(1, 1 / 60.0);

    /// <summary>The bridge's tint with its factor unchanged since the last frame: a comparison, nothing written.</summary>
    [Benchmark]
    public void UnlockableColorControllerFrame() => _colour.OnUpdate(1 / 60f);

    /// <summary>The flying text's fixed step: its wait before it may fly again counted down.</summary>
    [Benchmark]
    public void FlyingTextFixedStep() => _flyingText.CountDown(1 / 50f);

    /// <summary>The main scene's parts at main index 11: the harbour and the hill, in map order.</summary>
    [Benchmark]
    public int CollectSceneParts()
    {
        _parts.Clear();
        _locationSystem.CollectSceneParts(_main, _parts);
        return _parts.Count;
    }
}

/// <summary>
/// The shipped location's actor queue on a first arrival, headless after the real start-up, once the arrival's
/// actors have had their turn: a forced pass over actors none of which wants to run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LocationActorQueueBenchmarks
{
    private const int MaxFrames = 900;

    private HeadlessHost _host = null!;
    private Halvern.Framework.Actors.ActorsExecutionQueueSystem _queue = null!;

    /// <summary>How many actors the queue asks.</summary>
    public int ActorCount => _queue.Actors.Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        _queue = _host.Engine.Scenes.FindFirst<Halvern.Framework.Actors.ActorsExecutionQueueSystem>() ?? throw new InvalidOperationException("no actor queue");
        _host.RunUntil(() => !_queue.IsPassRunning, MaxFrames, 1 / 60.0);
        _queue.ReCheck(true);
        if (!_queue.IsPassRunning && !_queue.IsRecheckPending) return;
        var busy = string.Join(", ", _queue.Actors.Where(a => a.IsExecuting || a.CanExecute).Select(a => ((Halvern.Engine.Objects.Component)a).Owner.Name));
        _host.Dispose();
        throw new InvalidOperationException("an actor of the location still runs: " + busy);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Each actor is asked once whether it wants to run; the pass ends within the call.</summary>
    [Benchmark]
    public bool ActorQueuePassWithFourteenIdleActors()
    {
        _queue.ReCheck(true);
        return _queue.IsPassRunning;
    }
}
