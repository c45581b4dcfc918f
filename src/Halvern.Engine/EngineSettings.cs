using Halvern.Engine.Timing;

namespace Halvern.Engine;

/// <summary>Everything a host decides about an engine before it starts. Tests set each of these; nothing is static.</summary>
public sealed class EngineSettings
{
    /// <summary>The folder holding the game's content; empty for none.</summary>
    public string ContentRoot { get; init; } = "";

    /// <summary>
    /// What the content folder is read through; null for a live store of <see cref="ContentRoot"/> (the disk on every
    /// read). A store given here must read <see cref="ContentRoot"/>.
    /// </summary>
    public Assets.ContentFiles? Content { get; init; }

    /// <summary>The writable persistent data folder.</summary>
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "halvern-data");

    /// <summary>Read-only files shipped with the program; defaults to the content root (the <c>content/</c> folder beside the program).</summary>
    public string? PackagedFolder { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float Dpi { get; init; } = 160f;

    /// <summary>A simulated safe area in pixels (origin bottom-left), e.g. a notch; null for the whole screen.</summary>
    public Maths.FloatRect? SafeArea { get; init; }

    /// <summary>Seconds per fixed step.</summary>
    public double FixedDelta { get; init; } = 0.02;

    /// <summary>Largest frame delta before scaling; infinity keeps every delta as given.</summary>
    public double MaxDelta { get; init; } = double.PositiveInfinity;

    public int RandomSeed { get; init; }

    /// <summary>
    /// The seed of <see cref="Engine.PresentationRandom"/>; null derives one from <see cref="RandomSeed"/>, so one seed
    /// still fixes a whole run.
    /// </summary>
    public int? PresentationRandomSeed { get; init; }

    /// <summary>
    /// Whether <see cref="Engine.CollectYoungObjects"/> collects. A process that runs many engines side by side (the
    /// tests) leaves collections to the runtime: a forced one pauses every engine of the process at once.
    /// </summary>
    public bool CollectsYoungObjectsOnRequest { get; init; } = true;

    /// <summary>
    /// Whether <see cref="Engine.CodePreparation"/> compiles the code queued to it on a background thread. A process
    /// that runs many engines side by side (the tests) leaves it off: each engine would compile the same code again.
    /// </summary>
    public bool PreparesCodeAhead { get; init; } = true;

    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The time since the process started, read once when the first frame is presented (<see cref="StartupTimes"/>).</summary>
    public Func<TimeSpan> SinceProcessStart { get; init; } = ProcessUptime.Measure;

    /// <summary>
    /// Sinks the log writes to from the engine's first line on, so what the constructor logs (a damaged preferences
    /// file, for one) reaches them; sinks added later miss those entries.
    /// </summary>
    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = [];

    public string[] CommandLine { get; init; } = ["halvern"];

    /// <summary>
    /// The simulated internet connection starts unreachable (<see cref="Platform.DeviceFacts"/>). A host that parses its
    /// options sets this; left unset, it holds when the command line has the exact flag
    /// <see cref="Platform.DeviceFacts.OfflineFlag"/>.
    /// </summary>
    public bool StartOffline
    {
        get => _startOffline ?? Array.IndexOf(CommandLine, Platform.DeviceFacts.OfflineFlag) >= 0;
        init => _startOffline = value;
    }

    private readonly bool? _startOffline;

    public bool DevelopmentBuild { get; init; }

    /// <summary>
    /// The TrueType file text is measured with: null reads the HALVERN_FONT environment variable, else DejaVu Sans at
    /// its Debian path; an empty text uses fixed fallback metrics (tests, so layouts do not depend on the system).
    /// </summary>
    public string? FontPath { get; init; }
}
