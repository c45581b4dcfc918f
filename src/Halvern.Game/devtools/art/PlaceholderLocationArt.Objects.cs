using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Brookvane.Modules.Location.Actors;
using Halvern.Location;
using Halvern.Location.Characters;
using Halvern.Location.Decorations;
using Halvern.Location.Repair;
using Halvern.Location.Unlockables;
using Halvern.Location.VisualStory;
using Halvern.TimeLimitedEvents;

namespace Halvern.DevTools;

/// <summary>
/// The pictures of the location's smaller objects, each painted for the size its object draws it at, in the map's
/// palette, outlined in a dark ink so it stands out on the grass at the location's zoom: the pier and the townsfolk's
/// props and lamps ("art/location/pier", "art/location/props/…", "art/location/lamp-…"), the staged bridge and the
/// gate ("art/location/unlockables/…"), the decorations' looks, one per skin ("art/location/looks/…"), the repairs'
/// icon, trash, broken bench, broom and dust ("art/location/repair/…"), the story's landmark pole and flag
/// ("art/location/story/…"), the welcome-back gift's box and ribbon ("art/location/gift/…") and the star festival's banner, its
/// pole, rope and pennants ("art/location/banner/…"). Coordinates are the object's own units, its centre 0, y up.
/// </summary>
public static partial class PlaceholderLocationArt
{
    /// <summary>Pixels per unit of the pictures drawn in world units (the townsfolk's), and of those drawn in map units.</summary>
    private const int WorldPixelsPerUnit = 40;
    private const int MapPixelsPerUnit = 60;

    private static readonly Rgba Ink = new(0.24f, 0.17f, 0.11f);
    private static readonly Rgba Wood = new(0.62f, 0.45f, 0.28f);
    private static readonly Rgba WoodLight = new(0.76f, 0.59f, 0.38f);
    private static readonly Rgba Stone = new(0.70f, 0.68f, 0.64f);
    private static readonly Rgba Iron = new(0.25f, 0.25f, 0.28f);
    private static readonly Rgba Flame = new(1f, 0.90f, 0.55f);
    private static readonly Rgba Awning = new(0.85f, 0.33f, 0.28f);

    /// <summary>Every object picture, in a fixed order.</summary>
    public static IEnumerable<(string Id, Texture Texture)> ObjectPieces()
    {
        yield return (LocationLife.PierSprite, PierPicture());
        foreach (var prop in LocationLife.PropKinds)
        {
            yield return (LocationLife.PropSprite(prop, LocationLife.PropBase), PropBase(prop));
            yield return (LocationLife.PropSprite(prop, LocationLife.PropTop), PropTop(prop));
        }
        yield return (LocationLife.LampPostSprite, LampPost());
        yield return (LocationLife.LampGlassSprite, LampGlass());

        yield return (LocationUnlockables.BrokenSprite, Deck("bridge-broken", new Vector2(1.2f, 0.6f), broken: true));
        yield return (LocationUnlockables.ScaffoldSprite, Deck("bridge-scaffold", new Vector2(4f, 0.6f), broken: false));
        yield return (LocationUnlockables.DeckSprite, BuiltDeck());
        yield return (LocationUnlockables.RailSprite, Rail());
        yield return (LocationUnlockables.FrameSprite, ScaffoldFrame());
        yield return (LocationUnlockables.GateSprite, Gate());

        foreach (var (id, colour) in LocationDecorations.SkinColours) yield return (LocationDecorations.LookSprite(id), Look(id, colour));

        yield return (LocationRepairs.IconSprite, RepairIcon());
        yield return (LocationRepairs.PileSprite, Pile());
        yield return (LocationRepairs.PileTopSprite, PileTop());
        yield return (LocationRepairs.BenchHalfSprite, BenchHalf());
        yield return (LocationRepairs.CrackSprite, Crack());
        yield return (LocationRepairs.BroomSprite, Broom());
        yield return (LocationRepairs.BroomHeadSprite, BroomHead());
        yield return (LocationRepairs.PuffSprite, Puff());

        yield return (VisualStoryWidgetTemplates.PoleSprite, Pole());
        yield return (VisualStoryWidgetTemplates.FlagSprite, Flag());

        yield return (LocationActors.GiftBoxSprite, GiftBox());
        yield return (LocationActors.GiftRibbonSprite, GiftRibbon());

        yield return (TLELocationServices.BannerPoleSprite, BannerPole());
        yield return (TLELocationServices.BannerRopeSprite, BannerRope());
        foreach (var colour in TLELocationServices.BannerPennantColours) yield return (TLELocationServices.BannerPennantSprite(colour), Pennant(colour));
    }

    /// <summary>The pier: planks across its walk inside its outline (world units around its centre), a darker beam along the rim and a post at each corner.</summary>
    public static Texture PierPicture()
    {
        var centre = LocationLife.PierCentre;
        var outline = new Vector2[LocationLife.Pier.Length];
        for (var i = 0; i < outline.Length; i++) outline[i] = new Vector2(LocationLife.Pier[i].X, LocationLife.Pier[i].Y) - centre;
        var along = Vector2.Normalize(outline[1] - outline[0]);
        var outlineCopy = outline;
        return Paint("tex/location-pier", LocationLife.PierSize, 16, p =>
        {
            var edge = EdgeDistance(outlineCopy, p);
            foreach (var corner in outlineCopy)
            {
                if (Vector2.Distance(p, corner + (Vector2.Normalize(-corner) * 0.45f)) < 0.3f) return Ink;
            }
            if (edge <= 0) return null;
            if (edge < 0.12f) return Ink;
            if (edge < 0.45f) return Rgba.Lerp(LocationPartScenes.Pier, Ink, 0.35f);
            var plank = Vector2.Dot(p, along) / 0.55f;
            var joint = MathF.Abs(plank - MathF.Round(plank)) < 0.08f;
            var shade = ((int)MathF.Floor(plank) & 1) == 0 ? 0f : 0.1f;
            return joint ? Rgba.Lerp(LocationPartScenes.Pier, Ink, 0.5f) : Rgba.Lerp(LocationPartScenes.Pier, Rgba.Black, shade);
        });
    }

    /// <summary>A prop's body, for the size it is drawn at: the well's stone ring, the fountain's basin, the bench's seat, the stall's counter or the crane's mast.</summary>
    public static Texture PropBase(string prop)
    {
        var size = LocationLife.PropSize(prop);
        var half = size / 2;
        return Paint("tex/location-prop-" + prop + "-base", size, WorldPixelsPerUnit, prop switch
        {
            "well" => p =>
            {
                var rim = Ellipse(p, new Vector2(0, half.Y - 0.24f), new Vector2(half.X - 0.03f, 0.22f));
                var body = MathF.Max(Box(p, new Vector2(0, -0.1f), new Vector2(half.X - 0.03f, half.Y - 0.35f)), -rim);
                var bottom = Ellipse(p, new Vector2(0, -half.Y + 0.22f), new Vector2(half.X - 0.03f, 0.2f));
                var d = MathF.Min(MathF.Min(rim, body), bottom);
                if (d > 0) return null;
                if (d > -0.05f) return Ink;
                if (rim < 0)
                {
                    var inner = Ellipse(p, new Vector2(0, half.Y - 0.24f), new Vector2(half.X - 0.2f, 0.12f));
                    return inner < 0 ? Rgba.Lerp(LocationMap.Water, Ink, 0.45f) : Rgba.Lerp(Stone, Rgba.White, 0.15f);
                }
                return Bricks(p, Stone, 0.36f, 0.2f);
            },
            "fountain" => p =>
            {
                var rim = Ellipse(p, new Vector2(0, 0.12f), new Vector2(half.X - 0.04f, 0.42f));
                var body = Box(p, new Vector2(0, -0.2f), new Vector2(half.X - 0.04f, 0.32f));
                var bottom = Ellipse(p, new Vector2(0, -half.Y + 0.3f), new Vector2(half.X - 0.04f, 0.26f));
                var d = MathF.Min(MathF.Min(rim, body), bottom);
                if (d > 0) return null;
                if (d > -0.05f) return Ink;
                if (rim < 0)
                {
                    var water = Ellipse(p, new Vector2(0, 0.12f), new Vector2(half.X - 0.24f, 0.28f));
                    if (water >= 0) return Rgba.Lerp(Stone, Rgba.White, 0.2f);
                    var ripple = MathF.Abs(MathF.Sin(p.X * 7 + p.Y * 11)) > 0.93f;
                    return ripple ? Rgba.Lerp(LocationMap.Water, Rgba.White, 0.55f) : LocationMap.Water;
                }
                return Bricks(p, Stone, 0.4f, 0.2f);
            },
            "bench" => p =>
            {
                var seat = RoundBox(p, new Vector2(0, 0.08f), new Vector2(half.X - 0.04f, 0.11f), 0.04f);
                var legs = MathF.Min(Box(p, new Vector2(-half.X + 0.3f, -0.12f), new Vector2(0.07f, 0.16f)), Box(p, new Vector2(half.X - 0.3f, -0.12f), new Vector2(0.07f, 0.16f)));
                var d = MathF.Min(seat, legs);
                if (d > 0) return null;
                if (d > -0.035f) return Ink;
                if (seat < 0) return MathF.Abs(p.Y - 0.08f) < 0.015f ? Rgba.Lerp(Wood, Ink, 0.4f) : p.Y > 0.11f ? WoodLight : Wood;
                return Rgba.Lerp(Wood, Ink, 0.3f);
            },
            "stall" => p =>
            {
                var poles = MathF.Min(Box(p, new Vector2(-half.X + 0.16f, 0.2f), new Vector2(0.06f, half.Y - 0.2f)), Box(p, new Vector2(half.X - 0.16f, 0.2f), new Vector2(0.06f, half.Y - 0.2f)));
                var counter = Box(p, new Vector2(0, -0.45f), new Vector2(half.X - 0.04f, 0.42f));
                for (var i = -3; i <= 3; i++)
                {
                    var fruit = Vector2.Distance(p, new Vector2(i * 0.28f, 0.1f)) - 0.13f;
                    if (fruit < 0) return fruit > -0.035f ? Ink : FruitColour(i);
                }
                var d = MathF.Min(poles, counter);
                if (d > 0) return null;
                if (d > -0.04f) return Ink;
                if (counter < 0)
                {
                    if (p.Y > -0.12f) return WoodLight;
                    var plank = p.X / 0.3f;
                    return MathF.Abs(plank - MathF.Round(plank)) < 0.07f ? Rgba.Lerp(Wood, Ink, 0.45f) : Wood;
                }
                return Rgba.Lerp(Wood, Ink, 0.2f);
            },
            _ => p =>
            {
                // The crane's mast on its block, braced to it.
                var mast = Box(p, new Vector2(0, 0.2f), new Vector2(0.13f, half.Y - 0.2f));
                var block = Box(p, new Vector2(0, -half.Y + 0.28f), new Vector2(half.X - 0.03f, 0.26f));
                var brace = MathF.Min(Segment(p, new Vector2(-half.X + 0.12f, -half.Y + 0.5f), new Vector2(0, -0.4f)), Segment(p, new Vector2(half.X - 0.12f, -half.Y + 0.5f), new Vector2(0, -0.4f))) - 0.05f;
                var d = MathF.Min(MathF.Min(mast, block), brace);
                if (d > 0) return null;
                if (d > -0.035f) return Ink;
                if (block < 0) return Bricks(p, Stone, 0.26f, 0.17f);
                if (mast < 0) return p.X < 0 ? WoodLight : Wood;
                return Wood;
            },
        });
    }

    /// <summary>A prop's top strip: the well's windlass, the fountain's spray, the bench's backrest, the stall's awning or the crane's jib.</summary>
    public static Texture PropTop(string prop)
    {
        var size = LocationLife.PropSize(prop) * new Vector2(LocationLife.PropTopWidth, 0) + new Vector2(0, LocationLife.PropTopHeight);
        var half = size / 2;
        return Paint("tex/location-prop-" + prop + "-top", size, WorldPixelsPerUnit * 2, prop switch
        {
            "fountain" => p =>
            {
                // Droplets thrown up over the basin.
                var cell = MathF.Round(p.X / 0.16f) * 0.16f;
                var y = 0.03f * MathF.Cos(cell * 9);
                var d = Vector2.Distance(p, new Vector2(cell, y)) - 0.05f;
                if (d > 0) return null;
                return d > -0.015f ? Rgba.Lerp(LocationMap.Water, Ink, 0.3f) : Rgba.Lerp(LocationMap.Water, Rgba.White, 0.5f);
            },
            "stall" => p =>
            {
                // Red and cream stripes with a scalloped hem.
                var stripe = MathF.Floor(p.X / 0.24f);
                var hem = -half.Y + 0.03f + 0.04f * MathF.Abs(MathF.Sin((p.X / 0.24f) * MathF.PI));
                if (p.Y < hem || MathF.Abs(p.X) > half.X - 0.01f) return null;
                if (p.Y > half.Y - 0.025f || p.Y < hem + 0.02f) return Ink;
                return ((int)stripe & 1) == 0 ? Awning : Wall;
            },
            _ => p =>
            {
                // A beam with rounded ends and a light upper edge (the crane's carries its hook's rope).
                var d = RoundBox(p, Vector2.Zero, new Vector2(half.X - 0.01f, half.Y - 0.03f), 0.05f);
                if (prop == "crane") d = MathF.Min(d, Box(p, new Vector2(half.X - 0.08f, -half.Y + 0.04f), new Vector2(0.015f, 0.04f)));
                if (d > 0) return null;
                if (d > -0.025f) return Ink;
                var colour = prop == "well" ? Wood : prop == "bench" ? Wood : Rgba.Lerp(Wood, Rgba.Black, 0.1f);
                if (prop == "bench" && MathF.Abs(p.X - MathF.Round(p.X / 0.4f) * 0.4f) < 0.012f) return Rgba.Lerp(colour, Ink, 0.45f);
                return p.Y > 0.02f ? Rgba.Lerp(colour, Rgba.White, 0.18f) : colour;
            },
        });
    }

    /// <summary>The lamp's iron post: a foot, a shaft with a light edge and a cap that carries the lantern.</summary>
    public static Texture LampPost() => Paint("tex/location-lamp-post", LocationLife.LampPostSize, 48, p =>
    {
        var half = LocationLife.LampPostSize / 2;
        var foot = Box(p, new Vector2(0, -half.Y + 0.1f), new Vector2(half.X - 0.005f, 0.1f));
        var shaft = Box(p, Vector2.Zero, new Vector2(0.05f, half.Y - 0.02f));
        var cap = Box(p, new Vector2(0, half.Y - 0.06f), new Vector2(half.X - 0.01f, 0.05f));
        var d = MathF.Min(MathF.Min(foot, shaft), cap);
        if (d > 0) return null;
        if (d > -0.02f) return Ink;
        return p.X < -0.01f ? Rgba.Lerp(Iron, Rgba.White, 0.3f) : Iron;
    });

    /// <summary>The lamp's lantern: warm glass behind a dark frame with its bars, under a small roof.</summary>
    public static Texture LampGlass() => Paint("tex/location-lamp-glass", LocationLife.LampGlassSize, 64, p =>
    {
        var roof = MathF.Max(p.Y - 0.24f + MathF.Abs(p.X) * 0.6f, 0.1f - p.Y);
        var cage = RoundBox(p, new Vector2(0, -0.04f), new Vector2(0.16f, 0.16f), 0.04f);
        if (roof < 0 && MathF.Abs(p.X) < 0.23f) return roof > -0.025f ? Ink : Iron;
        if (cage > 0) return null;
        if (cage > -0.04f || MathF.Abs(p.X) < 0.018f) return Ink;
        return Rgba.Lerp(Flame, Rgba.White, MathF.Max(0, 0.5f - Vector2.Distance(p, new Vector2(-0.04f, 0f)) * 4));
    });

    /// <summary>A plank deck across the bridge's width; a broken end is splintered on its right (the right piece is drawn flipped).</summary>
    private static Texture Deck(string name, Vector2 size, bool broken)
    {
        var half = size / 2;
        return Paint("tex/location-" + name, size, MapPixelsPerUnit, p =>
        {
            var right = half.X - 0.04f;
            if (broken) right -= 0.12f + 0.1f * MathF.Abs(MathF.Sin(p.Y * 23));
            var d = MathF.Max(Box(p, Vector2.Zero, new Vector2(half.X, half.Y - 0.02f)), p.X - right);
            d = MathF.Max(d, -half.X + 0.02f - p.X);
            if (d > 0) return null;
            if (d > -0.04f) return Ink;
            var beam = MathF.Abs(p.Y) > half.Y - 0.11f;
            if (beam) return Rgba.Lerp(Wood, Ink, 0.3f);
            var plank = p.X / 0.22f;
            if (MathF.Abs(plank - MathF.Round(plank)) < 0.09f) return Rgba.Lerp(Wood, Ink, 0.45f);
            // Raw planks on the scaffold, alternately lighter; on the broken ends, weathered.
            var shade = ((int)MathF.Floor(plank) & 1) == 0;
            return broken ? (shade ? Wood : Rgba.Lerp(Wood, Stone, 0.3f)) : shade ? WoodLight : Wood;
        });
    }

    /// <summary>The built bridge's deck: even planks between two side beams, on a stone abutment at each end.</summary>
    private static Texture BuiltDeck()
    {
        var size = new Vector2(4f, 0.7f);
        var half = size / 2;
        return Paint("tex/location-bridge-deck", size, MapPixelsPerUnit, p =>
        {
            var d = Box(p, Vector2.Zero, half - new Vector2(0.01f));
            if (d > 0) return null;
            if (d > -0.04f) return Ink;
            if (MathF.Abs(p.X) > half.X - 0.35f) return Bricks(p, Stone, 0.3f, 0.18f);
            if (MathF.Abs(p.Y) > half.Y - 0.12f) return Rgba.Lerp(Wood, Ink, 0.25f);
            var plank = p.X / 0.2f;
            return MathF.Abs(plank - MathF.Round(plank)) < 0.1f ? Rgba.Lerp(WoodLight, Ink, 0.4f) : WoodLight;
        });
    }

    /// <summary>The built bridge's railing: a stone top bar over a row of balusters.</summary>
    private static Texture Rail()
    {
        var size = new Vector2(4f, 0.15f);
        var half = size / 2;
        return Paint("tex/location-bridge-rail", size, MapPixelsPerUnit * 2, p =>
        {
            var bar = Box(p, new Vector2(0, half.Y - 0.03f), new Vector2(half.X - 0.01f, 0.03f));
            var post = p.X / 0.25f;
            var baluster = Box(new Vector2((post - MathF.Round(post)) * 0.25f, p.Y), new Vector2(0, -0.02f), new Vector2(0.025f, half.Y - 0.02f));
            var d = MathF.Min(bar, baluster);
            if (d > 0) return null;
            if (d > -0.012f) return Ink;
            return bar < 0 ? Rgba.Lerp(Stone, Rgba.White, 0.2f) : Stone;
        });
    }

    /// <summary>The scaffold over the bridge: two timber beams with lashed cross braces between them.</summary>
    private static Texture ScaffoldFrame()
    {
        var size = new Vector2(4.4f, 0.3f);
        var half = size / 2;
        return Paint("tex/location-scaffold-frame", size, MapPixelsPerUnit * 2, p =>
        {
            var beams = MathF.Min(Box(p, new Vector2(0, half.Y - 0.04f), new Vector2(half.X - 0.01f, 0.035f)), Box(p, new Vector2(0, -half.Y + 0.04f), new Vector2(half.X - 0.01f, 0.035f)));
            var bay = p.X / 0.4f;
            var local = new Vector2((bay - MathF.Round(bay)) * 0.4f, p.Y);
            var cross = MathF.Min(Segment(local, new Vector2(-0.2f, -half.Y), new Vector2(0.2f, half.Y)), Segment(local, new Vector2(-0.2f, half.Y), new Vector2(0.2f, -half.Y))) - 0.022f;
            var d = MathF.Min(beams, cross);
            if (d > 0) return null;
            if (d > -0.012f) return Ink;
            if (beams < 0 && MathF.Abs(local.X) < 0.03f) return Awning;
            return beams < 0 ? WoodLight : Wood;
        });
    }

    /// <summary>The gate: a round stone arch of blocks on two pillars, its keystone on top and the opening left clear.</summary>
    private static Texture Gate()
    {
        var size = new Vector2(2.4f, 2f);
        var half = size / 2;
        return Paint("tex/location-gate", size, MapPixelsPerUnit, p =>
        {
            var pillars = Box(p, new Vector2(0, -0.49f), new Vector2(half.X - 0.02f, 0.49f));
            var arch = p.Length() - 0.98f;
            var opening = MathF.Min(p.Length() - 0.58f, Box(p, new Vector2(0, -0.5f), new Vector2(0.58f, 0.5f)));
            var d = MathF.Max(MathF.Min(pillars, arch), -opening);
            var key = Box(p, new Vector2(0, 0.84f), new Vector2(0.13f, 0.13f));
            if (key < 0) return key > -0.04f ? Ink : Rgba.Lerp(Stone, Rgba.White, 0.25f);
            if (d > 0) return null;
            if (d > -0.045f) return Ink;
            return Bricks(p, Stone, 0.34f, 0.22f);
        });
    }

    /// <summary>A decoration skin's look on the map, for its decoration's size, in the skin's colour.</summary>
    public static Texture Look(string skinId, Rgba colour)
    {
        var size = LocationDecorations.LookSize(skinId.StartsWith("Bench", StringComparison.Ordinal) ? LocationDecorations.BenchId
            : skinId.StartsWith("Fountain", StringComparison.Ordinal) ? LocationDecorations.FountainId : LocationDecorations.ScaffoldId);
        var half = size / 2;
        var light = Rgba.Lerp(colour, Rgba.White, 0.3f);
        var dark = Rgba.Lerp(colour, Ink, 0.4f);
        Func<Vector2, Rgba?> pixel = skinId switch
        {
            _ when skinId.StartsWith("Bench", StringComparison.Ordinal) => p =>
            {
                var back = RoundBox(p, new Vector2(0, 0.12f), new Vector2(half.X - 0.08f, 0.1f), 0.04f);
                var seat = RoundBox(p, new Vector2(0, -0.06f), new Vector2(half.X - 0.02f, 0.07f), 0.03f);
                var legs = MathF.Min(Box(p, new Vector2(-half.X + 0.22f, -0.18f), new Vector2(0.05f, 0.07f)), Box(p, new Vector2(half.X - 0.22f, -0.18f), new Vector2(0.05f, 0.07f)));
                var d = MathF.Min(MathF.Min(back, seat), legs);
                if (d > 0) return null;
                if (d > -0.03f) return Ink;
                if (legs < 0 && seat >= 0) return skinId == "BenchGolden" ? dark : Iron;
                var slat = back < 0 && MathF.Abs(p.Y - 0.12f) < 0.012f;
                if (slat) return dark;
                // The painted bench has a white stripe, the golden one a shine.
                if (skinId == "BenchPainted" && seat < 0 && MathF.Abs(p.Y + 0.06f) < 0.015f) return Wall;
                if (skinId == "BenchGolden" && Vector2.Distance(p, new Vector2(-half.X * 0.5f, 0.16f)) < 0.05f) return Rgba.White;
                return p.Y > 0.12f || (seat < 0 && p.Y > -0.04f) ? light : colour;
            },
            _ when skinId.StartsWith("Fountain", StringComparison.Ordinal) => p =>
            {
                var basin = MathF.Min(Ellipse(p, new Vector2(0, -0.22f), new Vector2(half.X - 0.03f, 0.26f)), Box(p, new Vector2(0, -0.38f), new Vector2(half.X - 0.03f, 0.16f)));
                basin = MathF.Min(basin, Ellipse(p, new Vector2(0, -half.Y + 0.18f), new Vector2(half.X - 0.03f, 0.15f)));
                var pillar = Box(p, new Vector2(0, 0.02f), new Vector2(0.08f, 0.3f));
                var bowl = Ellipse(p, new Vector2(0, 0.32f), new Vector2(0.3f, 0.08f));
                var jet = Ellipse(p, new Vector2(0, 0.5f), new Vector2(0.07f, 0.16f));
                if (jet < 0) return jet > -0.02f ? Rgba.Lerp(LocationMap.Water, Ink, 0.3f) : Rgba.Lerp(LocationMap.Water, Rgba.White, 0.5f);
                var d = MathF.Min(MathF.Min(basin, pillar), bowl);
                if (d > 0) return null;
                if (d > -0.03f) return Ink;
                if (pillar < 0 || bowl < 0) return skinId == "FountainBlue" ? Rgba.Lerp(new Rgba(0.95f, 0.78f, 0.25f), Rgba.White, p.X < 0 ? 0.2f : 0f) : light;
                var water = Ellipse(p, new Vector2(0, -0.22f), new Vector2(half.X - 0.16f, 0.15f));
                if (water < 0) return MathF.Abs(MathF.Sin(p.X * 9 + p.Y * 13)) > 0.94f ? Rgba.Lerp(LocationMap.Water, Rgba.White, 0.5f) : LocationMap.Water;
                if (p.Y > -0.22f) return light;
                // Tiles on the blue basin, stone blocks on the other.
                return skinId == "FountainBlue" ? (((int)MathF.Floor(p.X / 0.16f) & 1) == 0 ? colour : light) : Bricks(p, colour, 0.3f, 0.14f);
            },
            "ScaffoldPlaceholder" => p =>
            {
                // Poles and boards of a building site, see-through while nothing is built.
                var poles = MathF.Min(MathF.Min(Box(p, new Vector2(-half.X + 0.15f, 0), new Vector2(0.04f, half.Y - 0.02f)), Box(p, new Vector2(half.X - 0.15f, 0), new Vector2(0.04f, half.Y - 0.02f))), Box(p, new Vector2(0, 0), new Vector2(0.04f, half.Y - 0.02f)));
                var boards = MathF.Min(Box(p, new Vector2(0, -0.35f), new Vector2(half.X - 0.04f, 0.05f)), Box(p, new Vector2(0, 0.35f), new Vector2(half.X - 0.04f, 0.05f)));
                var cross = Segment(p, new Vector2(-half.X + 0.15f, -0.35f), new Vector2(0, 0.35f)) - 0.025f;
                var d = MathF.Min(MathF.Min(poles, boards), cross);
                if (d > 0) return null;
                return (d > -0.025f ? Ink : boards < 0 ? WoodLight : colour).WithAlpha(colour.A);
            },
            "ScaffoldStall" => p =>
            {
                var awning = MathF.Max(Box(p, new Vector2(0, 0.45f), new Vector2(half.X - 0.03f, 0.2f)), -(p.Y - 0.25f - 0.05f * MathF.Abs(MathF.Sin(p.X / 0.25f * MathF.PI))));
                var poles = MathF.Min(Box(p, new Vector2(-half.X + 0.12f, 0), new Vector2(0.04f, 0.5f)), Box(p, new Vector2(half.X - 0.12f, 0), new Vector2(0.04f, 0.5f)));
                var counter = Box(p, new Vector2(0, -0.48f), new Vector2(half.X - 0.05f, 0.3f));
                for (var i = -2; i <= 2; i++)
                {
                    var fruit = Vector2.Distance(p, new Vector2(i * 0.3f, -0.1f)) - 0.11f;
                    if (fruit < 0) return fruit > -0.03f ? Ink : FruitColour(i);
                }
                var d = MathF.Min(MathF.Min(awning, poles), counter);
                if (d > 0) return null;
                if (d > -0.035f) return Ink;
                if (awning < 0) return ((int)MathF.Floor(p.X / 0.25f) & 1) == 0 ? colour : Wall;
                return counter < 0 ? (p.Y > -0.26f ? WoodLight : Wood) : Wood;
            },
            _ => p =>
            {
                // The kiosk: a small round-roofed booth with its window and a sign.
                var roof = MathF.Max(Ellipse(p, new Vector2(0, 0.35f), new Vector2(half.X - 0.15f, 0.42f)), 0.3f - p.Y);
                var walls = Box(p, new Vector2(0, -0.25f), new Vector2(half.X - 0.3f, 0.52f));
                var d = MathF.Min(roof, walls);
                if (d > 0) return null;
                if (d > -0.035f) return Ink;
                if (roof < 0) return p.X < 0 ? light : colour;
                var window = Box(p, new Vector2(0, -0.05f), new Vector2(0.38f, 0.2f));
                if (window < 0) return window > -0.03f ? Ink : Rgba.Lerp(LocationMap.Water, Rgba.White, 0.4f);
                if (Box(p, new Vector2(0, -0.55f), new Vector2(0.5f, 0.07f)) < 0) return dark;
                return p.X < 0 ? Wall : WallShade;
            },
        };
        return Paint("tex/location-look-" + skinId, size, MapPixelsPerUnit, pixel);
    }

    /// <summary>The repair icon: a golden disc in a dark rim with a white hammer.</summary>
    private static Texture RepairIcon() => Paint("tex/location-repair-icon", new Vector2(0.7f, 0.7f), 80, p =>
    {
        var r = p.Length();
        if (r > 0.34f) return null;
        if (r > 0.29f) return Ink;
        var handle = Segment(p, new Vector2(-0.15f, -0.16f), new Vector2(0.08f, 0.07f)) - 0.035f;
        var head = Segment(p, new Vector2(0.0f, 0.17f), new Vector2(0.17f, 0.0f)) - 0.06f;
        if (MathF.Min(handle, head) < 0) return Rgba.White;
        return Rgba.Lerp(new Rgba(1f, 0.85f, 0.30f), Rgba.White, p.Y > 0.1f && p.X < 0 ? 0.25f : 0f);
    });

    /// <summary>A heap of rubbish: a brown mound with a broken plank, a crumpled paper and a bottle in it.</summary>
    private static Texture Pile() => Paint("tex/location-repair-pile", new Vector2(1.3f, 0.8f), MapPixelsPerUnit, p =>
    {
        var plank = Segment(p, new Vector2(-0.55f, 0.05f), new Vector2(-0.05f, 0.3f)) - 0.05f;
        if (plank < 0) return plank > -0.025f ? Ink : WoodLight;
        var bottle = Segment(p, new Vector2(0.22f, 0.1f), new Vector2(0.42f, 0.22f)) - 0.05f;
        if (bottle < 0) return bottle > -0.02f ? Ink : new Rgba(0.30f, 0.62f, 0.40f);
        var mound = Ellipse(p, new Vector2(0, -0.08f), new Vector2(0.62f, 0.3f));
        if (mound > 0) return null;
        if (mound > -0.035f) return Ink;
        if (Vector2.Distance(p, new Vector2(-0.2f, -0.05f)) < 0.1f) return Wall;
        var hash = (int)MathF.Floor(p.X * 12) * 7 + (int)MathF.Floor(p.Y * 12) * 13;
        var colour = new Rgba(0.45f, 0.36f, 0.26f);
        return (hash & 7) == 0 ? Rgba.Lerp(colour, Ink, 0.4f) : p.Y > 0.05f ? Rgba.Lerp(colour, Rgba.White, 0.12f) : colour;
    });

    /// <summary>The heap's top: a lighter lump with a tin can.</summary>
    private static Texture PileTop() => Paint("tex/location-repair-pile-top", new Vector2(0.6f, 0.4f), MapPixelsPerUnit * 2, p =>
    {
        var can = Box(p, new Vector2(0.12f, 0.06f), new Vector2(0.07f, 0.1f));
        if (can < 0) return can > -0.02f ? Ink : p.X < 0.12f ? Rgba.Lerp(Stone, Rgba.White, 0.3f) : Stone;
        var lump = Ellipse(p, new Vector2(-0.03f, -0.06f), new Vector2(0.26f, 0.12f));
        if (lump > 0) return null;
        return lump > -0.025f ? Ink : new Rgba(0.62f, 0.55f, 0.40f);
    });

    /// <summary>Half of a broken bench: its seat plank on a leg, splintered at the right end (the other half is drawn flipped).</summary>
    private static Texture BenchHalf() => Paint("tex/location-repair-bench-half", new Vector2(0.8f, 0.45f), MapPixelsPerUnit * 2, p =>
    {
        var end = 0.34f - 0.06f * MathF.Abs(MathF.Sin(p.Y * 40));
        var seat = MathF.Max(Box(p, new Vector2(0, 0.07f), new Vector2(0.38f, 0.09f)), p.X - end);
        var leg = Box(p, new Vector2(-0.24f, -0.1f), new Vector2(0.05f, 0.11f));
        var d = MathF.Min(seat, leg);
        if (d > 0) return null;
        if (d > -0.025f) return Ink;
        var colour = new Rgba(0.55f, 0.34f, 0.18f);
        return seat < 0 && p.Y > 0.1f ? Rgba.Lerp(colour, Rgba.White, 0.2f) : colour;
    });

    /// <summary>A dark jagged crack.</summary>
    private static Texture Crack() => Paint("tex/location-repair-crack", new Vector2(0.08f, 0.6f), MapPixelsPerUnit * 2, p =>
    {
        var x = 0.018f * MathF.Sin(p.Y * 40);
        return MathF.Abs(p.X - x) < 0.02f - MathF.Abs(p.Y) * 0.02f ? new Rgba(0.20f, 0.12f, 0.08f) : null;
    });

    /// <summary>The broom's wooden handle with its binding at the lower end.</summary>
    private static Texture Broom() => Paint("tex/location-repair-broom", new Vector2(0.18f, 1.4f), MapPixelsPerUnit * 2, p =>
    {
        var handle = RoundBox(p, Vector2.Zero, new Vector2(0.05f, 0.69f), 0.04f);
        if (handle > 0) return null;
        if (handle > -0.02f) return Ink;
        if (p.Y < -0.55f && p.Y > -0.65f) return Awning;
        return p.X < 0 ? Rgba.Lerp(new Rgba(0.85f, 0.70f, 0.35f), Rgba.White, 0.25f) : new Rgba(0.85f, 0.70f, 0.35f);
    });

    /// <summary>The broom's head: straw bristles fanning out under a dark band.</summary>
    private static Texture BroomHead() => Paint("tex/location-repair-broom-head", new Vector2(0.7f, 0.3f), MapPixelsPerUnit * 2, p =>
    {
        var band = Box(p, new Vector2(0, 0.1f), new Vector2(0.18f, 0.045f));
        if (band < 0) return band > -0.015f ? Ink : new Rgba(0.45f, 0.28f, 0.16f);
        var width = 0.18f + (0.06f - p.Y) * 1.1f;
        if (p.Y > 0.06f || p.Y < -0.14f || MathF.Abs(p.X) > width) return null;
        if (MathF.Abs(p.X) > width - 0.02f || p.Y < -0.12f) return Ink;
        var stroke = MathF.Abs(MathF.Sin(p.X / width * 9));
        return stroke > 0.85f ? new Rgba(0.62f, 0.48f, 0.22f) : new Rgba(0.86f, 0.72f, 0.40f);
    });

    /// <summary>A puff of dust: three soft overlapping balls, see-through and fading at the rim.</summary>
    private static Texture Puff() => Paint("tex/location-repair-puff", new Vector2(0.45f, 0.45f), MapPixelsPerUnit * 2, p =>
    {
        var density = 0f;
        ReadOnlySpan<float> balls = [-0.07f, -0.04f, 0.12f, 0.08f, -0.05f, 0.11f, 0f, 0.07f, 0.13f];
        for (var i = 0; i < balls.Length; i += 3)
        {
            var d = Vector2.Distance(p, new Vector2(balls[i], balls[i + 1])) / balls[i + 2];
            density = MathF.Max(density, 1 - d * d);
        }
        if (density <= 0) return null;
        return Rgba.Lerp(new Rgba(0.80f, 0.77f, 0.70f), new Rgba(0.97f, 0.95f, 0.90f), p.Y * 2 + 0.5f).WithAlpha(MathF.Min(0.75f, density * 1.5f));
    });

    /// <summary>The landmark's pole: dark wood with a golden knob on top.</summary>
    private static Texture Pole() => Paint("tex/location-story-pole", new Vector2(0.06f, 1f), 200, p =>
    {
        if (p.Y > 0.45f) return Vector2.Distance(p, new Vector2(0, 0.47f)) < 0.03f ? new Rgba(0.95f, 0.78f, 0.25f) : null;
        if (MathF.Abs(p.X) > 0.022f) return null;
        return MathF.Abs(p.X) > 0.012f ? Ink : new Rgba(0.45f, 0.32f, 0.20f);
    });

    /// <summary>The landmark's flag, white with a waving fold and an inked edge: its object tints it in the episode's colour.</summary>
    private static Texture Flag() => Paint("tex/location-story-flag", new Vector2(0.38f, 0.26f), 200, p =>
    {
        var wave = 0.02f * MathF.Sin((p.X + 0.19f) * 14);
        var y = p.Y - wave;
        if (MathF.Abs(y) > 0.11f || MathF.Abs(p.X) > 0.185f) return null;
        if (MathF.Abs(y) > 0.095f || p.X > 0.17f) return Ink;
        var fold = 0.82f + 0.18f * MathF.Cos((p.X + 0.19f) * 14);
        return new Rgba(fold, fold, fold);
    });

    private static readonly Rgba GiftRed = new(0.85f, 0.25f, 0.30f);
    private static readonly Rgba GiftGold = new(1f, 0.85f, 0.30f);

    /// <summary>
    /// The gift box: a red box under a wider lid, a gold band round its middle and a gold bow on the lid, lit from the
    /// left; its ribbon (<see cref="GiftRibbon"/>) is drawn over it down the middle.
    /// </summary>
    private static Texture GiftBox() => Paint("tex/location-gift-box", LocationActors.GiftBoxSize, MapPixelsPerUnit, p =>
    {
        var knot = Vector2.Distance(p, new Vector2(0, 0.37f)) - 0.06f;
        var bow = MathF.Min(Ellipse(p, new Vector2(-0.15f, 0.4f), new Vector2(0.15f, 0.08f)), Ellipse(p, new Vector2(0.15f, 0.4f), new Vector2(0.15f, 0.08f)));
        if (knot < 0) return knot > -0.02f ? Ink : Rgba.Lerp(GiftGold, Ink, 0.15f);
        if (bow < 0)
        {
            if (bow > -0.025f) return Ink;
            var loop = MathF.Min(Ellipse(p, new Vector2(-0.15f, 0.4f), new Vector2(0.07f, 0.03f)), Ellipse(p, new Vector2(0.15f, 0.4f), new Vector2(0.07f, 0.03f)));
            return loop < 0 ? Rgba.Lerp(GiftGold, Ink, 0.35f) : GiftGold;
        }
        var lid = RoundBox(p, new Vector2(0, 0.22f), new Vector2(0.48f, 0.09f), 0.03f);
        var body = Box(p, new Vector2(0, -0.17f), new Vector2(0.42f, 0.31f));
        var d = MathF.Min(lid, body);
        if (d > 0) return null;
        if (d > -0.035f) return Ink;
        if (lid < 0) return Rgba.Lerp(GiftRed, Rgba.White, p.X < 0 ? 0.22f : 0.1f);
        var band = MathF.Abs(p.Y + 0.17f) - 0.06f;
        if (band < 0) return band > -0.015f ? Rgba.Lerp(GiftGold, Ink, 0.4f) : GiftGold;
        // The shade of the lid's rim under it, and the body's shaded right side.
        if (p.Y > 0.08f) return Rgba.Lerp(GiftRed, Ink, 0.35f);
        return p.X < 0 ? Rgba.Lerp(GiftRed, Rgba.White, 0.08f) : Rgba.Lerp(GiftRed, Rgba.Black, 0.12f);
    });

    /// <summary>The gift's ribbon: a gold strip down the box's front to the top of its lid, inked at its sides, with a light fold.</summary>
    private static Texture GiftRibbon() => Paint("tex/location-gift-ribbon", LocationActors.GiftRibbonSize, MapPixelsPerUnit * 2, p =>
    {
        if (p.Y > 0.31f || p.Y < -0.48f || MathF.Abs(p.X) > 0.075f) return null;
        if (MathF.Abs(p.X) > 0.055f || p.Y < -0.465f) return Ink;
        return MathF.Abs(p.X + 0.02f) < 0.012f ? Rgba.Lerp(GiftGold, Rgba.White, 0.45f) : GiftGold;
    });

    /// <summary>
    /// Pixels per map unit of the banner's pictures, finer than the other map pictures': its parts are thin. Each keeps a
    /// clear rim of a few pixels, so that a filtered edge never picks up the opposite edge's ink.
    /// </summary>
    private const int BannerPixelsPerUnit = 150;

    private static readonly Rgba RopeColour = new(0.93f, 0.88f, 0.74f);
    private static readonly Rgba FestivalGold = new(0.98f, 0.80f, 0.26f);

    /// <summary>The pennants' festival colours by name.</summary>
    private static Rgba PennantColour(string name) => name switch
    {
        "orange" => new Rgba(0.93f, 0.62f, 0.18f),
        "red" => new Rgba(0.85f, 0.27f, 0.30f),
        "gold" => FestivalGold,
        "rose" => new Rgba(0.88f, 0.42f, 0.55f),
        _ => Wall,
    };

    /// <summary>
    /// A banner pole: a wooden shaft lit from the left on a stone foot, a rope lashing where the rope is tied under its
    /// golden knob; both poles draw it.
    /// </summary>
    private static Texture BannerPole()
    {
        var size = TLELocationServices.BannerPoleSize;
        var half = size / 2;
        return Paint("tex/location-banner-pole", size, BannerPixelsPerUnit, p =>
        {
            var knob = Vector2.Distance(p, new Vector2(0, half.Y - 0.055f)) - 0.035f;
            if (knob < 0)
            {
                if (knob > -0.012f) return Ink;
                return Vector2.Distance(p, new Vector2(-0.012f, half.Y - 0.043f)) < 0.012f ? Rgba.Lerp(FestivalGold, Rgba.White, 0.6f) : FestivalGold;
            }
            var foot = RoundBox(p, new Vector2(0, -half.Y + 0.065f), new Vector2(half.X - 0.012f, 0.045f), 0.012f);
            var shaft = Box(p, new Vector2(0, -0.02f), new Vector2(0.03f, half.Y - 0.07f));
            var lashing = Box(p, new Vector2(0, half.Y - 0.16f), new Vector2(0.038f, 0.035f));
            var d = MathF.Min(MathF.Min(foot, shaft), lashing);
            if (d > 0) return null;
            if (d > -0.012f) return Ink;
            if (lashing < 0)
            {
                // Turns of the rope round the shaft.
                var turn = (p.Y + p.X * 0.5f) / 0.018f;
                return MathF.Abs(turn - MathF.Round(turn)) < 0.18f ? Rgba.Lerp(RopeColour, Ink, 0.45f) : RopeColour;
            }
            if (foot < 0) return Bricks(p, Stone, 0.06f, 0.035f);
            // Lit left, shaded right, a fine grain down the middle.
            if (p.X < -0.01f) return WoodLight;
            if (p.X > 0.012f) return Rgba.Lerp(Wood, Ink, 0.25f);
            return MathF.Abs(MathF.Sin(p.Y * 70)) > 0.9f ? Rgba.Lerp(Wood, Ink, 0.2f) : Wood;
        });
    }

    /// <summary>The banner's rope from pole to pole: a cream twisted cord, lit on top, inked along its edges.</summary>
    private static Texture BannerRope()
    {
        var size = TLELocationServices.BannerRopeSize;
        var half = size / 2;
        return Paint("tex/location-banner-rope", size, BannerPixelsPerUnit * 2, p =>
        {
            var d = RoundBox(p, Vector2.Zero, half - new Vector2(0.007f, 0.005f), half.Y - 0.005f);
            if (d > 0) return null;
            if (d > -0.0055f) return Ink;
            var twist = (p.X + p.Y * 1.2f) / 0.03f;
            if (MathF.Abs(twist - MathF.Round(twist)) < 0.12f) return Rgba.Lerp(RopeColour, Ink, 0.4f);
            return p.Y > 0.004f ? Rgba.Lerp(RopeColour, Rgba.White, 0.35f) : p.Y < -0.01f ? Rgba.Lerp(RopeColour, Ink, 0.15f) : RopeColour;
        });
    }

    /// <summary>
    /// A pennant of the festival's colour hanging from its hem on the rope: a triangle to a point, its left half lit and
    /// its right half in the fold's shade, a cream star on it, all inked round.
    /// </summary>
    private static Texture Pennant(string colourName)
    {
        var colour = PennantColour(colourName);
        var size = TLELocationServices.BannerPennantSize;
        var half = size / 2;
        return Paint("tex/location-banner-pennant-" + colourName, size, BannerPixelsPerUnit + 50, p =>
        {
            const float top = 0.115f, tip = -0.14f, width = 0.13f;
            var hem = Box(p, new Vector2(0, (half.Y - 0.015f + top) / 2), new Vector2(width + 0.005f, (half.Y - 0.015f - top) / 2 + 0.006f));
            var height = top - tip;
            var side = (MathF.Abs(p.X) * height - width * (p.Y - tip)) / MathF.Sqrt(height * height + width * width);
            var flag = MathF.Max(p.Y - top, side);
            var d = MathF.Min(hem, flag);
            if (d > 0) return null;
            if (d > -0.016f) return Ink;
            if (hem < 0) return Rgba.Lerp(colour, Ink, 0.3f);
            var star = Star(p - new Vector2(0, 0.03f), 0.065f, 0.5f);
            if (star < 0) return star > -0.01f ? Ink : Rgba.Lerp(Wall, Rgba.White, 0.4f);
            if (p.Y > top - 0.03f) return Rgba.Lerp(colour, Ink, 0.15f);
            return p.X < 0 ? Rgba.Lerp(colour, Rgba.White, 0.14f) : Rgba.Lerp(colour, Rgba.Black, 0.12f);
        });
    }

    /// <summary>A signed distance to a five-pointed star of outer radius <paramref name="radius"/>, a point up; <paramref name="inner"/> sets how deep its notches are (0 to 1).</summary>
    private static float Star(Vector2 p, float radius, float inner)
    {
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2 * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2 * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0, radius);
        return Vector2.Distance(p, ba * h) * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static Rgba FruitColour(int i) => (i & 3) switch
    {
        0 => new Rgba(0.88f, 0.25f, 0.22f),
        1 => new Rgba(0.98f, 0.62f, 0.18f),
        2 => new Rgba(0.55f, 0.75f, 0.28f),
        _ => new Rgba(0.95f, 0.85f, 0.30f),
    };

    /// <summary>Courses of blocks: joints in a darker shade, each course set half a block over.</summary>
    private static Rgba Bricks(Vector2 p, Rgba colour, float width, float height)
    {
        var row = MathF.Floor(p.Y / height);
        var x = p.X / width + (((int)row & 1) == 0 ? 0f : 0.5f);
        var joint = p.Y / height - row < 0.12f || x - MathF.Floor(x) < 0.06f;
        return joint ? Rgba.Lerp(colour, Ink, 0.4f) : ((int)(row + MathF.Floor(x)) & 1) == 0 ? colour : Rgba.Lerp(colour, Rgba.White, 0.1f);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius) => Box(p, centre, half - new Vector2(radius)) - radius;

    /// <summary>A signed distance to an ellipse, near enough at the rim for outlines: negative inside.</summary>
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) => (((p - centre) / radii).Length() - 1) * MathF.Min(radii.X, radii.Y);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>Paints a picture of <paramref name="size"/> units at <paramref name="pixelsPerUnit"/>, each pixel from its point in those units around the centre (y up); null is transparent.</summary>
    private static Texture Paint(string name, Vector2 size, int pixelsPerUnit, Func<Vector2, Rgba?> pixel)
    {
        var w = Math.Max(1, (int)MathF.Ceiling(size.X * pixelsPerUnit));
        var h = Math.Max(1, (int)MathF.Ceiling(size.Y * pixelsPerUnit));
        var t = Texture.New(name, w, h);
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w - 0.5f, 0.5f - (y + 0.5f) / h) * size;
                if (pixel(p) is { } c) Put(px, w, x, y, c);
            }
        }
        t.WritePixels(px);
        return t;
    }
}
