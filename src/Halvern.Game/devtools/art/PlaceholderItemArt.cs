using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The boosters' icons ("art/items/{id}", the id in lower case), painted in code like the rest of the placeholder art:
/// a tinted disc with a light rim under the booster's emblem. Deterministic; painted at every start for the views
/// built in code, and in the items bundle ("items/{id}") for the boosters' icon references; the coin, heart and star
/// of <see cref="BundlePieces"/> are in the items bundle and in the art bundle.
/// </summary>
public static class PlaceholderItemArt
{
    public const string Folder = "art/items/";

    private static readonly Rgba Steel = new(0.80f, 0.82f, 0.88f);
    private static readonly Rgba Wood = new(0.62f, 0.40f, 0.22f);
    private static readonly Rgba Glove = new(0.86f, 0.16f, 0.18f);
    private static readonly Rgba Cuff = new(0.95f, 0.93f, 0.90f);
    private static readonly Rgba Gold = new(0.98f, 0.82f, 0.25f);

    /// <summary>Each booster's emblem: inside when the point (−1..1, y up) is on it, with the colour there.</summary>
    private static readonly (string Id, Rgba Disc, Func<Vector2, Rgba?> Emblem)[] Icons =
    [
        ("hammer", new Rgba(0.36f, 0.44f, 0.70f), p =>
            Box(p, new Vector2(0, 0.32f), new Vector2(0.46f, 0.18f)) ? Steel : Box(p, new Vector2(0, -0.18f), new Vector2(0.08f, 0.42f)) ? Wood : null),
        ("boxglove", new Rgba(0.30f, 0.55f, 0.75f), p =>
            Vector2.Distance(p, new Vector2(0, 0.12f)) < 0.42f ? Glove : Box(p, new Vector2(0, -0.45f), new Vector2(0.26f, 0.14f)) ? Cuff : null),
        ("gloves", new Rgba(0.45f, 0.62f, 0.40f), p =>
            Vector2.Distance(p, new Vector2(-0.24f, 0.08f)) < 0.28f || Vector2.Distance(p, new Vector2(0.24f, 0.08f)) < 0.28f ? Glove
            : Box(p, new Vector2(-0.24f, -0.32f), new Vector2(0.16f, 0.1f)) || Box(p, new Vector2(0.24f, -0.32f), new Vector2(0.16f, 0.1f)) ? Cuff : null),
        ("compass", new Rgba(0.55f, 0.45f, 0.30f), p =>
            Needle(p) ? Glove : p.Length() < 0.58f ? Cuff : p.Length() < 0.66f ? Gold : null),
        ("lightning", new Rgba(0.40f, 0.30f, 0.62f), p => Bolt(p) ? Gold : null),
    ];

    public static IEnumerable<string> Ids => Icons.Select(i => Folder + i.Id);

    /// <summary>The bundle of the items' icons that the asset manager loads.</summary>
    public const string BundleName = "items";

    /// <summary>
    /// The icons the items bundle holds (the bundle name, then the file's path in it): the HUD's resources
    /// ("items/money", "items/lives", "items/stars": a coin, a heart and a star), the boosters ("items/hammer", ...)
    /// and the chip boosters, as their bonus chips ("items/bomb", ...). Item icons and reward views show them, and
    /// reward icons fly as them to their counters.
    /// </summary>
    public static IEnumerable<(string Id, Texture Texture)> BundlePieces() =>
        ResourceIcons(BundleName + "/")
            .Concat(Icons.Select(i => (BundleName + "/" + i.Id, Paint(i.Id, i.Disc, i.Emblem))))
            .Concat(PlaceholderBonusArt.Pieces().Where(p => ChipBoosterIcons.Contains(p.Id)).Select(p => (BundleName + p.Id[p.Id.LastIndexOf('/')..], p.Texture)));

    // The bonus chips whose pictures the chip boosters show.
    private static readonly string[] ChipBoosterIcons = ["art/chips/linehorizontal", "art/chips/bomb", "art/chips/magicball"];

    /// <summary>The same three icons as pieces of the art bundle ("art/items/money", ...), for the views built in code: the HUD's counters and the flying reward icons.</summary>
    public static IEnumerable<(string Id, Texture Texture)> ArtPieces() => ResourceIcons(Folder);

    private static IEnumerable<(string Id, Texture Texture)> ResourceIcons(string prefix)
    {
        yield return (prefix + "money", Paint("money", p =>
        {
            var r = p.Length();
            if (r > 0.92f) return null;
            if (r > 0.80f) return new Rgba(0.78f, 0.55f, 0.10f);
            if (MathF.Abs(r - 0.58f) < 0.05f) return new Rgba(0.85f, 0.62f, 0.12f);
            var shine = Vector2.Distance(p, new Vector2(-0.28f, 0.30f)) < 0.16f;
            return shine ? new Rgba(1f, 0.95f, 0.70f) : Gold;
        }));
        yield return (prefix + "lives", Paint("lives", p =>
        {
            // A heart: two lobes above a point, with a rim and a highlight.
            var q = new Vector2(MathF.Abs(p.X), p.Y + 0.12f);
            var inside = Vector2.Distance(q, new Vector2(0.36f, 0.30f)) < 0.42f || (q.Y < 0.36f && q.Y > -0.78f && q.X < (q.Y + 0.78f) * 0.74f);
            if (!inside) return null;
            var core = Vector2.Distance(q, new Vector2(0.36f, 0.30f)) < 0.34f || (q.Y < 0.30f && q.Y > -0.66f && q.X < (q.Y + 0.66f) * 0.70f);
            if (!core) return new Rgba(0.62f, 0.08f, 0.12f);
            return Vector2.Distance(p, new Vector2(-0.34f, 0.28f)) < 0.13f ? new Rgba(1f, 0.70f, 0.72f) : new Rgba(0.90f, 0.16f, 0.22f);
        }));
        yield return (prefix + "stars", Paint("stars", p =>
        {
            var d = StarDistance(p);
            if (d > 0.90f) return null;
            if (d > 0.76f) return new Rgba(0.80f, 0.52f, 0.06f);
            return d < 0.30f ? new Rgba(1f, 0.93f, 0.55f) : Gold;
        }));
    }

    public static void Register(AssetStore store)
    {
        foreach (var (id, disc, emblem) in Icons)
        {
            var texture = Paint(id, disc, emblem);
            store.Add(new Sprite(Folder + id, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PlaceholderArt.TileSize));
        }
    }

    private static Texture Paint(string id, Rgba disc, Func<Vector2, Rgba?> emblem)
    {
        const int s = PlaceholderArt.ChipSize;
        var t = Texture.New("tex/item-" + id, s, s);
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                var r = p.Length();
                if (r > 0.96f) continue;
                var c = emblem(p) ?? (r > 0.86f ? Rgba.Lerp(disc, Rgba.White, 0.45f) : disc);
                PlaceholderArt.Put(px, s, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A shape on a transparent square: the colour at each point (−1..1, y up), or none outside it.</summary>
    private static Texture Paint(string id, Func<Vector2, Rgba?> shape)
    {
        const int s = PlaceholderArt.ChipSize;
        var t = Texture.New("tex/item-" + id, s, s);
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                if (shape(p) is { } c) PlaceholderArt.Put(px, s, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>How far out a point lies in a five-pointed star of outer radius 1 (below 1 inside).</summary>
    private static float StarDistance(Vector2 p)
    {
        const float inner = 0.45f;
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5;
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2) / (sector / 2);
        // The edge runs from the inner radius (a = 1, between points) to the outer one (a = 0, at a point).
        var edge = 1f / (1f / inner * a + (1 - a));
        return p.Length() / MathF.Max(edge, 0.001f) * 0.9f;
    }

    private static bool Box(Vector2 p, Vector2 centre, Vector2 half) => MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y;

    /// <summary>A diamond from the bottom-left to the top-right of the dial.</summary>
    private static bool Needle(Vector2 p)
    {
        var along = (p.X + p.Y) / MathF.Sqrt(2);
        var across = (p.Y - p.X) / MathF.Sqrt(2);
        return MathF.Abs(along) < 0.5f && MathF.Abs(across) < 0.12f * (1 - MathF.Abs(along) / 0.5f);
    }

    /// <summary>A zigzag bolt: an upper and a lower slanted bar meeting at a step.</summary>
    private static bool Bolt(Vector2 p)
    {
        if (p.Y > 0 && p.Y < 0.62f) return MathF.Abs(p.X - (0.1f - p.Y * 0.45f + 0.05f)) < 0.14f;
        if (p.Y <= 0 && p.Y > -0.62f) return MathF.Abs(p.X - (-0.05f - p.Y * 0.45f - 0.1f)) < 0.14f;
        return false;
    }
}
