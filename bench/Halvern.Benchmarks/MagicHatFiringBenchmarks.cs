using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.View;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the busy board (the busy board's level and views, gravity and the spawners refilling, every
/// frame one more settled chip hit, alternately kept and consumed) while a magic hat in the board's centre fires. The
/// hat is landed on the centre cell, waits until its colour stands on exactly <see cref="Targets"/> chips and is then
/// set off by a double tap: it fires at them one every 0.05 s, each target's ray flies from the hat's top and its chip
/// flies into the hat, shrinking and flashing, while the cascade goes on around them (its hits leave the hat and its
/// targets alone). When the hat's activation has ended a new hat is landed. Each frame records its time and bytes; the
/// frames from the set-off to the activation's end add up to the firing's figures. Release, short job, in process, on
/// the shared machine: 155 µs a frame (waiting and firing frames mixed), under a byte a frame on average; the body
/// test's firing frames (Debug) allocate about 430 to 550 bytes a frame while the rays fly, not spread evenly: most comes in
/// a few frames of a firing (about 3 KB each, as targets land and their chips are consumed), the chip flights' own
/// share is some 460 bytes a target when the flight starts. Since the draw list holds room for 1,024 commands a pass from
/// the level's load, the frame in which the firing first drew more than 512 commands no longer doubles it (364,616 bytes
/// before, the largest frame now about 50 KB: a new hat placed); with a cell's locks, abandoned move ends and a line
/// clearer's held impact taken again, over 3,000 frames after a further 3,000 warm the average went from 530 to 409
/// bytes a frame (the short job 361 µs and 329 bytes at a machine load of about 76). Then the hat gave back its
/// cancelled pre-scheduled impacts and the set-off its own: over 200,000 frames after 50,000 warm, 35.7 bytes a frame
/// before and 31.4 after (the firing frames alone about 22 bytes both: the targets' resolution handles, rig entries and
/// a double hat made for every hat placed are left); the short job 54 bytes before, 50 after (load about 20, then 60).
/// Then the hat's launch effect, end effect and consumption waited on kept routines, its activation line was written
/// once per view copy (not built at every activation), a chip view's destruction re-armed its handle, the swipes'
/// commands were renewed, colour chips pooled for the play, and an impact given back while its target still held it
/// went to the spares at the target's let-go: over 6,000 frames after 3,000 warm, 38.7 bytes a frame before, 23.2
/// after (665 allocating frames before, 273 after); over 60,000 frames after 50,000 warm 11.7; the short job 17 bytes
/// (24-27 before), 236-439 µs at a machine load of 30-56. Left: the impacts of a magic ball's replacements (not given
/// back), the hat rig's entries (its rig does not recycle them, as its presenter keeps entries to compare) and the
/// target resolutions' handles.
/// Then the hat's and the ball's rigs recycled their entries (the view lets a kept entry go at its end), the effect pools
/// (targets, rays, sweeps, trails, flights, blasts) were made at their templates' sizes and pooled rig players built
/// their poses when warmed: over 60,000 frames after 50,000 warm, 11.7 bytes a frame before, 5.9 after (1,167 allocating
/// frames before, 714 after); the short job 9 bytes, 212 µs at a machine load of about 47. Left: pools of line clearers
/// growing past their eight copies when the hat replaces a dozen chips, and the model's side of a firing.
/// Then the hat's consumption start and its launch steps were kept and started again (the launch had been a new
/// routine with its iterator and stack at every firing) and this bench's own handlers were made once (a method group
/// given to += and -= made two delegates of each kind a firing): under an allocation trace of 60,000 frames after 20,000
/// warm, 14.7 bytes a frame before and 11.5 after, nearly all of what is left the hat rig's entries and their listener
/// lists; the short job 22 bytes before and 18 after (232 and 408 µs at a machine load of 30-50).
/// Then the replaced bonuses went off from a kept ordered list on the launch's own steps (a LINQ sort and a routine with
/// new waits before), a hat combination served the next pair, and finished explosions were kept: the short job 18 bytes
/// and 408 µs before, 13-14 bytes and 158-169 µs after (machine load 30-50 before, 23-40 after).
/// Then a double-hat pair and the bonus-carrying firework combination served later pairs and the hats' activation
/// arrays were kept: the short job 6 bytes and 170 µs at a machine load of about 31. Traced per frame over 30,000
/// frames after 5,000 warm, 7.5 bytes a frame: about twenty frames of 2-9 KB, nearly all while no hat fires (the
/// cascade's), with no pool growing and no object left in the scene; the impact-end handles made anew, 183 over 20,000
/// frames, come to under half a byte a frame.
/// Then the hats shared their fired targets' resolutions (made for a zone's cells at the first firing), a hat and its
/// view made their firing lists for the zone at their first firing, a replaced target's count-down was kept, and the
/// target views, rays and movement steps were warmed with their pools: over 30,000 frames after 20,000 warm, 2.05 bytes
/// a frame before and after (203 allocating frames), none of it the hat's, its views' or their flights' any more: the
/// cascade's move ends and chips, and the bench's own hat set-off; the short job 4 bytes and 161 µs at a machine load of
/// about 25.
/// Then warmed chips made room for their views' movement presenters and warmed skeleton handlers and firework views
/// made their handles and steps ahead: under an allocation trace of 60,000 frames after 50,000 warm, 5.0 bytes a frame
/// before (the last stop's reading), 1.6 after (260 allocating frames); the short job 5 bytes and 157 µs at a machine
/// load of 30-43. Nearly all that is left is one frame of about 320 bytes a firing (224 such frames for about 227
/// firings): this bench's own handlers subscribing to the hat's multicast target events beside its view's, which
/// combines a new delegate each time; in play only the view listens.
/// Then this bench counted the hat's hits on its targets on the cells (listened to once at the set-up) instead of
/// joining the hat's events: under the same trace 1.6 bytes a frame before, 0.63 after (257 allocating frames, most of
/// them under 128 bytes); the short job 5 bytes and 225 µs at a machine load of 10-14.
/// </summary>
[MemoryDiagnoser]
public class MagicHatFiringBenchmarks
{
    public const int Targets = 12;

    /// <summary>Frames run before measuring: the first firings fill the target, ray and flight pools.</summary>
    public const int WarmFrames = 1800;

    private static readonly Int2 HatCell = new(4, 4);

    private BoardWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private ImpactType _activation = null!;
    private CellComponent[] _cells = [];
    private CellComponent _hatCell = null!;
    private MagicHatComponent? _hat;
    private BaseMagicHatPresenter? _view;
    private bool _firing;
    private bool _ended;
    private int _fired;
    private int _cancelled;
    private int _next;
    private int _hits;
    // The bench's own handler, made once: a method group passed to += and -= makes a delegate each time.
    private Action _onActivationEnded = null!;
    private ImpactType? _hatImpact;
    private readonly TargetCounter _targets;

    public MagicHatFiringBenchmarks() => _targets = new TargetCounter(this);

    /// <summary>Firings whose activation has ended.</summary>
    public int Firings { get; private set; }

    /// <summary>The fewest and the most targets a finished firing hit, and the most of them left without a hit (cancelled) in one.</summary>
    public int FewestTargetsFired { get; private set; } = int.MaxValue;

    public int MostTargetsFired { get; private set; }

    public int MostTargetsCancelled { get; private set; }

    /// <summary>Frames run while a hat fired (from its set-off to its activation's end), and the bytes they allocated.</summary>
    public int FiringFrames { get; private set; }

    public long FiringBytes { get; private set; }

    /// <summary>The most a single firing frame allocated, and the longest one took.</summary>
    public long MostFiringFrameBytes { get; private set; }

    public double SlowestFiringFrameMilliseconds { get; private set; }

    /// <summary>Chips the cascade consumed.</summary>
    public int Consumed { get; private set; }

    public bool IsFiring => _firing;

    [GlobalSetup]
    public void Setup()
    {
        _world = ChipViewWorld.Open(BusyBoardBenchmarks.PlainLevel, withGridAnimation: true, host: BoardWorld.CreateHost(fakeExplosions: false));
        _world.Host.Log.Allow(LogLevel.Info, BaseMagicHatPresenter.ActivateLog[..10]);
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        var camera = _world.Host.Engine.CreateObject("Camera");
        camera.Transform.Position = _world.Grid.GridToWorld(HatCell) with { Z = -10f };
        camera.Add<Halvern.Engine.Drawing.ViewCamera>().HalfHeight = 6f;
        _world.Container.Resolve<Halvern.Match.Levels.ResourcePreloading.LevelResourcesPreloader>()
            .AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + MagicHatTemplates.HatKind);
        // Hats come from a pool with their views, as the hat system places them.
        Halvern.Match.ChipComponentLogic.PooledWhenMatched.KeepPools(_world.Container,
            _world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind));
        _impacts = _world.Impacts;
        _match = _world.ImpactType("Match");
        _activation = _world.ImpactType("ChipActivation");
        _cells = [.. _world.Grid.Cells];
        _hatCell = _world.Cell(HatCell.X, HatCell.Y);
        // The hits on the hat's targets are counted on the cells, listened to once: the hat's own target events are
        // its view's, and a second handler joining a multicast event makes a new delegate at every hat.
        foreach (var cell in _cells) cell.AddImpactedListener(_targets);

        _onActivationEnded = OnActivationEnded;
        for (var i = 0; i < WarmFrames; i++) StepOneFrameWhileTheHatFires();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneFrameWhileTheHatFires()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var wasFiring = _firing;
        HitNextChip();
        if (!_firing) LandOrSetOffTheHat();
        _world.Host.Step(1, BusyBoardBenchmarks.FrameDelta);
        var milliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (wasFiring)
        {
            FiringFrames++;
            FiringBytes += frameBytes;
            MostFiringFrameBytes = Math.Max(MostFiringFrameBytes, frameBytes);
            SlowestFiringFrameMilliseconds = Math.Max(SlowestFiringFrameMilliseconds, milliseconds);
        }

        if (_ended) EndFiring();
    }

    /// <summary>
    /// Lands a hat on the settled centre cell, or sets the standing one off (wherever gravity has taken it) once it
    /// has settled and its colour has the targets wanted.
    /// </summary>
    private void LandOrSetOffTheHat()
    {
        if (_hat is null)
        {
            // A chip still landing is left alone: pulled out while it moves, its fall would stay open for the chip above.
            if (!_hatCell.IsStable || _hatCell.Chip is not { } old || old.IsInMovingState || old.WillBeConsumed()) return;
            // Given back as the game lets a chip go, so that its pool keeps it for the refill.
            _world.Instantiator.DisposeGameObject(_hatCell.ChipContainer.PopChip()!.Owner);
            var chip = _world.NewChip(MagicHatTemplates.HatKind);
            _hatCell.ChangeChip(chip, ChipMovementType.Immediate);
            _hat = chip.Get<MagicHatComponent>()!;
            _view = BaseChipPresenter.Of(chip)!.Owner.Get<BaseMagicHatPresenter>()!;
            _view.ActivationEnded += _onActivationEnded;
            return;
        }

        if (_hat.Chip?.Cell is not { IsStable: true } cell || _hat.FindCells().Count != Targets) return;
        _fired = 0;
        _cancelled = 0;
        // The hat hits its colour's chips with that colour's type.
        _hatImpact = _hat.GetImpactType(_hat.TagToImpact);
        _firing = true;
        _impacts.PerformImpact(cell, -1, _activation);
    }

    // The hat's hits on its targets while it fires; a target it set off with that got no hit was cancelled.
    private sealed class TargetCounter(MagicHatFiringBenchmarks bench) : IImpactedCellListener
    {
        public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
        {
            if (bench._firing && ReferenceEquals(impactType, bench._hatImpact)) bench._fired++;
        }
    }

    private void OnActivationEnded() => _ended = true;

    private void EndFiring()
    {
        _ended = false;
        _firing = false;
        _view!.ActivationEnded -= _onActivationEnded;
        _cancelled = Math.Max(0, Targets - _fired);
        _hat = null;
        _view = null;
        Firings++;
        FewestTargetsFired = Math.Min(FewestTargetsFired, _fired);
        MostTargetsFired = Math.Max(MostTargetsFired, _fired);
        MostTargetsCancelled = Math.Max(MostTargetsCancelled, _cancelled);
    }

    /// <summary>
    /// The next settled chip in grid order that a match can hit, hit once (every other hit finds it with health to
    /// spare); the hat and the chips an impact already dooms (the hat's targets among them) are left alone. While a
    /// landed hat waits, the hits consume only, and while its colour stands on more chips than the targets wanted they
    /// take chips of that colour, while on fewer they leave them, so the refill brings the count to the targets.
    /// </summary>
    private void HitNextChip()
    {
        var consumes = (_hits & 1) == 0;
        var waiting = consumes && !_firing && _hat is { TagToImpact: not null } ? _hat.FindCells().Count - Targets : 0;
        var colour = waiting != 0 ? _hat!.TagToImpact : null;
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (cell.Chip is not { } chip || ReferenceEquals(chip, _hat?.Chip) || !cell.IsStable || chip.IsImpactEndPending || chip.WillBeConsumed()
                || chip.Presenter is null || !chip.CanBeImpacted(_match))
            {
                continue;
            }

            if (colour is not null && chip.Tags.Has(colour, false, false, false) != waiting > 0) continue;
            _hits++;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.PerformImpact(cell, -1, _match);
            if (consumes) Consumed++;
            return;
        }
    }
}
