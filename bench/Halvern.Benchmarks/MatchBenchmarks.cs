using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Matching;

namespace Halvern.Benchmarks;

/// <summary>
/// Matching on the settled, full 9×9 board of the authored level under the scene's match-3 rules: a match search at
/// every one of the 81 cells, the ready-match scan, and one frame of the match system with nothing pending.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private HeadlessHost _host = null!;
    private MatchSystem _matches = null!;
    private Int2[] _positions = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateHost();
        var level = _host.Engine.Assets.Load<Level>(BoardBenchmarks.LevelId) ?? throw new InvalidOperationException("no level " + BoardBenchmarks.LevelId);
        var scene = _host.LoadScene("Assets/Scenes/MatchBoard.scene", b => BoardScene.Build(b, level, withShuffle: false));
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        var grid = container.Resolve<GridSystem>();
        if (grid.CellsCount != 81) throw new InvalidOperationException("board not built");
        _matches = container.Resolve<MatchSystem>();
        _positions = grid.Cells.Select(c => c.GridPosition).ToArray();
        _host.Step(10, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The match search at all 81 cells; returns the matches found (none on the settled board).</summary>
    [Benchmark]
    public int FindMatchAtAllCells()
    {
        var found = 0;
        foreach (var position in _positions)
        {
            if (_matches.FindMatch(position, true) is not null) found++;
        }

        return found;
    }

    [Benchmark]
    public bool HasReadyMatchesOnSettledBoard() => _matches.HasMatchesInCurrentZone;

    /// <summary>One frame of the match system: no pending match, no landed cell.</summary>
    [Benchmark]
    public bool StepMatchSystemWithNothingPending()
    {
        _matches.UpdateMatches(1 / 60f);
        return _matches.IsStable;
    }
}
