using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;

namespace Halvern.Location;

/// <summary>
/// The main location's map drawn in the isometric view (a 60° view, so ground heights are drawn at half size): the
/// island's ground, its water inlet and paths, six building spots and two decoration spots. The island's outline,
/// widened over the water around it (<see cref="CameraBounds"/>), is the press target of the pan and pinch gestures
/// and the camera's confiner. World units; the island's centre is 0. The pictures are the art bundle's
/// "art/location/…" sprites, painted from this geometry (the ground holds the water and the paths); each is drawn at
/// its map size, whatever its pixels.
/// </summary>
public static class LocationMap
{
    /// <summary>The island's half width in map units; its half height is half of it (the isometric view).</summary>
    public const float HalfWidth = 30f;

    /// <summary>World units per map unit: the map root and the parts' roots carry it as their scale.</summary>
    public const float Scale = 2.5f;

    public static readonly Rgba Ground = new(0.47f, 0.70f, 0.36f);
    public static readonly Rgba GroundRim = new(0.36f, 0.55f, 0.27f);
    public static readonly Rgba Water = new(0.30f, 0.58f, 0.80f);
    public static readonly Rgba Path = new(0.86f, 0.76f, 0.55f);

    /// <summary>The water inlet on the west shore and the two paths, in map units (convex, as the ground's painter reads them).</summary>
    public static readonly Vector2[] WaterShape = [new(-22, -2), new(-17, -5), new(-14, -8), new(-19, -7)];
    public static readonly Vector2[] PathEastShape = [new(-16, 2.6f), new(12, -6.4f), new(12.6f, -5.6f), new(-15.4f, 3.4f)];
    public static readonly Vector2[] PathNorthShape = [new(-0.5f, -8), new(0.5f, -8), new(0.5f, 11), new(-0.5f, 11)];

    public const string GroundSprite = "art/location/ground";
    public const string TreeSprite = "art/location/tree";

    /// <summary>The sprite of a building spot's house.</summary>
    public static string HouseSprite(string spot) => "art/location/house-" + spot.ToLowerInvariant();

    /// <summary>Building spots: name and ground position.</summary>
    public static readonly (string Name, Vector2 At, Rgba Roof)[] Buildings =
    [
        ("TownHall", new(0f, 2f), new(0.78f, 0.33f, 0.27f)),
        ("Bakery", new(-9f, -2f), new(0.86f, 0.62f, 0.30f)),
        ("Mill", new(-16f, 3f), new(0.42f, 0.45f, 0.70f)),
        ("Smithy", new(8f, -5f), new(0.62f, 0.40f, 0.60f)),
        ("Chapel", new(-4f, 8f), new(0.55f, 0.55f, 0.60f)),
        ("Inn", new(5f, 6f), new(0.80f, 0.45f, 0.25f)),
    ];

    /// <summary>Spots kept for decorations.</summary>
    public static readonly (string Name, Vector2 At)[] DecorationSpots = [("Fountain", new(-2f, -6f)), ("Garden", new(-12f, -7f))];

    /// <summary>The island's outline, counter-clockwise: a diamond of the isometric ground.</summary>
    public static Vector2[] Outline() => [new(0, -HalfWidth / 2), new(HalfWidth, 0), new(0, HalfWidth / 2), new(-HalfWidth, 0)];

    /// <summary>
    /// How far the camera's bounds reach beyond the island, as a factor of the outline: the portrait view must be able
    /// to show the shore's locations (the harbour at the east tip, the hill at the north one) with the water around them.
    /// </summary>
    public const float CameraBoundsFactor = 1.5f;

    /// <summary>The camera's bounds and the gestures' press area: the outline widened by <see cref="CameraBoundsFactor"/>.</summary>
    public static Vector2[] CameraBounds()
    {
        var outline = Outline();
        for (var i = 0; i < outline.Length; i++) outline[i] *= CameraBoundsFactor;
        return outline;
    }

    /// <summary>Builds the ground under <paramref name="map"/> with its gestures; returns the camera bounds' hit shape and the two sensors.</summary>
    public static (HitPolygon Bounds, DragSensor Pan, DragSensor Pinch) Build(SceneObject map, AssetStore assets)
    {
        var outline = Outline();
        map.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        var night = new Material(Shaders.Night);
        var layer = map.Engine.SortLayers.IdOf(Characters.LocationLife.IsometryLayer);
        map.Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Sprite>(GroundSprite);
            s.DrawnSize = new Vector2(2 * HalfWidth, HalfWidth);
            s.Material = night;
        });
        var bounds = map.Add<HitPolygon>();
        bounds.WritePath(0, CameraBounds());
        var pan = map.Add<DragSensor>(s => s.PointersNeeded = 1);
        var pinch = map.Add<DragSensor>(s => s.PointersNeeded = 2);

        foreach (var (name, at, _) in Buildings) Building(map, assets, name, at, layer, night);
        foreach (var (name, at) in DecorationSpots)
        {
            var spot = map.Child(name);
            spot.Transform.LocalPosition = new Vector3(at, 0);
            spot.Child("Tree").Add<SpriteDrawable>(s =>
            {
                s.Sprite = assets.Load<Sprite>(TreeSprite);
                s.DrawnSize = new Vector2(3.2f, 3.2f);
                s.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
                // Drawn among the location's characters, in front of those behind its foot.
                (s.SortLayer, s.SortOrder, s.Material) = (layer, Isometry.IsometrySystem.CalculateSortingOrder(new Vector3(at * Scale, 0)), night);
            });
            spot.Add<HitCircle>(h => h.Radius = 1.2f);
        }
        return (bounds, pan, pinch);
    }

    private static void Building(SceneObject map, AssetStore assets, string name, Vector2 at, int layer, Material night)
    {
        var spot = map.Child(name);
        spot.Transform.LocalPosition = new Vector3(at, 0);
        var house = spot.Child("House").Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Sprite>(HouseSprite(name));
            s.DrawnSize = new Vector2(4.8f, 4.8f);
            s.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            // Drawn among the location's characters by the height of its front edge.
            (s.SortLayer, s.SortOrder, s.Material) = (layer, Isometry.IsometrySystem.CalculateSortingOrder(new Vector3(at * Scale, 0)), night);
        });
        // Bubbles keep clear of the house.
        house.Owner.Add<Bubbles.MeshRendererBubbleObstacle>(o => o.MeshRenderer = house);
        spot.Add<HitCircle>(h => h.Radius = 2f);
    }
}
