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
/// with its ground and buildings, placed on the main map in its scale.
/// </summary>
public static class LocationPartScenes
{
    private static readonly Rgba Pier = new(0.62f, 0.46f, 0.30f);
    private static readonly Rgba Sail = new(0.97f, 0.96f, 0.92f);
    private static readonly Rgba Rock = new(0.58f, 0.60f, 0.55f);
    private static readonly Rgba Roof = new(0.35f, 0.50f, 0.72f);

    [SceneBuilder(LocationScene.HarbourPath)]
    public static void BuildHarbour(SceneBuild b)
    {
        var main = Roots(b);
        LocationPlaceholderTemplates.PlaceOnMap(main, LocationPlaceholderTemplates.HarbourAt);
        Shape(main, "Quay", Rock, 5, ShapeKind.Polygon, [new(-6, 0), new(0, -3), new(6, 0), new(0, 3)]);
        Shape(main, "Pier", Pier, 6, ShapeKind.Polygon, [new(2, -1), new(9, -4.5f), new(9.8f, -4f), new(2.8f, -0.5f)]);
        Shape(main, "Boat", Sail, 7, ShapeKind.Polygon, [new(8, -3), new(11, -3), new(9.5f, 0.5f)]);
        Shape(main, "Warehouse", Roof, 7, ShapeKind.Polygon, [new(-3, 0), new(0, -1.5f), new(1, 1.5f), new(-2, 3)]);
        main.Add<HitCircle>(h => h.Radius = 4f);
    }

    [SceneBuilder(LocationScene.HillPath)]
    public static void BuildHill(SceneBuild b)
    {
        var main = Roots(b);
        LocationPlaceholderTemplates.PlaceOnMap(main, LocationPlaceholderTemplates.HillAt);
        Shape(main, "Slope", LocationMap.GroundRim, 5, ShapeKind.Polygon, [new(-8, 0), new(0, -3), new(8, 0), new(0, 5)]);
        Shape(main, "Tower", Rock, 6, ShapeKind.Polygon, [new(-1, 1), new(1, 1), new(0.6f, 5), new(-0.6f, 5)]);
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

    private static void Shape(SceneObject parent, string name, Rgba colour, int order, ShapeKind kind, Vector2[] points) =>
        parent.Child(name).Add<ShapeDrawable>(s =>
        {
            s.Shape = kind;
            s.Points = Array.ConvertAll(points, p => new Vector3(p, 0));
            s.Colour = colour;
            s.SortOrder = order;
        });
}
