using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;

namespace Halvern.Benchmarks;

/// <summary>
/// A frame probe of the shipped match scene, headless at a fixed 1/60 s, on copies of the busy levels (bonus9x9,
/// showcase-lines) whose goals and moves never run out. The game's own best swap (every swap collected and sorted by
/// its weight, as the hint's search does) is made through the board's swap system as a swipe makes it, and every frame
/// is stepped until the board settles again: one operation is one swap and its cascade, after
/// <see cref="WarmSwaps"/> swaps played at the set-up. Each frame of a cascade goes to the probe's record: the game
/// thread's processor time in it (the wall time where the system cannot tell a thread's time), its wall time and its
/// bytes, the frame's own (the player's search between swaps is no frame). The columns show the median and the 99th
/// percentile of the recorded frames' processor time and their mean bytes, in-process runs only; each clean-up prints
/// the same with the wall times.
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- --filter '*CascadeFrame*' --inProcess
/// Short job, in process, on the shared machine: before the draw list kept its walk, bonus9x9 0.188 ms at the median
/// and 1.03 ms at the 99th percentile, showcase-lines 0.125 and 0.57 ms (machine load about 65); after, with branches
/// without drawing components skipped, 0.079 and 0.48 ms, and 0.080 and 0.46 ms (load about 55). The frames' bytes
/// stay at 316-334 a frame either way: the draw list and the animators' own work make none (the goal flights started
/// from a chip's state callback, tween and routine callbacks of the game make them). A board mid-cascade draws in 55 µs
/// walked afresh and 26 µs from the kept walk. With the goal flights, their chips' controllers and a goal's count
/// changes reused, the pools sized for the busiest cascade and the goal counters' text unboxed, the hints' weighed
/// search (which still runs over a cascade once its start delay is over) makes most of what is left.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CascadeFrames.Config))]
public class CascadeFrameBenchmarks
{
    public const double FrameDelta = 1 / 60.0;
    public const int MaxFrames = 1200;

    /// <summary>Swaps played in the set-up, so that the measured cascades run the code the level's first ones compiled.</summary>
    public const int WarmSwaps = 30;

    private readonly List<ChipSwapPlayerAction> _actions = new(128);
    private BoosterWorld? _world;
    private string? _content;
    private SwapSystem _swaps = null!;
    private PlayerActionCollector _collector = null!;
    private string _key = "";

    [Params("bonus9x9", "showcase-lines")]
    public string Level { get; set; } = "bonus9x9";

    /// <summary>The frames of the last cascade, the bytes they allocated and the slowest of them (processor ms).</summary>
    public int LastFrames { get; private set; }

    public long LastBytes { get; private set; }

    /// <summary>The bytes the last swap's own call made (the frame of the player's swipe runs it), and its chips' names.</summary>
    public long LastSwapBytes { get; private set; }

    public string? LastSwapSource { get; private set; }

    public string? LastSwapTarget { get; private set; }

    public double LastWorstFrame { get; private set; }

    /// <summary>Swaps that found no move (the board shuffles itself then; the probe waits a frame).</summary>
    public int NoMoves { get; private set; }

    /// <summary>The engine the probe plays in (for checks).</summary>
    public Halvern.Engine.Engine Engine => World.Host.Engine;

    /// <summary>The scene's instantiator (for checks).</summary>
    public Halvern.Framework.DI.Instantiator Instantiator => World.Container.Resolve<Halvern.Framework.DI.Instantiator>();

    /// <summary>The board's grid (for checks).</summary>
    public Halvern.Match.Grid.GridSystem Grid => World.Container.Resolve<Halvern.Match.Grid.GridSystem>();

    /// <summary>The board's feedback effects (for checks).</summary>
    public Halvern.Feedback.FeedbackEffectSystem FeedbackEffects => World.Container.Resolve<Halvern.Feedback.FeedbackEffectSystem>();

    /// <summary>The board's explosion distortions (for checks).</summary>
    public Halvern.Match.ExplosionEffect.ExplosionEffectSystem Explosions => World.Container.Resolve<Halvern.Match.ExplosionEffect.ExplosionEffectSystem>();

    /// <summary>Steps <paramref name="frames"/> frames at the probe's frame time, recording none (for checks).</summary>
    public void Step(int frames) => World.Host.Step(frames, FrameDelta);

    internal BoosterWorld World => _world ?? throw new InvalidOperationException("not set up");

    [GlobalSetup(Target = nameof(BestSwapCascade))]
    public void Setup()
    {
        _content = EndlessCopy(Level);
        var host = BoosterWorld.CreateHost(content: _content, level: Level, fakeExplosions: false);
        _world = BoosterWorld.Open(hammers: 0, level: Level, host: host);
        _swaps = _world.Container.Resolve<SwapSystem>();
        _collector = _world.Container.Resolve<PlayerActionCollector>();
        _key = nameof(BestSwapCascade) + "/" + Level;
        for (var i = 0; i < WarmSwaps; i++) PlayBestSwap(record: false);
    }

    /// <summary>The set-up, then the best swap and <see cref="MidCascadeFrames"/> frames of its cascade: the board in motion.</summary>
    [GlobalSetup(Targets = [nameof(DrawWalked), nameof(DrawKept)])]
    public void SetupMidCascade()
    {
        Setup();
        StartBestSwap();
        World.Host.Step(MidCascadeFrames, FrameDelta);
    }

    public const int MidCascadeFrames = 12;

    /// <summary>The draw list of the board as it stands, its hierarchy walked afresh; the commands it holds.</summary>
    [Benchmark]
    public int DrawWalked() => DrawAgain(walk: true);

    /// <summary>The same draw list built from the walk the last build kept.</summary>
    [Benchmark]
    public int DrawKept() => DrawAgain(walk: false);

    private int DrawAgain(bool walk)
    {
        var engine = Engine;
        if (walk) engine.DrawStructureChanged();
        engine.BuildDrawListForMeasure();
        return engine.DrawList.CommandCount;
    }

    /// <summary>
    /// Steps one frame and tells whether the draw list it built (from the walk it kept, unless something changed) is the
    /// list a fresh walk of the same frame builds.
    /// </summary>
    public bool StepAndCompareWithAFreshWalk()
    {
        World.Host.Step(1, FrameDelta);
        var built = Engine.DrawList.Dump();
        DrawAgain(walk: true);
        return built == Engine.DrawList.Dump();
    }

    /// <summary>Makes the best swap the board has, if any, without stepping; whether there was one.</summary>
    public bool StartBestSwap()
    {
        // The test world's record of the moves is the probe's, not the game's: let grow with the run's history, its
        // list doubled (0.5 to 1.5 KB) in a cascade frame every so many swaps.
        World.Events.Clear();
        // The last search's actions go back to their provider, as the game's holders give theirs back.
        _collector.ReleasePlayerActions(_actions);
        if (!_collector.CollectPlayerActions(_actions, sortByWeight: true) || _actions.Count == 0) return false;
        var best = _actions[0];
        var direction = DirectionOf(best.Source.GridPosition, best.Target.GridPosition);
        LastSwapSource = best.Source.Chip?.Owner.Name;
        LastSwapTarget = best.Target.Chip?.Owner.Name;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _swaps.SwapChips(best.Source, direction);
        LastSwapBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return true;
    }

    /// <summary>Whether the board has settled.</summary>
    public bool IsSettled => World.Stabilization.IsFieldStable;

    [GlobalCleanup]
    public void Cleanup()
    {
        if (CascadeFrames.Of(_key) is { } r)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "// cascade frames on {0}: {1} frames, processor time median {2:F4} ms, p99 {3:F4} ms; wall median {4:F4} ms, p99 {5:F4} ms; {6:F1} bytes a frame",
                Level, r.Frames, r.Median, r.P99, r.WallMedian, r.WallP99, r.BytesPerFrame));
        }
        try
        {
            _world?.Dispose();
        }
        catch (InvalidOperationException e)
        {
            // A long run may meet a board's warning the host's log did not expect: the figures stand, the warning is told.
            Console.WriteLine("// cascade probe on " + Level + ": " + e.Message);
        }
        _world = null;
        if (_content is not null && Directory.Exists(_content)) Directory.Delete(_content, recursive: true);
        _content = null;
    }

    /// <summary>One best swap and its cascade, every frame recorded; returns the cascade's frames.</summary>
    [Benchmark]
    public int BestSwapCascade() => PlayBestSwap(record: true);

    /// <summary>Plays the best swap the board has and steps until it settles; the frames stepped.</summary>
    public int PlayBestSwap(bool record)
    {
        if (!StartBestSwap())
        {
            NoMoves++;
            World.Host.Step(1, FrameDelta);
            return StepUntilSettled(World, record: false);
        }
        return StepUntilSettled(World, record);
    }

    private int StepUntilSettled(BoosterWorld world, bool record)
    {
        LastBytes = 0;
        LastWorstFrame = 0;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadTime.Now();
            var start = Stopwatch.GetTimestamp();
            world.Host.Step(1, FrameDelta);
            var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var took = ThreadTime.Now() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            LastBytes += bytes;
            LastWorstFrame = Math.Max(LastWorstFrame, took);
            if (record) CascadeFrames.Record(_key, took, wall, bytes);
            if (frame >= 2 && world.Stabilization.IsFieldStable)
            {
                LastFrames = frame + 1;
                return LastFrames;
            }
        }

        throw new InvalidOperationException("the board did not settle");
    }

    private static Direction DirectionOf(Halvern.Engine.Maths.Int2 from, Halvern.Engine.Maths.Int2 to) => (to.X - from.X, to.Y - from.Y) switch
    {
        (1, 0) => Direction.Right,
        (-1, 0) => Direction.Left,
        (0, 1) => Direction.Up,
        (0, -1) => Direction.Down,
        _ => throw new InvalidOperationException($"cells {from} and {to} are not neighbours"),
    };

    /// <summary>
    /// A copy of the repository's content in which <paramref name="level"/> asks for goals and moves that never run
    /// out, so the probe plays cascades for as long as it likes; deleted at the clean-up.
    /// </summary>
    public static string EndlessCopy(string level)
    {
        var source = Halvern.Testing.RepoContent.Root;
        var root = Path.Combine(Path.GetTempPath(), "halvern-cascade-probe-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var goals = Path.Combine(root, "defs", "match", "goals");
        File.WriteAllText(Path.Combine(goals, "ProbeMoves.json"), """{ "$type": "MovesRequirement", "_requiredTurns": 1000000, "_rewardBonusPrice": 1 }""");
        var levelFile = Path.Combine(root, "bundles", "levels", level + ".json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levelFile))!.AsObject();
        var endless = new System.Text.Json.Nodes.JsonArray();
        foreach (var goal in node["_goals"]!.AsArray())
        {
            var id = goal!.GetValue<string>();
            var goalNode = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(root, "defs", id + ".json")))!.AsObject();
            goalNode["_requiredCount"] = 1000000;
            var copyId = id + "Probe";
            File.WriteAllText(Path.Combine(root, "defs", copyId + ".json"), goalNode.ToJsonString());
            endless.Add(copyId);
        }
        node["_goals"] = endless;
        node["_limitations"] = new System.Text.Json.Nodes.JsonArray("match/goals/ProbeMoves");
        File.WriteAllText(levelFile, node.ToJsonString());
        return root;
    }
}

/// <summary>
/// The frames a frame probe records, per method and level: each frame's processor time and wall time (ms) and bytes, in
/// a ring of the last <see cref="Kept"/> frames made at the first record (recording allocates nothing after it). The
/// columns read the median and the 99th percentile of the processor times and the mean bytes per frame; the records
/// live in the process that ran the benchmarks (<c>--inProcess</c>).
/// </summary>
public static class CascadeFrames
{
    public const int Kept = 1 << 16;

    private static readonly Dictionary<string, Ring> Records = new();

    public static void Record(string key, double milliseconds, double wallMilliseconds, long bytes)
    {
        lock (Records)
        {
            if (!Records.TryGetValue(key, out var ring)) Records[key] = ring = new Ring();
            ring.Times[ring.Next] = milliseconds;
            ring.Walls[ring.Next] = wallMilliseconds;
            ring.Bytes[ring.Next] = bytes;
            ring.Next = (ring.Next + 1) % Kept;
            ring.Count = Math.Min(ring.Count + 1, Kept);
        }
    }

    /// <summary>
    /// The median and 99th percentile frame (ms) of processor and of wall time, the mean bytes per frame and the frames
    /// recorded; none before a record.
    /// </summary>
    public static (double Median, double P99, double WallMedian, double WallP99, double BytesPerFrame, int Frames)? Of(string key)
    {
        lock (Records)
        {
            if (!Records.TryGetValue(key, out var ring) || ring.Count == 0) return null;
            var times = ring.Times[..ring.Count];
            var walls = ring.Walls[..ring.Count];
            Array.Sort(times);
            Array.Sort(walls);
            var bytes = 0L;
            for (var i = 0; i < ring.Count; i++) bytes += ring.Bytes[i];
            var p99 = Math.Min(ring.Count - 1, ring.Count * 99 / 100);
            return (times[ring.Count / 2], times[p99], walls[ring.Count / 2], walls[p99], bytes / (double)ring.Count, ring.Count);
        }
    }

    public static void Clear()
    {
        lock (Records) Records.Clear();
    }

    private sealed class Ring
    {
        public readonly double[] Times = new double[Kept];
        public readonly double[] Walls = new double[Kept];
        public readonly long[] Bytes = new long[Kept];
        public int Next;
        public int Count;
    }

    /// <summary>Adds the probe's columns to a benchmark class: <c>[Config(typeof(CascadeFrames.Config))]</c>.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new Column(0), new Column(1), new Column(2));
    }

    private sealed class Column(int kind) : IColumn
    {
        public string Id => "CascadeFrame" + kind;

        public string ColumnName => kind switch { 0 => "Frame (median)", 1 => "Frame (p99)", _ => "Bytes/frame" };

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => kind;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => kind switch
        {
            0 => "The median processor time of the game thread in the recorded cascade frames (in-process runs only)",
            1 => "The 99th percentile processor time of the game thread in the recorded cascade frames (in-process runs only)",
            _ => "The mean bytes allocated by a recorded cascade frame (in-process runs only)",
        };

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var level = benchmarkCase.Parameters["Level"] as string;
            if (CascadeFrames.Of(benchmarkCase.Descriptor.WorkloadMethod.Name + "/" + level) is not { } r) return "-";
            return kind switch
            {
                0 => r.Median.ToString("F4", CultureInfo.InvariantCulture) + " ms",
                1 => r.P99.ToString("F4", CultureInfo.InvariantCulture) + " ms",
                _ => r.BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture),
            };
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}

/// <summary>
/// The calling thread's processor time in milliseconds, so a frame probe's figures leave out the time a loaded machine
/// gives other processes; the wall clock where the system has no such clock.
/// </summary>
internal static class ThreadTime
{
    private const int ThreadClock = 3; // CLOCK_THREAD_CPUTIME_ID
    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static double Now()
    {
        if (Available && clock_gettime(ThreadClock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ThreadClock, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
