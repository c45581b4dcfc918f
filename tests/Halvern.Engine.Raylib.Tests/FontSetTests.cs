/*
 * Compares the font a FontSet gives with a reference that LoadFontEx makes from the same file,
 * base size and code points. The order matters: the FontSet is created before InitWindow, its Font
 * is read once the window is ready, and both fonts are released before CloseWindow, since their
 * textures belong to the window's graphics context.
 */
using Halvern.Engine.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib.Tests;

/// <summary>
/// The world font is rasterised before the window exists and made a texture once it does: the font it gives is the
/// one Raylib's own loader makes from the same file (glyphs, advances, atlas places), with a whole mipmap chain.
/// </summary>
[Collection(DisplayWindowCollection.Name)]
public class FontSetTests
{
    [DisplayFact]
    public void AWorldFontRasterisedBeforeTheWindowOpensIsTheFontRaylibLoadsWithItsMipmaps()
    {
        // The reference comes from DefaultFontPath, so the comparison means nothing if that file
        // is absent or the variable is set; the test then passes without checking.
        if (!File.Exists(FontSet.DefaultFontPath) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FontSet.FontVariable))) return;
        using var host = HeadlessHost.Create();
        using var fonts = new FontSet(host.Engine.Log);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "font set test");
        Assert.True(RL.IsWindowReady());
        try
        {
            var font = fonts.Font;
            Assert.Equal(0f, fonts.Spacing);
            Assert.True(font.Texture.Mipmaps > 1, $"{font.Texture.Mipmaps} mipmap levels");
            var codepoints = FontSet.Codepoints;
            var reference = RL.LoadFontEx(FontSet.DefaultFontPath, font.BaseSize, codepoints, codepoints.Length);
            try
            {
                // Sizes and padding come first, because equal atlas places below mean the same
                // only in atlases of equal size.
                Assert.Equal((reference.GlyphCount, reference.GlyphPadding, reference.Texture.Width, reference.Texture.Height),
                    (font.GlyphCount, font.GlyphPadding, font.Texture.Width, font.Texture.Height));
                foreach (var codepoint in codepoints)
                {
                    // Raylib gives a substitute glyph for a code point a font lacks, so comparing
                    // Value shows a glyph missing from just one font.
                    GlyphInfo a = RL.GetGlyphInfo(reference, codepoint), b = RL.GetGlyphInfo(font, codepoint);
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    Assert.Equal(RL.GetGlyphAtlasRec(reference, codepoint), RL.GetGlyphAtlasRec(font, codepoint));
                }
                Assert.Equal(RL.MeasureTextEx(reference, "Halvern — 12 €", 40, 0), RL.MeasureTextEx(font, "Halvern — 12 €", 40, 0));
            }
            finally
            {
                RL.UnloadFont(reference);
            }
            // The using declaration disposes only after the finally block has closed the window,
            // so the font is freed here first; Dispose must therefore bear a second call.
            fonts.Dispose();
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
