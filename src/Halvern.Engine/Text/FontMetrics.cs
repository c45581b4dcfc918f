namespace Halvern.Engine.Text;

/// <summary>The metrics of one font in font units: what the layout needs, identical on every host.</summary>
internal sealed class FontMetrics
{
    private readonly ushort[] _advances;
    private readonly Dictionary<int, ushort> _glyphs;
    private readonly Dictionary<int, short> _kerning;

    public FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances,
        Dictionary<int, ushort> glyphs, Dictionary<int, short> kerning)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
        _glyphs = glyphs;
        _kerning = kerning;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    public int GlyphOf(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : 0;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Advance of a glyph; glyphs past the metric count share the last advance (as the format says).</summary>
    public int Advance(int glyph)
    {
        if (_advances.Length == 0) return UnitsPerEm / 2;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    public int Kerning(int left, int right) => _kerning.TryGetValue((left << 16) | right, out var k) ? k : 0;
}
