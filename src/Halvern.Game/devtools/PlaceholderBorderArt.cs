using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The sixteen corner tiles of a board-border brush, painted in code into one sheet ("art/borders/corners#NN",
/// 100 pixels per unit, one tile per unit). A corner tile sits on a corner point of the board's cells; bit 0 of NN is
/// the board cell below-left of the point, bit 1 below-right, bit 2 above-left, bit 3 above-right. Each tile draws the
/// frame around the filled quarters: a band outside them and a light rim just inside. Tiles 0 and 15 are empty.
/// </summary>
public static class PlaceholderBorderArt
{
    public const int Size = 100;
    public const string Sheet = "art/borders/corners";

    private const float Band = 0.22f;
    private const float Rim = 0.08f;

    public static string Id(int mask) => $"{Sheet}#{mask:00}";

    public static void Register(AssetStore store)
    {
        var texture = Texture.New("tex/border-corners", Size * 4, Size * 4);
        var px = new byte[texture.Width * texture.Height * 4];
        for (var mask = 0; mask < 16; mask++)
        {
            int col = mask % 4, row = mask / 4;
            Paint(px, texture.Width, col * Size, row * Size, mask);
            // Sprite rectangles count rows from the bottom of the texture; the painted rows from the top.
            var rect = new FloatRect(col * Size, texture.Height - (row + 1) * Size, Size, Size);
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
