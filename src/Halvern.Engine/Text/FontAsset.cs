using Halvern.Engine.Assets;
using Halvern.Engine.Logging;

namespace Halvern.Engine.Text;

/// <summary>
/// A font's metrics, read from a TrueType file by a managed reader so that text lays out the same headless and in the
/// window (the desktop backend rasterises the same file). Sizes are em sizes: a font size of 20 makes one em 20 units
/// (canvas pixels for UI). Without a usable file the fixed <see cref="Fallback"/> metrics apply: every glyph advances
/// 0.6 em, the ascender is 0.8 em and the descender −0.2 em.
/// </summary>
public sealed class FontAsset : IAsset
{
    /// <summary>Environment variable naming a .ttf file, read when the settings name none.</summary>
    public const string FontVariable = "HALVERN_FONT";

    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly FontAsset FallbackFont = new("fallback", "", new FontMetrics(1000, 800, -200, 0, [600],
        new Dictionary<int, ushort>(), new Dictionary<int, short>()), isFallback: true);

    private readonly FontMetrics _metrics;

    private FontAsset(string id, string path, FontMetrics metrics, bool isFallback)
    {
        Id = id;
        Path = path;
        _metrics = metrics;
        IsFallback = isFallback;
    }

    /// <summary>Fixed metrics used when no font file is found (and by tests, which must not depend on the system).</summary>
    public static FontAsset Fallback => FallbackFont;

    public string Id { get; }

    /// <summary>The file the metrics came from; empty for the fallback. The backend loads this same file.</summary>
    public string Path { get; }

    public bool IsFallback { get; }

    public int UnitsPerEm => _metrics.UnitsPerEm;

    /// <summary>Reads the metrics from TrueType bytes; throws <see cref="InvalidDataException"/> for a broken file.</summary>
    public static FontAsset FromBytes(string id, ReadOnlySpan<byte> data, string path = "") =>
        new(id, path, TrueTypeReader.Read(data), isFallback: false);

    /// <summary>
    /// The font at <paramref name="path"/>; null or unset names the <see cref="FontVariable"/> file, else
    /// <see cref="DefaultPath"/>; an empty path asks for the fallback. A missing or broken file, or one above
    /// <see cref="Platform.Storage.MaxDataFileBytes"/>, logs a warning and gives the fallback metrics.
    /// </summary>
    public static FontAsset Resolve(string? path, EngineLog? log)
    {
        if (path is null)
        {
            path = Environment.GetEnvironmentVariable(FontVariable);
            if (string.IsNullOrEmpty(path)) path = DefaultPath;
        }
        if (path.Length == 0) return Fallback;
        try
        {
            if (!File.Exists(path))
            {
                log?.Warning($"[Text] No font at '{path}' (set {FontVariable} to a .ttf file); text uses fixed fallback metrics.");
                return Fallback;
            }
            // Bounded like every data file: the variable may name anything, a device without end included.
            return FromBytes(System.IO.Path.GetFileNameWithoutExtension(path), Platform.Storage.ReadAllBytesWithin(path), path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            log?.Warning($"[Text] The font '{path}' could not be read ({e.Message}); text uses fixed fallback metrics.");
            return Fallback;
        }
    }

    private float Scale(float size) => size / _metrics.UnitsPerEm;

    /// <summary>Height above the baseline.</summary>
    public float Ascent(float size) => _metrics.Ascender * Scale(size);

    /// <summary>Depth below the baseline, as a negative number.</summary>
    public float Descent(float size) => _metrics.Descender * Scale(size);

    /// <summary>Baseline-to-baseline distance at line spacing 1: ascent − descent + line gap.</summary>
    public float LineHeight(float size) => (_metrics.Ascender - _metrics.Descender + _metrics.LineGap) * Scale(size);

    /// <summary>
    /// The ascent-to-descent height of the line box. A rasteriser that scales to a pixel height (ascent − descent)
    /// must be given this for an em size of <paramref name="size"/>.
    /// </summary>
    public float PixelHeightFor(float size) => (_metrics.Ascender - _metrics.Descender) * Scale(size);

    public bool HasGlyph(char c) => IsFallback || _metrics.HasGlyph(c);

    public float Advance(char c, float size) => _metrics.Advance(_metrics.GlyphOf(c)) * Scale(size);

    /// <summary>Horizontal adjustment between two characters (negative moves them closer).</summary>
    public float Kerning(char left, char right, float size)
    {
        if (IsFallback) return 0;
        return _metrics.Kerning(_metrics.GlyphOf(left), _metrics.GlyphOf(right)) * Scale(size);
    }

    public override string ToString() => IsFallback ? "Font 'fallback'" : $"Font '{Id}' ({Path})";
}
