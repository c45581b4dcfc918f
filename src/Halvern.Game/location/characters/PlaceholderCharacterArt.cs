using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Location.Characters;

/// <summary>
/// The location characters' placeholder sprite parts ("art/location/characters/&lt;name&gt;-&lt;part&gt;"), painted in code
/// and exported with the art bundle: for each character a tunic in its colour with a belt, a head with its hair and
/// eyes, an arm with its hand and a leg with its shoe; and one soft shadow for all. Parts are painted upright on
/// transparent ground, outlined, and the figure is assembled from them on the map. Deterministic.
/// </summary>
public static class PlaceholderCharacterArt
{
    public const string Folder = "art/location/characters/";
    public const string ShadowId = Folder + "shadow";

    private static readonly Rgba Skin = new(0.96f, 0.82f, 0.68f);
    private static readonly Rgba Ink = new(0.18f, 0.12f, 0.10f);

    /// <summary>Name, tunic and hair colours of each character.</summary>
    public static readonly (string Name, Rgba Body, Rgba Hair)[] Figures =
    [
        ("Mira", new(0.85f, 0.35f, 0.40f), new(0.45f, 0.22f, 0.12f)),
        ("Oren", new(0.35f, 0.45f, 0.75f), new(0.20f, 0.16f, 0.14f)),
        ("Wren", new(0.40f, 0.65f, 0.40f), new(0.90f, 0.72f, 0.30f)),
    ];

    /// <summary>The sprite id of a character's part ("body", "head", "arm" or "leg").</summary>
    public static string PartId(string name, string part) => Folder + name.ToLowerInvariant() + "-" + part;

    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        foreach (var (name, body, hair) in Figures)
        {
            yield return (PartId(name, "body"), Body(name, body));
            yield return (PartId(name, "head"), Head(name, hair));
            yield return (PartId(name, "arm"), Limb(name + "-arm", Rgba.Lerp(body, Ink, 0.2f), Skin));
            yield return (PartId(name, "leg"), Limb(name + "-leg", new Rgba(0.30f, 0.26f, 0.24f), new Rgba(0.22f, 0.14f, 0.10f)));
        }

        yield return (ShadowId, Shadow());
    }

    // A tunic widening to its hem, rounded at the shoulders, with a belt and a collar.
    private static Texture Body(string name, Rgba colour)
    {
        const int w = 64, h = 80;
        return Paint("tex/character-" + name + "-body", w, h, p =>
        {
            var half = 0.62f + 0.3f * (1 - (p.Y + 1) / 2);
            var inside = MathF.Abs(p.X) < half && p.Y < 0.92f && p.Y > -0.95f && RoundedTop(p, half);
            if (!inside) return null;
            var edge = MathF.Abs(p.X) > half - 0.1f || p.Y < -0.87f || p.Y > 0.84f;
            if (edge) return Ink;
            if (MathF.Abs(p.Y + 0.15f) < 0.08f) return Rgba.Lerp(colour, Ink, 0.55f);
            if (p.Y > 0.62f && MathF.Abs(p.X) < 0.25f) return Skin;
            return p.X < -0.2f ? Rgba.Lerp(colour, Rgba.White, 0.12f) : colour;
        });
    }

    private static bool RoundedTop(Vector2 p, float half)
    {
        if (p.Y < 0.55f) return true;
        var corner = new Vector2(MathF.Abs(p.X) - (half - 0.37f), p.Y - 0.55f);
        return corner.X < 0 || corner.Length() < 0.37f;
    }

    // A round face with hair over its top and two eyes.
    private static Texture Head(string name, Rgba hair) => Paint("tex/character-" + name + "-head", 64, 64, p =>
    {
        var d = p.Length();
        if (d > 0.95f) return null;
        if (d > 0.86f) return Ink;
        if (p.Y > 0.25f - 0.2f * p.X * p.X || (MathF.Abs(p.X) > 0.7f && p.Y > -0.2f)) return hair;
        if (Vector2.Distance(new Vector2(MathF.Abs(p.X), p.Y), new Vector2(0.3f, -0.05f)) < 0.1f) return Ink;
        if (MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Y + 0.45f) < 0.05f) return Rgba.Lerp(Skin, Ink, 0.5f);
        return Skin;
    });

    // A rounded capsule with its end (hand or shoe) in its own colour.
    private static Texture Limb(string id, Rgba colour, Rgba end) => Paint("tex/character-" + id, 24, 56, p =>
    {
        var y = Math.Clamp(p.Y, -0.6f, 0.6f);
        var d = Vector2.Distance(p * new Vector2(1f, 2.33f), new Vector2(0, y * 2.33f));
        if (d > 0.95f) return null;
        if (d > 0.7f) return Ink;
        return p.Y < -0.55f ? end : colour;
    });

    private static Texture Shadow() => Paint("tex/character-shadow", 64, 32, p =>
    {
        var d = p.Length();
        return d > 1f ? null : new Rgba(0f, 0f, 0f, 0.35f * (1 - d * d));
    });

    /// <summary>Paints each pixel from its point in −1 … 1 (y up); none is transparent.</summary>
    private static Texture Paint(string id, int width, int height, Func<Vector2, Rgba?> pixel)
    {
        var t = Texture.New(id, width, height);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixel(new Vector2((x + 0.5f) / width * 2 - 1, 1 - (y + 0.5f) / height * 2)) is not { } c) continue;
                var i = (y * width + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            }
        }

        t.WritePixels(px);
        return t;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
