using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The fortune wheel's pieces, painted in code like the rest of the placeholder art: the wheel ("art/fortune_wheel/wheel":
/// a disc of eight coloured sectors, the first centred at the top, with a golden rim, a peg on every border and a hub),
/// the still frame behind it ("art/fortune_wheel/frame": a wooden ring that carries the lamps), a lamp
/// ("art/fortune_wheel/lamp": a white bulb its controller tints), the pointer ("art/fortune_wheel/pointer": a red
/// arrow pointing down with a golden pin) and the fortune man ("art/fortune_wheel/man": a showman in a top hat and a
/// purple coat). Deterministic; not in the art bundle yet, so painted at every start.
/// </summary>
public static class PlaceholderFortuneWheelArt
{
    public const string Folder = "art/fortune_wheel/";
    public const string Wheel = Folder + "wheel";
    public const string Frame = Folder + "frame";
    public const string Lamp = Folder + "lamp";
    public const string Pointer = Folder + "pointer";
    public const string Man = Folder + "man";

    /// <summary>The sectors on the wheel, one colour each, lightened so the dark sector texts read on every one.</summary>
    public const int SectorCount = 8;

    private static readonly Rgba[] SectorColours =
    [
        new(0.91f, 0.26f, 0.26f),
        new(0.98f, 0.78f, 0.22f),
        new(0.26f, 0.66f, 0.36f),
        new(0.24f, 0.52f, 0.90f),
        new(0.95f, 0.52f, 0.18f),
        new(0.60f, 0.36f, 0.84f),
        new(0.20f, 0.70f, 0.74f),
        new(0.92f, 0.40f, 0.62f),
    ];

    private static readonly Rgba Gold = new(0.98f, 0.80f, 0.30f);
    private static readonly Rgba DarkGold = new(0.70f, 0.50f, 0.14f);
    private static readonly Rgba Wood = new(0.45f, 0.24f, 0.16f);
    private static readonly Rgba DarkWood = new(0.28f, 0.14f, 0.10f);
    private static readonly Rgba Red = new(0.86f, 0.16f, 0.18f);
    private static readonly Rgba Skin = new(0.98f, 0.80f, 0.66f);
    private static readonly Rgba Coat = new(0.50f, 0.26f, 0.62f);
    private static readonly Rgba Black = new(0.12f, 0.10f, 0.14f);
    private static readonly Rgba Shirt = new(0.96f, 0.95f, 0.92f);

    public static IEnumerable<string> Ids => [Wheel, Frame, Lamp, Pointer, Man];

    public static void Register(AssetStore store)
    {
        Add(store, Wheel, Paint("tex/fortune-wheel", 512, 512, WheelAt));
        Add(store, Frame, Paint("tex/fortune-wheel-frame", 512, 512, FrameAt));
        Add(store, Lamp, Paint("tex/fortune-wheel-lamp", 64, 64, LampAt));
        Add(store, Pointer, Paint("tex/fortune-wheel-pointer", 96, 144, PointerAt));
        Add(store, Man, Paint("tex/fortune-wheel-man", 192, 256, ManAt));
    }

    /// <summary>The sector under a point of the wheel (−1..1, y up): 0 at the top, counted clockwise.</summary>
    public static int SectorAt(Vector2 p)
    {
        var turn = MathF.Atan2(p.X, p.Y) / (2 * MathF.PI) + 0.5f / SectorCount;
        var index = (int)MathF.Floor(turn * SectorCount);
        return ((index % SectorCount) + SectorCount) % SectorCount;
    }

    private static void Add(AssetStore store, string id, Texture texture) =>
        store.Add(new Sprite(id, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PlaceholderArt.TileSize));

    private static Rgba WheelAt(Vector2 p)
    {
        var r = p.Length();
        if (r > 1f) return default;
        if (r > 0.985f) return DarkGold;
        if (r > 0.90f)
        {
            // The rim, with a peg on each border between two sectors.
            var border = MathF.Atan2(p.X, p.Y) / (2 * MathF.PI) * SectorCount + 0.5f;
            var nearest = MathF.Round(border);
            var a = (nearest - 0.5f) / SectorCount * 2 * MathF.PI;
            var peg = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.943f;
            var d = Vector2.Distance(p, peg);
            if (d < 0.028f) return Shirt;
            if (d < 0.038f) return DarkGold;
            return Rgba.Lerp(Gold, DarkGold, MathF.Abs(r - 0.943f) / 0.043f * 0.6f);
        }
        if (r > 0.885f) return DarkGold;
        if (r < 0.10f) return r < 0.05f ? Rgba.Lerp(Gold, Rgba.White, 0.5f) : Gold;
        if (r < 0.125f) return DarkGold;

        // A thin light line between sectors, then the sector's colour, lighter towards the rim.
        var along = MathF.Atan2(p.X, p.Y) / (2 * MathF.PI) * SectorCount + 0.5f;
        var offBorder = MathF.Abs(along - MathF.Round(along)) * (2 * MathF.PI / SectorCount) * r;
        if (offBorder < 0.012f) return Shirt;
        var colour = SectorColours[SectorAt(p)];
        return Rgba.Lerp(colour, Rgba.White, 0.30f + 0.15f * r);
    }

    private static Rgba FrameAt(Vector2 p)
    {
        var r = p.Length();
        if (r > 1f) return default;
        if (r > 0.97f || r < 0.83f) return r < 0.80f ? default : DarkWood;
        return Rgba.Lerp(Wood, DarkWood, MathF.Abs(r - 0.90f) / 0.07f * 0.5f);
    }

    private static Rgba LampAt(Vector2 p)
    {
        var r = p.Length();
        if (r > 0.92f) return default;
        if (r > 0.80f) return new Rgba(0.55f, 0.55f, 0.55f);
        var glint = Vector2.Distance(p, new Vector2(-0.28f, 0.28f));
        return Rgba.Lerp(Rgba.White, new Rgba(0.82f, 0.82f, 0.82f), Math.Clamp(r - MathF.Max(0, 0.3f - glint), 0f, 1f));
    }

    /// <summary>The pointer: a golden pin at the top and a red arrowhead below it, its tip at the bottom.</summary>
    private static Rgba PointerAt(Vector2 p)
    {
        var pin = Vector2.Distance(p, new Vector2(0, 0.55f));
        if (pin < 0.22f) return Rgba.Lerp(Gold, Rgba.White, pin < 0.1f ? 0.4f : 0f);
        if (pin < 0.30f) return DarkGold;
        var halfWidth = (p.Y + 0.92f) / 1.47f * 0.80f;
        if (p.Y > -0.92f && p.Y < 0.55f && MathF.Abs(p.X) < halfWidth)
        {
            return MathF.Abs(p.X) > halfWidth - 0.10f ? new Rgba(0.55f, 0.08f, 0.10f) : Red;
        }
        return default;
    }

    /// <summary>The fortune man, seen from the front: hat, face with a moustache, coat with a bow tie, an arm raised.</summary>
    private static Rgba ManAt(Vector2 p)
    {
        // The raised right arm (his left on the picture's right) and its hand.
        if (Vector2.Distance(p, new Vector2(0.72f, 0.20f)) < 0.11f) return Skin;
        if (Segment(p, new Vector2(0.42f, -0.22f), new Vector2(0.70f, 0.14f)) < 0.11f) return Coat;
        // The top hat: crown, band and brim.
        if (MathF.Abs(p.X) < 0.30f && p.Y > 0.66f && p.Y < 0.96f) return p.Y < 0.72f ? Red : Black;
        if (MathF.Abs(p.X) < 0.46f && p.Y > 0.60f && p.Y <= 0.66f) return Black;
        // The head: eyes, cheeks and moustache on the face.
        var head = (p - new Vector2(0, 0.40f)) / new Vector2(0.30f, 0.22f);
        if (head.Length() < 1f)
        {
            if (Vector2.Distance(p, new Vector2(-0.11f, 0.46f)) < 0.04f || Vector2.Distance(p, new Vector2(0.11f, 0.46f)) < 0.04f) return Black;
            var moustache = (p - new Vector2(0, 0.34f)) / new Vector2(0.20f, 0.05f);
            if (moustache.Length() < 1f) return Black;
            if (Vector2.Distance(p, new Vector2(0, 0.26f)) < 0.05f && p.Y < 0.26f) return Red;
            return Skin;
        }
        // The bow tie over the shirt front.
        if (p.Y < 0.18f && p.Y > 0.08f && MathF.Abs(p.X) < 0.16f && MathF.Abs(p.Y - 0.13f) < 0.02f + MathF.Abs(p.X) * 0.35f) return Red;
        // The coat: wider towards the hem, a shirt front down the middle, golden buttons.
        var halfWidth = 0.30f + (0.18f - p.Y) * 0.22f;
        if (p.Y < 0.18f && p.Y > -0.86f && MathF.Abs(p.X) < halfWidth)
        {
            if (MathF.Abs(p.X) < 0.12f - (0.18f - p.Y) * 0.1f && p.Y > -0.30f) return Shirt;
            for (var i = 0; i < 3; i++)
            {
                if (Vector2.Distance(p, new Vector2(0, -0.40f - i * 0.14f)) < 0.035f) return Gold;
            }
            return MathF.Abs(p.X) > halfWidth - 0.04f ? Rgba.Lerp(Coat, Black, 0.4f) : Coat;
        }
        // The lowered left arm and the legs.
        if (Segment(p, new Vector2(-0.40f, 0.08f), new Vector2(-0.58f, -0.46f)) < 0.10f) return Coat;
        if (Vector2.Distance(p, new Vector2(-0.60f, -0.54f)) < 0.09f) return Skin;
        if (p.Y <= -0.86f && p.Y > -0.98f && (MathF.Abs(p.X + 0.14f) < 0.12f || MathF.Abs(p.X - 0.14f) < 0.12f)) return Black;
        return default;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Paints a picture from its painter, (−1..1) across both sides with y up, four samples a pixel for smooth edges.</summary>
    private static Texture Paint(string name, int width, int height, Func<Vector2, Rgba> painter)
    {
        var t = Texture.New(name, width, height);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var s = 0; s < 4; s++)
                {
                    var sx = x + 0.25f + 0.5f * (s & 1);
                    var sy = y + 0.25f + 0.5f * (s >> 1);
                    var c = painter(new Vector2(sx / width * 2 - 1, 1 - sy / height * 2));
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
                if (a <= 0) continue;
                PlaceholderArt.Put(px, width, x, y, new Rgba(r / a, g / a, b / a, a / 4));
            }
        }
        t.WritePixels(px);
        return t;
    }
}
