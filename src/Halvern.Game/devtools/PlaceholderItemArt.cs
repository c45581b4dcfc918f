using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The boosters' icons ("art/items/{id}", the id in lower case), painted in code like the rest of the placeholder art:
/// a tinted disc with a light rim under the booster's emblem. Deterministic; not in the art bundle yet, so painted at
/// every start.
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
