using System.Diagnostics;
using System.Globalization;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The level-load probe, not a benchmark: boots the game headless on the repository's content to the town, then goes
/// into a level of the main pack as the level card's Play does (<see cref="LoadingSequenceM3.LoadM3"/>) and times every
/// frame from there to the board's first frame (the match scene loaded and its board built) in game CPU (the stepping thread's
/// processor time, so a loaded machine does not inflate it) and wall time, with the bytes each frame
/// allocated; then back to the town and in again, for a number of visits. The first visit is the cold one (nothing of
/// the match compiled yet). Run it on its own:
///
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- level-load [--visits N] [--level ID]
///
/// With --prepare-code the game prepares its code ahead as the program does (on the engine's background thread), and
/// every frame from the town on is paced to 1/60 s of wall time, as a window's frames are, so the thread has the time
/// a player gives it; --town-seconds S keeps the town shown S seconds (wall time) before the Play. After the board's first
/// frame every visit plays on for --play-seconds S (3 unless told; the game's own best swaps, each once the board has
/// settled) and prints the heap's generations as the load left them, then every frame of play with a collection, a
/// pause or over the first-use budget, with its collections by generation and their pause, and the three heaviest
/// frames before the first swap (the level's start sequence plays in them). --collect-after-load
/// measures what play would meet: a gen0 collection at the board's first frame, then a gen1 one, each with its pause
/// and what it kept (the game makes neither there).
///
///   dotnet run -c Release --project bench/Halvern.Benchmarks -- level-load --prepare-code --town-seconds 5 --play-seconds 5
/// </summary>
public static class LevelLoadProbe
{
    public const string Command = "level-load";
    public const double FrameBudgetMs = 33;
    public const double PlayFrameBudgetMs = 4;
    private const int MaxFrames = 600;

    public static int Run(string[] args)
    {
        var visits = 3;
        var level = LevelRoundTripBenchmarks.LevelId;
        var prepareCode = false;
        var townSeconds = 0.0;
        var playSeconds = 3.0;
        var collectAfterLoad = false;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--visits" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    visits = n;
                    i++;
                    break;
                case "--level" when i + 1 < args.Length:
                    level = args[++i];
                    break;
                case "--prepare-code":
                    prepareCode = true;
                    break;
                case "--town-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s >= 0:
                    townSeconds = s;
                    i++;
                    break;
                case "--play-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var p) && p >= 0:
                    playSeconds = p;
                    i++;
                    break;
                case "--collect-after-load":
                    collectAfterLoad = true;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: {Command} [--visits N] [--level ID] [--prepare-code] [--town-seconds S] [--play-seconds S] [--collect-after-load]");
                    return 2;
            }
        }

        var worst = 0.0;
        using var world = new Visits(level, prepareCode, townSeconds);
        if (prepareCode) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"code prepared ahead; the town shown {world.TownMilliseconds / 1000:F1} s before the Play"));
        for (var visit = 1; visit <= visits; visit++)
        {
            if (prepareCode) Console.WriteLine($"visit {visit}: the Play at frame {world.Host.Frame}");
            var frames = world.IntoLevel();
            // A frame with a collection is marked *, with a full one **, and followed in brackets by the collections'
            // pause and what the last of them kept, r where the game asked for it.
            var line = string.Join(" ", frames.Select(f => string.Create(CultureInfo.InvariantCulture,
                $"{f.Milliseconds:F1}{(f.FullCollections > 0 ? "**" : f.Collections > 0 ? "*" : "")}{(f.Collections > 0 ? $"({(f.Requested > 0 ? "r " : "")}{f.PauseMilliseconds:F1}, {Mb(f.Kept):F1} MB)" : "")}")));
            var bytes = frames.Sum(f => f.Bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"visit {visit}: {frames.Count} frames, {frames.Sum(f => f.Milliseconds):F1} ms, worst {frames.Max(f => f.Milliseconds):F1} ms (wall {frames.Max(f => f.WallMilliseconds):F1} ms), {bytes / 1024.0 / 1024.0:F1} MB allocated; frames (CPU ms): {line}"));
            if (prepareCode)
            {
                var slowest = frames.MaxBy(f => f.Milliseconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"visit {visit}: the stepping thread compiled {frames.Sum(f => f.CompiledMethods)} methods in {frames.Sum(f => f.CompilingMilliseconds):F1} ms, {slowest.CompiledMethods} in {slowest.CompilingMilliseconds:F1} ms of the worst frame"));
            }

            if (visit > 1) worst = Math.Max(worst, frames.Max(f => f.Milliseconds));
            var heap = Heap.Now();
            if (collectAfterLoad) ReportCollections(visit);
            if (playSeconds > 0)
            {
                var play = world.Play(playSeconds);
                ReportPlay(visit, heap, play);
                ReportFirstSwap(visit, play);
            }
            world.BackToTown();
        }

        foreach (var entry in world.Host.Log.Entries)
        {
            if (entry.Text.StartsWith("[Engine] Code prepared", StringComparison.Ordinal) || entry.Text.StartsWith(MatchRehearsal.LogTag, StringComparison.Ordinal))
                Console.WriteLine($"frame {entry.Frame}: {entry.Text}");
        }

        if (visits > 1) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst frame after the first visit: {worst:F1} ms (budget {FrameBudgetMs} ms)"));
        return 0;
    }

    // The heap as the load left it, then the frames of play that collected or went over the first-use budget.
    private static void ReportPlay(int visit, Heap heap, List<PlayFrame> frames)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"visit {visit}: after the load (its last collection, #{heap.Index} gen{heap.Generation}): gen0 {Mb(heap.Gen0):F1} MB, gen1 {Mb(heap.Gen1):F1} MB ({Mb(heap.Gen1Free):F1} MB of it free), gen2 {Mb(heap.Gen2):F1} MB, large {Mb(heap.Large):F1} MB; it kept {Mb(heap.Promoted):F1} MB"));
        // A pause without a collection counted in its frame is a background collection's, begun earlier.
        var marked = frames.Where(f => f.Frame.Collections > 0 || f.Frame.PauseMilliseconds > 0 || f.Frame.Milliseconds > PlayFrameBudgetMs).Select(f => string.Create(CultureInfo.InvariantCulture,
            $"#{f.Index}{(f.Swapped ? " swap" : "")} {f.Frame.Milliseconds:F1}{(f.Frame.Collections > 0 || f.Frame.PauseMilliseconds > 0 ? $" [gen0 {f.Young} gen1 {f.Middle} gen2 {f.Frame.FullCollections}, {f.Frame.PauseMilliseconds:F1} ms{(f.Promoted > 0 ? $", {Mb(f.Promoted):F1} MB promoted" : "")}]" : "")}{(f.Frame.CompiledMethods > 0 ? $" ({f.Frame.CompiledMethods} methods compiled in {f.Frame.CompilingMilliseconds:F1} ms)" : "")}"));
        var worst = frames.Count == 0 ? default : frames.MaxBy(f => f.Frame.Milliseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"visit {visit}: play {frames.Count} frames, {frames.Count(f => f.Swapped)} swaps, worst {worst.Frame.Milliseconds:F1} ms (frame #{worst.Index}), worst collection pause {frames.Select(f => f.Frame.PauseMilliseconds).DefaultIfEmpty().Max():F1} ms; collections gen0 {frames.Sum(f => f.Young)}, gen1 {frames.Sum(f => f.Middle)}, gen2 {frames.Sum(f => f.Frame.FullCollections)}; frames (CPU ms): {string.Join(", ", marked)}"));
        // The first seconds on the board before the player's first swap: the level's start sequence plays in them.
        var firstSwap = frames.FindIndex(f => f.Swapped);
        var before = frames.Take(firstSwap < 0 ? frames.Count : firstSwap).ToList();
        if (before.Count == 0) return;
        var worstBefore = before.MaxBy(f => f.Frame.Milliseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"visit {visit}: before the first swap ({before.Count} frames), worst {worstBefore.Frame.Milliseconds:F1} ms (frame #{worstBefore.Index}), then {string.Join(", ", before.OrderByDescending(f => f.Frame.Milliseconds).Skip(1).Take(2).Select(f => string.Create(CultureInfo.InvariantCulture, $"#{f.Index} {f.Frame.Milliseconds:F1}")))}"));
    }

    // The heaviest frame from the first swap to the next (the first swap's match and move are handled in it).
    private static void ReportFirstSwap(int visit, List<PlayFrame> frames)
    {
        var first = frames.FindIndex(f => f.Swapped);
        if (first < 0) return;
        var next = frames.FindIndex(first + 1, f => f.Swapped);
        var cascade = frames.GetRange(first, (next < 0 ? frames.Count : next) - first);
        var heaviest = cascade.MaxBy(f => f.Frame.Milliseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"visit {visit}: the first swap (frame #{frames[first].Index}): its heaviest frame {heaviest.Frame.Milliseconds:F2} ms (frame #{heaviest.Index}, {heaviest.Frame.Bytes} bytes, {heaviest.Frame.CompiledMethods} methods compiled)"));
    }

    // What play would meet, measured: a gen0 collection at the board's first frame, then a gen1 one, each with its
    // pause and what it kept (a diagnostic; the game makes neither there).
    private static void ReportCollections(int visit)
    {
        foreach (var generation in new[] { 0, 1 })
        {
            var paused = GC.GetTotalPauseDuration();
            GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: false);
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"visit {visit}: a gen{generation} collection after the load (#{info.Index} gen{info.Generation}): {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms, {Mb(info.PromotedBytes):F1} MB kept, gen1 {Mb(info.GenerationInfo[1].SizeAfterBytes):F1} MB, gen2 {Mb(info.GenerationInfo[2].SizeAfterBytes):F1} MB"));
        }
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>A frame of play: its index from the board's first frame, the frame, its collections of gen0 and gen1 alone,
    /// the bytes its last middle-or-full collection promoted, and whether it played a swap.</summary>
    public readonly record struct PlayFrame(int Index, LoadFrame Frame, int Young, int Middle, long Promoted, bool Swapped);

    /// <summary>The generations' sizes after the last collection (the load's own, as the board's first frame finds it).</summary>
    public readonly record struct Heap(long Index, int Generation, long Gen0, long Gen1, long Gen2, long Large, long Gen1Free, long Promoted)
    {
        public static Heap Now()
        {
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            var g = info.GenerationInfo;
            return new Heap(info.Index, info.Generation, g[0].SizeAfterBytes, g[1].SizeAfterBytes, g[2].SizeAfterBytes, g[3].SizeAfterBytes + g[4].SizeAfterBytes,
                g[1].FragmentationAfterBytes, info.PromotedBytes);
        }
    }

    /// <summary>One frame of a load: its game CPU time (the stepping thread's processor time), its wall time, the bytes it
    /// allocated and its collections with their pause.</summary>
    public readonly record struct LoadFrame(double Milliseconds, long Bytes, int Collections, int FullCollections, double PauseMilliseconds = 0, double WallMilliseconds = 0,
        long CompiledMethods = 0, double CompilingMilliseconds = 0, int Requested = 0, long Kept = 0);

    /// <summary>The game in its town, going into one level and back as often as asked.</summary>
    public sealed class Visits : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly LoadingSequenceM3 _toMatch;
        private readonly LoadingSequenceLocation _toLocation;
        private readonly SingleLevelPackController _main;
        private readonly int _index;
        private readonly SceneReference _match = new(Match3Scene.Path);
        private readonly SceneReference _location = new(Halvern.Location.LocationScene.Path);
        private SceneReference? _lastLoaded;

        private readonly bool _paced;
        private long _frameDue;

        public Visits(string level, bool prepareCode = false, double townSeconds = 0)
        {
            _paced = prepareCode;
            _host = HeadlessHost.Create(new HostOptions
            {
                Content = RepoContent.Root, CommandLine = ["halvern"], CollectsYoungObjectsOnRequest = true, PreparesCodeAhead = prepareCode,
            });
            GameStartup.Register(_host.Engine);
            _host.Engine.Start(BootScene.Path);
            LoadingSystem? loading = null;
            for (var i = 0; i < MaxFrames && loading is null; i++)
            {
                _host.Step(1, 1 / 60.0);
                loading = ProjectContext.GetInstance(_host.Engine).Container.ResolveOptional<LoadingSystem>();
            }

            (loading ?? throw new InvalidOperationException("no loading system")).SceneLoaded += s => _lastLoaded = s;
            StartUpPlayer.RunUntilLocationOpen(_host, MaxFrames);
            var global = ProjectContext.GetInstance(_host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
            _toMatch = global.Resolve<LoadingSequenceM3>();
            _toLocation = global.Resolve<LoadingSequenceLocation>();
            _main = global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId);
            _index = _main.LevelPack!.FindLevelIndex(new LevelReference(level));
            if (_index < 0) throw new InvalidOperationException($"'{level}' is not a level of the main pack");
            _toLocation.PackListException.Add(_main.LevelPack!);
            var shown = Stopwatch.GetTimestamp();
            for (var i = 0; i < 120 || Stopwatch.GetElapsedTime(shown).TotalSeconds < townSeconds; i++) Step();
            TownMilliseconds = Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
        }

        /// <summary>How long the town was shown before the first Play, in wall milliseconds.</summary>
        public double TownMilliseconds { get; }

        // One frame; paced, it also waits out the rest of its 1/60 s of wall time, as a window's frame does.
        private void Step()
        {
            _host.Step(1, 1 / 60.0);
            if (_paced) Pace();
        }

        private void Pace()
        {
            var now = Stopwatch.GetTimestamp();
            _frameDue = Math.Max(_frameDue + Stopwatch.Frequency / 60, now);
            var left = Stopwatch.GetElapsedTime(now, _frameDue);
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }

        public HeadlessHost Host => _host;

        /// <summary>Into the level: every frame from the Play to the board's first frame (its scene loaded, its cells made).</summary>
        public List<LoadFrame> IntoLevel()
        {
            _main.SetCurrentLevelIndex(_index);
            _lastLoaded = null;
            var frames = new List<LoadFrame>(64);
            _toMatch.LoadM3();
            while (!BoardShown())
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var (collections, full) = (GC.CollectionCount(0), GC.CollectionCount(2));
                var paused = GC.GetTotalPauseDuration();
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var requested = _host.Engine.YoungCollectionsRequested;
                var started = Stopwatch.GetTimestamp();
                var cpu = ThreadTime.Now();
                _host.Step(1, 1 / 60.0);
                var milliseconds = ThreadTime.Now() - cpu;
                var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var collected = GC.CollectionCount(0) - collections;
                frames.Add(new LoadFrame(milliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes, collected, GC.CollectionCount(2) - full,
                    (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, wall, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds, _host.Engine.YoungCollectionsRequested - requested,
                    collected > 0 ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes : 0));
                if (_paced) Pace();
                if (frames.Count > (_paced ? MaxFrames * 4 : MaxFrames)) throw new InvalidOperationException("the board did not show");
            }

            return frames;
        }

        /// <summary>
        /// Plays on from the board's first frame for the seconds given (paced or not as the load was): the game's own best
        /// swap each time the board has settled and stayed so for a moment, every frame timed with its collections.
        /// </summary>
        public List<PlayFrame> Play(double seconds)
        {
            var frames = new List<PlayFrame>((int)(seconds * 60) + 1);
            var swaps = new List<Halvern.Match.PlayerActions.ChipSwap.PossibleSwap>(128);
            ResidentMemoryProbe.PlayedBoard? board = null;
            var settled = 0;
            for (var i = 0; i < seconds * 60; i++)
            {
                var swapped = false;
                if (ResidentMemoryProbe.Board(_host, ref board) is { IsSettled: true } playing)
                {
                    if (++settled >= SettledBeforeSwap && playing.PlayBestSwap(swaps)) (swapped, settled) = (true, 0);
                }
                else
                {
                    settled = 0;
                }

                var (young, middle, full) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                var paused = GC.GetTotalPauseDuration();
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var started = Stopwatch.GetTimestamp();
                var cpu = ThreadTime.Now();
                _host.Step(1, 1 / 60.0);
                var milliseconds = ThreadTime.Now() - cpu;
                var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var (d0, d1, d2) = (GC.CollectionCount(0) - young, GC.CollectionCount(1) - middle, GC.CollectionCount(2) - full);
                var frame = new LoadFrame(milliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes, d0, d2, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, wall,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds);
                frames.Add(new PlayFrame(i, frame, d0 - d1, d1 - d2, d1 > 0 ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes : 0, swapped));
                if (_paced) Pace();
            }

            return frames;
        }

        // Frames the board stays settled before the next swap, so that each swap's cascade and the idle between show.
        private const int SettledBeforeSwap = 20;

        public void BackToTown()
        {
            _lastLoaded = null;
            _toLocation.LoadLocation();
            for (var i = 0; _lastLoaded != _location; i++)
            {
                Step();
                if (i > MaxFrames) throw new InvalidOperationException("the town did not load");
            }

            for (var i = 0; i < 60; i++) Step();
        }

        // The match scene has reported its load and its grid holds its cells.
        private bool BoardShown()
        {
            if (_lastLoaded != _match || _host.Engine.Scenes.Find(Match3Scene.Path) is not { IsLoaded: true } scene) return false;
            foreach (var root in scene.Roots)
            {
                if (root.Name != "Context" || root.Get<SceneContext>() is not { IsInitialized: true } context) continue;
                return context.Container.ResolveOptional<Halvern.Match.Grid.GridSystem>() is { CellsCount: > 0 };
            }

            return false;
        }

        public void Dispose()
        {
            // What the run logged beyond the expected (a tutorial of a level played on, say) is shown, not thrown: the
            // figures are what this probe is for.
            var unexpected = _host.Log.Unexpected();
            foreach (var entry in unexpected.DistinctBy(e => e.Text).Take(10)) Console.WriteLine("logged: " + entry);
            foreach (var entry in unexpected) _host.Log.Allow(entry.Level, entry.Text);
            _host.Dispose();
        }
    }
}
