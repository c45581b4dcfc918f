namespace Halvern.Engine.Raylib;

/// <summary>How the desktop host opens its window and when it stops by itself.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Halvern";

    /// <summary>Initial window size in pixels: a portrait phone aspect by default (<see cref="TryParseSize"/> reads another).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Quit after this many frames; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Written once the last frame (<see cref="Frames"/>, or 60 when that is 0) is drawn; then the host quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Earlier frames also written as screenshots, each beside <see cref="ScreenshotPath"/> with "-" and the frame's
    /// number before its extension (<c>shot.png</c> at frame 168 is <c>shot-168.png</c>); frames past the last are never
    /// reached. Ignored without a screenshot path.
    /// </summary>
    public IReadOnlyList<int> ExtraScreenshotFrames { get; init; } = [];

    /// <summary>
    /// Seconds the game steps each frame instead of the real frame time, with no frame-rate cap and vertical sync off,
    /// so a scripted run shows the same frames however fast the machine draws them; 0 steps by the real frame time.
    /// </summary>
    public double FixedFrameTime { get; init; }

    /// <summary>Largest frame delta the game sees, in seconds (a stalled window must not jump the game ahead).</summary>
    public double MaxDelta { get; init; } = 1.0 / 3.0;

    /// <summary>
    /// A scripted screenshot run draws to the screen only the frames it writes as screenshots; the others step the game
    /// and draw only into render targets, so a long run costs little drawing. The screenshots are the same pictures.
    /// Ignored without a screenshot path.
    /// </summary>
    public bool DrawShotsOnly { get; init; }

    /// <summary>Pointer steps queued before the frames they name (a scripted screenshot run); none for the mouse alone.</summary>
    public Input.PointerScriptFile? InputScript { get; init; }

    /// <summary>Where accepted links go; null opens them in the desktop's browser (<see cref="BrowserLinkOpener"/>).</summary>
    public ILinkOpener? LinkOpener { get; init; }

    /// <summary>Smallest and largest side a window may be given, in pixels.</summary>
    public const int MinSide = 64, MaxSide = 8192;

    /// <summary>
    /// Reads a window size written "WIDTHxHEIGHT" (e.g. "960x540" for a landscape window; the x in either case, blanks
    /// around the numbers allowed); false for anything else, or a side outside <see cref="MinSide"/>..<see cref="MaxSide"/>.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Split('x', 'X');
        if (parts.Length != 2)
        {
            return false;
        }

        const System.Globalization.NumberStyles style = System.Globalization.NumberStyles.AllowLeadingWhite | System.Globalization.NumberStyles.AllowTrailingWhite;
        if (!int.TryParse(parts[0], style, System.Globalization.CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], style, System.Globalization.CultureInfo.InvariantCulture, out var h) ||
            w is < MinSide or > MaxSide || h is < MinSide or > MaxSide)
        {
            return false;
        }

        (width, height) = (w, h);
        return true;
    }
}
