using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// The placeholder art of the bonus chips and their effects: the line clearers ("art/chips/linehorizontal",
/// "art/chips/linevertical": a teal disc with a double arrow along the line), the bomb ("art/chips/bomb": a dark ball
/// with a fuse) and the line sweep's pieces ("art/effects/line-front": a soft glow, "art/effects/line-trail": a streak
/// fading towards its tail on the left). Deterministic, as the rest of <see cref="PlaceholderArt"/>.
/// </summary>
public static class PlaceholderBonusArt
{
    private const int S = PlaceholderArt.ChipSize;

    /// <summary>
    /// The sweep rigs' sheet "art/rigs/line-sweep": its regions "front" and "trail" are the two sweep pieces, 100
    /// pixels per unit, centred.
    /// </summary>
    public static void RegisterSweepSheet(AssetStore store)
    {
        foreach (var (id, texture) in Pieces())
        {
            var region = id switch { "art/effects/line-front" => "front", "art/effects/line-trail" => "trail", _ => null };
            if (region is null) continue;
            store.Add(new Sprite("art/rigs/line-sweep#" + region, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100));
        }
    }

    /// <summary>
    /// The colour destroyer rig's sheet "art/rigs/color-destroyer": a glowing core per chip colour, region named by the
    /// colour ("red", ...), and a white one ("core") for a destroyer without colour.
    /// </summary>
    public static void RegisterColorDestroyerSheet(AssetStore store)
    {
        foreach (var (name, colour) in PlaceholderArt.ChipColours) AddCore(store, name, colour);
        AddCore(store, "core", Rgba.White);
    }

    private static void AddCore(AssetStore store, string region, Rgba colour)
    {
        var texture = Paint("tex/color-destroyer-" + region, (p, _) =>
        {
            var r = p.Length();
            if (r > 0.5f) return default;
            var glow = 1 - r / 0.5f;
            return Rgba.Lerp(colour, Rgba.White, glow * glow * 0.6f) with { A = MathF.Min(1f, glow * 2.2f) };
        });
        store.Add(new Sprite("art/rigs/color-destroyer#" + region, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100));
    }

    /// <summary>
    /// The firework rigs' sheet "art/rigs/firework": "body" is the chip's art (<see cref="Firework"/>), "missile" one
    /// small rocket pointing up.
    /// </summary>
    public static void RegisterFireworkSheet(AssetStore store)
    {
        foreach (var (region, texture) in new[] { ("body", Firework()), ("missile", Rocket()) })
        {
            store.Add(new Sprite("art/rigs/firework#" + region, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100));
        }
    }

    /// <summary>The hat rig's sheet "art/rigs/magic-hat": "hat" is the hat chip's art, "ball" the ball's.</summary>
    public static void RegisterMagicHatSheet(AssetStore store)
    {
        foreach (var (region, texture) in new[] { ("hat", MagicHat()), ("ball", MagicBall()) })
        {
            store.Add(new Sprite("art/rigs/magic-hat#" + region, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100));
        }
    }

    /// <summary>Three rockets, red, white and blue, standing on a round golden base.</summary>
    public static Texture Firework() => Paint("tex/firework", (p, _) =>
    {
        if (p.Y < -0.45f && p.Y > -0.75f && MathF.Abs(p.X) < 0.7f) return new Rgba(0.85f, 0.66f, 0.25f);
        for (var i = -1; i <= 1; i++)
        {
            var x = p.X - i * 0.42f;
            var top = 0.55f - MathF.Abs(i) * 0.15f;
            if (MathF.Abs(x) < 0.15f && p.Y > -0.5f && p.Y < top) return RocketColour(i);
            if (p.Y >= top && p.Y < top + 0.25f && MathF.Abs(x) < 0.15f * (1 - (p.Y - top) / 0.25f)) return new Rgba(0.98f, 0.80f, 0.18f);
        }

        return default;
    });

    private static Rgba RocketColour(int i) => i switch
    {
        -1 => new Rgba(0.90f, 0.22f, 0.24f),
        0 => new Rgba(0.95f, 0.95f, 0.95f),
        _ => new Rgba(0.22f, 0.50f, 0.93f),
    };

    /// <summary>A small red rocket with a golden tip and a white fin, pointing up.</summary>
    public static Texture Rocket() => Paint("tex/firework-rocket", (p, _) =>
    {
        if (MathF.Abs(p.X) < 0.22f && p.Y > -0.6f && p.Y < 0.4f) return MathF.Abs(p.Y + 0.1f) < 0.08f ? Rgba.White : new Rgba(0.90f, 0.22f, 0.24f);
        if (p.Y >= 0.4f && p.Y < 0.8f && MathF.Abs(p.X) < 0.22f * (1 - (p.Y - 0.4f) / 0.4f)) return new Rgba(0.98f, 0.80f, 0.18f);
        if (p.Y < -0.3f && p.Y > -0.75f && MathF.Abs(p.X) < 0.45f && MathF.Abs(p.X) > 0.2f && MathF.Abs(p.X) - 0.2f < (-0.3f - p.Y)) return new Rgba(0.95f, 0.95f, 0.95f);
        return default;
    });

    /// <summary>A dark orb inside a ring of the six chip colours, one sector each.</summary>
    public static Texture ColorDestroyer() => Paint("tex/color-destroyer", (p, _) =>
    {
        var r = p.Length();
        if (r > 0.88f) return default;
        if (r > 0.62f)
        {
            var sector = (int)((MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 1f) * 6f) % 6;
            var shade = 0.85f + 0.15f * (0.88f - r) / 0.26f;
            return PlaceholderArt.ChipColours[sector].Colour * new Rgba(shade, shade, shade);
        }

        var g = 0.10f + 0.12f * (1 - r / 0.62f);
        return new Rgba(g, g * 0.9f, g + 0.08f);
    });

    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        yield return ("art/chips/linehorizontal", LineClearer(true));
        yield return ("art/chips/linevertical", LineClearer(false));
        yield return ("art/chips/bomb", Bomb());
        yield return ("art/chips/colordestroyer", ColorDestroyer());
        yield return ("art/chips/firework", Firework());
        yield return ("art/chips/magichat", MagicHat());
        yield return ("art/chips/magicball", MagicBall());
        yield return ("art/effects/line-front", Paint("tex/line-front", (p, _) =>
        {
            var a = MathF.Pow(MathF.Max(0f, 1 - p.Length()), 1.5f);
            return new Rgba(1f, 0.98f, 0.78f, a);
        }));
        yield return ("art/effects/line-trail", Paint("tex/line-trail", (p, _) =>
        {
            var a = MathF.Pow(MathF.Max(0f, 1 - MathF.Abs(p.Y) * 1.6f), 2f) * (p.X + 1) * 0.5f;
            return new Rgba(0.70f, 0.94f, 1f, a);
        }));
    }

    /// <summary>A dark blue top hat with a golden band and a brim, stars on its crown.</summary>
    public static Texture MagicHat() => Paint("tex/magic-hat", (p, _) =>
    {
        var brim = p.Y > -0.72f && p.Y < -0.52f && MathF.Abs(p.X) < 0.86f;
        var crown = p.Y >= -0.52f && p.Y < 0.70f && MathF.Abs(p.X) < 0.52f + 0.06f * p.Y;
        if (!brim && !crown) return default;
        if (crown && p.Y > -0.40f && p.Y < -0.20f) return new Rgba(0.98f, 0.78f, 0.22f);
        var star = MathF.Abs(p.X - 0.18f) + MathF.Abs(p.Y - 0.32f) < 0.10f || MathF.Abs(p.X + 0.20f) + MathF.Abs(p.Y - 0.08f) < 0.07f;
        if (crown && star) return new Rgba(1f, 0.95f, 0.70f);
        var shade = 0.75f + 0.25f * (1 - MathF.Abs(p.X));
        return new Rgba(0.16f * shade, 0.18f * shade, 0.52f * shade);
    });

    /// <summary>A glossy violet ball with a white glint and a ring of the six colours.</summary>
    public static Texture MagicBall() => Paint("tex/magic-ball", (p, _) =>
    {
        var r = p.Length();
        if (r > 0.86f) return default;
        if (r > 0.70f)
        {
            var sector = (int)((MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 1f) * 6f) % 6;
            return PlaceholderArt.ChipColours[sector].Colour;
        }

        var glint = MathF.Max(0f, 1f - (p - new Vector2(-0.25f, 0.28f)).Length() / 0.22f);
        var body = 0.55f + 0.45f * (1 - r / 0.70f);
        return new Rgba(0.55f * body + glint, 0.25f * body + glint, 0.80f * body + glint);
    });

    /// <summary>A teal disc with a white double arrow along the line's axis.</summary>
    public static Texture LineClearer(bool horizontal) => Paint(horizontal ? "tex/line-h" : "tex/line-v", (p, _) =>
    {
        var r = p.Length();
        if (r > 0.88f) return default;
        var u = MathF.Abs(horizontal ? p.X : p.Y);
        var v = MathF.Abs(horizontal ? p.Y : p.X);
        var arrow = (v < 0.12f && u < 0.5f) || (u >= 0.4f && u <= 0.78f && v < (0.78f - u) * 1.3f);
        if (arrow) return Rgba.White;
        if (r > 0.80f) return new Rgba(0.05f, 0.35f, 0.38f);
        var shade = 0.75f + 0.3f * (1 - r);
        return new Rgba(0.12f * shade, 0.72f * shade, 0.70f * shade);
    });

    /// <summary>A dark ball with a light spot, under a short golden fuse.</summary>
    public static Texture Bomb() => Paint("tex/bomb", (p, _) =>
    {
        if (MathF.Abs(p.X - 0.05f) < 0.12f && p.Y > 0.55f && p.Y < 0.9f) return new Rgba(0.85f, 0.66f, 0.25f);
        var q = p - new Vector2(0f, -0.12f);
        var r = q.Length();
        if (r > 0.72f) return default;
        if (Vector2.Distance(q, new Vector2(-0.25f, 0.25f)) < 0.14f) return new Rgba(0.9f, 0.9f, 0.95f);
        var g = 0.16f + 0.14f * (1 - r);
        return new Rgba(g, g, g + 0.06f);
    });

    // Paints a chip-sized texture: the painter gets the pixel's point in −1..1 (y up) and its row.
    private static Texture Paint(string name, Func<Vector2, int, Rgba> painter)
    {
        var t = Texture.New(name, S, S);
        var px = new byte[S * S * 4];
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var c = painter(new Vector2((x + 0.5f) / S * 2 - 1, 1 - (y + 0.5f) / S * 2), y).ToRgba32();
                var i = (y * S + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = c.A;
            }
        }

        t.WritePixels(px);
        return t;
    }
}
