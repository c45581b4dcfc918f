using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The board of the authored 9×9 level: building it from its layout (scene opened, layout read, 81 cells and 81
/// chips instantiated and built, scene closed again), and stepping 1,000 frames of a settled board (reported per frame);
/// and the same steps on the settled board of the element level (a conveyor ring, teleports, walls and underlays).
/// A build takes a few milliseconds, so a short job's three warm-up iterations of a few builds each leave it on the
/// JIT's first tier and its three readings swing by a factor of two on a shared machine: the runs warm longer and take
/// more iterations.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(15)]
[IterationCount(20)]
public class BoardBenchmarks
{
    public const int Frames = 1000;
    public const string LevelId = "match/levels/plain9x9";
    public const string ElementLevelId = "match/levels/showcase-elements";

    private HeadlessHost _buildHost = null!;
    private HeadlessHost _stepHost = null!;
    private HeadlessHost _elementHost = null!;
    private Level _level = null!;
    private int _built;

    [GlobalSetup]
    public void Setup()
    {
        _buildHost = CreateHost();
        _level = _buildHost.Engine.Assets.Load<Level>(LevelId) ?? throw new InvalidOperationException("no level " + LevelId);
        _stepHost = CreateHost();
        var stepLevel = _stepHost.Engine.Assets.Load<Level>(LevelId)!;
        var scene = _stepHost.LoadScene("Assets/Scenes/SettledBoard.scene", b => BoardScene.Build(b, stepLevel, withShuffle: false));
        if (scene.Roots[0].Get<SceneContext>()!.Container.Resolve<GridSystem>().CellsCount != 81) throw new InvalidOperationException("board not built");
        _stepHost.Step(10, 1 / 60.0);
        _elementHost = CreateHost();
        var elementLevel = _elementHost.Engine.Assets.Load<Level>(ElementLevelId) ?? throw new InvalidOperationException("no level " + ElementLevelId);
        _elementHost.LoadScene("Assets/Scenes/SettledElementBoard.scene", b => BoardScene.Build(b, elementLevel, withShuffle: false));
        _elementHost.Step(10, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _buildHost.Dispose();
        _stepHost.Dispose();
        _elementHost.Dispose();
    }

    /// <summary>Opens a board scene for the 9×9 layout, checks the board is complete, and closes it; returns the cell count.</summary>
    [Benchmark]
    public int BuildNineByNineLevel()
    {
        var path = "Assets/Scenes/Board" + (_built++ & 1) + ".scene";
        var scene = _buildHost.LoadScene(path, b => BoardScene.Build(b, _level, withShuffle: false));
        var cells = scene.Roots[0].Get<SceneContext>()!.Container.Resolve<GridSystem>().CellsCount;
        var close = _buildHost.Engine.Scenes.Close(scene);
        _buildHost.RunUntil(() => close.IsDone, 10);
        return cells;
    }

    /// <summary>1,000 frames of a settled 9×9 board; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int StepOneThousandFramesOfSettledBoard()
    {
        for (var i = 0; i < Frames; i++) _stepHost.Step(1 / 60.0);
        return _stepHost.Frame;
    }

    /// <summary>1,000 frames of the settled element board; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int StepOneThousandFramesOfSettledElementBoard()
    {
        for (var i = 0; i < Frames; i++) _elementHost.Step(1 / 60.0);
        return _elementHost.Frame;
    }

    /// <summary>The product's core scene booted alone, board scenes opening under it as the game's scenes do.</summary>
    internal static HeadlessHost CreateHost() => GameBoot.Boot(GameBoot.CoreWithChildScenes(new HostOptions { Content = RepoContent.Root }));
}
