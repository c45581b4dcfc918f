using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvern.Tools;

/// <summary>
/// The window runs of <c>tools/showcases.json</c>: what each opens, plays and shows, and what its state dumps must say.
/// </summary>
internal sealed record Showcase(
    string Name,
    string About,
    IReadOnlyList<string> Args,
    string? Script,
    int Frames,
    IReadOnlyList<int> ShotsAt,
    IReadOnlyList<Preparation> Prepare,
    IReadOnlyDictionary<string, Expectation> Expect)
{
    public const string DataFile = "tools/showcases.json";
    public const string ScriptsFolder = "tools/scripts";
    public const string LastShot = "last";

    /// <summary>The shot names of the run: each of <see cref="ShotsAt"/>, then the last frame.</summary>
    public IEnumerable<string> Shots => ShotsAt.Select(f => f.ToString(CultureInfo.InvariantCulture)).Append(LastShot);

    /// <summary>The screenshot file of a shot: <c>NAME.png</c> for the last frame, <c>NAME-FRAME.png</c> for the others.</summary>
    public string ShotFile(string folder, string shot) =>
        Path.Combine(folder, shot == LastShot ? Name + ".png" : Name + "-" + shot + ".png");

    /// <summary>The game's options for the window run, the data folder last.</summary>
    public IReadOnlyList<string> WindowArgs(string screenshot, string dataFolder)
    {
        var args = new List<string>(Args);
        if (Script is not null) args.Add("-inputScript=" + ScriptsFolder + "/" + Script);
        args.Add("-screenshot=" + screenshot);
        if (ShotsAt.Count > 0) args.Add("-shotsAt=" + string.Join(',', ShotsAt));
        args.Add("-frames=" + Frames.ToString(CultureInfo.InvariantCulture));
        // Only the screenshot frames are drawn to the screen: the same pictures for a fraction of the drawing.
        args.Add("-drawShotsOnly");
        args.Add("-dataDir=" + dataFolder);
        return args;
    }

    /// <summary>Reads the data file's text; a broken entry throws with the entry and the field named.</summary>
    public static (string About, IReadOnlyList<Showcase> Showcases) Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("the showcases file is not a JSON object");
        var about = Text(root, "about", "the file");
        var list = root["showcases"] as JsonArray ?? throw new InvalidDataException("the showcases file has no \"showcases\" list");
        var showcases = new List<Showcase>();
        foreach (var node in list)
        {
            var entry = node as JsonObject ?? throw new InvalidDataException("a showcase is not an object");
            var name = Text(entry, "name", "a showcase");
            var where = $"showcase '{name}'";
            if (showcases.Any(s => s.Name == name)) throw new InvalidDataException($"{where} is named twice");
            var frames = entry["frames"]?.GetValue<int>() ?? throw new InvalidDataException($"{where} has no \"frames\"");
            var shotsAt = (entry["shotsAt"] as JsonArray)?.Select(n => n!.GetValue<int>()).ToArray() ?? [];
            if (frames <= 0 || shotsAt.Any(f => f <= 0 || f >= frames)) throw new InvalidDataException($"{where}: its frames must be positive and each shot before the last frame");
            var prepare = new List<Preparation>();
            foreach (var step in entry["prepare"] as JsonArray ?? [])
            {
                prepare.Add(step switch
                {
                    JsonObject { } o when o["game"] is JsonArray game => new Preparation(game.Select(a => a!.GetValue<string>()).ToArray(), null),
                    JsonObject { } o when o["tool"] is JsonValue tool => new Preparation([], tool.GetValue<string>()),
                    _ => throw new InvalidDataException($"{where}: a preparation is neither {{\"game\": [...]}} nor {{\"tool\": \"...\"}}"),
                });
            }
            var expect = new Dictionary<string, Expectation>();
            foreach (var (shot, value) in entry["expect"] as JsonObject ?? [])
            {
                if (shot != LastShot && !shotsAt.Any(f => f.ToString(CultureInfo.InvariantCulture) == shot))
                    throw new InvalidDataException($"{where} expects the shot '{shot}', which it does not take");
                expect[shot] = Expectation.Parse(value as JsonObject ?? throw new InvalidDataException($"{where}: the expectation of '{shot}' is not an object"), $"{where}, shot '{shot}'");
            }
            showcases.Add(new Showcase(
                name,
                Text(entry, "about", where),
                (entry["args"] as JsonArray)?.Select(a => a!.GetValue<string>()).ToArray() ?? [],
                entry["script"]?.GetValue<string>(),
                frames,
                shotsAt,
                prepare,
                expect));
        }
        return (about, showcases);
    }

    private static string Text(JsonObject o, string field, string where) =>
        o[field] is JsonValue v && v.TryGetValue<string>(out var text) && text.Length > 0 ? text : throw new InvalidDataException($"{where} has no \"{field}\" text");
}

/// <summary>A run of the game on the showcase's data folder with these options (a headless run), or a tool given the folder.</summary>
internal sealed record Preparation(IReadOnlyList<string> GameArgs, string? Tool);

/// <summary>What a state dump must say; a field left out is not checked.</summary>
internal sealed record Expectation(string? Scene, IReadOnlyList<string>? Popups, string? Page, IReadOnlyDictionary<string, long>? Counters)
{
    public static Expectation Parse(JsonObject o, string where)
    {
        foreach (var (key, _) in o)
        {
            if (key is not ("scene" or "popups" or "page" or "counters")) throw new InvalidDataException($"{where}: unknown expectation '{key}'");
        }
        return new Expectation(
            o["scene"]?.GetValue<string>(),
            (o["popups"] as JsonArray)?.Select(p => p!.GetValue<string>()).ToArray(),
            o["page"]?.GetValue<string>(),
            (o["counters"] as JsonObject)?.ToDictionary(p => p.Key, p => p.Value!.GetValue<long>()));
    }

    /// <summary>What in the dump differs from the expectation, one text each; none when it matches.</summary>
    public IReadOnlyList<string> Mismatches(JsonObject dump)
    {
        var problems = new List<string>();
        var scenes = (dump["scenes"] as JsonArray)?.Select(s => s?.GetValue<string>()).ToArray() ?? [];
        if (Scene is not null && !scenes.Contains(Scene)) problems.Add($"scene '{Scene}' is not loaded (loaded: {string.Join(", ", scenes)})");
        if (Popups is not null)
        {
            var shown = (dump["popups"] as JsonArray)?.Select(p => p?.GetValue<string>() ?? "").ToArray();
            if (shown is null) problems.Add("the dump has no popups");
            else if (!shown.SequenceEqual(Popups)) problems.Add($"popups are [{string.Join(", ", shown)}], expected [{string.Join(", ", Popups)}]");
        }
        if (Page is not null)
        {
            var page = dump["page"] is JsonValue v && v.TryGetValue<string>(out var p) ? p : null;
            if (page != Page) problems.Add($"page is '{page ?? "(none)"}', expected '{Page}'");
        }
        foreach (var (counter, value) in Counters ?? new Dictionary<string, long>())
        {
            var shown = dump["counters"]?[counter] is JsonValue c && c.TryGetValue<long>(out var n) ? n : (long?)null;
            if (shown != value) problems.Add($"counter '{counter}' is {shown?.ToString(CultureInfo.InvariantCulture) ?? "missing"}, expected {value}");
        }
        return problems;
    }
}

/// <summary><c>showcases docs</c>: the page of every window run, made from the data file.</summary>
internal static class ShowcasesPage
{
    public const string File = "docs/showcases.md";

    public static string Make(IReadOnlyList<Showcase> showcases)
    {
        var page = new StringBuilder();
        page.Append("# Showcases\n\n");
        page.Append("<!-- Made from tools/showcases.json by `dotnet run --project tools/Halvern.Tools -c Release -- showcases docs`; edit that file, not this page. -->\n\n");
        page.Append("Scripted window runs that show one thing each. `.ci/run` plays every one of them and checks its screenshots and their state dumps. ");
        page.Append("To watch one, build once (`dotnet build src/Halvern.App -c Release`), run its preparation, if any, on an empty data folder, then the game with its options ");
        page.Append("(add `-screenshot=PATH` to keep a picture; without a display, put `xvfb-run -a` before the command).\n\n");
        foreach (var s in showcases)
        {
            page.Append("## ").Append(s.Name).Append("\n\n").Append(s.About).Append("\n\n```\n");
            foreach (var step in s.Prepare)
            {
                page.Append(step.Tool is { } tool
                    ? $"python3 {tool} /tmp/{s.Name}-data"
                    : $"dotnet run --project src/Halvern.App -c Release --no-build -- {string.Join(' ', step.GameArgs)} -dataDir=/tmp/{s.Name}-data").Append('\n');
            }
            var args = new List<string>(s.Args);
            if (s.Script is not null) args.Add($"-inputScript={Showcase.ScriptsFolder}/{s.Script}");
            args.Add("-frames=" + s.Frames.ToString(CultureInfo.InvariantCulture));
            args.Add($"-dataDir=/tmp/{s.Name}-data");
            page.Append("dotnet run --project src/Halvern.App -c Release --no-build -- ").Append(string.Join(' ', args)).Append("\n```\n\n");
            if (s.ShotsAt.Count > 0) page.Append("Screenshots at frames ").Append(string.Join(", ", s.ShotsAt)).Append(" and ").Append(s.Frames.ToString(CultureInfo.InvariantCulture)).Append(".\n\n");
        }
        return page.ToString();
    }
}

/// <summary>
/// <c>showcases run FOLDER [NAME...]</c>: plays the window runs side by side (as many at once as the machine has
/// cores), each on a data folder, a virtual display and a log of its own under FOLDER, then checks every run: its exit,
/// no error in its log, each screenshot (the PNG check) and each state dump against its expectation. A failing run prints what failed and
/// the end of its log; the command fails when any run does.
/// </summary>
internal static class ShowcaseRuns
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    public static int Run(string root, string folder, IReadOnlyList<string> only, TextWriter output)
    {
        var (_, all) = Showcase.Parse(System.IO.File.ReadAllText(Path.Combine(root, Showcase.DataFile)));
        var unknown = only.Where(n => all.All(s => s.Name != n)).ToArray();
        if (unknown.Length > 0)
        {
            output.WriteLine($"unknown showcase: {string.Join(", ", unknown)}");
            return 2;
        }
        var chosen = only.Count == 0 ? all : all.Where(s => only.Contains(s.Name)).ToList();
        Directory.CreateDirectory(folder);
        var parallel = Math.Max(2, Environment.ProcessorCount);
        var results = new string?[chosen.Count];
        Parallel.For(0, chosen.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
            results[i] = RunOne(root, folder, chosen[i], 100 + i));
        var failed = 0;
        for (var i = 0; i < chosen.Count; i++)
        {
            if (results[i] is { } failure)
            {
                failed++;
                output.WriteLine(failure);
            }
            else
            {
                output.WriteLine($"showcase {chosen[i].Name}: ok");
            }
        }
        output.WriteLine($"showcases: {chosen.Count - failed} of {chosen.Count} passed");
        // The screens' contact sheet, once the screenshots it shows are all there.
        if (failed == 0) ScreenSheet.Run(root, folder, output, quietWhenIncomplete: true);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Null when the run passed, else what failed with the end of its log.</summary>
    private static string? RunOne(string root, string folder, Showcase showcase, int display)
    {
        var data = Path.Combine(folder, showcase.Name + "-data");
        var log = Path.Combine(folder, showcase.Name + ".log");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        System.IO.File.WriteAllText(log, "");
        foreach (var step in showcase.Prepare)
        {
            var code = step.Tool is { } tool
                ? Execute(root, log, "python3", [tool, data])
                : Execute(root, log, "dotnet", [.. Game, .. step.GameArgs, "-dataDir=" + data]);
            if (code != 0) return Failure(showcase, log, $"its preparation {step.Tool ?? string.Join(' ', step.GameArgs)} exited with {code}");
        }
        var screenshot = showcase.ShotFile(folder, Showcase.LastShot);
        // A display another program holds makes the virtual display fail to start: the run is tried on the next free one.
        var exit = -1;
        for (var attempt = 0; attempt < 5; attempt++, display += 200)
        {
            while (System.IO.File.Exists($"/tmp/.X{display}-lock")) display += 200;
            exit = Execute(root, log, "xvfb-run", ["-n", display.ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24", "dotnet", .. Game, .. showcase.WindowArgs(screenshot, data)]);
            if (exit == 0 || !System.IO.File.ReadAllText(log).Contains("Xvfb failed to start", StringComparison.Ordinal)) break;
            System.IO.File.AppendAllText(log, $"(the virtual display :{display} did not start; trying another)\n");
        }
        if (exit != 0) return Failure(showcase, log, $"the window run exited with {exit}");
        var problems = new List<string>(ShowcaseRuns.LogErrors(System.IO.File.ReadAllLines(log)));
        foreach (var shot in showcase.Shots)
        {
            var png = showcase.ShotFile(folder, shot);
            using var pngOutput = new StringWriter();
            if (PngCheck.Run([png], pngOutput, pngOutput) != 0) problems.Add(pngOutput.ToString().Trim());
            if (!showcase.Expect.TryGetValue(shot, out var expectation)) continue;
            var dumpPath = Path.ChangeExtension(png, ".json");
            JsonObject? dump;
            try
            {
                dump = JsonNode.Parse(System.IO.File.ReadAllText(dumpPath)) as JsonObject;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                problems.Add($"shot {shot}: its state dump {dumpPath} cannot be read ({e.Message})");
                continue;
            }
            if (dump is null)
            {
                problems.Add($"shot {shot}: its state dump is not an object");
                continue;
            }
            foreach (var mismatch in expectation.Mismatches(dump)) problems.Add($"shot {shot}: {mismatch}");
        }
        return problems.Count == 0 ? null : Failure(showcase, log, string.Join("\n  ", problems));
    }

    // The built program itself: `dotnet run` would evaluate the project again for every run and preparation.
    /// <summary>The game's error, assert and exception lines of a run's log (its preparations' included), one problem each, the first five.</summary>
    public static IEnumerable<string> LogErrors(IEnumerable<string> lines)
    {
        var errors = lines.Where(l => l.StartsWith("[Error] ", StringComparison.Ordinal) || l.StartsWith("[Assert] ", StringComparison.Ordinal) || l.StartsWith("[Exception] ", StringComparison.Ordinal)).ToList();
        foreach (var line in errors.Take(5)) yield return "its log has: " + line;
        if (errors.Count > 5) yield return $"its log has {errors.Count - 5} more errors";
    }

    private static readonly string[] Game = ["src/Halvern.App/bin/Release/net10.0/Halvern.dll"];

    private static string Failure(Showcase showcase, string log, string what)
    {
        var lines = System.IO.File.ReadAllLines(log);
        var tail = string.Join("\n", lines.Skip(Math.Max(0, lines.Length - 60)));
        return $"showcase {showcase.Name} FAILED: {what}\n--- the end of {log}:\n{tail}\n---";
    }

    /// <summary>Runs a program in the repository's folder, its output appended to the log; its exit code (-1 when it ran out of time).</summary>
    private static int Execute(string root, string log, string program, IReadOnlyList<string> args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program)
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var gate = new object();
        using var writer = new StreamWriter(log, append: true);
        writer.WriteLine($"$ {program} {string.Join(' ', args)}");
        void Append(object _, System.Diagnostics.DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (gate) writer.WriteLine(e.Data);
        }
        process.OutputDataReceived += Append;
        process.ErrorDataReceived += Append;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return -1;
        }
        process.WaitForExit();
        return process.ExitCode;
    }
}
