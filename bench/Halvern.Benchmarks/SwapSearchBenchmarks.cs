using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Benchmarks;

/// <summary>
/// The all-swaps search on the shipped bonus9x9 board (filled by its seeded generation with five colours and its bonus chips, under the
/// match-3 rules with lines and squares) against its floor: a brute-force search of the same board's colours held in a
/// plain array, which exchanges every pair and looks for a line of three or a 2x2 square at both cells. Both collect
/// every swap they find as a record. Beside them, the collection of the swap actions the hint and the bonus placement
/// ask for, which makes one action per swap (and nothing else). Release, short run, shared machine: the search 16 µs,
/// 0 B (5.9× its floor of 2.7 µs, 0 B), now that the records come from the board read once, with no trial exchange
/// (80 µs while each of the 32 swaps that match was exchanged for the trial); the collection 172 µs, 11,672 B for
/// its 32 actions. What is left of the search is mostly the reading of the board (<see cref="CaptureBoard"/>): each
/// cell's colours, status and stability, and whether its chip may lead a combination. Measured again later (same kind
/// of run): the search 12.3 µs (4.9× its floor of 2.5 µs), the reading 7.8 µs of it, of which 4.4 µs is asking whether
/// each chip may lead a combination (its own tags against every leading tag, then the controllers that look for a
/// component); the reading of colours, status and stability is 3.4 µs. Since each chip keeps its answer to whether it
/// may lead between searches (asked again only when its own tags or its components change), colours are read from the
/// tag mask where no enclosed chip shows through, and a pair is tested with the exchange made in the arrays (same kind
/// of run): the search 7.8 µs, 0 B (2.9× its floor of 2.7 µs), the reading 3.0 µs of it, most of that the chips'
/// status and their cells' stability. Since the arrays have a border of empty cells (a run needs no bounds test), each
/// chip keeps the colours it carries while its total tags stay the same, each cell is asked whether it may swap while
/// the reading has it at hand, the small getters on the way inline, and the records come from a loop of their own
/// (same kind of run): the search 3.85 µs, 0 B (1.52× its floor of 2.54 µs), the reading 1.66 µs of it. On a machine
/// loaded well past its cores the search varies more than its floor (it reads some thousand objects' fields, the floor
/// one array): runs of 2–2.6× were seen there beside runs of 1.5×.
/// </summary>
[MemoryDiagnoser]
public class SwapSearchBenchmarks
{
    private const string LevelId = "match/levels/bonus9x9";
    private HeadlessHost _host = null!;
    private ChipSwapPlayerActionProvider _provider = null!;
    private PlayerActionCollector _collector = null!;
    private readonly List<PossibleSwap> _swaps = new(128);
    private readonly List<PossibleSwap> _floorSwaps = new(128);
    private readonly List<ChipSwapPlayerAction> _actions = new(128);
    private readonly SwapSearchBoard _board = new();
    private GridSystem _grid = null!;
    private MatchSystem _matches = null!;
    private Halvern.Match.Combinations.CombinationSystem? _combinations;
    private int[] _colours = [];
    private int _width;
    private int _height;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardBenchmarks.CreateHost();
        var level = _host.Engine.Assets.Load<Level>(LevelId) ?? throw new InvalidOperationException("no level " + LevelId);
        var scene = _host.LoadScene("Assets/Scenes/SwapSearchBoard.scene", b => BoardScene.Build(b, level, withShuffle: false));
        var container = scene.Roots[0].Get<SceneContext>()!.Container;
        var grid = container.Resolve<GridSystem>();
        if (grid.CellsCount != 81) throw new InvalidOperationException("board not built");
        _host.Step(10, 1 / 60.0);
        _collector = container.Resolve<PlayerActionCollector>();
        _provider = container.Resolve<ChipSwapPlayerActionProvider>();

        // The floor's board: each cell's colour as an index, -1 where no chip carries one.
        var matches = container.Resolve<MatchSystem>();
        (_grid, _matches, _combinations) = (grid, matches, container.ResolveOptional<Halvern.Match.Combinations.CombinationSystem>());
        (_width, _height) = (grid.Width, grid.Height);
        _colours = new int[_width * _height];
        for (var i = 0; i < _colours.Length; i++)
        {
            var chip = grid.GetCell(new Int2(i % _width, i / _width), false)?.Chip;
            var colour = chip is null ? null : matches.FindColorChipTag(chip, true);
            _colours[i] = colour is null ? -1 : IndexOf(matches, colour);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Every swap of the board as records; the search reads the board once and builds nothing.</summary>
    [Benchmark]
    public int AllSwapsSearch()
    {
        _swaps.Clear();
        return _provider.CollectSwaps(_swaps);
    }

    /// <summary>The search's reading of the board alone, into its flat arrays.</summary>
    [Benchmark]
    public int CaptureBoard()
    {
        _board.Capture(_grid, _matches, _combinations);
        return _board.Rect.Width;
    }

    /// <summary>The same board's colours in a plain array, every pair exchanged and tested.</summary>
    [Benchmark(Baseline = true)]
    public int BruteForceOverColourArray()
    {
        _floorSwaps.Clear();
        var colours = _colours;
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++)
            {
                var first = x + y * _width;
                if (x + 1 < _width) TryFloorSwap(colours, first, first + 1);
                if (y + 1 < _height) TryFloorSwap(colours, first, first + _width);
            }
        }

        return _floorSwaps.Count;
    }

    /// <summary>Every swap as an action, through the collector, as the bonus placement asks: the actions are its only allocation.</summary>
    [Benchmark]
    public int CollectSwapActions()
    {
        _actions.Clear();
        _collector.CollectPlayerActions(_actions, false);
        return _actions.Count;
    }

    /// <summary>The swaps the floor found, for the body test to hold against the search's.</summary>
    public IReadOnlyList<PossibleSwap> FloorSwaps => _floorSwaps;

    public IReadOnlyList<PossibleSwap> Swaps => _swaps;

    private void TryFloorSwap(int[] colours, int first, int second)
    {
        if (colours[first] < 0 && colours[second] < 0) return;
        (colours[first], colours[second]) = (colours[second], colours[first]);
        var firstMatches = FloorMatches(colours, first);
        var secondMatches = FloorMatches(colours, second);
        (colours[first], colours[second]) = (colours[second], colours[first]);
        if (!firstMatches && !secondMatches) return;
        _floorSwaps.Add(new PossibleSwap(new Int2(first % _width, first / _width), new Int2(second % _width, second / _width), firstMatches, secondMatches, false));
    }

    private bool FloorMatches(int[] colours, int index)
    {
        var colour = colours[index];
        if (colour < 0) return false;
        int x = index % _width, y = index / _width;
        if (1 + FloorRun(colours, x, y, -1, 0, colour) + FloorRun(colours, x, y, 1, 0, colour) >= 3) return true;
        if (1 + FloorRun(colours, x, y, 0, -1, colour) + FloorRun(colours, x, y, 0, 1, colour) >= 3) return true;
        for (var corner = 0; corner < 4; corner++)
        {
            var dx = corner is 0 or 3 ? 1 : -1;
            var dy = corner < 2 ? 1 : -1;
            if (FloorIs(colours, x + dx, y, colour) && FloorIs(colours, x, y + dy, colour) && FloorIs(colours, x + dx, y + dy, colour)) return true;
        }

        return false;
    }

    private int FloorRun(int[] colours, int x, int y, int dx, int dy, int colour)
    {
        var count = 0;
        for (x += dx, y += dy; count < 3 && FloorIs(colours, x, y, colour); x += dx, y += dy) count++;
        return count;
    }

    private bool FloorIs(int[] colours, int x, int y, int colour) =>
        (uint)x < (uint)_width && (uint)y < (uint)_height && colours[x + y * _width] == colour;

    private static int IndexOf(MatchSystem matches, Halvern.Match.ChipTags.ChipTag colour)
    {
        for (var i = 0; i < matches.ColorChipTags.Count; i++)
        {
            if (ReferenceEquals(matches.ColorChipTags[i], colour)) return i;
        }

        return -1;
    }
}
