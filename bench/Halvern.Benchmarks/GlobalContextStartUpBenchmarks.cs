using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The game started headless on the repository's content: a new engine, the entry scene, the project, core, HUD and
/// global contexts, up to the first frame after the global context has started; the host is disposed after each run.
/// Every run starts cold (a new engine, its content read anew), so each is one measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
public class GlobalContextStartUpBenchmarks : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-startup-" + Guid.NewGuid().ToString("N"));

    /// <summary>Frames stepped from the entry scene's start to the first frame after the global context started.</summary>
    [Benchmark]
    public int StartToTheFirstFrameAfterTheGlobalContext()
    {
        using var host = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data } });
        var op = host.Engine.Start(BootScene.Path)!;
        var frames = 0;
        var global = new SceneReference(GlobalScene.Path);
        while (!op.IsDone || !IsStarted(host, global))
        {
            host.Step();
            if (++frames > 600) throw new InvalidOperationException("The global context did not start within 600 frames.");
        }

        host.Step();
        return frames + 1;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    private static bool IsStarted(HeadlessHost host, SceneReference scene) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.TryGet(scene, out var context) && context is not null && context.IsInitialized;
}
