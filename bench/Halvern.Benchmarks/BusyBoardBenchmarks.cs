using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.Gravity;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Engine.Maths;

namespace Halvern.Benchmarks;

/// <summary>
/// One frame (1/60 s) of the match scene headless on the authored 9×9 board with every chip's view (column 8 passing
/// a teleport over a left-out cell), in a steady
/// cascade: every frame one more chip is hit, alternately a hit that only plays "Impact" and one that consumes the chip
/// (its view plays "Consuming", lets the cell go and goes back to its pool); gravity and the spawners refill the holes.
/// Views come from the pools the level's preloader sized. The board is framed by its border (shown by the grid
/// animation, the live tile map headless where nothing is baked) and tinted with two holes, and every half second one
/// tint tile changes, so a tile fade or its debris runs. Every third of a second the pointer swipes two settled chips through the cells' touch controllers (a swap
/// without a match slides back). The views follow every move: falls run as trains, swaps slide, and the board waits for
/// them, so a few dozen chips are in flight at once (up to 43 seen). Each frame records its time and bytes, and how many
/// views hold a move (a chip teleported among them). Lines of five make magic balls, which the cascade sets off now and then.
/// Each hit is performed at once through <see cref="ImpactSystem.PerformImpact"/>, whose impacts the impact system takes
/// again. Release, short job, in process, on the shared machine (load 50-80 on 15 cores, so the times swing): before the
/// refill's movement presenters, the hits' impacts and fresh effects' particle buffers were reused or sized by use,
/// 0.32-0.48 ms and 393-1,385 bytes a frame (element level 747); after, 0.36-0.52 ms and 95-389 bytes (element level
/// 438-534). The short job's bytes swing with the few frames in which the cascade makes a new bonus chip (a few KB
/// each); the steady figure is the body test's best second: about 420 bytes a frame before, about 140 after, and over
/// 3,000 frames about 1,500 bytes a frame before, about 600 after. Special matches a pattern built and turned down, line
/// clearers with their views, their sweeps and the sweeps' trails are now taken again (over 10,000 frames after the
/// warm-up: 325 bytes a frame before, 164 after). Teleport mouths reuse their passage steps and rig entries, a special
/// match's flights are kept by its presenter, bombs are pooled with their views, a line's harvest is reused, and so are
/// combo texts and the hat rays' contact bursts (over 10,000 frames after the warm-up: 279 bytes a frame before, 197
/// after; the short job 479 µs and 314 bytes before, 489 µs and 245 bytes after, element level 457 bytes before and 302
/// after, at a machine load of about 20 before and 60 after). Fireworks (a copy taken again while its last missiles fly
/// gets a performer of its own), magic balls and colour destroyers with their views and the destroyer's flights are now
/// pooled too (over 30,000 frames after the warm-up: 106 bytes a frame before, 73 after; over 150,000 frames 42; the
/// short job, whose window catches a varying few of the frames that grow a pool, 510 bytes before and 24-142 after, the
/// element level 302 before and 53-240 after, 0.32-1.0 ms at a machine load of 40-55). A cell's process locks, a
/// chip's move end abandoned when the chip goes mid-move, a line clearer's held impact with its release call and a
/// consumed view's layer push now go back to their owners and are taken again, and the draw list holds room for 1,024
/// commands a pass from the level's load (over 6,000 frames after 9,000 warm: 82 bytes a frame before, 72 after, 5,545
/// of the 6,000 frames allocating nothing; the short job 14 bytes plain and 53 element at 445 and 638 µs, at a machine
/// load of about 76). A colour's chip views are now pooled for the play when the level is read and its bursts at the
/// first burst, and the command queue runs a swipe's swap on kept routines (over 6,000 frames after 9,000 warm: 95 bytes
/// a frame before, 70 after, a swipe's frame 600 bytes before and 192 after; the element level 85 before and 68 after;
/// the short job, at a machine load of 27 before and 53-65 after, 397 µs and 38 bytes before, 487 µs and 24 bytes after,
/// element level 419 µs and 113 bytes before, 493-556 µs and 597 bytes after: its window catches the level's first
/// bombs and line clearers, made with their views, sweeps and blasts in pools of their own growing by one). Pointers are
/// reused, finished routines' waiter lists, drag and debug-overlay pointer walks and events' freed slots make nothing,
/// pooled copies are prewarmed when their pools are set up (animator runtime and clip bindings, particle buffers, slide
/// tweens) and the draw list holds 2,048 commands a pass from the load (the plain board had doubled past 1,024 once,
/// 721 KB in one frame): over 12,000 frames after 7,800 warm, 157 bytes a frame before (97 without that frame) and 61
/// after, frames that allocate 1,858 before and 1,041 after; the short job, at a machine load of 13-16 before and 46-60
/// after, 244 µs and 21 bytes before, 291 µs and 21 bytes after, element level 198 µs and 35 bytes before, 284 µs and
/// 29 bytes after. What is left: impacts scheduled in groups by matches (new each time, as their holders keep them past their perform), a special
/// match's controller with its match, a swipe's swap command with its steps and pointer, the magic hat's placement and
/// the pools of its targets, rays and bursts and of the bonus chips' views growing to their peaks, and the first use of a
/// pooled view copy that had not been used yet (its animator's run, clip bindings, tweens and burst buffers).
/// Then matches' groups, spent special matches, a swipe's command routine and id, and the move ends of a chip given
/// back mid-move were taken again (over 200,000 frames after 50,000 warm: plain 24.1 bytes a frame before, 16.6 after;
/// element level 36.4 before, 27.5 after; the short job plain 20 and element 33 bytes before, 9 and 24 after, at a
/// machine load of about 20 before and 60 after). Left: the swipe's pointer and command objects, a special match's
/// controller, and the view side's pools.
/// Then the layout's first chip views came from their pools (they were made before the pools and destroyed), the bonus
/// chips a level makes were pooled with their views at the load (four warmed copies each) and warmed views subscribed to
/// their animators ahead: over 1,200 frames after the warm-up the element level 57.4 bytes a frame before, 52.9 after
/// (the same cascade frame by frame); over 30,000 frames after 9,000 warm, plain 23 and element 39 bytes a frame; the
/// short job, at a machine load of 20-50, plain 13 bytes before and 12-14 after (204-326 µs), element 49 before and
/// 29 or 433 after (259-472 µs; the in-process host's count swings between runs of one build).
/// Then finished special-match controllers were taken again once nothing pointed at them, their sorting push kept, the
/// chips' dispose notifier kept its handlers in a list and line views, blasts and hat targets ran on kept steps and
/// handles (over 60,000 frames after 50,000 warm: plain 31.4 bytes a frame before, 27.7 after, most of it pools still
/// growing; element level 16.8 before, 12.0 after; the short job plain 8-17 and element 42-133 bytes, 237-349 µs, at a
/// machine load of 20-55). Left: the swipe's command, a line combination's performers and the view side's pools.
/// Then the command framework let an executor say it keeps no command once run: the match scene's queue releases a
/// finished command and the board inputs renew their released swap commands (a recorder keeps its own, so its senders
/// still make new ones); colour chips were pooled for the play when the level is read (36 a colour, as their views),
/// bombs and line clearers warmed to 14 and 8 copies (colour chips 28 a colour), a cancelled match gave its impacts
/// back, an impact given back while held went to the spares at its last let-go and a chip view's destruction re-armed
/// its handle: over 6,000 frames after 7,800 warm, element level 85.4 bytes a frame before, 40.5 after (the same cascade
/// frame by frame; 537 allocating frames before, 251 after, most of what is left the first use of the copies warmed at
/// the load); over 60,000 frames after 50,000 warm, plain 19.7 and element 6.6 bytes a frame (27.7 and 12.0 at the last
/// stop); the short job plain 3 bytes (17-28 before) and element 63 (its window catches the warmed copies' first use),
/// 319-463 and 651-687 µs at a machine load of 30-60 (the game's tests running beside it).
/// Left: a line combination's controller and performers, the hat's impacts of a magic ball's replacements, the first
/// use of pooled copies (lifetime groups, event and sorting slots, tag sets), and the test fakes' explosion records.
/// Then the effect pools of the bonuses (hat and ball targets, rays, line sweeps and trails, destroyer flights, bomb
/// blasts) were made at their templates' sizes instead of growing copy by copy, an expired explosion distortion was
/// started again for the next blast, the hat's and ball's rigs recycled their entries and pooled rig players and
/// teleportation presenters were warmed: over 60,000 frames after 50,000 warm, plain 19.6 bytes a frame before, 17.2
/// after (634 allocating frames before, 589 after), element level 6.6 before, 5.8 after; the short job plain 3 bytes
/// and 292 µs, element 7 bytes and 242 µs, at a machine load of about 47. What is left on the plain board is mostly a
/// few large frames: a ball set off beside a firework replaces a colour's chips by fireworks, whose pool (four warmed
/// copies) grows by a chip, a view and its rig each (about 28 KB a firework), and the model's share of the cascade.
/// Then a weighed move gave its match impacts back, a cancelled tag combination (a weighed swap of two bonus chips)
/// served the controller's next pair with its effect and lines, an accepted line combination did so once every line
/// was released, an activator combination (a bonus chip swapped with a plain one) once accepted or cancelled, a line's
/// cancelled impacts went back to the impact system and match positions were walked without boxing their enumerator:
/// under an allocation trace of 60,000 frames after 20,000 warm, plain 22.7 bytes a frame before and 22.1 after (the
/// impacts made 163 before, 89 after), element level 15.7 before and 14.2 after (impacts 234 before, 136 after; special
/// combinations' records 89 before, none after); the short job plain 6 bytes both, 388 µs before and 250 µs after,
/// element level 16 bytes both, 424 and 325 µs, at a machine load of 30-50. What is left is mostly the view side: the
/// rig entries' listener lists, particle buffers, copies of views made as their pools grow, and the reflection of the
/// copies' first set-up; on the model side, a line performer of a combination accepted while its last one still sweeps,
/// the spawned chips' replacement handles, the fireworks' search dictionaries made with new performers.
/// Then a finished explosion, its cells and their hit steps were kept for later explosions, an accepted explosion
/// combination's effect and a hat combination served later pairs, a spawner's chips took kept replacement and spawn-end
/// slots and a cancelled explosion no longer copied its impacts: the short job plain 6 bytes and 250 µs before, 5 bytes
/// and 159 µs after; element level 16 bytes and 325 µs before, 6 bytes and 197 µs after (machine load 30-50 before,
/// about 23 after). Left on the model side: the fireworks' combination effects and their performers' search lists, a
/// double-hat pair's lists, a line performer of a combination accepted while its last one still sweeps.
/// Then the bonuses a hat or a ball turns a colour into (fireworks, bombs, both line clearers) were pooled with their
/// views for a colour's worth (20 each) at the load on boards that make balls or place hats, and pooled sorting
/// controllers were warmed: over 60,000 frames after 50,000 warm, plain 17.2 bytes a frame before, 9.2 after (no pool
/// grows any more in the measured frames), element level 5.8 before, 5.2 after; the short job plain 6 bytes and 233 µs,
/// element 14 bytes and 254 µs, at a machine load of about 25. Left on the plain board: one frame of about 83 KB (an
/// effect's particle buffer growing, not a pool) and a run of 10-12 KB frames every third frame while the replaced
/// fireworks launch (each launch makes its combination's routines, rig listeners and cell sets anew).
/// Then the fireworks' target searches shared one set of lists and cell sets (each performer had made its own at its
/// first firing), an accepted volley of two fireworks served a later pair once idle, with its hold kept, and a volley's
/// view sized its missiles' sparks and smoke when set up: under an allocation trace of 60,000 frames after 20,000 warm,
/// plain 10.6 bytes a frame before, 9.5 after, frames over 8 KB 21 (311 KB) before and 12 (213 KB) after, allocating
/// frames 638 before and 626 after, at a machine load of about 5-20. The large frame is the volley's view, made for its
/// volley from its template (83 KB, 93 KB now that its emitters are sized in it; one volley falls in the window, so its
/// reuse does not show here); left besides: the first of the two runs of 8-10 KB frames every third frame while
/// replaced fireworks launch (not traced yet; the second run was the searches' sets), and the bonus-carrying
/// combination's controller, still made for every pair.
/// Then the bonus-carrying combination's effect and a double-hat pair served later pairs: the short job plain 5 bytes
/// and 206 µs, element level 13 bytes and 222 µs, at a machine load of about 31. Traced per frame over 30,000 frames
/// after 5,000 warm on the element level: rare frames of 2-40 KB that grow no pool and leave no object in the scene
/// (transient objects or a list's growth, not traced by type), 206 frames of 64 bytes that are neither impact-end
/// handles nor their subscriber lists, and impact-end handles made anew, 260 over 20,000 frames (half a byte a frame:
/// the chip's moves, the line performer's harvest, the hat's last target, gravity's falls and the spawners).
/// Then the combination views were pooled at the load on boards whose matches make both chips (the volley's view is
/// taken from its pool and given back after its last smoke), warmed chips made room in their moving and moved events for
/// their views' movement presenters, and warmed skeleton idle handlers and firework views made their steps, routine
/// handles and rig spare entries ahead: under an allocation trace of 60,000 frames after 20,000 warm, plain 9.5 bytes a
/// frame before (the last stop's reading), 8.4 with the volley's view pooled and 7.0 after (largest frame 93 KB before,
/// 24 KB after; the replaced fireworks' launches 8-10 KB a frame before, 5-8 KB after); after 50,000 warm, plain 9.2
/// before and 5.3 after (376 allocating frames), element level 5.2 before and 3.8 after (430). The short job plain
/// ("showcase-teleport") 5 bytes and 201 µs, element 9 bytes and 253 µs, at a machine load of 30-43. Left: the
/// replaced fireworks' launches (5-8 KB a frame, one of 23 KB as a colour turns into fireworks: traced by sampling to a
/// fresh firework performer, the missiles' motion tweens, lifetime groups' lists growing and a string; not the view's
/// steps any more), and the bonus-carrying, double-bomb and double-ball views, not pooled yet.
/// Then the other combination views (double bomb, double ball, the line crosses, the bonus-carrying flight) were pooled
/// like the volley's, a path kept its longest storage (a missile's curve of two parts after one of three made new
/// arrays), pooled copies took their lifetime groups and chip views their blast's routine handle when their pools
/// warmed them, and the views shared one list to set a material through: under an allocation trace of 60,000 frames
/// after 50,000 warm, plain 5.3 bytes a frame before (the last stop's reading) and 3.8 after (331 allocating frames,
/// the largest 21 KB), element level 3.8 before and 2.6 after (363). The short job plain 5 bytes and 332 µs, element
/// 9 bytes and 323 µs, at a machine load of 10-14. What the trace still finds is on the model's side: bonus chips made
/// in play (their tag sets and line performers), the chips' listener arrays growing as a second listener joins, and
/// the line clearers' harvests.
/// Then pooled chip views made ahead what their first use in play made (a second pair of slide tweens, as a swap back
/// starts inside the first slide's end; the first handles of their cell release, move starts and destruction; room in
/// the bonus replacement's stability events), a warmed chip made room in every event and list its view's components
/// join (cells, container cells, replacements, impact controllers, health, the view's detachment) and a dispose
/// notification walked its list in place instead of copying it, and presenter dispatchers shared one map of the
/// component classes they accept: under an allocation trace of 30,000 frames after 20,000 warm, plain 4.24 bytes a
/// frame before and 3.75 after (336 allocating frames before, 295 after), element level 11.3 before and 10.5 after (395
/// and 355). The short job, at a machine load of 25-50, plain 230-252 µs and 3-4 bytes, element 286 µs and 5 bytes. The
/// trace finds nothing of the chip views any more; what is left is the model's side, the element level's clip-event
/// binding and the particle system's list of live emitters growing as a burst comes on.
/// The element level "showcase-busy-elements" runs the same cascade on a board with an eight-block conveyor ring (one jump),
/// three teleports (with the ring's jump, eight mouths) and underlays of health 1 and 2, which the hits leave alone:
/// every counted swap moves the ring on, its arrows glide and the mouths play as chips fall through.
/// Both levels (and the hat firing's board) play the game's own explosions, as the match scene binds them, not the
/// tests' recording stand-in: over 40,000 frames from the start, plain 6.9 bytes a frame, element 4.6, nothing logged.
/// </summary>
[MemoryDiagnoser]
public class BusyBoardBenchmarks
{
    /// <summary>The plain 9×9 board with the cell (8, 5) left out and a teleport leading column 8 over it.</summary>
    public const string PlainLevel = "showcase-teleport";
    public const string ElementLevel = "showcase-busy-elements";
    public const double FrameDelta = 1 / 60.0;

    /// <summary>
    /// Frames run before measuring: the first half minute of the cascade still makes its first bonus chips of each
    /// kind, fills the view pools to their high-water mark and loads clips on their first play.
    /// </summary>
    public const int WarmFrames = 1800;

    private BoardWorld _world = null!;
    private ImpactSystem _impacts = null!;
    private ImpactType _match = null!;
    private CellComponent[] _cells = [];
    private int _next;
    private int _hits;
    private BezelBrush _tintBrush = null!;
    private Halvern.Engine.Drawing.TileLayer _tint = null!;
    private IDisposable? _holes;
    private int _frame;
    private int _nextSwap;
    private Halvern.Match.Swap.SwapSystem _swaps = null!;
    private Halvern.Engine.Drawing.ViewCamera _camera = null!;
    private System.Numerics.Vector2 _pointerTo;
    private int _pointerStep;

    /// <summary>Swaps the board made (from the pointer's swipes).</summary>
    public int SwapsMade { get; private set; }

    /// <summary>The board the cascade runs on.</summary>
    internal BoardWorld World => _world;

    /// <summary>Chips consumed so far.</summary>
    public int Consumed { get; private set; }

    /// <summary>Hits that left the chip standing.</summary>
    public int Impacted { get; private set; }

    /// <summary>Tiles of the board's border tile map.</summary>
    public int BorderTiles => _world.Grid.Owner.Transform.FindPath("BoardBezel")!.Owner.Get<Halvern.Engine.Drawing.TileLayer>()!.Count;

    /// <summary>Tint positions whose changes were faded.</summary>
    public int TintFaders => _tint.Owner.Get<TilemapFader>()!.FaderCount;

    public double LastFrameMilliseconds { get; private set; }

    /// <summary>Views holding their chip's move (falling, sliding) after the last frame, and the most seen so far.</summary>
    public int ChipsInFlight { get; private set; }

    public int MostChipsInFlight { get; private set; }

    /// <summary>Frames after which a view held its chip's teleportation.</summary>
    public int TeleportFrames { get; private set; }

    /// <summary>Swipes the bench's pointer made.</summary>
    public int Swaps { get; private set; }

    public long LastFrameBytes { get; private set; }

    /// <summary>The most commands a pass of the draw list has held, and the least room a pass has (read outside the measured frame).</summary>
    public (int Peak, int Capacity) DrawListRoom
    {
        get
        {
            var peak = 0;
            var capacity = int.MaxValue;
            foreach (var pass in _world.Host.Engine.DrawList.PassSpan)
            {
                peak = Math.Max(peak, pass.PeakCount);
                capacity = Math.Min(capacity, pass.Capacity);
            }

            return (peak, capacity);
        }
    }

    /// <summary>The level the cascade runs on.</summary>
    [Params(PlainLevel, ElementLevel)]
    public string LevelName { get; set; } = PlainLevel;

    private bool IsElementLevel => LevelName == ElementLevel;

    /// <summary>The conveyor arrows gliding now.</summary>
    public int GlidingArrows
    {
        get
        {
            var lines = _world.Container.Resolve<Halvern.Match.Conveyors.ConveyorSystem>().Lines;
            var gliding = 0;
            for (var l = 0; l < lines.Count; l++)
            {
                for (var a = 0; a < lines[l].Arrows.Count; a++) gliding += lines[l].Arrows[a].IsMoving ? 1 : 0;
            }

            return gliding;
        }
    }

    /// <summary>Teleport mouths on the board (the teleports' and the ring's).</summary>
    public int Mouths
    {
        get
        {
            var found = new List<Halvern.Match.Teleports.TeleportPresenter>();
            var count = 0;
            foreach (var root in _world.Scene.Roots)
            {
                root.FindAllBelow(found, includeOff: true);
                count += found.Count;
            }

            return count;
        }
    }

    /// <summary>Underlays still standing.</summary>
    public int Underlays
    {
        get
        {
            var count = 0;
            foreach (var cell in _cells) count += cell.Underlay is null ? 0 : 1;
            return count;
        }
    }

    /// <summary>The chip on the ring's first block, to see the ring move.</summary>
    public Halvern.Match.ChipComponentLogic.ChipComponent? FirstBlockChip =>
        _world.Container.Resolve<Halvern.Match.Conveyors.ConveyorSystem>().Lines[0].Blocks[0].Cell?.Chip;

    [GlobalSetup]
    public void Setup()
    {
        _world = ChipViewWorld.Open(LevelName, withGridAnimation: true, host: BoardWorld.CreateHost(fakeExplosions: false, fakeElements: !IsElementLevel));
        _world.Container.Resolve<GravitySystem>().Enabled = true;
        var camera = _world.Host.Engine.CreateObject("Camera");
        camera.Transform.Position = _world.Grid.GridToWorld(new Int2(4, 4)) with { Z = -10f };
        _camera = camera.Add<Halvern.Engine.Drawing.ViewCamera>();
        _camera.HalfHeight = 6f;
        var tint = _world.Container.Resolve<BezelTintController>();
        tint.PreloadBrush();
        _holes = tint.HighlightCells([new Int2(2, 2), new Int2(6, 6)]);
        _tint = tint.Tilemap!;
        _tintBrush = tint.Brush!;
        _impacts = _world.Impacts;
        _swaps = _world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();
        _swaps.Swapping += (_, _) => SwapsMade++;
        _match = _world.ImpactType("Match");
        _cells = [.. _world.Grid.Cells];
        // The cascade's matches over the tiles wear them down: deep ones stand through the warm-up and the window.
        if (IsElementLevel)
        {
            foreach (var cell in _cells) (cell.Underlay as Halvern.Match.Underlays.UnderlayComponent)?.SetHealthSilent(1000);
        }

        for (var i = 0; i < WarmFrames; i++) StepOneFrameOfBusyBoard();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _holes?.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void StepOneFrameOfBusyBoard()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        HitNextChip();
        SwapTwoChips();
        ChangeATintTile();
        _world.Host.Step(1, FrameDelta);
        LastFrameMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        CountChipsInFlight();
    }

    /// <summary>
    /// Every 20 frames the pointer swipes the next settled chip with a settled right neighbour towards it, as a player
    /// does: pressed on the chip this frame, moved 0.8 cells right the next, released the one after; the cell's touch
    /// controller hands the swipe to the board's swap input.
    /// </summary>
    private void SwapTwoChips()
    {
        switch (_pointerStep)
        {
            case 1:
                _world.Host.Pointer.Move(0, _pointerTo);
                _pointerStep = 2;
                return;
            case 2:
                _world.Host.Pointer.Up(0, _pointerTo);
                _pointerStep = 0;
                return;
        }

        if (_frame % 20 != 10) return;
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_nextSwap];
            _nextSwap = (_nextSwap + 5) % _cells.Length;
            var right = _world.Grid.GetCell(cell.GridPosition + new Int2(1, 0), true);
            if (right is null || !cell.IsStable || !right.IsStable || cell.Chip is null || right.Chip is null) continue;
            var from = _camera.WorldToScreen(cell.Transform.Position);
            var to = _camera.WorldToScreen(cell.Transform.Position + new System.Numerics.Vector3(_world.Grid.CellWidth * 0.8f, 0f, 0f));
            _pointerTo = new System.Numerics.Vector2(to.X, to.Y);
            _world.Host.Pointer.Down(0, new System.Numerics.Vector2(from.X, from.Y));
            _pointerStep = 1;
            Swaps++;
            return;
        }
    }

    private void CountChipsInFlight()
    {
        var count = 0;
        var teleporting = false;
        foreach (var cell in _cells)
        {
            if (cell.Chip?.Presenter is not { } view) continue;
            if (view.Get<ChipTeleportationPresenter>() is { HoldsMoveEnd: true })
            {
                teleporting = true;
                count++;
            }
            else if (view.Get<ChipFallingPresenter>() is { IsMovingStarted: true } || view.Get<ChipTweenMovementPresenter>() is { HoldsMoveEnd: true })
            {
                count++;
            }
        }

        if (teleporting) TeleportFrames++;
        ChipsInFlight = count;
        MostChipsInFlight = Math.Max(MostChipsInFlight, count);
    }

    /// <summary>Every 30 frames the tint's top-left corner tile loses or regains a cell: its debris fades out or the tile fades in.</summary>
    private void ChangeATintTile()
    {
        if (_frame++ % 30 != 0) return;
        var at = new Int3(0, 8, 0);
        if (_tint.TileAt(at) is BezelTile { CornerType: var corners } && (corners & BezelTile.CellCornerType.BottomLeft) != 0) _tintBrush.Erase(_tint, at, BezelTile.CellCornerType.BottomLeft);
        else _tintBrush.Paint(_tint, at, BezelTile.CellCornerType.BottomLeft);
    }

    /// <summary>
    /// The next settled chip in grid order that a match can hit (not a bonus chip the cascade made), hit once; every
    /// other hit finds it with health to spare.
    /// </summary>
    private void HitNextChip()
    {
        for (var tried = 0; tried < _cells.Length; tried++)
        {
            var cell = _cells[_next];
            _next = (_next + 7) % _cells.Length;
            if (IsElementLevel && cell.Underlay is not null) continue;
            if (cell.Chip is not { } chip || !cell.IsStable || chip.IsImpactEndPending || chip.Presenter is null || !chip.CanBeImpacted(_match)) continue;
            var consumes = (_hits++ & 1) == 0;
            chip.HealthController.Value = consumes ? 1 : 2;
            _impacts.PerformImpact(cell, -1, _match);
            if (consumes) Consumed++;
            else Impacted++;
            return;
        }
    }
}
