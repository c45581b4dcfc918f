using BenchmarkDotNet.Attributes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Benchmarks;

/// <summary>
/// The possible-move search on full 9×9 boards under the match-3 rules: the existence check on a board whose colours
/// run (x + 2y) mod 5, where no swap lines up three (the full scan), and on the same board with one swap made to
/// match; and a full collection of the swap actions on the board with a move. The existence check builds no match
/// and tries no exchange of a pair that cannot line up; the board is read once per search into flat arrays (Release,
/// short run, shared machine: 24 µs and 25 µs, 0 B; the collection 30 µs, 1,408 B for its actions; before the flat
/// read 64 µs, 39 µs and 71 µs, 2,784 B).
/// </summary>
[MemoryDiagnoser]
public class PossibleMoveBenchmarks
{
    private const int Size = 9;
    private const int ColourOrigin = 20;
    private HeadlessHost _host = null!;
    private PlayerActionCollector _dead = null!;
    private HeadlessHost _movesHost = null!;
    private PlayerActionCollector _withMove = null!;
    private readonly List<ChipSwapPlayerAction> _actions = new(64);

    [GlobalSetup]
    public void Setup()
    {
        (_host, _dead) = Open(withMove: false);
        (_movesHost, _withMove) = Open(withMove: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _movesHost.Dispose();
    }

    [Benchmark]
    public bool ExistenceCheckOnBoardWithoutMoves() => _dead.CollectPlayerActions<BasePlayerAction>(null, false);

    [Benchmark]
    public bool ExistenceCheckOnBoardWithMove() => _withMove.CollectPlayerActions<BasePlayerAction>(null, false);

    /// <summary>Every swap action of the board with a move; the actions are the only allocation.</summary>
    [Benchmark]
    public int CollectSwapActions()
    {
        _actions.Clear();
        _withMove.CollectPlayerActions(_actions, false);
        return _actions.Count;
    }

    private static (HeadlessHost, PlayerActionCollector) Open(bool withMove)
    {
        var host = BoardBenchmarks.CreateHost();
        var roots = new List<string>();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++) roots.Add(Cell(x, y));
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // The move: (4,0) has colour 4; with (6,0) and (5,1) given colour 4 too, swapping (5,1) down lines up three.
                var colour = (x + 2 * y) % 5;
                if (withMove && ((x, y) == (5, 1) || (x, y) == (6, 0))) colour = 4;
                roots.Add(Chip(x, y, ColourOrigin + colour));
            }
        }

        var layout = $"{{\"GridSystem\": {{\"width\": {Size}, \"height\": {Size}, \"SynchronizableRoots\": [{string.Join(", ", roots)}]}}}}";
        var scene = host.LoadScene("Assets/Scenes/MatchBoard.scene", b => BoardScene.Build(b, new Level("moves", layout, 3), withGeneration: false, withShuffle: false));
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        if (container.Resolve<GridSystem>().CellsCount != Size * Size) throw new InvalidOperationException("board not built");
        host.Step(10, 1 / 60.0);
        return (host, container.Resolve<PlayerActionCollector>());
    }

    private static string Cell(int x, int y) =>
        $"{{\"Factory\": 1, \"Object\": {{\"children\": {{\"CellComponent_0\": {{\"gridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}";

    private static string Chip(int x, int y, int origin) =>
        $"{{\"Factory\": {origin}, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}";
}
