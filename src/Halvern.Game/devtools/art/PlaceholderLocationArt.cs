using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Location;

namespace Halvern.DevTools;

/// <summary>
/// The location's placeholder art, painted in code from the map's own geometry (<see cref="LocationMap"/>): the island
/// ("art/location/ground": grass with a beach rim, the water inlet and the paths), a house per building spot
/// ("art/location/house-&lt;spot&gt;"), a tree for the decoration spots and the pictures of the harbour and the hill
/// parts ("art/location/harbour", "art/location/hill") and the pictures of the objects on the map (the other part of this
/// class), pieces of the art bundle; the fog over a
/// locked part and its padlock belong to the "location" bundle beside it (<see cref="BundlePieces"/>), loaded with the
/// placeholders that show them.
/// Ground pictures keep the isometric view: a map unit across is drawn at full width, up at half height, which the
/// map's outline already is. Deterministic.
/// </summary>
public static partial class PlaceholderLocationArt
{
    /// <summary>Pixels per map unit of the ground picture.</summary>
    public const int GroundPixelsPerUnit = 12;

    private static readonly Rgba Grass = new(0.47f, 0.70f, 0.36f);
    private static readonly Rgba GrassDark = new(0.40f, 0.62f, 0.30f);
    private static readonly Rgba Sand = new(0.93f, 0.85f, 0.62f);
    private static readonly Rgba Wall = new(0.95f, 0.90f, 0.78f);
    private static readonly Rgba WallShade = new(0.80f, 0.74f, 0.62f);
    private static readonly Rgba Door = new(0.45f, 0.30f, 0.18f);

    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        yield return (LocationPartScenes.HarbourSprite, Part("tex/location-harbour", LocationPartScenes.HarbourPieces));
        yield return (LocationPartScenes.HillSprite, Part("tex/location-hill", LocationPartScenes.HillPieces));
        foreach (var piece in ObjectPieces()) yield return piece;
    }

    /// <summary>
    /// A location part's picture over its pieces' bounds, in the ground's scale: each piece in its colour with its own
    /// texture (paving on stone, planks on wood, a lit and a shaded side on a roof or a sail, grass checks on a slope),
    /// later pieces over earlier ones, a darker rim along every outline and a soft edge into the transparent rest.
    /// </summary>
    public static Texture Part(string name, ReadOnlySpan<LocationPartScenes.Piece> pieces)
    {
        var (min, max) = LocationPartScenes.Bounds(pieces);
        var w = (int)MathF.Ceiling((max.X - min.X) * LocationPartScenes.PixelsPerUnit);
        var h = (int)MathF.Ceiling((max.Y - min.Y) * LocationPartScenes.PixelsPerUnit);
        var t = Texture.New(name, w, h);
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(min.X + (x + 0.5f) / LocationPartScenes.PixelsPerUnit, max.Y - (y + 0.5f) / LocationPartScenes.PixelsPerUnit);
                Rgba? c = null;
                foreach (var piece in pieces)
                {
                    var edge = EdgeDistance(piece.Outline, p);
                    if (edge <= 0) continue;
                    var colour = PartTexture(piece, p);
                    if (edge < 0.18f) colour = Rgba.Lerp(colour, Rgba.Black, 0.3f);
                    c = colour.WithAlpha(MathF.Min(1, edge * 8));
                }
                if (c is { } painted) Put(px, w, x, y, painted);
            }
        }
        t.WritePixels(px);
        return t;
    }

    private static Rgba PartTexture(LocationPartScenes.Piece piece, Vector2 p)
    {
        var shade = Rgba.Lerp(piece.Colour, Rgba.Black, 0.2f);
        switch (piece.Name)
        {
            case "Pier":
                // Planks across the walk.
                return ((int)MathF.Floor((p.X + p.Y * 2) * 2.5f) & 1) == 0 ? piece.Colour : shade;
            case "Boat":
                // A wooden hull under the sail.
                if (p.Y < -2.2f) return LocationPartScenes.Pier;
                return p.X < 9.5f ? piece.Colour : Rgba.Lerp(piece.Colour, Rgba.Black, 0.12f);
            case "Warehouse":
            case "Tower":
                // Walls below, a window row, and the roof or the battlements on top.
                var top = piece.Name == "Tower" ? 4.2f : 1.2f;
                if (p.Y > top) return p.X < (piece.Name == "Tower" ? 0f : -1f) ? piece.Colour : shade;
                if (piece.Name == "Warehouse" && MathF.Abs(p.X + 1f) < 0.35f && p.Y < 0.2f) return Door;
                if (piece.Name == "Tower" && MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Y - 3.2f) < 0.35f) return Door;
                return p.X < 0 ? Wall : WallShade;
            case "Slope":
                var u = MathF.Floor(p.X / 2 + p.Y);
                var v = MathF.Floor(p.X / 2 - p.Y);
                return ((int)(u + v) & 1) == 0 ? piece.Colour : Rgba.Lerp(piece.Colour, Grass, 0.5f);
            default:
                // Paving: isometric stones with their joints.
                var a = p.X / 1.5f + p.Y;
                var b = p.X / 1.5f - p.Y;
                var joint = MathF.Abs(a - MathF.Round(a)) < 0.06f || MathF.Abs(b - MathF.Round(b)) < 0.06f;
                return joint ? shade : piece.Colour;
        }
    }

    /// <summary>The pieces of the "location" bundle, ids under its name (<c>content/bundles/location/&lt;id without "location/"&gt;.png</c>).</summary>
    public static IEnumerable<(string Id, Texture Texture)> BundlePieces()
    {
        yield return (LocationPlaceholderTemplates.FogSprite, Fog());
        yield return (LocationPlaceholderTemplates.PadlockSprite, Padlock());
        foreach (var (id, spot, roof) in AreaPictures) yield return (id, AreaPicture(spot, roof));
    }

    /// <summary>The pictures of the interactive areas, one per area of the shipped pack: a house of the map on its lawn.</summary>
    public static readonly (string Id, string Spot, Rgba Roof)[] AreaPictures =
    [
        ("location/area-square", "TownHall", new(0.78f, 0.33f, 0.27f)),
        ("location/area-garden", "Mill", new(0.42f, 0.45f, 0.70f)),
        ("location/area-quay", "Inn", new(0.80f, 0.45f, 0.25f)),
    ];

    /// <summary>An area's picture: sky over a lawn with a path, and the spot's house standing on it.</summary>
    public static Texture AreaPicture(string spot, Rgba roof)
    {
        const int s = 128;
        var t = Texture.New("tex/location-area-" + spot.ToLowerInvariant(), s, s);
        var px = new byte[s * s * 4];
        var sky = new Rgba(0.62f, 0.80f, 0.93f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var lawn = y > s * 0.55f;
                var c = lawn ? (((x / 16) + (y / 16)) % 2 == 0 ? Grass : GrassDark) : Rgba.Lerp(sky, Rgba.White, y / (float)s * 0.5f);
                if (lawn && MathF.Abs(x - s / 2f) < 6 + (y - s * 0.55f) * 0.35f) c = Sand;
                Put(px, s, x, y, c);
            }
        }
        var house = House(spot, roof).Pixels!;
        const int hs = 96;
        for (var y = 0; y < hs; y++)
        {
            for (var x = 0; x < hs; x++)
            {
                var i = (y * hs + x) * 4;
                if (house[i + 3] == 0) continue;
                Put(px, s, x + (s - hs) / 2, y + 10, new Rgba(house[i] / 255f, house[i + 1] / 255f, house[i + 2] / 255f));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A house in the isometric view: a lit and a shaded wall, a door and a pitched roof of its colour.</summary>
    public static Texture House(string spot, Rgba roof)
    {
        const int s = 96;
        var t = Texture.New("tex/location-house-" + spot.ToLowerInvariant(), s, s);
        var px = new byte[s * s * 4];
        var roofShade = Rgba.Lerp(roof, Rgba.Black, 0.25f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                Rgba? c = null;
                // Walls: the front face from the bottom up to the eaves, left half lit, right half shaded.
                if (MathF.Abs(p.X) < 0.7f && p.Y > -0.9f + MathF.Abs(p.X) * 0.3f && p.Y < 0.05f + MathF.Abs(p.X) * 0.3f)
                {
                    c = p.X < 0 ? Wall : WallShade;
                    if (MathF.Abs(p.X + 0.3f) < 0.13f && p.Y < -0.45f + MathF.Abs(p.X) * 0.3f) c = Door;
                    if (MathF.Abs(p.X - 0.35f) < 0.12f && MathF.Abs(p.Y - (-0.3f + 0.1f)) < 0.12f) c = Door;
                }
                // Roof: a gable above the walls.
                if (p.Y >= -0.05f + MathF.Abs(p.X) * 0.3f && p.Y < 0.85f - MathF.Abs(p.X) * 0.9f && MathF.Abs(p.X) < 0.85f) c = p.X < 0 ? roof : roofShade;
                if (c is { } colour) Put(px, s, x, y, colour);
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>Fog: overlapping soft grey-white puffs, densest at the centre and fading out at the rim.</summary>
    public static Texture Fog()
    {
        const int w = 192, h = 96;
        var t = Texture.New("tex/location-fog", w, h);
        var px = new byte[w * h * 4];
        // Centre x, centre y and radius of each puff, all inside the picture (x within ±1, y within ±0.5).
        ReadOnlySpan<float> puffs = [-0.55f, 0.05f, 0.4f, 0f, 0.15f, 0.35f, 0.55f, 0f, 0.4f, -0.2f, -0.15f, 0.35f, 0.3f, -0.17f, 0.33f];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w * 2 - 1, (1 - (y + 0.5f) / h * 2) * 0.5f);
                var density = 0f;
                for (var i = 0; i < puffs.Length; i += 3)
                {
                    var d = Vector2.Distance(p, new Vector2(puffs[i], puffs[i + 1])) / puffs[i + 2];
                    density = MathF.Max(density, 1 - d * d);
                }
                if (density <= 0) continue;
                var c = Rgba.Lerp(new Rgba(0.78f, 0.80f, 0.86f), Rgba.White, p.Y + 0.5f);
                Put(px, w, x, y, c.WithAlpha(MathF.Min(0.95f, density * 1.6f)));
            }
        }
        t.WritePixels(px);
        return t;
    }

    /// <summary>A padlock: a golden body with a keyhole under a grey shackle.</summary>
    public static Texture Padlock()
    {
        const int s = 64;
        var t = Texture.New("tex/location-padlock", s, s);
        var px = new byte[s * s * 4];
        var gold = new Rgba(0.95f, 0.74f, 0.22f);
        var steel = new Rgba(0.60f, 0.62f, 0.68f);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2((x + 0.5f) / s * 2 - 1, 1 - (y + 0.5f) / s * 2);
                Rgba? c = null;
                var ring = Vector2.Distance(p, new Vector2(0, 0.2f));
                if (ring > 0.32f && ring < 0.5f && p.Y > 0.1f) c = steel;
                if (MathF.Abs(p.X) < 0.62f && p.Y < 0.15f && p.Y > -0.85f)
                {
                    c = MathF.Abs(p.X) > 0.54f || p.Y > 0.07f || p.Y < -0.77f ? Rgba.Lerp(gold, Rgba.Black, 0.3f) : gold;
                    if (Vector2.Distance(p, new Vector2(0, -0.25f)) < 0.12f || (MathF.Abs(p.X) < 0.05f && p.Y < -0.25f && p.Y > -0.6f)) c = new Rgba(0.25f, 0.18f, 0.08f);
                }
                if (c is { } colour) Put(px, s, x, y, colour);
            }
        }
        t.WritePixels(px);
        return t;
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p) => EdgeDistance(polygon, p) > 0;

    /// <summary>Distance to the nearest edge of a convex polygon, counter-clockwise or not: positive inside, negative outside.</summary>
    private static float EdgeDistance(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0 ? 1f : -1f;
        var min = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var e = polygon[(i + 1) % polygon.Length] - a;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X)) * sign; // inward for a counter-clockwise outline
            min = MathF.Min(min, Vector2.Dot(p - a, n));
        }
        return min;
    }

    private static void Put(byte[] px, int width, int x, int y, Rgba c) => PlaceholderArt.Put(px, width, x, y, c);
}
