using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Maths;
using Halvern.Framework.Commands;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Swap;

namespace Halvern.Benchmarks;

/// <summary>
/// One cascade turn on the authored 9×9 board, headless at 1/60 s steps: a swap command that lines up a row goes onto
/// the match scene's queue, the match is consumed, gravity and the tests' fake generation refill the board, and
/// cascades run until it settles. Set-up refills the board's colour chips from the level's seed. Each turn records its
/// frames, its worst frame's model time, its bytes, and the bytes of the frames in which chips only fall (no command,
/// no chip generated, no match consumed). The refill between turns compares chip kinds in place (it split every chip's
/// name before: 2.5 KB a turn, now 28 bytes in the short job; over 3,000 turns 2,389 bytes a turn before, 71 after).
/// Then the queue let its finished commands go and the turn's swap command was renewed as the board inputs renew
/// theirs, cancelled matches gave their impacts back and colour chips were pooled for the play at the load: over 3,000
/// turns after 1,000 warm, 21.7 bytes a turn with the command still made anew each turn, 15.4 with it renewed (18 of
/// the 3,000 turns allocating, against 303); the short job, with the command made anew, 14 bytes a turn (35-69 before),
/// 694 µs a turn at a machine load of about 70 with the game's tests running beside it, and with it renewed 91 bytes,
/// 1.17 ms at a load of about 31 (its 384 turns catch one or two of the few turns that still allocate a few KB).
/// Each turn's slowest frame goes to the worst-frame columns (<see cref="WorstFrames"/>, in-process runs): with the
/// weighed moves' impacts given back, the short job at a machine load of about 40 plays a turn in 206 µs and 19 bytes,
/// its worst frame 0.067 ms for the median turn (0.30 ms at the 95th percentile, where the machine's load shows).
/// Then finished explosions were kept for later ones: the short job 0 bytes a turn (19 before), 220-254 µs, its worst
/// frame 0.034-0.044 ms for the median turn and 0.10-0.13 ms at the 95th percentile at a machine load of 23-40 (0.067
/// and 0.30 ms at about 40 before, with no change to the turn's frames between): the slow turns' worst frame follows the
/// machine's load, and the short job's turns count no bytes, so no growth of a list or pool sits in its slow turns.
/// That reading was wrong: the refill took out only colour chips, so the bonuses the matches made (never set off, since
/// the swaps exchange colours) filled the board over a few thousand turns until no swap matched; then all but a few
/// operations were refills, which record no turn, and the worst-frame ring held mostly early turns (tier-0 code, a
/// cold board). Over 50,000 operations after 20,000 warm, 47,392 were refills (turns 2,608); with bonus chips taken
/// out too, 431. Traced per frame (short turns of about 30 frames at a machine load of about 30): the worst frame of a
/// turn is the one where a match is consumed and its cells refilled (one match and three new chips 0.074 ms on
/// average, of which 0.007 ms the headless draw list; a match alone 0.034 ms, each new chip about 0.010 ms: taking a
/// chip from its pool, placing and announcing it), falling frames 0.010 ms. The short job before, at a load of about
/// 19: 276 µs an operation (mostly refills), worst frame 0.16 ms median, 0.57 ms at the 95th percentile, 26 bytes;
/// after, at 33-38: 410-632 µs a turn, 0.052-0.086 ms and 0.12-0.16 ms, 0 bytes. The frames over 0.1 ms are the few
/// with two matches and five or six new chips (about 2 % of the frames that consume a match).
/// Then a chip's copy was made with what its first take in play had made (its status controller's blocking system, the
/// chip's delegates, the room of the stabilisation system's, its health's, the board's actions handler's and its
/// activator's subscriptions), its total tags were refilled in place, it kept its origin on its synchronisable root and
/// matches were made with room for a row and a column: traced over 20,000 frames after 10,000 warm, 1.74 bytes a frame
/// before, 1.23 after (45 allocating frames either way: the rest is the first use of a pooled copy's tag sets and of
/// listeners beyond those, a line clearer's performer made at each take, and a few matches and flights made when none
/// was spare). The short job at a machine load of 26-33: 385 µs a turn, 0 bytes, worst frame 0.059 ms for the median
/// turn and 0.10 ms at the 95th percentile (322 µs, 0.036 and 0.060 ms at a load of about 38 in a run between).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorstFrames.Config))]
public class CascadeTurnBenchmarks
{
    public const string LevelName = "plain9x9";
    private const int MaxFrames = 3000;

    private GravityWorld _world = null!;
    private SwapSystem _swaps = null!;
    private MatchSystem _matches = null!;
    private ICommandExecutorProvider _commands = null!;
    private readonly Halvern.Match.Input.SwapCommandSpares _swapCommands = new();
    private ChipTag?[] _colors = null!;
    private Action<MatchData> _onMatchStartConsume = null!;
    private int _consumedMatches;

    public int LastFrames { get; private set; }

    /// <summary>Matches consumed in the last turn, the swap's and the cascades'.</summary>
    public int LastMatches { get; private set; }

    public double WorstFrameMilliseconds { get; private set; }

    public long TurnBytes { get; private set; }

    public long FallingOnlyBytes { get; private set; }

    public int FallingOnlyFrames { get; private set; }

    /// <summary>Turns that found no matching swap and refilled the board instead.</summary>
    public int Refills { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = GravityWorld.OpenLevel(LevelName);
        // The harness's landing record is a test aid that allocates for every landing.
        _world.RecordsLandings = false;
        var container = _world.Board.Container;
        _swaps = container.Resolve<SwapSystem>();
        _matches = _world.Board.Matches;
        _commands = container.Resolve<ICommandExecutorProvider>();
        _colors = new ChipTag?[_world.Board.Grid.Width * _world.Board.Grid.Height];
        _onMatchStartConsume = _ => _consumedMatches++;
        _matches.MatchStartConsume += _onMatchStartConsume;
        Empty();
        _world.SetUpPlay();
        _world.Start();
        _world.RunUntilSettled();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Plays one turn from the settled board to the settled board; returns its frame count.</summary>
    [Benchmark]
    public int PlayOneCascadeTurn()
    {
        if (!FindMatchingSwap(out var position, out var direction))
        {
            Refills++;
            Empty();
            _world.RunUntilSettled(MaxFrames);
            return 0;
        }

        // Taken as the board inputs take theirs: the scene's queue lets a command go once it has run, and it is renewed.
        var command = _swapCommands.Take(_commands.CommandExecutor, position, direction);
        _world.Board.Instantiator.InstantiateObject(command);
        _commands.CommandExecutor.ExecuteCommand(command);
        _consumedMatches = 0;
        var frames = 0;
        var worst = 0L;
        var total = 0L;
        var fallingBytes = 0L;
        var fallingFrames = 0;
        do
        {
            var generated = GeneratedCount();
            var matches = _consumedMatches;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _world.Step();
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            worst = Math.Max(worst, ticks);
            total += bytes;
            if (frames > 0 && GeneratedCount() == generated && _consumedMatches == matches)
            {
                fallingBytes += bytes;
                fallingFrames++;
            }

            frames++;
        }
        while (!IsSettled && frames < MaxFrames);

        LastFrames = frames;
        LastMatches = _consumedMatches;
        WorstFrameMilliseconds = worst * 1000.0 / Stopwatch.Frequency;
        WorstFrames.Record(nameof(PlayOneCascadeTurn), WorstFrameMilliseconds);
        TurnBytes = total;
        FallingOnlyBytes = fallingBytes;
        FallingOnlyFrames = fallingFrames;
        return frames;
    }

    public bool IsSettled =>
        _world.IsSettled && _swaps.RunningSwaps == 0 && _matches.PendingMatches.Count == 0 && _matches.CellsToCheck.Count == 0 &&
        _world.Board.Stabilization.IsFieldStable;

    /// <summary>The first swap, scanning rows from the bottom (right, then up), that lines up three of a colour.</summary>
    private bool FindMatchingSwap(out Int2 position, out Direction direction)
    {
        var grid = _world.Board.Grid;
        var (width, height) = (grid.Width, grid.Height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cell = grid.GetCell(new Int2(x, y), true);
                _colors[y * width + x] = cell?.Chip is { } chip ? _matches.FindColorChipTag(chip, true) : null;
            }
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x + 1 < width && Exchanges(x, y, x + 1, y))
                {
                    (position, direction) = (new Int2(x, y), Direction.Right);
                    return true;
                }

                if (y + 1 < height && Exchanges(x, y, x, y + 1))
                {
                    (position, direction) = (new Int2(x, y), Direction.Up);
                    return true;
                }
            }
        }

        (position, direction) = (default, Direction.None);
        return false;
    }

    /// <summary>True when exchanging the two cells' colours lines up three through either of them.</summary>
    private bool Exchanges(int x1, int y1, int x2, int y2)
    {
        var width = _world.Board.Grid.Width;
        var (a, b) = (_colors[y1 * width + x1], _colors[y2 * width + x2]);
        if (a is null || b is null || ReferenceEquals(a, b)) return false;
        _colors[y1 * width + x1] = b;
        _colors[y2 * width + x2] = a;
        var lines = HasLine(x1, y1) || HasLine(x2, y2);
        _colors[y1 * width + x1] = a;
        _colors[y2 * width + x2] = b;
        return lines;
    }

    private bool HasLine(int x, int y) => Run(x, y, 1, 0) + Run(x, y, -1, 0) >= 2 || Run(x, y, 0, 1) + Run(x, y, 0, -1) >= 2;

    private int Run(int x, int y, int dx, int dy)
    {
        var grid = _world.Board.Grid;
        var color = _colors[y * grid.Width + x];
        var count = 0;
        for (var i = 1; i <= 2; i++)
        {
            var (nx, ny) = (x + dx * i, y + dy * i);
            if (nx < 0 || ny < 0 || nx >= grid.Width || ny >= grid.Height || !ReferenceEquals(_colors[ny * grid.Width + nx], color)) break;
            count++;
        }

        return count;
    }

    private int GeneratedCount() => _world.GeneratedCount;

    /// <summary>
    /// Takes every colour chip out (the fake generation's kinds) and every bonus chip the turns' matches made, then lets
    /// one frame pass. The swaps only ever exchange colours, so a bonus chip is never set off: left in, the bonuses of
    /// lines of four, squares and L shapes filled the board over a few thousand turns until no swap matched, and nearly
    /// every operation became a refill that records no turn.
    /// </summary>
    private void Empty()
    {
        var cells = _world.Board.Grid.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Chip is not { } chip || !IsTakenOut(chip.Settings.Name)) continue;
            cell.Chip = null;
            _world.Board.Instantiator.DisposeGameObject(chip.Owner);
        }

        _world.Step();
    }

    // The last part of the chip's name is one of the fake generation's kinds or a bonus a match makes (compared in
    // place: the refill runs in the measured operation).
    private static bool IsTakenOut(string name)
    {
        var kind = name.AsSpan(name.LastIndexOf('/') + 1);
        foreach (var generated in FakeGenerator.Kinds)
        {
            if (kind.SequenceEqual(generated)) return true;
        }

        foreach (var bonus in BonusKinds)
        {
            if (kind.SequenceEqual(bonus)) return true;
        }

        return false;
    }

    private static readonly string[] BonusKinds = ["linehorizontal", "linevertical", "bomb", "firework", "magicball", "colordestroyer"];
}
