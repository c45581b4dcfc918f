namespace Halvern.Controls.Screen;

/// <summary>The design facts that screen metrics scale from.</summary>
public sealed class ScreenSettings
{
    /// <summary>The canvas plane distance.</summary>
    public float PlaneDistance { get; init; } = 100f;

    /// <summary>The design resolution in landscape, in pixels.</summary>
    public (int X, int Y) ReferenceLandscapeResolution { get; init; } = (2048, 1536);

    /// <summary>The smallest diagonal, in inches, counted as a tablet.</summary>
    public float MinTabletDisplayDiagonal { get; init; } = 7f;

    /// <summary>The scale factor canvases use on tablets.</summary>
    public float TabletScaleFactor { get; init; } = 1f;

    public int ReferenceDpi { get; init; } = 264;

    /// <summary>Pixels per world unit at the reference resolution.</summary>
    public float ReferencePPU { get; init; } = 100f;

    /// <summary>
    /// Densities that replace what the system reports, by device model: models whose reported density is known to be
    /// wrong. Empty on the desktop.
    /// </summary>
    public IReadOnlyDictionary<string, float> ForcedDpiByModel { get; init; } = new Dictionary<string, float>();
}
