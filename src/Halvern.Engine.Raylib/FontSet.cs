using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// The fonts text is drawn with. World text uses one font: a TrueType file (the <c>HALVERN_FONT</c> environment
/// variable, else DejaVu Sans), rasterised once at a large size and scaled down with mipmaps; Raylib's built-in font
/// when no file loads. Its rasterising starts on a worker as soon as the set is made (the desktop host makes it before
/// it opens the window, so the two overlap) and the texture is made the first time the font is asked for, on the
/// window's thread; a missing or broken file is logged then. Laid-out text asks for the file its layout was measured
/// with (<see cref="TryGet"/>), rasterised per file and size bucket on first use; a file that does not load is logged
/// once and its text falls back to the built-in font.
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

    /// <summary>Printable ASCII, Latin-1 and the common typographic marks (dashes, quotes, ellipsis, bullet, euro).</summary>
    internal static readonly int[] Codepoints = MakeCodepoints();

    private readonly EngineLog _log;
    private readonly Dictionary<(string Path, int Bucket), Font> _byPath = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly string _worldPath;
    private Task<FontRaster?>? _worldRaster;
    private bool _worldReady;
    private bool _owned;
    private Font _font;
    private float _spacing;

    public FontSet(EngineLog log)
    {
        _log = log;
        var path = Environment.GetEnvironmentVariable(FontVariable);
        _worldPath = string.IsNullOrEmpty(path) ? DefaultFontPath : path;
        if (File.Exists(_worldPath))
        {
            var worldPath = _worldPath;
            _worldRaster = Task.Run(() => FontRaster.Rasterise(worldPath, RasterSize, Codepoints));
        }
    }

    /// <summary>The world font; the first read waits for its raster and makes its texture (the window must be open).</summary>
    public Font Font
    {
        get
        {
            if (!_worldReady) ResolveWorld();
            return _font;
        }
    }

    /// <summary>Extra space between letters as a share of the font size.</summary>
    public float Spacing
    {
        get
        {
            if (!_worldReady) ResolveWorld();
            return _spacing;
        }
    }

    private void ResolveWorld()
    {
        _worldReady = true;
        var pending = _worldRaster;
        _worldRaster = null;
        if (pending is not null)
        {
            using var raster = pending.GetAwaiter().GetResult();
            if (raster is not null && raster.Upload(out var font))
            {
                _font = font;
                _owned = true;
                _spacing = 0f;
                return;
            }
            _log.Warning($"[Render] The font '{_worldPath}' could not be loaded; using the built-in font.");
        }
        else
        {
            _log.Warning($"[Render] No font at '{_worldPath}' (set {FontVariable} to a .ttf file); using the built-in font.");
        }
        _font = RL.GetFontDefault();
        _spacing = 0.1f;
    }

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

    private static bool TryLoad(string path, int size, out Font font)
    {
        font = default;
        using var raster = FontRaster.Rasterise(path, size, Codepoints);
        return raster is not null && raster.Upload(out font);
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2605, 0x2665]);
        return list.ToArray();
    }

    public void Dispose()
    {
        // A raster never asked for (the window did not open, or no world text was drawn) is only freed.
        if (_worldRaster is { } pending)
        {
            _worldRaster = null;
            pending.GetAwaiter().GetResult()?.Dispose();
        }
        if (_owned) RL.UnloadFont(_font);
        _owned = false;
        foreach (var font in _byPath.Values) RL.UnloadFont(font);
        _byPath.Clear();
    }
}
