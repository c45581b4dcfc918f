using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The corner tiles of the board's border brush ("art/borders/bezel#NN", with a studded variant "art/borders/bezel#NN-b"
/// of each straight piece) and of the tint brush ("art/borders/tint#NN"), painted in code. NN is the tile's combination
/// of painted cells: bit 1 the cell below-right of the corner point, 2 below-left, 4 above-left, 8 above-right. A tile is
/// one unit (100 pixels) with its pivot at its top-right corner, so a tile map whose cells are the board's cells draws
/// it centred on the corner point at the bottom-left of its cell. The board's border is a soft rounded bevel outside
/// the painted cells, lit from the top-left, with an inner shadow falling onto the cells; the tint darkens the painted
/// cells and rims the edge of each hole with light.
/// </summary>
public static class PlaceholderBezelArt
{
    public const int Size = 100;
    public const string BezelSheet = "art/borders/bezel";
    public const string TintSheet = "art/borders/tint";

    /// <summary>The straight pieces (two neighbouring quarters painted), which have a second look.</summary>
    public static readonly int[] StraightMasks = [3, 6, 9, 12];

    private const float Band = 0.21f;
    private const float Aa = 0.015f;
    private const int Gutter = 2;
    private const int Pitch = Size + 2 * Gutter;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.75f));

    public static string BezelId(int mask) => $"{BezelSheet}#{mask:00}";

    public static string BezelVariantId(int mask) => $"{BezelSheet}#{mask:00}-b";

    public static string TintId(int mask) => $"{TintSheet}#{mask:00}";

    public static void Register(AssetStore store)
    {
        // Row 0-3: the sixteen bezel tiles; row 4: the four variants.
        var bezel = new Sheet("tex/border-bezel", 4, 5);
        for (var mask = 0; mask < 16; mask++) bezel.Paint(store, mask % 4, mask / 4, BezelId(mask), p => Bezel(p, mask, stud: false));
        for (var i = 0; i < StraightMasks.Length; i++)
        {
            var mask = StraightMasks[i];
            bezel.Paint(store, i, 4, BezelVariantId(mask), p => Bezel(p, mask, stud: true));
        }
        bezel.Texture.WritePixels(bezel.Pixels);

        var tint = new Sheet("tex/border-tint", 4, 4);
        for (var mask = 0; mask < 16; mask++) tint.Paint(store, mask % 4, mask / 4, TintId(mask), p => Tint(p, mask));
        tint.Texture.WritePixels(tint.Pixels);
    }

    /// <summary>The bevel's colour at p (cell units, the corner point at 0, y up).</summary>
    private static Rgba Bezel(Vector2 p, int mask, bool stud)
    {
        var d = SignedDistance(p, mask);
        if (d > 0f)
        {
            if (d >= Band + Aa) return default;
            var g = Gradient(p, mask);
            // Across the band the surface rises from the board's edge and falls to the outside: a half round.
            var s = Math.Clamp(d / Band * 2f - 1f, -1f, 1f);
            var normal = Vector3.Normalize(new Vector3(g.X * s, g.Y * s, MathF.Sqrt(MathF.Max(0f, 1f - s * s)) + 0.05f));
            if (stud) StudNormal(p, mask, ref normal);
            var diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
            var shine = MathF.Pow(diffuse, 14f) * 0.55f;
            var baseColour = new Vector3(0.47f, 0.38f, 0.66f);
            var c = baseColour * (0.38f + 0.8f * diffuse) + new Vector3(shine);
            // A fine dark line where the bevel meets the outside, so the border reads on any background.
            var outline = Math.Clamp((d - (Band - 0.025f)) / 0.02f, 0f, 1f);
            c = Vector3.Lerp(c, new Vector3(0.16f, 0.11f, 0.24f), outline * 0.8f);
            var alpha = Math.Clamp((Band + Aa - d) / Aa, 0f, 1f) * Math.Clamp(d / Aa + 0.5f, 0f, 1f);
            return Blend(new Rgba(Clamp01(c.X), Clamp01(c.Y), Clamp01(c.Z), alpha), Shadow(p, mask, d));
        }

        return Shadow(p, mask, d);
    }

    /// <summary>The inner shadow on the painted cells: a soft band along every edge, deeper where the light comes from.</summary>
    private static Rgba Shadow(Vector2 p, int mask, float d)
    {
        var depth = -d;
        var near = 1f - Math.Clamp(depth / 0.07f, 0f, 1f);
        var cast = 1f - Math.Clamp(-SignedDistance(p + new Vector2(-0.045f, 0.045f), mask) / 0.11f, 0f, 1f);
        var a = MathF.Max(near * near * 0.35f, cast * cast * 0.5f);
        return d > 0f ? new Rgba(0f, 0f, 0f, 0f) : new Rgba(0.05f, 0.02f, 0.10f, a);
    }

    /// <summary>A round stud in the middle of a straight piece's band; true where it bends the normal.</summary>
    private static bool StudNormal(Vector2 p, int mask, ref Vector3 normal)
    {
        var centre = Outward(mask) * (Band / 2f);
        var r = 0.045f;
        var v = (p - centre) / r;
        var l = v.LengthSquared();
        if (l >= 1f) return false;
        normal = Vector3.Normalize(new Vector3(v.X, v.Y, MathF.Sqrt(1f - l)));
        return true;
    }

    /// <summary>The outward direction of a straight piece (from the painted half to the empty one).</summary>
    private static Vector2 Outward(int mask) => mask switch
    {
        3 => new Vector2(0f, 1f),
        12 => new Vector2(0f, -1f),
        6 => new Vector2(1f, 0f),
        _ => new Vector2(-1f, 0f),
    };

    private static Rgba Tint(Vector2 p, int mask)
    {
        var d = SignedDistance(p, mask);
        if (mask == 0 || d > Aa) return default;
        var coverage = Math.Clamp((Aa - d) / (2 * Aa), 0f, 1f);
        var depth = MathF.Max(0f, -d);
        // A light rim at the hole's edge that fades into the tint.
        var rim = mask == 15 ? 0f : MathF.Pow(1f - Math.Clamp(depth / 0.09f, 0f, 1f), 2f);
        var tint = new Rgba(0.03f, 0.02f, 0.07f, 0.62f);
        var glow = new Rgba(1f, 0.93f, 0.72f, 0.8f);
        var c = new Rgba(
            tint.R + (glow.R - tint.R) * rim, tint.G + (glow.G - tint.G) * rim, tint.B + (glow.B - tint.B) * rim,
            (tint.A + (glow.A - tint.A) * rim * 0.6f) * coverage);
        return c;
    }

    /// <summary>Distance to the painted quarters outside them, minus the distance to the empty ones inside.</summary>
    private static float SignedDistance(Vector2 p, int mask)
    {
        var inside = Filled(p, mask);
        var best = float.MaxValue;
        for (var bit = 0; bit < 4; bit++)
        {
            var filled = (mask & (1 << bit)) != 0;
            if (filled == inside) continue;
            best = MathF.Min(best, DistanceToQuarter(p, bit));
        }
        if (best == float.MaxValue) best = 1f;
        return inside ? -best : best;
    }

    private static Vector2 Gradient(Vector2 p, int mask)
    {
        const float e = 0.002f;
        var g = new Vector2(SignedDistance(p + new Vector2(e, 0), mask) - SignedDistance(p - new Vector2(e, 0), mask),
            SignedDistance(p + new Vector2(0, e), mask) - SignedDistance(p - new Vector2(0, e), mask));
        return g.LengthSquared() > 1e-12f ? Vector2.Normalize(g) : Vector2.Zero;
    }

    private static bool Filled(Vector2 p, int mask) => (mask & (1 << QuarterOf(p))) != 0;

    /// <summary>Bit of the quarter holding p: 0 below-right, 1 below-left, 2 above-left, 3 above-right.</summary>
    private static int QuarterOf(Vector2 p) => p.Y < 0f ? (p.X >= 0f ? 0 : 1) : (p.X < 0f ? 2 : 3);

    /// <summary>Distance from p to a quarter, each quarter reaching on outwards past the tile (its cell goes on there).</summary>
    private static float DistanceToQuarter(Vector2 p, int bit)
    {
        var right = bit is 0 or 3;
        var up = bit is 2 or 3;
        var dx = right ? MathF.Max(0f, -p.X) : MathF.Max(0f, p.X);
        var dy = up ? MathF.Max(0f, -p.Y) : MathF.Max(0f, p.Y);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Source-over of a onto b, straight alpha.</summary>
    private static Rgba Blend(Rgba a, Rgba b)
    {
        var outA = a.A + b.A * (1f - a.A);
        if (outA <= 0f) return default;
        float Mix(float ca, float cb) => (ca * a.A + cb * b.A * (1f - a.A)) / outA;
        return new Rgba(Mix(a.R, b.R), Mix(a.G, b.G), Mix(a.B, b.B), outA);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>A texture of tiles in gutters of their own edge pixels, so filtered sampling never picks up a neighbour.</summary>
    private sealed class Sheet
    {
        public Sheet(string id, int columns, int rows)
        {
            Texture = Texture.New(id, Pitch * columns, Pitch * rows);
            Pixels = new byte[Texture.Width * Texture.Height * 4];
        }

        public Texture Texture { get; }

        public byte[] Pixels { get; }

        public void Paint(AssetStore store, int column, int row, string id, Func<Vector2, Rgba> colourAt)
        {
            int left = column * Pitch + Gutter, top = row * Pitch + Gutter, width = Texture.Width;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var p = new Vector2((x + 0.5f) / Size - 0.5f, 0.5f - (y + 0.5f) / Size);
                    var c = colourAt(p);
                    if (c.A <= 0f) continue;
                    var rgba = c.ToRgba32();
                    var i = ((top + y) * width + left + x) * 4;
                    Pixels[i] = rgba.R;
                    Pixels[i + 1] = rgba.G;
                    Pixels[i + 2] = rgba.B;
                    Pixels[i + 3] = rgba.A;
                }
            }

            for (var y = -Gutter; y < Size + Gutter; y++)
            {
                for (var x = -Gutter; x < Size + Gutter; x++)
                {
                    if (x is >= 0 and < Size && y is >= 0 and < Size) continue;
                    var from = ((top + Math.Clamp(y, 0, Size - 1)) * width + left + Math.Clamp(x, 0, Size - 1)) * 4;
                    var to = ((top + y) * width + left + x) * 4;
                    Pixels.AsSpan(from, 4).CopyTo(Pixels.AsSpan(to, 4));
                }
            }

            var rect = new FloatRect(left, Texture.Height - top - Size, Size, Size);
            store.Add(new Sprite(id, Texture, rect, new Vector2(1f, 1f), Size));
        }
    }
}
