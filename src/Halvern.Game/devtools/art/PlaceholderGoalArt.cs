using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The goal icons of the obstacles that have no chip picture of their own: a gumball ("art/elements/gumball"), a cut
/// gem ("art/elements/gem"), a roller shutter's slats ("art/elements/roller-shutter") and the item buckets' goal item,
/// a cookie ("art/elements/bucket-item"), and the collectable item riding on chips, a scallop shell
/// ("art/elements/shell"). One unit (100 pixels) an icon, pivot at the centre.
/// </summary>
public static class PlaceholderGoalArt
{
    public const int Size = PlaceholderArt.TileSize;
    public const string Gumball = "art/elements/gumball";
    public const string Gem = "art/elements/gem";
    public const string RollerShutter = "art/elements/roller-shutter";
    public const string BucketItem = "art/elements/bucket-item";
    public const string Shell = "art/elements/shell";

    /// <summary>Every piece with its sprite id, in a fixed order (the art bundle holds them as PNG files).</summary>
    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        yield return (Gumball, Paint("gumball", GumballPixel));
        yield return (Gem, Paint("gem", GemPixel));
        yield return (RollerShutter, Paint("roller-shutter", ShutterPixel));
        yield return (BucketItem, Paint("bucket-item", CookiePixel));
        yield return (Shell, Paint("shell", ShellPixel));
    }

    private static Texture Paint(string name, Func<Vector2, Rgba?> pixel)
    {
        var t = Texture.New("tex/goal-" + name, Size, Size);
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // -1 … 1 across the icon, y up.
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                if (pixel(p) is { } c) PlaceholderArt.Put(px, Size, x, y, c);
            }
        }

        t.WritePixels(px);
        return t;
    }

    // A glossy pink ball with a dark rim and a highlight up and to the left.
    private static Rgba? GumballPixel(Vector2 p)
    {
        var r = p.Length();
        if (r > 0.82f) return null;
        if (r > 0.74f) return new Rgba(0.62f, 0.18f, 0.40f);
        var shine = Vector2.Distance(p, new Vector2(-0.28f, 0.30f));
        var body = new Rgba(0.98f, 0.45f, 0.70f);
        return shine < 0.16f ? Rgba.White : Rgba.Lerp(body, Rgba.White, MathF.Max(0f, 0.45f - shine) * 0.8f);
    }

    // A cut gem: a flat table on top, facets below narrowing to a point, lighter on the left.
    private static Rgba? GemPixel(Vector2 p)
    {
        var top = 0.45f;
        var girdle = 0.15f;
        if (p.Y > top || p.Y < -0.8f) return null;
        var halfWidth = p.Y > girdle ? 0.55f + (top - p.Y) / (top - girdle) * 0.25f : 0.8f * (p.Y + 0.8f) / (girdle + 0.8f);
        if (MathF.Abs(p.X) > halfWidth) return null;
        var edge = halfWidth - MathF.Abs(p.X) < 0.06f || MathF.Abs(p.Y - girdle) < 0.03f;
        var light = new Rgba(0.55f, 0.97f, 0.92f);
        var dark = new Rgba(0.10f, 0.55f, 0.55f);
        if (edge) return new Rgba(0.05f, 0.35f, 0.38f);
        return Rgba.Lerp(light, dark, (p.X / MathF.Max(halfWidth, 0.01f) + 1f) * 0.5f);
    }

    // A metal shutter: grey slats with dark seams in a darker frame.
    private static Rgba? ShutterPixel(Vector2 p)
    {
        if (MathF.Abs(p.X) > 0.84f || MathF.Abs(p.Y) > 0.84f) return null;
        if (MathF.Abs(p.X) > 0.74f || p.Y > 0.70f) return new Rgba(0.34f, 0.37f, 0.42f);
        var slat = (p.Y + 1f) * 5f % 1f;
        if (slat < 0.14f) return new Rgba(0.40f, 0.43f, 0.48f);
        return Rgba.Lerp(new Rgba(0.80f, 0.83f, 0.88f), new Rgba(0.60f, 0.64f, 0.70f), slat);
    }

    // A round cookie, golden brown, with a darker rim and five chocolate drops.
    private static readonly Vector2[] Drops = [new(-0.30f, 0.25f), new(0.22f, 0.35f), new(0.05f, -0.05f), new(-0.25f, -0.35f), new(0.35f, -0.25f)];

    private static Rgba? CookiePixel(Vector2 p)
    {
        var r = p.Length();
        if (r > 0.82f) return null;
        if (r > 0.72f) return new Rgba(0.58f, 0.36f, 0.14f);
        foreach (var drop in Drops)
        {
            if (Vector2.Distance(p, drop) < 0.11f) return new Rgba(0.30f, 0.16f, 0.08f);
        }

        return Rgba.Lerp(new Rgba(0.90f, 0.68f, 0.36f), new Rgba(0.78f, 0.54f, 0.24f), r);
    }

    // A scallop shell: seven ribs fanning out from a hinge at the bottom over a body that darkens towards the rim,
    // with a dark outline along the scalloped edge.
    private static Rgba? ShellPixel(Vector2 p)
    {
        var outline = new Rgba(0.47f, 0.20f, 0.18f);
        var hinge = new Vector2(0f, -0.62f);
        var d = p - hinge;
        var r = d.Length();
        var angle = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        const int ribs = 7;
        var rim = 1.42f - 0.07f * (1f - MathF.Cos(angle * MathF.PI / 180f * ribs * 2.4f)) / 2f;
        var inFan = MathF.Abs(angle) <= 75f && r <= rim;
        var inHinge = p.Y <= -0.52f && p.Y >= -0.82f && MathF.Abs(p.X) <= 0.30f + (p.Y + 0.52f) * 0.6f;
        if (!inFan && !inHinge) return null;
        if (!inFan || r < 0.22f)
        {
            var hingeEdge = MathF.Min(MathF.Min(-0.52f - p.Y, p.Y + 0.82f), 0.30f + (p.Y + 0.52f) * 0.6f - MathF.Abs(p.X));
            return hingeEdge < 0.05f ? outline : new Rgba(0.90f, 0.51f, 0.37f);
        }

        var edge = MathF.Min(rim - r, (75f - MathF.Abs(angle)) * MathF.PI / 180f * r);
        if (edge < 0.05f) return outline;
        var ribPhase = (angle + 75f) / 150f * ribs;
        var body = Rgba.Lerp(new Rgba(1f, 0.93f, 0.78f), new Rgba(0.93f, 0.59f, 0.43f), MathF.Min(1f, r / rim));
        return MathF.Abs(ribPhase - MathF.Round(ribPhase)) < 0.09f ? Rgba.Lerp(body, new Rgba(0.80f, 0.39f, 0.31f), 0.75f) : body;
    }
}
