using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Location.Decorations;

/// <summary>
/// The main location's decorations: the system on the context root (its states are reserved at injection, before the
/// location's save group reads its file), and on the map the bench on the square and on the pier (unshared: each keeps
/// its own skin), the fountain on the square and in the garden (shared: one skin for both) and the market scaffold.
/// </summary>
public static class LocationDecorations
{
    public const string Folder = "location/decorations";
    public const string BenchId = Folder + "/Bench";
    public const string FountainId = Folder + "/Fountain";
    public const string ScaffoldId = Folder + "/Scaffold";
    public const string RootName = "Decorations";

    /// <summary>Controller objects: name (also the unshared state's user id), decoration and map position.</summary>
    public static readonly (string Name, string Decoration, Vector2 At)[] Placements =
    [
        ("Bench_Square", BenchId, new(2.6f, 0.3f)),
        ("Bench_Pier", BenchId, new(-15.2f, -4.4f)),
        ("Fountain_Square", FountainId, new(-2.6f, -0.6f)),
        ("Fountain_Garden", FountainId, new(-10.2f, -5.4f)),
        ("Scaffold_Market", ScaffoldId, new(6.2f, 1.4f)),
    ];

    public static DecorationSystem AddSystem(SceneObject contextRoot) => contextRoot.Child("DecorationSystem").Add<DecorationSystem>();

    public static void Build(SceneObject map, AssetStore assets)
    {
        var root = map.Child(RootName);
        foreach (var (name, id, at) in Placements)
        {
            var decoration = root.Child(name);
            decoration.Transform.LocalPosition = new Vector3(at, 0);
            decoration.Add<DecorationController>(c => c.Decoration = assets.Load<Decoration>(id));
        }
    }
}
