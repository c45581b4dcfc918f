using Halvern.Engine.Timing;

namespace Halvern.Engine.Testing;

/// <summary>Settings of a headless host; every test gets its own data folder unless it names one.</summary>
public sealed class HostOptions
{
    public string Content { get; init; } = "";

    /// <summary>
    /// What <see cref="Content"/> is read through; null for the process's shared store of that folder when one has been
    /// made (<see cref="Assets.ContentFiles.Shared"/>, a repository's content that no test edits), else a live store
    /// that reads the disk each time (a copied folder a test edits).
    /// </summary>
    public Assets.ContentFiles? ContentFiles { get; init; }

    /// <summary>The packaged files' folder; null for the content folder, as in the program.</summary>
    public string? PackagedFolder { get; init; }

    /// <summary>Null: a fresh temporary folder, deleted with the host.</summary>
    public string? DataFolder { get; init; }

    public (int Width, int Height) Screen { get; init; } = (1080, 1920);

    public float Dpi { get; init; } = 264f;

    /// <summary>A simulated safe area in pixels (origin bottom-left); null for the whole screen.</summary>
    public Maths.FloatRect? SafeArea { get; init; }

    public int Seed { get; init; } = 7;

    /// <summary>The seed of the engine's presentation random; null derives it from <see cref="Seed"/>.</summary>
    public int? PresentationSeed { get; init; }

    /// <summary>
    /// Whether the engine's young collections on request run: off by default, since the tests run many hosts in one
    /// process and a forced collection pauses them all; a probe of the game's own frames turns it on.
    /// </summary>
    public bool CollectsYoungObjectsOnRequest { get; init; }

    /// <summary>
    /// Whether the engine prepares the code queued to it ahead, on its background thread, as the game does: off by
    /// default (the tests' engines would each compile the same code at once); a probe of first-use frames turns it on.
    /// </summary>
    public bool PreparesCodeAhead { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>The time since the process started, as the first presented frame reads it; null for the real one.</summary>
    public Func<TimeSpan>? SinceProcessStart { get; init; }

    public double FixedDelta { get; init; } = 0.02;

    public double MaxDelta { get; init; } = double.PositiveInfinity;

    public string[] CommandLine { get; init; } = ["halvern"];

    /// <summary>The font text is measured with; empty (the default) uses the fixed fallback metrics, null the system font.</summary>
    public string? FontPath { get; init; } = "";
}
