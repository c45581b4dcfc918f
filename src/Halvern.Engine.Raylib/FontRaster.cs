using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// A TrueType font rasterised for one pixel size into an atlas with its mipmap chain, all in memory: the half of
/// loading a font that needs no window, so it may run on any thread (while the window opens, for one). <see cref="Upload"/>
/// turns it into a Raylib font on the window's thread; the font then owns the glyphs and rectangles (freed by
/// <c>UnloadFont</c>), and <see cref="Dispose"/> frees only what was not handed over. The mipmaps are made here
/// rather than by the GPU: a software GL builds its first mipmap chain slowly (over 0.1 s under a virtual display).
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Pixels around each glyph in the atlas, as Raylib's own TrueType loader leaves them.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The font file rasterised at <paramref name="size"/> pixels for these code points; null when it does not load.</summary>
    public static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = Platform.Storage.ReadAllBytesWithin(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
        if (file.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            if (recs is not null) RL.MemFree(recs);
            return null;
        }
        RL.ImageMipmaps(&atlas);
        return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// The atlas as a trilinear-filtered texture and the font over it; needs the window. False when the texture could
    /// not be made (the raster is freed either way).
    /// </summary>
    public bool Upload(out Font font)
    {
        font = default;
        if (_glyphs is null) return false;
        var texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Dispose();
            return false;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return true;
    }

    public void Dispose()
    {
        if (_atlas.Data is not null) RL.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs is not null) RL.UnloadFontData(_glyphs, _count);
        _glyphs = null;
        if (_recs is not null) RL.MemFree(_recs);
        _recs = null;
    }
}
