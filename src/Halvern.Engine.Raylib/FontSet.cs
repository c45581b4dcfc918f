using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// The font text is drawn with: a TrueType file (the <c>HALVERN_FONT</c> environment variable, else DejaVu Sans),
/// rasterised once at a large size and scaled down with mipmaps; Raylib's built-in font when no file loads.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontVariable = "HALVERN_FONT";
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Pixel size the glyphs are rasterised at; drawn text is scaled from it.</summary>
    private const int RasterSize = 96;

    private readonly bool _owned;

    public FontSet(EngineLog log)
    {
        var path = Environment.GetEnvironmentVariable(FontVariable);
        if (string.IsNullOrEmpty(path)) path = DefaultFontPath;
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                RL.GenTextureMipmaps(ref font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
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
    }
}
