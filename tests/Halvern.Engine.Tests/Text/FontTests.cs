/*
 * Checks how fonts are read, how their metrics scale with size and what replaces a font that
 * cannot be read. Exact figures come from a small font built in memory by TinyFont, so a metric in
 * font units can be followed to pixels: units / 1000 * size. The failure tests go through
 * FontAsset.Resolve or the host's default font and expect the shared Fallback instance plus a
 * logged warning, not an exception. Tests that need a device or an installed font return early,
 * and so pass, where it is absent.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Text;

namespace Halvern.Engine.Tests.Text;

public class FontTests
{
    /// <summary>
    /// One em is 1000 units, so at size 20 a unit is 0.02 pixels. The pair A-V is kerned one way
    /// only, and 'z' is left out so that a test can ask for a missing glyph.
    /// </summary>
    private static FontAsset Tiny() => FontAsset.FromBytes("tiny", TinyFont.Build(1000, 750, -250, 100,
        [('A', 600), ('V', 550), ('i', 250), (' ', 300)], [('A', 'V', -80)]));

    [Fact]
    public void TheReaderTakesUnitsAdvancesLineMetricsAndKerningFromTheFile()
    {
        var font = Tiny();
        Assert.False(font.IsFallback);
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(12f, font.Advance('A', 20), 4);
        Assert.Equal(5f, font.Advance('i', 20), 4);
        Assert.Equal(15f, font.Ascent(20), 4);
        Assert.Equal(-5f, font.Descent(20), 4);
        // Line height takes in the line gap, (750 + 250 + 100) * 0.02 = 22, while the pixel height
        // below leaves it out and gives 20.
        Assert.Equal(22f, font.LineHeight(20), 4);
        Assert.Equal(20f, font.PixelHeightFor(20), 4);
        Assert.Equal(-1.6f, font.Kerning('A', 'V', 20), 4);
        // Kerning depends on the order of the pair: only A before V has an entry, so V before A
        // must give zero.
        Assert.Equal(0f, font.Kerning('V', 'A', 20));
        // A character without a glyph takes the missing glyph's advance.
        Assert.False(font.HasGlyph('z'));
        Assert.Equal(10f, font.Advance('z', 20), 4);
    }

    [Fact]
    public void LayoutAppliesKerningBetweenNeighbours()
    {
        var layout = new TextLayout();
        TextLayouter.Build("AVi", new TextOptions { Font = Tiny(), Size = 20, Colour = Rgba.White, Rect = new FloatRect(0, 0, 200, 40) }, layout);
        // A advances 12 and the pair pulls V back by 1.6 to 10.4. V then advances 11, so i starts
        // at 21.4; V-i has no kerning entry.
        Assert.Equal([0f, 12f - 1.6f, 12f - 1.6f + 11f], layout.Characters.Select(c => MathF.Round(c.Origin.X, 3)));
        // Y grows upwards: the baseline lies one ascent (15) below the rectangle's top at 40.
        Assert.All(layout.Characters, c => Assert.Equal(40 - 15, c.Origin.Y, 3));
    }

    [Fact]
    public void AMissingOrBrokenFontFileFallsBackToFixedMetricsWithAWarning()
    {
        using var host = Testing.HeadlessHost.Create();
        host.Log.Expect(Logging.LogLevel.Warning, "[Text] No font at '");
        host.Log.Expect(Logging.LogLevel.Warning, "could not be read (");
        var missing = FontAsset.Resolve(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf"), host.Engine.Log);
        Assert.Same(FontAsset.Fallback, missing);
        var broken = Path.Combine(Path.GetTempPath(), "broken-" + Guid.NewGuid().ToString("N") + ".ttf");
        // The header announces nine tables, but the data stops after 15 bytes, well inside the
        // table directory, so reading has to fail.
        File.WriteAllBytes(broken, [0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2, 3]);
        try
        {
            Assert.Same(FontAsset.Fallback, FontAsset.Resolve(broken, host.Engine.Log));
        }
        finally
        {
            File.Delete(broken);
        }
        // Both failures, the absent file and the broken one, must name the fallback metrics in
        // their warnings.
        Assert.Equal(2, host.Log.Count(Logging.LogLevel.Warning, "fallback metrics"));
    }

    [Fact]
    public void AFontSettingNamingAnEndlessDeviceFallsBackAfterTheDataFileLimitWithoutFillingMemory()
    {
        if (!File.Exists("/dev/zero")) return; // the check needs a device without end
        using var host = Testing.HeadlessHost.Create(new Testing.HostOptions { FontPath = "/dev/zero" });
        host.Log.Expect(Logging.LogLevel.Warning, "[Text] The font '/dev/zero' could not be read (it holds more than the limit of 67108864 bytes)");
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Same(FontAsset.Fallback, host.Engine.Ui.DefaultFont);

        // The bound is three times the limit, 201326592 bytes. That leaves room for a buffer
        // copied as it grows, but not for a read that goes on past the limit.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 3 * Halvern.Engine.Platform.Storage.MaxDataFileBytes);
    }

    [Fact]
    public void ABoundedReadGivesTheWholeFileUpToTheLimitAndRefusesALongerOne()
    {
        var path = Path.Combine(Path.GetTempPath(), "bounded-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            File.WriteAllBytes(path, []);
            Assert.Empty(Halvern.Engine.Platform.Storage.ReadAllBytesWithin(path, 5));
            File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
            // The limit is inclusive: five bytes pass with a limit of 5 and throw with a limit of
            // 4.
            Assert.Equal([1, 2, 3, 4, 5], Halvern.Engine.Platform.Storage.ReadAllBytesWithin(path, 5));
            Assert.Equal([1, 2, 3, 4, 5], Halvern.Engine.Platform.Storage.ReadAllBytesWithin(path));
            Assert.Contains("above the limit of 4", Assert.Throws<InvalidDataException>(() => Halvern.Engine.Platform.Storage.ReadAllBytesWithin(path, 4)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheSystemFontWhenInstalledReadsAsAProportionalFont()
    {
        if (!File.Exists(FontAsset.DefaultPath)) return; // the check needs the font package (fonts-dejavu-core)
        var font = FontAsset.Resolve(FontAsset.DefaultPath, null);
        Assert.False(font.IsFallback);
        Assert.True(font.Advance('i', 20) < font.Advance('W', 20));
        Assert.True(font.Ascent(20) > 0 && font.Descent(20) < 0);
        Assert.True(font.HasGlyph('é'));
    }

    [Fact]
    public void TheFallbackAdvancesEveryCharacterBySixTenthsOfAnEm()
    {
        var f = FontAsset.Fallback;
        Assert.Equal(6f, f.Advance('W', 10), 4);
        Assert.Equal(6f, f.Advance('i', 10), 4);
        Assert.Equal(10f, f.LineHeight(10), 4);
        // Options that set no alignment rely on Left being the enum's zero value, so reordering
        // the enum would change their layout.
        Assert.Equal(TextAlign.Left, default(TextAlign));
    }
}
