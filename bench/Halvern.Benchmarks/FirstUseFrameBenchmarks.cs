using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Swap;

namespace Halvern.Benchmarks;

/// <summary>
/// The first uses of a level's bonuses, in a process of their own: the shipped match scene headless on a busy level
/// (bonus9x9, showcase-lines) with its own explosions, loaded and settled, then a pair of fireworks swapped (their volley) and, once the board
/// has settled, a bomb placed and swapped with a plain chip (its blast), each swap made through the board's swap system as the
/// player's swipe makes it; every frame (1/60 s) is timed until the board settles again. Each launch is a new process
/// (cold start, no jitting pass), so what the first volley and the first blast compile, load and make shows in their
/// frames. The operation's worst frame and the worst frame of each cascade are printed by every launch ("first use:
/// ...") and recorded for the worst-frame columns of an in-process run; so are the pools made or grown while they played,
/// and ("collections on ...") the heap's gen1 and gen2 as the load left them and each cascade's collections by generation
/// with their longest pause (a pause in a frame without a collection of its own is a background collection's).
/// With <see cref="CodePreparedAhead"/> the engine prepares the game's code ahead as the program does, and the scene
/// loads once the preparation and the boot's rehearsal of the match are through (the time a player spends in the town
/// and on the level's loading screen), its frames paced to 1/60 s of wall time meanwhile.
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- --filter '*FirstUseFrame*'
/// A published build (whose code was compiled ahead of time) runs one cold launch of one case by itself, without the
/// benchmark runner's own build of the project:
///   Halvern.Benchmarks first-use LEVEL [--prepare-code]
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
[Config(typeof(WorstFrames.Config))]
[MemoryDiagnoser]
public class FirstUseFrameBenchmarks
{
    public const string Command = "first-use";
    public const double FrameDelta = 1 / 60.0;
    public const int MaxFrames = 900;

    private BoosterWorld? _world;
    private int _poolCopiesAtLoad;
    private int _poolsAtLoad;

    /// <summary>The longest wait for the code's preparation before the scene loads, in wall seconds.</summary>
    public const double MaxPreparationSeconds = 120;

    [Params("bonus9x9", "showcase-lines")]
    public string Level { get; set; } = "bonus9x9";

    [Params(false, true)]
    public bool CodePreparedAhead { get; set; }

    /// <summary>How long the preparation of the code ran before the scene loaded, in wall milliseconds, in the last set-up.</summary>
    public double PreparationMilliseconds { get; private set; }

    /// <summary>The worst frame of the firework pair's cascade and of the blast's, in milliseconds, of the last run.</summary>
    public double WorstFireworkFrame { get; private set; }

    public double WorstBlastFrame { get; private set; }

    /// <summary>The slowest frame of each cascade in game CPU (the stepping thread's processor time, which a loaded machine does not inflate), in milliseconds.</summary>
    public double WorstFireworkFrameCpu { get; private set; }

    public double WorstBlastFrameCpu { get; private set; }

    /// <summary>The most bytes one frame of each cascade allocated on the stepping thread, in the last run.</summary>
    public long MostFireworkFrameBytes { get; private set; }

    public long MostBlastFrameBytes { get; private set; }

    /// <summary>Pools made and copies added to the scene's pools while the two cascades played, in the last run.</summary>
    public int PoolsMadeInPlay { get; private set; }

    public int CopiesMadeInPlay { get; private set; }

    /// <summary>The world the last set-up opened (for the body test).</summary>
    internal BoosterWorld World => _world ?? throw new InvalidOperationException("not set up");

    /// <summary>One cold launch of one case, in this process: its line is printed as a benchmark launch prints it.</summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2 || args.Length > 3 || (args.Length == 3 && args[2] != "--prepare-code"))
        {
            Console.Error.WriteLine($"Usage: {Command} LEVEL [--prepare-code]");
            return 2;
        }

        var bench = new FirstUseFrameBenchmarks { Level = args[1], CodePreparedAhead = args.Length == 3 };
        bench.Setup();
        try
        {
            bench.FirstFireworkPairThenFirstBlast();
        }
        finally
        {
            bench.Cleanup();
        }

        return 0;
    }

    [IterationSetup]
    public void Setup()
    {
        // The scene's own explosions, as the game's: the test's stand-in is code the game's preparation leaves out.
        var host = BoosterWorld.CreateHost(level: Level, fakeExplosions: false, preparesCodeAhead: CodePreparedAhead, collectsYoungObjectsOnRequest: true);
        _world = BoosterWorld.Open(hammers: 0, level: Level, host: host, prepare: CodePreparedAhead ? WaitForPreparedCode : null);
        // The world opens the scene by itself, not through the loading system, so its load asks for none of the young
        // collections the game's load asks for behind the loading screen, and leaves what it made since the runtime's
        // last collection (8 MB live in a 16 MB gen1) for the first pair's frames to meet. The game's load asks for one
        // after each of its pool slices, the last of which leaves gen1 at about 1 MB: two here a frame apart (the first
        // promotes what gen1 holds, the second what the first moved into it), so the heap the first pair meets is the game's.
        // Then a second of frames paced as a window's, as the game's level start shows before a swap can come, so that a
        // background collection the promotions begin ends in it as the game's does, not in the first pair's frames.
        for (var i = 0; i < 2; i++)
        {
            _world.Host.Engine.CollectYoungObjects();
            _world.Host.Step(1, FrameDelta);
        }

        for (var i = 0; i < 60; i++)
        {
            _world.Host.Step(1, FrameDelta);
            Thread.Sleep(TimeSpan.FromSeconds(FrameDelta));
        }

        Place(_world, _world.Cell(4, 4), "firework");
        Place(_world, _world.Cell(4, 5), "firework");
        _world.Host.Step(2, FrameDelta);
        (_poolsAtLoad, _poolCopiesAtLoad) = PoolCensus(_world);
        HeapAtLoad = LevelLoadProbe.Heap.Now();
    }

    /// <summary>The generations as the load's last collection left them, in the last set-up.</summary>
    public LevelLoadProbe.Heap HeapAtLoad { get; private set; }

    /// <summary>The collections of the two cascades' frames by generation (gen0 alone, gen1 alone, gen2) and their longest pause in ms.</summary>
    public (int Young, int Middle, int Full, double WorstPause) FireworkCollections { get; private set; }

    public (int Young, int Middle, int Full, double WorstPause) BlastCollections { get; private set; }

    [IterationCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
    }

    [Benchmark]
    public void FirstFireworkPairThenFirstBlast()
    {
        var world = World;
        var swaps = world.Container.Resolve<SwapSystem>();
        swaps.SwapChips(world.Cell(4, 4), Direction.Up);
        WorstFireworkFrame = StepUntilSettled(world, out var fireworkJit, out var fireworkCpu, out var fireworkBytes, out var fireworkCollections);
        FireworkFrameJit = fireworkJit;
        FireworkCollections = fireworkCollections;
        WorstFireworkFrameCpu = fireworkCpu;
        MostFireworkFrameBytes = fireworkBytes;
        // Placed once the volley is over (its missiles would set it off), from the pool made at the load.
        Place(world, world.Cell(1, 1), "bomb");
        world.Host.Step(2, FrameDelta);
        swaps.SwapChips(world.Cell(1, 1), Direction.Right);
        WorstBlastFrame = StepUntilSettled(world, out var blastJit, out var blastCpu, out var blastBytes, out var blastCollections);
        BlastFrameJit = blastJit;
        BlastCollections = blastCollections;
        WorstBlastFrameCpu = blastCpu;
        MostBlastFrameBytes = blastBytes;
        var (pools, copies) = PoolCensus(world);
        PoolsMadeInPlay = pools - _poolsAtLoad;
        CopiesMadeInPlay = copies - _poolCopiesAtLoad;
        var worst = Math.Max(WorstFireworkFrame, WorstBlastFrame);
        WorstFrames.Record(nameof(FirstFireworkPairThenFirstBlast), worst);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// first use on {0}{10}: worst frame {1:F2} ms (firework pair {2:F2} ms, {6:F2} ms of it compiling {7} methods; blast {3:F2} ms, {8:F2} ms compiling {9}); in game CPU firework pair {11:F2} ms, blast {12:F2} ms; pools made in play {4}, copies made in play {5}; the most bytes in a frame: firework pair {13}, blast {14}",
            Level, worst, WorstFireworkFrame, WorstBlastFrame, PoolsMadeInPlay, CopiesMadeInPlay, FireworkFrameJit.Milliseconds, FireworkFrameJit.Methods,
            BlastFrameJit.Milliseconds, BlastFrameJit.Methods,
            CodePreparedAhead ? string.Format(CultureInfo.InvariantCulture, ", code prepared ahead for {0:F0} ms", PreparationMilliseconds) : "",
            WorstFireworkFrameCpu, WorstBlastFrameCpu, MostFireworkFrameBytes, MostBlastFrameBytes));
        var (heap, f, b) = (HeapAtLoad, FireworkCollections, BlastCollections);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// collections on {0}: after the load (#{1} gen{2}, {13} asked for, {15:F1} MB kept) gen1 {3:F1} MB ({14:F1} MB of it free), gen2 {4:F1} MB; firework pair gen0 {5} gen1 {6} gen2 {7}, worst pause {8:F2} ms; blast gen0 {9} gen1 {10} gen2 {11}, worst pause {12:F2} ms",
            Level, heap.Index, heap.Generation, heap.Gen1 / 1048576.0, heap.Gen2 / 1048576.0, f.Young, f.Middle, f.Full, f.WorstPause, b.Young, b.Middle, b.Full, b.WorstPause, World.Host.Engine.YoungCollectionsRequested,
            heap.Gen1Free / 1048576.0, heap.Promoted / 1048576.0));
    }

    /// <summary>The compilation time (ms) and methods compiled in the worst frame of the firework pair's cascade and of the blast's.</summary>
    public (double Milliseconds, long Methods) FireworkFrameJit { get; private set; }

    public (double Milliseconds, long Methods) BlastFrameJit { get; private set; }

    /// <summary>
    /// Steps a few frames for the swap to start, then until the board is stable; the slowest frame in milliseconds (and
    /// the slowest in game CPU, and the most bytes a frame allocated on this thread), with
    /// the JIT's compilation time and compiled methods in it (the runtime's own counters, of the stepping thread: the
    /// preparation's thread and the runtime's recompiling of hot methods run beside it).
    /// </summary>
    private static double StepUntilSettled(BoosterWorld world, out (double Milliseconds, long Methods) jit, out double worstCpu, out long mostBytes,
        out (int Young, int Middle, int Full, double WorstPause) collections)
    {
        var worst = 0.0;
        jit = default;
        worstCpu = 0;
        mostBytes = 0;
        var (young, middle, full) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var worstPause = 0.0;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var paused = GC.GetTotalPauseDuration();
            var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var start = Stopwatch.GetTimestamp();
            var cpu = ThreadTime.Now();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(1, FrameDelta);
            worstCpu = Math.Max(worstCpu, ThreadTime.Now() - cpu);
            mostBytes = Math.Max(mostBytes, GC.GetAllocatedBytesForCurrentThread() - bytes);
            worstPause = Math.Max(worstPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            var took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (took > worst)
            {
                worst = took;
                jit = ((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods);
            }

            if (frame >= 5 && world.Stabilization.IsFieldStable)
            {
                var (d0, d1, d2) = (GC.CollectionCount(0) - young, GC.CollectionCount(1) - middle, GC.CollectionCount(2) - full);
                collections = (d0 - d1, d1 - d2, d2, worstPause);
                return worst;
            }
        }

        throw new InvalidOperationException("the board did not settle");
    }

    // The program's frames while the code is prepared on the engine's thread: the core scene runs, paced as a window's are.
    private void WaitForPreparedCode(Halvern.Engine.Testing.HeadlessHost host)
    {
        var started = Stopwatch.GetTimestamp();
        while (host.Engine.CodePreparation.IsWorking)
        {
            if (Stopwatch.GetElapsedTime(started).TotalSeconds > MaxPreparationSeconds) throw new InvalidOperationException("the code's preparation did not end");
            host.Step(1, FrameDelta);
            Thread.Sleep(TimeSpan.FromSeconds(FrameDelta));
        }

        PreparationMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        // The boot's rehearsal of the match, as the program has it where the code is prepared ahead: the match scene and
        // its popups built unseen and the match's templates built (without it, a chip colour the board's first fill had
        // not made was built in the pair's cascade, about 34 KB and 1-2 ms, which the game never does there).
        var rehearsal = host.Engine.Scenes.FindFirst<Halvern.Engine.Objects.Component>() is { } component ? MatchRehearsal.Start(component) : null;
        if (rehearsal is null) throw new InvalidOperationException("the match could not be rehearsed");
        while (!rehearsal.IsCompleted)
        {
            if (rehearsal.Error is { } error) throw new InvalidOperationException("the match's rehearsal failed", error);
            if (Stopwatch.GetElapsedTime(started).TotalSeconds > MaxPreparationSeconds) throw new InvalidOperationException("the match's rehearsal did not end");
            host.Step(1, FrameDelta);
            Thread.Sleep(TimeSpan.FromSeconds(FrameDelta));
        }
    }

    private static (int Pools, int Copies) PoolCensus(BoosterWorld world)
    {
        var systems = new List<GameObjectPoolSystem>();
        world.Host.Engine.Scenes.FindAll(systems);
        int pools = 0, copies = 0;
        foreach (var system in systems)
        {
            pools += system.Pools.Count;
            foreach (var pool in system.Pools) copies += pool.Size;
        }

        return (pools, copies);
    }

    private static void Place(BoosterWorld world, CellComponent cell, string kind)
    {
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind) ?? throw new InvalidOperationException("no template " + kind);
        var chip = world.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: true).Get<ChipComponent>()!;
        world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
        cell.ChangeChip(chip, ChipMovementType.Immediate);
    }
}
