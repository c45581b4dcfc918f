using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Shapes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.Location;

/// <summary>
/// The location scenes that open with the main pack and load as parts of the main location: the harbour on the
/// island's east shore and the hill to the north. Each has a Context root with the base part installer and a Main root
/// with its picture ("art/location/harbour", "art/location/hill", painted from the pieces below in the part's own map
/// units), placed on the main map in its scale.
/// </summary>
public static class LocationPartScenes
{
    public const string HarbourSprite = "art/location/harbour";
    public const string HillSprite = "art/location/hill";

    /// <summary>Pixels per map unit of the parts' pictures.</summary>
    public const int PixelsPerUnit = 12;

    public static readonly Rgba Pier = new(0.62f, 0.46f, 0.30f);
    public static readonly Rgba Sail = new(0.97f, 0.96f, 0.92f);
    public static readonly Rgba Rock = new(0.58f, 0.60f, 0.55f);
    public static readonly Rgba Roof = new(0.35f, 0.50f, 0.72f);

    /// <summary>A piece of a part's picture: its name, colour and convex outline in the part's map units, drawn in order.</summary>
    public readonly record struct Piece(string Name, Rgba Colour, Vector2[] Outline);

    public static readonly Piece[] HarbourPieces =
    [
        new("Quay", Rock, [new(-6, 0), new(0, -3), new(6, 0), new(0, 3)]),
        new("Pier", Pier, [new(2, -1), new(9, -4.5f), new(9.8f, -4f), new(2.8f, -0.5f)]),
        new("Boat", Sail, [new(8, -3), new(11, -3), new(9.5f, 0.5f)]),
        new("Warehouse", Roof, [new(-3, 0), new(0, -1.5f), new(1, 1.5f), new(-2, 3)]),
    ];

    public static readonly Piece[] HillPieces =
    [
        new("Slope", LocationMap.GroundRim, [new(-8, 0), new(0, -3), new(8, 0), new(0, 5)]),
        new("Tower", Rock, [new(-1, 1), new(1, 1), new(0.6f, 5), new(-0.6f, 5)]),
    ];

    /// <summary>The rectangle a part's picture covers, in its map units: its pieces' bounds with half a unit around.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Piece> pieces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in pieces)
        {
            foreach (var p in piece.Outline)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min - new Vector2(0.5f), max + new Vector2(0.5f));
    }

    [SceneBuilder(LocationScene.HarbourPath)]
    public static void BuildHarbour(SceneBuild b)
    {
        var main = Roots(b);
        LocationPlaceholderTemplates.PlaceOnMap(main, LocationPlaceholderTemplates.HarbourAt);
        Picture(main, b.Engine.Assets, HarbourSprite, HarbourPieces);
        main.Add<HitCircle>(h => h.Radius = 4f);
    }

    [SceneBuilder(LocationScene.HillPath)]
    public static void BuildHill(SceneBuild b)
    {
        var main = Roots(b);
        LocationPlaceholderTemplates.PlaceOnMap(main, LocationPlaceholderTemplates.HillAt);
        Picture(main, b.Engine.Assets, HillSprite, HillPieces);
        main.Add<HitCircle>(h => h.Radius = 4f);
    }

    private static SceneObject Roots(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<LocationPartInstaller>()];
        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        return main;
    }

    /// <summary>The part's picture, centred where its pieces' bounds are, drawn under the location's characters with the night material.</summary>
    private static void Picture(SceneObject main, Halvern.Engine.Assets.AssetStore assets, string sprite, ReadOnlySpan<Piece> pieces)
    {
        var (min, max) = Bounds(pieces);
        main.Child("Picture").Add<SpriteDrawable>(s =>
        {
            s.Sprite = assets.Load<Halvern.Engine.Assets.Sprite>(sprite);
            s.DrawnSize = max - min;
            s.Transform.LocalPosition = new Vector3((min + max) / 2, 0);
            (s.Material, s.SortOrder) = (new Material(Shaders.Night), 5);
        });
    }
}
