using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.DevTools;

/// <summary>
/// Our placeholder art, painted in code so the first levels have something to draw before real art exists: chips
/// ("art/chips/{colour}": a disc with an outline and a highlight, or a shape per colour), a rounded cell tile
/// ("art/cells/tile", "art/cells/tile-dark"), the gravity arrow ("art/cells/gravity-arrow") and board border pieces ("art/borders/edge", "art/borders/corner"), the sixteen corner tiles of the border brush
/// (<see cref="PlaceholderBorderArt"/>), the location's pictures (<see cref="PlaceholderLocationArt"/>) and the rigs' sheets (<see cref="PlaceholderRigArt"/>).
/// Deterministic: the same pixels on every run. Textures carry raw RGBA pixels (no encoded bytes), which the desktop
/// backend uploads as they are.
/// </summary>
public static class PlaceholderArt
{
    public const int ChipSize = 96;
    public const int TileSize = 100;

    public static readonly (string Name, Rgba Colour)[] ChipColours =
    [
        ("red", new Rgba(0.91f, 0.22f, 0.24f)),
        ("yellow", new Rgba(0.98f, 0.80f, 0.18f)),
        ("green", new Rgba(0.27f, 0.76f, 0.33f)),
        ("blue", new Rgba(0.22f, 0.50f, 0.93f)),
        ("purple", new Rgba(0.62f, 0.35f, 0.86f)),
        ("orange", new Rgba(0.98f, 0.55f, 0.16f)),
    ];

    /// <summary>Paints every piece and adds it to the store as a sprite (100 pixels per unit: a tile is one unit).</summary>
    public static void Register(AssetStore store)
    {
        foreach (var (id, texture) in Pieces()) store.Add(AsSprite(id, texture));
        foreach (var (id, texture) in PlaceholderLocationArt.BundlePieces()) store.Add(AsSprite(id, texture));
        foreach (var (id, texture) in PlaceholderItemArt.BundlePieces()) store.Add(AsSprite(id, texture));
        RegisterUnbundled(store);
    }

    private static readonly Lock UnbundledGate = new();
    private static IAsset[]? _unbundled;

    /// <summary>
    /// The painted art the art bundle does not hold yet: the border's corner tiles and the rig sheets. It is painted
    /// once in a process and the same sprites and textures are added to every store after the first (nothing writes
    /// them once painted), so a process that starts many engines does not paint it again for each.
    /// </summary>
    public static void RegisterUnbundled(AssetStore store)
    {
        IAsset[] painted;
        lock (UnbundledGate)
        {
            if (_unbundled is null)
            {
                var before = new Dictionary<string, IAsset>(StringComparer.Ordinal);
                foreach (var asset in store.AddedAssets) before[asset.Id] = asset;
                PaintUnbundled(store);
                var added = new List<IAsset>();
                foreach (var asset in store.AddedAssets)
                {
                    if (!before.TryGetValue(asset.Id, out var earlier) || !ReferenceEquals(earlier, asset)) added.Add(asset);
                }
                _unbundled = [.. added];
                return;
            }
            painted = _unbundled;
        }
        foreach (var asset in painted) store.Add(asset);
    }

    private static void PaintUnbundled(AssetStore store)
    {
        PlaceholderBorderArt.Register(store);
        PlaceholderBezelArt.Register(store);
        PlaceholderRigArt.Register(store);
        PlaceholderFortuneWheelArt.Register(store);
        Halvern.Match.Outcome.PlaceholderBetArt.Register(store);
        PlaceholderBonusArt.RegisterSweepSheet(store);
        PlaceholderBonusArt.RegisterColorDestroyerSheet(store);
        PlaceholderBonusArt.RegisterFireworkSheet(store);
        PlaceholderBonusArt.RegisterMagicHatSheet(store);
    }

    /// <summary>
    /// Every piece with its sprite id, painted anew, in a fixed order. The art bundle holds the same pieces as PNG files
    /// (<c>content/bundles/art/&lt;id without "art/"&gt;.png</c>), written from these by <c>Halvern -exportArt</c>.
    /// </summary>
    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        for (var i = 0; i < ChipColours.Length; i++)
        {
            var (name, colour) = ChipColours[i];
            yield return ("art/chips/" + name, Chip(colour, i));
        }
        yield return ("art/chips/box", Crate());
        yield return ("art/chips/bonus-mark", BonusMark());
        yield return ("art/cells/tile", Tile(new Rgba(0.86f, 0.80f, 0.95f, 0.9f)));
        yield return ("art/cells/tile-dark", Tile(new Rgba(0.74f, 0.68f, 0.86f, 0.9f)));
        yield return ("art/cells/gravity-arrow", GravityArrow());
        yield return ("art/borders/edge", Edge());
        yield return ("art/borders/corner", Corner());
        yield return ("art/hud/panel", HudPanel());
        yield return ("art/hud/reached", ReachedMark());
        yield return ("art/hud/exit", RoundButton(new Rgba(0.86f, 0.30f, 0.34f), 0));
        yield return ("art/hud/options", RoundButton(new Rgba(0.42f, 0.52f, 0.86f), 1));
        yield return ("art/hud/background", Background());
        foreach (var piece in PlaceholderBonusArt.Pieces()) yield return piece;
        foreach (var piece in PlaceholderElementArt.Pieces()) yield return piece;
        foreach (var piece in PlaceholderGoalArt.Pieces()) yield return piece;
        foreach (var piece in PlaceholderLocationArt.Pieces()) yield return piece;
        foreach (var piece in Halvern.Location.Decorations.PlaceholderDecorationArt.Pieces()) yield return piece;
        foreach (var piece in Halvern.Location.Characters.PlaceholderCharacterArt.Pieces()) yield return piece;
    }

    /// <summary>The match screen's background: a dusk gradient, deeper at the bottom, scattered with faint stars.</summary>
    public static Texture Background()
    {
        const int w = 270, h = 480;
        var t = Texture.New("tex/hud-background", w, h);
        var px = new byte[w * h * 4];
        var top = new Rgba(0.30f, 0.22f, 0.45f);
        var bottom = new Rgba(0.10f, 0.08f, 0.18f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = Rgba.Lerp(top, bottom, (float)y / h);
                var hash = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                if (hash % 997 == 0)
                {
                    c = Rgba.Lerp(c, Rgba.White, 0.5f);
                }
                Put(px, w, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    public const int HudPanelWidth = 256;
    public const int HudPanelHeight = 128;

    /// <summary>The HUD's panel: a rounded slab with a light rim and a soft top sheen, stretched over each HUD box.</summary>
    public static Texture HudPanel()
    {
        const int w = HudPanelWidth, h = HudPanelHeight;
        var t = Texture.New("tex/hud-panel", w, h);
        var px = new byte[w * h * 4];
        var fill = new Rgba(0.22f, 0.18f, 0.34f, 0.92f);
        var rim = new Rgba(0.78f, 0.70f, 0.95f, 1f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f - w / 2f, h / 2f - y - 0.5f);
                var q = new Vector2(MathF.Abs(p.X) - (w / 2f - 24), MathF.Abs(p.Y) - (h / 2f - 24));
                var d = new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 22;
                if (d > 0) continue;
                var c = d > -5 ? rim : Rgba.Lerp(fill, Rgba.White, y < h * 0.35f ? 0.08f : 0f);
                Put(px, w, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>The goal-reached mark: a green disc with a white tick.</summary>
    public static Texture ReachedMark()
    {
        const int s = ChipSize;
        var t = Texture.New("tex/hud-reached", s, s);
        var px = new byte[s * s * 4];
        var green = new Rgba(0.25f, 0.75f, 0.32f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                var r = p.Length();
                if (r > 0.96f) continue;
                var c = r > 0.86f ? Rgba.Lerp(green, Rgba.White, 0.5f) : green;
                if (SegmentDistance(p, new Vector2(-0.45f, 0.02f), new Vector2(-0.12f, -0.32f)) < 0.11f
                    || SegmentDistance(p, new Vector2(-0.12f, -0.32f), new Vector2(0.48f, 0.36f)) < 0.11f)
                {
                    c = Rgba.White;
                }
                Put(px, s, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A round HUD button: a disc with a rim and its glyph (0 a cross, 1 three bars).</summary>
    public static Texture RoundButton(Rgba colour, int glyph)
    {
        const int s = ChipSize;
        var t = Texture.New("tex/hud-button" + glyph, s, s);
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                var r = p.Length();
                if (r > 0.96f) continue;
                var c = r > 0.84f ? Rgba.Lerp(colour, Rgba.White, 0.45f) : Rgba.Lerp(colour, Rgba.White, p.Y > 0.3f ? 0.12f : 0f);
                var onGlyph = glyph == 0
                    ? SegmentDistance(p, new Vector2(-0.36f, -0.36f), new Vector2(0.36f, 0.36f)) < 0.1f || SegmentDistance(p, new Vector2(-0.36f, 0.36f), new Vector2(0.36f, -0.36f)) < 0.1f
                    : MathF.Abs(p.X) < 0.42f && (MathF.Abs(p.Y) < 0.07f || MathF.Abs(p.Y - 0.26f) < 0.07f || MathF.Abs(p.Y + 0.26f) < 0.07f);
                if (onGlyph) c = Rgba.White;
                Put(px, s, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    private static Sprite AsSprite(string id, Texture t) => new(id, t, new FloatRect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), TileSize);

    /// <summary>A chip: shape by index (disc, rounded square, diamond, disc, triangle-ish, hexagon-ish) with outline and highlight.</summary>
    public static Texture Chip(Rgba colour, int shape)
    {
        var t = Texture.New("tex/chip" + shape, ChipSize, ChipSize);
        var px = new byte[ChipSize * ChipSize * 4];
        var outline = new Rgba(colour.R * 0.45f, colour.G * 0.45f, colour.B * 0.45f);
        for (var y = 0; y < ChipSize; y++)
        {
            for (var x = 0; x < ChipSize; x++)
            {
                var p = new Vector2((x + 0.5f) / ChipSize * 2 - 1, 1 - (y + 0.5f) / ChipSize * 2); // −1..1, y up
                var d = ShapeDistance(shape, p); // < 0 inside
                if (d > 0.02f) continue;
                Rgba c;
                if (d > -0.08f)
                {
                    c = outline;
                }
                else
                {
                    // Lighter towards the top-left, with a soft highlight spot.
                    var shade = 0.85f + 0.25f * (p.Y - p.X) * 0.5f;
                    c = new Rgba(Math.Min(1, colour.R * shade), Math.Min(1, colour.G * shade), Math.Min(1, colour.B * shade));
                    var h = Vector2.Distance(p, new Vector2(-0.3f, 0.35f));
                    if (h < 0.25f) c = Rgba.Lerp(c, Rgba.White, (0.25f - h) / 0.25f * 0.7f);
                }
                var alpha = d > 0 ? 1 - d / 0.02f : 1f; // a little anti-aliasing at the rim
                Put(px, ChipSize, x, y, c.WithAlpha(alpha));
            }
        }
        t.WritePixels(px);
        return t;
    }

    private static float ShapeDistance(int shape, Vector2 p) => shape switch
    {
        1 => RoundedBox(p, 0.72f, 0.25f),
        2 => (MathF.Abs(p.X) + MathF.Abs(p.Y)) / 1.35f - 0.68f,
        4 => Math.Max(-p.Y - 0.62f, p.Y * 0.5f + MathF.Abs(p.X) * 0.87f - 0.48f),
        5 => Math.Max(MathF.Abs(p.Y) * 0.87f + MathF.Abs(p.X) * 0.5f, MathF.Abs(p.X)) - 0.82f,
        _ => p.Length() - 0.85f,
    };

    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A wooden crate: a rounded square of planks with a darker frame and two cross braces.</summary>
    public static Texture Crate()
    {
        var t = Texture.New("tex/crate", ChipSize, ChipSize);
        var px = new byte[ChipSize * ChipSize * 4];
        var wood = new Rgba(0.72f, 0.50f, 0.28f);
        var frame = new Rgba(0.45f, 0.29f, 0.14f);
        for (var y = 0; y < ChipSize; y++)
        {
            for (var x = 0; x < ChipSize; x++)
            {
                var p = new Vector2((x + 0.5f) / ChipSize * 2 - 1, 1 - (y + 0.5f) / ChipSize * 2);
                var d = RoundedBox(p, 0.86f, 0.12f);
                if (d > 0) continue;
                var brace = MathF.Min(MathF.Abs(p.X - p.Y), MathF.Abs(p.X + p.Y)) < 0.12f;
                var seam = MathF.Abs(MathF.IEEERemainder(p.Y, 0.42f)) < 0.025f;
                var c = d > -0.14f || brace ? frame : seam ? Rgba.Lerp(wood, frame, 0.6f) : wood;
                var shade = 0.9f + 0.12f * (p.Y - p.X) * 0.5f;
                Put(px, ChipSize, x, y, new Rgba(Math.Min(1, c.R * shade), Math.Min(1, c.G * shade), Math.Min(1, c.B * shade)));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>The mark a bonus chip wears over its colour: a white five-pointed star with a dark rim.</summary>
    public static Texture BonusMark()
    {
        var t = Texture.New("tex/bonus-mark", ChipSize, ChipSize);
        var px = new byte[ChipSize * ChipSize * 4];
        for (var y = 0; y < ChipSize; y++)
        {
            for (var x = 0; x < ChipSize; x++)
            {
                var p = new Vector2((x + 0.5f) / ChipSize * 2 - 1, 1 - (y + 0.5f) / ChipSize * 2);
                // A star: the radius swings between an inner and an outer one five times round the centre.
                var angle = MathF.Atan2(p.X, p.Y);
                var wave = MathF.Abs(MathF.IEEERemainder(angle / (2 * MathF.PI) * 5, 1)) * 2; // 0 at the points, 1 between
                var radius = 0.5f - 0.25f * wave;
                var d = p.Length() - radius;
                if (d > 0.02f) continue;
                var c = d > -0.07f ? new Rgba(0.25f, 0.2f, 0.3f) : new Rgba(1f, 0.97f, 0.85f);
                Put(px, ChipSize, x, y, c.WithAlpha(d > 0 ? 1 - d / 0.02f : 1f));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A cell tile: a rounded square with a lighter inner edge.</summary>
    public static Texture Tile(Rgba colour)
    {
        var t = Texture.New("tex/tile" + colour.ToHex(), TileSize, TileSize);
        var px = new byte[TileSize * TileSize * 4];
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var p = new Vector2((x + 0.5f) / TileSize * 2 - 1, 1 - (y + 0.5f) / TileSize * 2);
                var d = RoundedBox(p, 0.96f, 0.18f);
                if (d > 0) continue;
                var c = d > -0.06f ? Rgba.Lerp(colour, Rgba.White, 0.35f) : colour;
                Put(px, TileSize, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A cell's gravity arrow: a light chevron with a dark rim pointing down (turned for the other directions).</summary>
    public static Texture GravityArrow()
    {
        var t = Texture.New("tex/gravity-arrow", ChipSize, ChipSize);
        var px = new byte[ChipSize * ChipSize * 4];
        for (var y = 0; y < ChipSize; y++)
        {
            for (var x = 0; x < ChipSize; x++)
            {
                var p = new Vector2((x + 0.5f) / ChipSize * 2 - 1, 1 - (y + 0.5f) / ChipSize * 2);
                // Two thick strokes meeting at the bottom point: the distance to a "V" of arms from (±0.6, 0.35) to (0, -0.45).
                var tip = new Vector2(0f, -0.45f);
                var arm = new Vector2(MathF.Abs(p.X), p.Y) - tip;
                var along = new Vector2(0.6f, 0.8f);
                var h = Math.Clamp(Vector2.Dot(arm, along) / along.LengthSquared(), 0f, 1f);
                var d = (arm - along * h).Length() - 0.17f;
                if (d > 0.03f) continue;
                var c = d > -0.06f ? new Rgba(0.22f, 0.16f, 0.34f) : new Rgba(1f, 0.96f, 0.80f);
                Put(px, ChipSize, x, y, c.WithAlpha(d > 0 ? 1 - d / 0.03f : 1f));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A border edge piece: a bar along the bottom of the tile, drawn rotated for the other sides.</summary>
    public static Texture Edge()
    {
        var t = Texture.New("tex/border-edge", TileSize, TileSize / 4);
        var px = new byte[TileSize * (TileSize / 4) * 4];
        for (var y = 0; y < TileSize / 4; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var light = y < 6 ? 0.55f : 0.35f;
                Put(px, TileSize, x, y, new Rgba(light * 0.8f, light * 0.6f, light));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A border corner piece: a quarter ring filling a quarter tile.</summary>
    public static Texture Corner()
    {
        const int s = TileSize / 4;
        var t = Texture.New("tex/border-corner", s, s);
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var r = new Vector2(x + 0.5f, s - y - 0.5f).Length();
                if (r > s) continue;
                var light = r > s - 6 ? 0.55f : 0.35f;
                Put(px, s, x, y, new Rgba(light * 0.8f, light * 0.6f, light));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>Writes one pixel; rows run from the top, as <see cref="Texture.Pixels"/> holds them.</summary>
    internal static void Put(byte[] px, int width, int x, int y, Rgba c)
    {
        var c32 = c.ToRgba32();
        var i = (y * width + x) * 4;
        px[i] = c32.R;
        px[i + 1] = c32.G;
        px[i + 2] = c32.B;
        px[i + 3] = c32.A;
    }
}
