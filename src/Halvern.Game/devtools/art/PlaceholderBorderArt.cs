using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The sixteen corner tiles of a board-border brush, painted in code into one sheet ("art/borders/corners#NN",
/// 100 pixels per unit, one tile per unit). A corner tile sits on a corner point of the board's cells; bit 0 of NN is
/// the board cell below-left of the point, bit 1 below-right, bit 2 above-left, bit 3 above-right. Each tile draws the
/// frame around the filled quarters: a band outside them and a light rim just inside. Tiles 0 and 15 are empty. Each
/// tile sits in a gutter of its own edge pixels repeated, so filtered sampling at a tile's edge never picks up its
/// neighbour in the sheet (which would draw a tick across every seam when the board is scaled).
/// </summary>
public static class PlaceholderBorderArt
{
    public const int Size = 100;
    public const string Sheet = "art/borders/corners";

    private const float Band = 0.22f;
    private const float Rim = 0.08f;
    private const int Gutter = 2;
    private const int Pitch = Size + 2 * Gutter;

    public static string Id(int mask) => $"{Sheet}#{mask:00}";

    public static void Register(AssetStore store)
    {
        var texture = Texture.New("tex/border-corners", Pitch * 4, Pitch * 4);
        var px = new byte[texture.Width * texture.Height * 4];
        for (var mask = 0; mask < 16; mask++)
        {
            int left = mask % 4 * Pitch + Gutter, top = mask / 4 * Pitch + Gutter;
            Paint(px, texture.Width, left, top, mask);
            Extrude(px, texture.Width, left, top);
            // Sprite rectangles count rows from the bottom of the texture; the painted rows from the top.
            var rect = new FloatRect(left, texture.Height - top - Size, Size, Size);
            store.Add(new Sprite(Id(mask), texture, rect, new Vector2(0.5f, 0.5f), Size));
        }
        texture.WritePixels(px);
    }

    private static void Paint(byte[] px, int width, int left, int top, int mask)
    {
        if (mask is 0 or 15) return;
        var frame = new Rgba(0.30f, 0.22f, 0.42f).ToRgba32();
        var light = new Rgba(0.78f, 0.70f, 0.92f).ToRgba32();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // −1..1 across the tile, y up; the corner point is the centre.
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                var quarter = (p.X >= 0 ? 1 : 0) | (p.Y >= 0 ? 2 : 0);
                var filled = (mask & (1 << quarter)) != 0;
                var d = DistanceToOther(p, mask, !filled);
                Rgba32 c;
                if (!filled && d < Band) c = frame;
                else if (filled && d < Rim) c = light;
                else continue;
                var i = ((top + y) * width + left + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = c.A;
            }
        }
    }

    /// <summary>Repeats the tile's outer rows and columns (and corners) into the gutter around it.</summary>
    private static void Extrude(byte[] px, int width, int left, int top)
    {
        for (var y = -Gutter; y < Size + Gutter; y++)
        {
            for (var x = -Gutter; x < Size + Gutter; x++)
            {
                if (x is >= 0 and < Size && y is >= 0 and < Size) continue;
                var from = ((top + Math.Clamp(y, 0, Size - 1)) * width + left + Math.Clamp(x, 0, Size - 1)) * 4;
                var to = ((top + y) * width + left + x) * 4;
                px.AsSpan(from, 4).CopyTo(px.AsSpan(to, 4));
            }
        }
    }

    /// <summary>Distance from p to the nearest quarter whose filled state is <paramref name="filled"/>.</summary>
    private static float DistanceToOther(Vector2 p, int mask, bool filled)
    {
        var best = float.MaxValue;
        for (var q = 0; q < 4; q++)
        {
            if (((mask & (1 << q)) != 0) != filled) continue;
            var lo = new Vector2((q & 1) != 0 ? 0 : -1, (q & 2) != 0 ? 0 : -1);
            var hi = lo + Vector2.One;
            var nearest = Vector2.Clamp(p, lo, hi);
            best = MathF.Min(best, Vector2.Distance(p, nearest));
        }
        return best;
    }
}
