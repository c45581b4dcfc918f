using System.Diagnostics;
using System.Globalization;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Swap;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The resident-memory probe, not a benchmark: boots the game headless on the repository's content with a level named
/// from the main pack from the town, plays the game's own swaps on its board (a combination first, else the first swap that
/// matches) whenever the board is settled, and goes back to the town and into the level again whenever it has ended, for a number of frames.
/// Every thousand frames it reads the process's resident memory and the managed heap, and at the end prints the
/// resident memory between frame 10,000 and the last against the 5 % it may grow. Run it on its own:
///
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- resident-memory [--frames N] [--level ID]
/// </summary>
public static class ResidentMemoryProbe
{
    public const string Command = "resident-memory";
    private const int SampleEvery = 1000;
    private const int FirstCounted = 10_000;
    private const int SwapPause = 20;
    // This long without a swap to play, the level has ended (won, lost, or waiting behind a popup).
    private const int EndedAfter = 600;

    public static int Run(string[] args)
    {
        var frames = 100_000;
        var level = LevelRoundTripBenchmarks.LevelId;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > FirstCounted:
                    frames = n;
                    i++;
                    break;
                case "--level" when i + 1 < args.Length:
                    level = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: {Command} [--frames N (> {FirstCounted})] [--level ID]");
                    return 2;
            }
        }

        var data = Directory.CreateTempSubdirectory("halvern-resident-");
        try
        {
            var samples = Play(level, frames, data.FullName);
            return Report(samples);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// One reading: the frame, resident memory, the managed heap after the last collection and the memory the collector
    /// holds committed, the bytes allocated so far, the collections so far, the methods compiled so far, and the levels
    /// opened and swaps played so far.
    /// </summary>
    public readonly record struct Sample(int Frame, long ResidentBytes, long HeapBytes, long CommittedBytes, long AllocatedBytes, int Collections, int Methods, int Levels, int Swaps);

    private static Sample Read(int frame, int levels, int swaps)
    {
        var info = GC.GetGCMemoryInfo();
        return new Sample(frame, ResidentBytes(), info.HeapSizeBytes, info.TotalCommittedBytes, GC.GetTotalAllocatedBytes(), GC.CollectionCount(0),
            (int)System.Runtime.JitInfo.GetCompiledMethodCount(), levels, swaps);
    }

    /// <summary>Plays <paramref name="frames"/> frames of the level and returns a reading every thousand frames.</summary>
    public static List<Sample> Play(string level, int frames, string dataFolder)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = dataFolder, CommandLine = ["halvern"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(BootScene.Path);
        LoadingSystem? loading = null;
        for (var i = 0; i < 600 && loading is null; i++)
        {
            host.Step(1, 1 / 60.0);
            loading = ProjectContext.GetInstance(host.Engine).Container.ResolveOptional<LoadingSystem>();
        }

        var match = new SceneReference(Match3Scene.Path);
        var location = new SceneReference(Halvern.Location.LocationScene.Path);
        SceneReference? lastLoaded = null;
        (loading ?? throw new InvalidOperationException("no loading system")).SceneLoaded += s => lastLoaded = s;
        StartUpPlayer.RunUntilLocationOpen(host, 600);
        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var toMatch = global.Resolve<LoadingSequenceM3>();
        var toLocation = global.Resolve<LoadingSequenceLocation>();
        var main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
        var index = main.LevelPack!.FindLevelIndex(new LevelReference(level));
        if (index < 0) throw new InvalidOperationException($"'{level}' is not a level of the main pack");

        var samples = new List<Sample>(frames / SampleEvery + 1);
        var swaps = new List<PossibleSwap>(128);
        var levels = 0;
        var sinceSwap = 0;
        var idle = 0;
        var leaving = false;
        PlayedBoard? board = null;
        long stepTicks = 0;
        main.SetCurrentLevelIndex(index);
        toMatch.LoadM3();
        for (var frame = 1; frame <= frames; frame++)
        {
            var started = Stopwatch.GetTimestamp();
            host.Step(1, 1 / 60.0);
            if (frame > FirstCounted) stepTicks += Stopwatch.GetTimestamp() - started;
            sinceSwap++;
            if (lastLoaded == match)
            {
                (lastLoaded, idle, levels) = (null, 0, levels + 1);
            }
            else if (lastLoaded == location && leaving)
            {
                // Back in the town: the same level again.
                (lastLoaded, leaving, idle) = (null, false, 0);
                main.SetCurrentLevelIndex(index);
                toMatch.LoadM3();
            }

            if (!leaving && Board(host, ref board) is { IsSettled: true } playing && sinceSwap >= SwapPause && playing.PlayBestSwap(swaps))
            {
                (sinceSwap, idle) = (0, 0);
            }
            else if (!leaving && ++idle >= EndedAfter)
            {
                // Won, lost or stuck behind a popup: back to the town.
                (leaving, idle) = (true, 0);
                toLocation.LoadLocation();
            }

            if (frame % SampleEvery == 0) samples.Add(Read(frame, levels, PlayedBoard.Swapped));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game CPU per frame after frame {FirstCounted}: {Stopwatch.GetElapsedTime(0, stepTicks).TotalMilliseconds / (frames - FirstCounted):F3} ms on average"));
        // What the run logged beyond the expected is shown, not thrown: the figures are what this probe is for.
        var unexpected = host.Log.Unexpected();
        foreach (var entry in unexpected.DistinctBy(e => e.Text).Take(10)) Console.WriteLine("logged: " + entry);
        foreach (var entry in unexpected) host.Log.Allow(entry.Level, entry.Text);
        return samples;
    }

    private static int Report(List<Sample> samples)
    {
        Console.WriteLine("  frame  resident MB  heap MB  committed MB  allocated MB  GCs  methods  levels  swaps");
        foreach (var s in samples)
        {
            if (s.Frame % 10_000 != 0 && s.Frame != SampleEvery) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Frame,7}  {Mb(s.ResidentBytes),11:F1}  {Mb(s.HeapBytes),7:F1}  {Mb(s.CommittedBytes),12:F1}  {Mb(s.AllocatedBytes),12:F1}  {s.Collections,3}  {s.Methods,7}  {s.Levels,6}  {s.Swaps,5}"));
        }

        var first = samples.First(s => s.Frame >= FirstCounted);
        var last = samples[^1];
        var growth = (double)(last.ResidentBytes - first.ResidentBytes) / first.ResidentBytes;
        var peak = samples.Where(s => s.Frame >= FirstCounted).Max(s => s.ResidentBytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory, frame {first.Frame} to {last.Frame}: {Mb(first.ResidentBytes):F1} -> {Mb(last.ResidentBytes):F1} MB ({growth * 100:+0.0;-0.0} %, peak {Mb(peak):F1} MB); managed heap {Mb(first.HeapBytes):F1} -> {Mb(last.HeapBytes):F1} MB"));
        var flat = Math.Abs(growth) <= 0.05 && (double)(peak - first.ResidentBytes) / first.ResidentBytes <= 0.05;
        Console.WriteLine(flat ? "flat within 5 %" : "NOT flat within 5 %");
        return flat ? 0 : 1;
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    // VmRSS of /proc/self/status where there is one, else the process's working set.
    private static long ResidentBytes()
    {
        if (File.Exists("/proc/self/status"))
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(6).Trim();
                var space = digits.IndexOf(' ');
                return long.Parse(space < 0 ? digits : digits[..space], CultureInfo.InvariantCulture) * 1024;
            }
        }

        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    // The open match scene's board, looked up once per scene: the probe itself allocates nothing while it plays.
    internal static PlayedBoard? Board(HeadlessHost host, ref PlayedBoard? known)
    {
        if (host.Engine.Scenes.Find(Match3Scene.Path) is not { IsLoaded: true } scene) return null;
        if (known is not null && ReferenceEquals(known.Scene, scene)) return known;
        SceneContext? context = null;
        foreach (var root in scene.Roots)
        {
            if (root.Name == "Context") context = root.Get<SceneContext>();
        }

        if (context is not { IsInitialized: true }) return null;
        known = new PlayedBoard(scene, context.Container);
        known.Watch();
        return known;
    }

    internal sealed class PlayedBoard(Halvern.Engine.Scenes.Scene scene, DependencyContainer container)
    {
        private readonly FieldStabilizationSystem? _stabilization = container.ResolveOptional<FieldStabilizationSystem>();
        private readonly GravitySystem? _gravity = container.ResolveOptional<GravitySystem>();
        private readonly ChipSwapPlayerActionProvider? _provider = container.ResolveOptional<ChipSwapPlayerActionProvider>();
        private readonly GridSystem? _grid = container.ResolveOptional<GridSystem>();
        private readonly SwapSystem? _swapSystem = container.ResolveOptional<SwapSystem>();

        public Halvern.Engine.Scenes.Scene Scene => scene;

        /// <summary>Swaps the board has carried out (not only asked for), over every board the probe has played.</summary>
        public static int Swapped { get; private set; }

        public void Watch()
        {
            if (_swapSystem is not null) _swapSystem.Swapping += (_, _) => Swapped++;
        }

        public bool IsSettled => _stabilization is { IsFieldStable: true } && _gravity is { Enabled: true };

        public bool PlayBestSwap(List<PossibleSwap> swaps)
        {
            var (provider, grid, swapSystem) = (_provider, _grid, _swapSystem);
            if (provider is null || grid is null || swapSystem is null) return false;
            swaps.Clear();
            provider.CollectSwaps(swaps);
            PossibleSwap? chosen = null;
            for (var i = 0; i < swaps.Count; i++)
            {
                var swap = swaps[i];
                if (swap.Combines) { chosen = swap; break; }
                if (chosen is null && (swap.FirstMatches || swap.SecondMatches)) chosen = swap;
            }

            if (chosen is not { } move || grid.GetCell(move.First, false) is not { } cell) return false;
            swapSystem.SwapChips(cell, DirectionExtensions.GetDirection(move.Second - move.First));
            return true;
        }
    }
}
