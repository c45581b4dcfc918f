using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// The fonts text is drawn with. World text uses one font: a TrueType file (the <c>HALVERN_FONT</c> environment
/// variable, else DejaVu Sans), rasterised once at a large size and scaled down with mipmaps; Raylib's built-in font
/// when no file loads. Laid-out text asks for the file its layout was measured with (<see cref="TryGet"/>), rasterised
/// per file and size bucket on first use; a file that does not load is logged once and its text falls back to the
/// built-in font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontVariable = "HALVERN_FONT";
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Pixel size the glyphs are rasterised at; drawn text is scaled from it.</summary>
    private const int RasterSize = 96;

    /// <summary>Raster sizes (pixel heights) of laid-out fonts: the smallest that is not smaller than the drawn size.</summary>
    private const int SmallBucket = 64;
    private const int LargeBucket = 128;

    private readonly bool _owned;
    private readonly EngineLog _log;
    private readonly Dictionary<(string Path, int Bucket), Font> _byPath = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private int[]? _codepoints;

    public FontSet(EngineLog log)
    {
        _log = log;
        var path = Environment.GetEnvironmentVariable(FontVariable);
        if (string.IsNullOrEmpty(path)) path = DefaultFontPath;
        if (File.Exists(path))
        {
            if (TryLoad(path, RasterSize, out var font))
            {
                Font = font;
                _owned = true;
                Spacing = 0f;
                return;
            }
            log.Warning($"[Render] The font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            log.Warning($"[Render] No font at '{path}' (set {FontVariable} to a .ttf file); using the built-in font.");
        }
        Font = RL.GetFontDefault();
        Spacing = 0.1f;
    }

    public Font Font { get; }

    /// <summary>Extra space between letters as a share of the font size.</summary>
    public float Spacing { get; }

    /// <summary>
    /// The font file at <paramref name="path"/> rasterised for glyphs about <paramref name="pixelHeight"/> pixels high
    /// (line box, ascent to descent); false when the file does not load.
    /// </summary>
    public bool TryGet(string path, float pixelHeight, out Font font)
    {
        var bucket = pixelHeight <= SmallBucket ? SmallBucket : LargeBucket;
        if (_byPath.TryGetValue((path, bucket), out font)) return true;
        if (_failed.Contains(path)) return false;
        if (!File.Exists(path) || !TryLoad(path, bucket, out font))
        {
            _failed.Add(path);
            _log.Warning($"[Render] The font '{path}' could not be loaded; its text is drawn with the built-in font.");
            return false;
        }
        _byPath[(path, bucket)] = font;
        return true;
    }

    private bool TryLoad(string path, int size, out Font font)
    {
        var codepoints = _codepoints ??= Codepoints();
        font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            if (font.Texture.Id != 0) RL.UnloadFont(font);
            return false;
        }
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Printable ASCII, Latin-1 and the common typographic marks (dashes, quotes, ellipsis, bullet, euro).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2605, 0x2665]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(Font);
        foreach (var font in _byPath.Values) RL.UnloadFont(font);
        _byPath.Clear();
    }
}
