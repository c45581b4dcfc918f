using System.Globalization;

namespace Halvern.Launcher;

/// <summary>
/// The command line. Options are <c>-name=value</c> or <c>-name value</c> (names ignore case); unknown options and
/// bad values are collected as warnings and otherwise ignored, so a mistyped option never stops the game.
/// </summary>
public sealed class AppOptions
{
    /// <summary>
    /// The arguments as the engine receives them: the space form of a value option (<c>-name value</c>) rewritten as
    /// <c>-name=value</c>, so the game reads both forms alike (the entry scene picks the execution mode from them).
    /// </summary>
    public List<string> EngineArguments { get; } = [];

    /// <summary>The persistent data folder; null for the user's default one.</summary>
    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Seconds per frame when headless, and in the window when given (<see cref="FixedDtGiven"/>).</summary>
    public double FixedDt { get; private set; } = 0.0166;

    /// <summary><c>-fixedDt</c> was given: the window then steps by it too, unpaced, so a scripted run is repeatable.</summary>
    public bool FixedDtGiven { get; private set; }

    /// <summary>Stop after this many frames; 0 for no limit.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Earlier frames also written as screenshots beside <see cref="ScreenshotPath"/> (<c>-shotsAt=168,342</c>).</summary>
    public List<int> ExtraScreenshotFrames { get; } = [];

    /// <summary>A pointer script file (<c>frame down|move|up x y [id]</c> a line) whose steps the window or the headless loop plays.</summary>
    public string? InputScriptPath { get; private set; }

    public int? Seed { get; private set; }

    public bool Dev { get; private set; }

    /// <summary>The simulated internet connection starts unreachable.</summary>
    public bool Offline { get; private set; }

    /// <summary>A registered scene to open instead of the boot scene (demo and test scenes).</summary>
    public string? Scene { get; private set; }

    /// <summary>A level definition to open the match scene on (e.g. <c>match/levels/plain9x9</c>).</summary>
    public string? Level { get; private set; }

    /// <summary>Pack <c>content/bundles/</c> into this folder and exit instead of running the game.</summary>
    public string? PackContent { get; private set; }

    /// <summary>A development option: the device clock starts at this UTC instant and runs on with real time.</summary>
    public DateTime? Clock { get; private set; }

    /// <summary>The window's size in pixels (<c>-windowSize=960x540</c> opens a landscape window); none for the default portrait one.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>With <c>-screenshot</c>: only the screenshot frames are drawn to the screen (<c>-drawShotsOnly</c>; CI's long runs).</summary>
    public bool DrawShotsOnly { get; private set; }

    public List<string> Warnings { get; } = [];

    /// <summary>
    /// A run that plays fixed frames to a fixed end (headless, a fixed frame time, a frame count, a screenshot or a
    /// pointer script): two such runs must show the same frames, so nothing in them may wait on the machine's speed.
    /// </summary>
    public bool IsScripted => Headless || FixedDtGiven || Frames > 0 || ScreenshotPath is not null || InputScriptPath is not null;

    private static readonly string[] ValueOptions = ["executionmode", "datadir", "fixeddt", "frames", "screenshot", "shotsat", "inputscript", "seed", "scene", "level", "packcontent", "exportart", "clock", "windowsize", "prepare"];

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg.Length < 2 || arg[0] != '-')
            {
                options.Warnings.Add($"[App] Ignoring the argument '{arg}': options start with '-'.");
                continue;
            }
            var body = arg.TrimStart('-');
            var eq = body.IndexOf('=');
            var name = (eq >= 0 ? body[..eq] : body).ToLowerInvariant();
            string? value = eq >= 0 ? body[(eq + 1)..] : null;
            if (value is null && Array.IndexOf(ValueOptions, name) >= 0 && i + 1 < args.Count && !args[i + 1].StartsWith('-'))
            {
                value = args[++i];
                options.EngineArguments.Add(arg + "=" + value);
            }
            else
            {
                options.EngineArguments.Add(arg);
            }

            options.Apply(name, value, arg);
        }
        return options;
    }

    private void Apply(string name, string? value, string arg)
    {
        switch (name)
        {
            case "executionmode":
                // The game's entry scene reads the mode (exact member names; any other value runs the default start).
                break;
            case "datadir":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -dataDir needs a folder; using the default one.");
                else DataDir = value;
                break;
            case "scene":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -scene needs a scene path; opening the boot scene.");
                else Scene = value;
                break;
            case "level":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -level needs a level id (e.g. match/levels/plain9x9); opening the first level.");
                else Level = value;
                break;
            case "headless":
                Headless = true;
                break;
            case "socialautosignin":
                // The engine's local social network signs in without asking, for runs without a window.
                break;
            case "socialserver":
            case "socialuser":
                // The engine's local social network reads them: the shared server folder and the user to sign in as.
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add($"[App] {arg} needs a value; the default is used.");
                break;
            case "fixeddt":
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0 && dt <= 1)
                {
                    FixedDt = dt;
                    FixedDtGiven = true;
                }
                else
                {
                    Warnings.Add($"[App] -fixedDt needs seconds between 0 and 1, not '{value}'; using {FixedDt.ToString(CultureInfo.InvariantCulture)}.");
                }
                break;
            case "frames":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0) Frames = frames;
                else Warnings.Add($"[App] -frames needs a positive whole number, not '{value}'; running without a limit.");
                break;
            case "shotsat":
                foreach (var part in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shotFrame) && shotFrame > 0) ExtraScreenshotFrames.Add(shotFrame);
                    else Warnings.Add($"[App] -shotsAt needs positive frame numbers separated by commas, not '{part}'; that one is skipped.");
                }
                break;
            case "inputscript":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -inputScript needs a file path; no pointer script is played.");
                else InputScriptPath = value;
                break;
            case "screenshot":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -screenshot needs a file path; no screenshot is taken.");
                else ScreenshotPath = value;
                break;
            case "seed":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) Seed = seed;
                else Warnings.Add($"[App] -seed needs a whole number, not '{value}'; using a random seed.");
                break;
            case "packcontent":
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -packContent needs an output folder; nothing is packed.");
                else PackContent = value;
                break;
            case "windowsize":
                if (Halvern.Engine.Raylib.DesktopHostOptions.TryParseSize(value, out var width, out var height)) WindowSize = (width, height);
                else Warnings.Add($"[App] -windowSize needs WIDTHxHEIGHT in pixels, each {Halvern.Engine.Raylib.DesktopHostOptions.MinSide} to {Halvern.Engine.Raylib.DesktopHostOptions.MaxSide} (e.g. 960x540), not '{value}'; the default window opens.");
                break;
            case "drawshotsonly":
                DrawShotsOnly = true;
                break;
            case "dev":
                Dev = true;
                break;
            case "clock":
                if (DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var start))
                    Clock = DateTime.SpecifyKind(start, DateTimeKind.Utc);
                else
                    Warnings.Add($"[App] -clock needs a UTC date and time (e.g. 2026-05-04T08:00:00Z), not '{value}'; using the device clock.");
                break;
            case "offline":
                // Passed to the engine as its start-offline setting: the simulated internet starts unreachable.
                Offline = true;
                break;
            case "prepare":
                // Read by the game's core scene from the command line itself: the saved game's preparation to make.
                if (string.IsNullOrWhiteSpace(value)) Warnings.Add("[App] -prepare needs a preparation's name; nothing is prepared.");
                break;
            case "holdadvertfetch":
                // Read by the global scene from the command line itself (development builds only).
                break;
            case "adsprovider":
                // Read by the global scene from the command line itself (development builds only); only checked here.
                if (value is not ("simulated" or "disabled")) Warnings.Add($"[App] -adsProvider takes simulated or disabled, not '{value}'; the default provider is used.");
                break;
            default:
                Warnings.Add($"[App] Unknown option '{arg}' ignored.");
                break;
        }
    }
}
