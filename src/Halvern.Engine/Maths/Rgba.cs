/*
 * Holds a colour as four floats that stay unlimited through blending and multiplying, and are
 * rounded and clamped only when ToRgba32 makes bytes of them. ToHex goes through those bytes, so
 * parsing its text gives the colour back only to the nearest 1/255.
 */
using System.Globalization;

namespace Halvern.Engine.Maths;

/// <summary>A colour with float channels, nominally 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Does not clamp t: values outside 0 to 1 run past the end colours.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Rgba32 ToRgba32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds first, then clamps: 0.5 gives 127.5, which goes to the even 128, and 1.2 gives 306,
    /// held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        colour = White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so a full one is appended: 0x336699 becomes 0x336699FF, and
        // both forms unpack alike.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        var c = ToRgba32();
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }

    public override string ToString() => ToHex();
}
