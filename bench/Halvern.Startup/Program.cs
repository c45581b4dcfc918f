using Halvern.Startup;

// The start-up benchmark: launches the built game (Release by default) with `-frames=1` a number of times and reports
// the time from process start to its first presented frame, min and median. It needs a display: run it under
// `xvfb-run -a` on a machine without one. One launch first warms the file cache and is not counted.
//
//   dotnet run -c Release --project bench/Halvern.Startup -- [--runs N] [--game PATH] [-- game options]

var runs = 10;
string? game = null;
var extra = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
            runs = n;
            i++;
            break;
        case "--game" when i + 1 < args.Length:
            game = Path.GetFullPath(args[++i]);
            break;
        case "--":
            extra.AddRange(args[(i + 1)..]);
            i = args.Length;
            break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: [--runs N] [--game PATH] [-- game options]");
            return 2;
    }
}

if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
    string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under `xvfb-run -a`.");
    return 2;
}

game ??= BuiltGame();
if (!File.Exists(game))
{
    Console.Error.WriteLine($"No game at '{game}': build it first (`dotnet build src/Halvern.App -c Release`) or pass --game.");
    return 2;
}

var data = Directory.CreateTempSubdirectory("halvern-startup-");
try
{
    string[] arguments = ["-frames=1", $"-dataDir={data.FullName}", .. extra];
    var limit = TimeSpan.FromSeconds(60);
    Console.WriteLine($"{game} {string.Join(' ', arguments)}");
    StartupRun.Measure(game, arguments, limit);
    var results = new List<StartupRun>(runs);
    for (var i = 1; i <= runs; i++)
    {
        var run = StartupRun.Measure(game, arguments, limit);
        results.Add(run);
        Console.WriteLine($"run {i,2}: first frame {Ms(run.ToFirstFrame),5} ms (the game's own figure {Ms(run.Reported),5} ms), exit {Ms(run.ToExit),5} ms");
    }
    Console.WriteLine($"process start to first presented frame, {runs} runs: min {Ms(Min(results, r => r.ToFirstFrame))} ms, " +
                      $"median {Ms(Median(results, r => r.ToFirstFrame))} ms " +
                      $"(the game's own figure: min {Ms(Min(results, r => r.Reported))} ms, median {Ms(Median(results, r => r.Reported))} ms)");
    return 0;
}
finally
{
    data.Delete(recursive: true);
}

static string BuiltGame()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Halvern.slnx")))
            return Path.Combine(dir.FullName, "src", "Halvern.App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Halvern.exe" : "Halvern");
    }
    throw new DirectoryNotFoundException("No Halvern.slnx above " + AppContext.BaseDirectory);
}

static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

static TimeSpan Min(List<StartupRun> runs, Func<StartupRun, TimeSpan> of) => runs.Min(of);

static TimeSpan Median(List<StartupRun> runs, Func<StartupRun, TimeSpan> of)
{
    var sorted = runs.Select(of).Order().ToList();
    var middle = sorted.Count / 2;
    return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
}
