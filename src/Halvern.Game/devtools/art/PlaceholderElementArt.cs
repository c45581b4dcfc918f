using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The board elements' painted looks: the underlay tile per health ("art/elements/underlay-1", "-2"), the grass tile
/// per health ("art/elements/grass-1", "-2") with a notch of wear at health 1, and the tiles' soft shadow
/// ("art/elements/underlay-shadow"), a dark rim fading outward, the belt's chevron ("art/elements/conveyor-arrow") and the hidden objects' pictures ("art/elements/hidden-object-1x1", "-2x1"). One unit (100 pixels) a tile, pivot at the centre.
/// </summary>
public static class PlaceholderElementArt
{
    public const int Size = PlaceholderArt.TileSize;
    public const string UnderlayPrefix = "art/elements/underlay-";
    public const string GrassPrefix = "art/elements/grass-";
    public const string Shadow = "art/elements/underlay-shadow";
    public const string Arrow = "art/elements/conveyor-arrow";

    /// <summary>A hidden object's picture, by its size unturned ("1x1", "2x1"): a medallion, a key.</summary>
    public const string HiddenObjectPrefix = "art/elements/hidden-object-";

    /// <summary>Every piece with its sprite id, in a fixed order (the art bundle holds them as PNG files).</summary>
    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        yield return (UnderlayPrefix + 1, Tile("underlay-1", new Rgba(0.93f, 0.80f, 0.55f, 0.75f), worn: true));
        yield return (UnderlayPrefix + 2, Tile("underlay-2", new Rgba(0.80f, 0.55f, 0.25f, 0.9f), worn: false));
        yield return (GrassPrefix + 1, Tile("grass-1", new Rgba(0.55f, 0.80f, 0.35f, 0.75f), worn: true));
        yield return (GrassPrefix + 2, Tile("grass-2", new Rgba(0.30f, 0.66f, 0.22f, 0.9f), worn: false));
        yield return (Shadow, ShadowTexture());
        yield return (Arrow, ArrowTexture());
        yield return (HiddenObjectPrefix + "1x1", MedallionTexture());
        yield return (HiddenObjectPrefix + "2x1", KeyTexture());
    }

    private static readonly Rgba Gold = new(0.96f, 0.78f, 0.26f);
    private static readonly Rgba GoldDark = new(0.62f, 0.42f, 0.10f);

    // A gold medallion with a dark rim and a four-pointed star at its centre.
    private static Texture MedallionTexture()
    {
        var t = Texture.New("tex/element-hidden-object-1x1", Size, Size);
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                var r = p.Length();
                if (r > 0.86f) continue;
                var star = MathF.Abs(p.X) * MathF.Abs(p.Y) < 0.012f && r < 0.55f;
                var c = r > 0.74f ? GoldDark : star ? Rgba.White : Rgba.Lerp(Gold, Rgba.White, MathF.Max(0f, 0.35f - r) * 1.2f);
                PlaceholderArt.Put(px, Size, x, y, c);
            }
        }

        t.WritePixels(px);
        return t;
    }

    // An old key lying along x: a ring at the left, the shaft, two teeth at the right.
    private static Texture KeyTexture()
    {
        var w = Size * 2;
        var t = Texture.New("tex/element-hidden-object-2x1", w, Size);
        var px = new byte[w * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Units: x in [-2, 2], y in [-1, 1].
                var p = new Vector2((x + 0.5f) / Size * 2 - 2, 1 - (y + 0.5f) / Size * 2);
                var ring = Vector2.Distance(p, new Vector2(-1.3f, 0f));
                var inRing = ring < 0.6f && ring > 0.28f;
                var inShaft = p.X > -0.75f && p.X < 1.75f && MathF.Abs(p.Y) < 0.13f;
                var inTooth = p.Y < 0f && p.Y > -0.55f && ((p.X > 1.2f && p.X < 1.45f) || (p.X > 0.7f && p.X < 0.9f));
                if (!inRing && !inShaft && !inTooth) continue;
                var edge = (inRing && (ring > 0.52f || ring < 0.34f)) || (inShaft && MathF.Abs(p.Y) > 0.08f);
                PlaceholderArt.Put(px, w, x, y, edge ? GoldDark : Gold);
            }
        }

        t.WritePixels(px);
        return t;
    }

    // A chevron pointing right (the arrow turns along its path), light on the belt.
    private static Texture ArrowTexture()
    {
        const int s = 48;
        var t = Texture.New("tex/element-conveyor-arrow", s, s);
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                var d = MathF.Abs(p.X - (0.45f - MathF.Abs(p.Y) * 0.9f));
                if (d > 0.2f || MathF.Abs(p.Y) > 0.75f) continue;
                PlaceholderArt.Put(px, s, x, y, new Rgba(0.95f, 0.93f, 0.80f, d > 0.14f ? 0.5f : 0.9f));
            }
        }

        t.WritePixels(px);
        return t;
    }

    // A rounded square, lighter at its rim; a worn tile has a chipped corner and a crack across.
    private static Texture Tile(string name, Rgba colour, bool worn)
    {
        var t = Texture.New("tex/element-" + name, Size, Size);
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                var d = Box(p, 0.94f, 0.22f);
                if (d > 0) continue;
                if (worn && p.X + p.Y > 1.35f) continue;
                var c = d > -0.08f ? Rgba.Lerp(colour, Rgba.White, 0.3f) : colour;
                if (worn && MathF.Abs(p.Y - 0.35f * MathF.Sin(p.X * 5f)) < 0.035f && p.X < 0.4f) c = Rgba.Lerp(colour, Rgba.Black, 0.45f);
                PlaceholderArt.Put(px, Size, x, y, c);
            }
        }

        t.WritePixels(px);
        return t;
    }

    private static Texture ShadowTexture()
    {
        var t = Texture.New("tex/element-underlay-shadow", Size, Size);
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                var d = Box(p, 0.94f, 0.22f);
                // Dark just inside the rim, fading over the outer tenth: a soft edge under the tile's border.
                var a = d > 0 ? MathF.Max(0f, 1f - d / 0.06f) * 0.35f : MathF.Max(0f, 1f + d / 0.12f) * 0.35f;
                if (a <= 0) continue;
                PlaceholderArt.Put(px, Size, x, y, new Rgba(0.1f, 0.06f, 0.02f, a));
            }
        }

        t.WritePixels(px);
        return t;
    }

    private static float Box(Vector2 p, float half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(half - radius);
        return new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }
}
