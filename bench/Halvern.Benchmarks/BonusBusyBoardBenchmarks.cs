using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.ColorDestroyer;
using Halvern.Match.SpecialChips.Firework;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Match.View;

namespace Halvern.Benchmarks;

/// <summary>
/// The busy board of <see cref="BusyBoardBenchmarks"/> (its cascade, swaps and tint on the plain level, warmed the same
/// way) with bonus effects in the air: every <see cref="Period"/> frames a horizontal line clearer, two fireworks and
/// a colour destroyer replace settled colour chips and are set off from two frames later, each once its cell
/// is settled (a swap or a fall may hold it a moment), so that most frames
/// have a line view sweeping its row, up to six missiles flying with their smoke and six chips flying into the
/// destroyer. Each frame records its time and bytes. The bonuses are placed as the game replaces a chip: copies taken
/// from the pools their matching patterns keep (with their views), the colour chip consumed in their place. Release,
/// short job, in process: with the bonuses made anew and the colour chips destroyed, 509 µs and 1.71 KB a frame; placed
/// from their pools, 198 µs and 162 B (machine load about 65); once the sweep, missile and destroyer rigs recycle their
/// entries, a firework re-arms an earlier performer and its view keeps its routines, waits, landings and cell releases,
/// and the missile path, the line's listeners and the sweep and flight routines are kept too, 200 µs and 90 B (machine
/// load about 55; over 30,000 frames after 3,000 warm, 90 B a frame against 534 before this work). Then the matches', lines', missiles' and destroyer flights' impacts went back to the impact
/// system once performed (listeners that keep one past its perform hold it), the firework view's routines became kept
/// steps and its landings reuse their handles: over 6,000 frames after 2,400 warm, 101 bytes a frame before, 39 after;
/// the short job 264 µs and 88 B before, 306 µs and 30 B after (machine load about 70 after). What is left: the
/// firework's targets at each firing, a line's impact group, impacts the non-returning schedulers (a replaced chip's
/// consumption) take from the spares, and the plain busy board's own remainder. Then lines, blasts and destroyers took
/// their impact groups from the impact system's spares, a replaced chip's consumption and the set-off gave their impacts
/// back, and the firework kept its targets and firing lists: over 200,000 frames after 50,000 warm, 28.8 bytes a frame
/// before, 5.4 after (the sweep and flight routines, the destroyer's release handles and its enabling's event
/// subscriptions are what is left); the short job 29 bytes before, 6 after (machine load about 20 before, 60 after).
/// Then the sweep and the destroyer's flight ran on kept steps, the destroyer's release re-armed its handle and its tag
/// subscription was made once: over 60,000 frames after 50,000 warm, 5.4 bytes a frame before, 0.3 after (95 frames
/// allocating); the short job 0 bytes, 176-202 µs (machine load 20-55). Then the swipe's swap command was renewed once
/// the queue let it go and colour chips were pooled for the play at the load: over 60,000 frames after 50,000 warm,
/// 0.25 bytes a frame (82 frames allocating); the short job 0 bytes, 284 µs at a machine load of about 55 with the game's
/// tests running beside it. With the effect pools made at their templates' sizes and the explosion distortion's effects
/// started again: 0.25 bytes a frame still (82 frames allocating, the largest 5,232 bytes); the short job 0 bytes, 125 µs
/// at a machine load of about 47.
/// Then finished explosions, their cells and hit steps were kept and explosion and hat combinations served later
/// pairs: the short job 0 bytes still, 122-151 µs at a machine load of 23-40.
/// With the combination views pooled and the chips, skeleton handlers and firework views warmed: over 60,000 frames
/// after 50,000 warm, 0.26 bytes a frame (82 frames allocating, the largest 5,256 bytes); the short job 2 bytes and
/// 141 µs at a machine load of 30-43.
/// With every combination view pooled and pooled copies' lifetime groups and blast handles made when warmed: over
/// 60,000 frames after 50,000 warm, 0.20 bytes a frame (76 frames allocating, the largest 5,256 bytes); the short job
/// 0 bytes and 219 µs at a machine load of 10-14.
/// With the missile performers made with one landing and cell release per missile, and the missiles' steps, paths and
/// flights warmed with their pools: over 30,000 frames after 20,000 warm, 0.41 bytes a frame before, 0.24 after (88
/// allocating frames before, 83 after, the largest 952 bytes); what is left is a cell's first lock and weights, the
/// draw list's sort keys and a lifetime group's first comparer, none of it the bonuses' own; the short job 2 bytes and
/// 145 µs at a machine load of about 25.
/// </summary>
[MemoryDiagnoser]
public class BonusBusyBoardBenchmarks
{
    public const int Period = 60;

    /// <summary>The frames of a round from which the placed bonuses are set off; the frames before it place them.</summary>
    public const int FirstSetOffPhase = 5;

    private static readonly string[] Kinds =
        [LineClearerTemplates.HorizontalKind, FireworkTemplates.Kind, FireworkTemplates.Kind, ColorDestroyerTemplates.Kind];

    private readonly BusyBoardBenchmarks _board = new();
    private readonly ChipComponent?[] _placed = new ChipComponent?[4];
    private readonly CellComponent?[] _placedIn = new CellComponent?[4];
    private BoardWorld _world = null!;
    private CellComponent[] _cells = [];
    private ImpactType _activation = null!;
    private ImpactType _replace = null!;
    private Halvern.Engine.Objects.SceneObject[] _templates = [];
    private int _frame;
    private int _next;

    /// <summary>Bonus chips set off so far.</summary>
    public int Fired { get; private set; }

    public double LastFrameMilliseconds { get; private set; }

    public long LastFrameBytes { get; private set; }

    private readonly List<LinebreakerPresenter> _sweeps = new();
    private readonly List<FireworkChipPresenter> _missiles = new();
    private readonly List<ColorDestroyerFlightController> _flights = new();

    /// <summary>Line views sweeping now (counted on demand, outside the measured frame).</summary>
    public int SweepsRunning
    {
        get
        {
            _world.Host.Engine.Scenes.FindAll(_sweeps);
            return _sweeps.Count(s => s.IsSweeping);
        }
    }

    /// <summary>Firework missiles in the air now.</summary>
    public int MissilesInFlight
    {
        get
        {
            _world.Host.Engine.Scenes.FindAll(_missiles);
            return _missiles.Sum(m => m.MissilesInFlight);
        }
    }

    /// <summary>Chips flying into a colour destroyer now.</summary>
    public int DestroyerFlights
    {
        get
        {
            _world.Host.Engine.Scenes.FindAll(_flights);
            return _flights.Count(f => f.Owner.IsLive && f.Owner.IsOn && f.Chip is not null);
        }
    }

    /// <summary>The cascade underneath.</summary>
    public BusyBoardBenchmarks Board => _board;

    [GlobalSetup]
    public void Setup()
    {
        _board.Setup();
        _world = _board.World;
        _cells = [.. _world.Grid.Cells];
        _activation = _world.ImpactType("ChipActivation");
        _replace = _world.ImpactType("ChipReplace");
        var preloader = _world.Container.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>();
        _templates = new Halvern.Engine.Objects.SceneObject[Kinds.Length];
        for (var k = 0; k < Kinds.Length; k++)
        {
            // The view is pooled with the level's others once asked for (the level's patterns ask for it already).
            preloader.AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + Kinds[k]);
            _templates[k] = _world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + Kinds[k])!;
        }
        // A first round makes the bonus views' pools and loads their clips.
        for (var i = 0; i < 3 * Period; i++) StepOneFrameOfBusyBoardWithBonuses();
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Cleanup();

    [Benchmark]
    public void StepOneFrameOfBusyBoardWithBonuses()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var phase = _frame++ % Period;
        if (phase < Kinds.Length) PlaceBonuses();
        else if (phase >= FirstSetOffPhase) SetBonusesOff();
        _board.StepOneFrameOfBusyBoard();
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    // Settled colour chips, spread over the board (every 11th cell in turn), give way to the bonus chips: over the
    // round's first frames, each kind not yet placed takes the next settled cell (the cascade leaves few at once).
    private void PlaceBonuses()
    {
        for (var k = 0; k < Kinds.Length; k++)
        {
            if (_frame % Period == 1) _placed[k] = null;
            else if (_placed[k] is not null) continue;
            for (var tried = 0; tried < _cells.Length; tried++)
            {
                var cell = _cells[_next];
                _next = (_next + 11) % _cells.Length;
                if (!cell.IsStable || cell.Chip is not { } chip || chip.IsImpactEndPending || chip.Get<Halvern.Match.ComboVisualization.ComboVisualizationTagsProvider>() is null) continue;
                var bonus = _world.Instantiator.Instantiate(_templates[k], isAutoDisposable: true).Get<ChipComponent>()!;
                cell.ReplaceChip(bonus, _replace);
                _placed[k] = bonus;
                _placedIn[k] = cell;
                break;
            }
        }
    }

    private void SetBonusesOff()
    {
        for (var k = 0; k < _placed.Length; k++)
        {
            if (_placed[k] is not { } chip) continue;
            // The bonus takes its cell once the colour chip it replaces has gone.
            if (chip.Cell is null && _placedIn[k]!.IsInReplacement) continue;
            if (chip.Cell is not { } cell || chip.WillBeConsumed())
            {
                // Taken by the cascade's hits or a match first.
                _placed[k] = null;
                continue;
            }

            if (!cell.IsStable) continue;
            _world.Impacts.PerformImpact(cell, -1, _activation);
            Fired++;
            _placed[k] = null;
        }
    }
}
