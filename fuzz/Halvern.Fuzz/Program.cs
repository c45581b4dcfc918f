/*
 * Chooses a fuzz target from the first argument and feeds it byte arrays, either generated here
 * from seeds or read from a stream. The seeded path finds the content folder, builds seeds from
 * it, runs the loop and prints a summary. The exit code is 0 for a clean run, 1 for failures and 2
 * for bad usage.
 */
using Halvern.Fuzz;

// Fuzzes the JSON reader ("json") or the level builder's layout reading ("layout").
//   <target> [inputs] [seed]  the seeded mutation loop (default 1,000,000 inputs, seed 1); exit 1 on any failure.
//   afl <target>              one input per run under afl-fuzz, for a binary instrumented with sharpfuzz.
if (args.Length == 0 || args[0] is not ("json" or "layout" or "afl"))
{
    Console.Error.WriteLine("usage: <json|layout> [inputs] [seed]  |  afl <json|layout>");
    return 2;
}

if (args[0] == "afl")
{
    var (aflHost, aflBuilder) = FuzzTargets.CreateLayoutHost();
    using (aflHost)
    {
        // Only an exact "layout" picks the layout target; any other second argument, or none, runs
        // JSON.
        if (args.Length > 1 && args[1] == "layout") SharpFuzz.Fuzzer.OutOfProcess.Run(stream => FuzzTargets.Layout(ReadAll(stream), aflBuilder));
        else SharpFuzz.Fuzzer.OutOfProcess.Run(stream => FuzzTargets.Json(ReadAll(stream)));
    }

    return 0;
}

var count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
var seed = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
var content = FindContent(AppContext.BaseDirectory);
var seeds = MutationLoop.Seeds(content);
var started = System.Diagnostics.Stopwatch.StartNew();
(int Inputs, int Failures, List<(byte[] Input, Exception Error)> Kept) result;
if (args[0] == "json")
{
    result = MutationLoop.Run(seeds, count, seed, input => FuzzTargets.Json(input));
}
else
{
    var (host, builder) = FuzzTargets.CreateLayoutHost();
    // One host and builder serve all the run's inputs, so the host is disposed only after the loop
    // returns.
    using (host) result = MutationLoop.Run(seeds, count, seed, input => FuzzTargets.Layout(input, builder));
}

Console.WriteLine($"{args[0]}: {MutationLoop.Describe(result)} ({started.Elapsed.TotalSeconds:F1} s, seed {seed}, {seeds.Count} seeds)");
return result.Failures == 0 ? 0 : 1;

static byte[] ReadAll(Stream stream)
{
    // Copying to the end needs no known length, so the stream need not be seekable.
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    return copy.ToArray();
}

static string? FindContent(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        // A "content" folder without "levels" is passed over and the climb goes on; past the root,
        // Parent is null and the search ends.
        if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
    }

    return null;
}
