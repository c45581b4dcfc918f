/*
 * Gives the decoration tests static lookups into a running location and direct access to its save
 * file. The live lookups chain: a state comes from its controller, which is found by object name
 * under the scene's "Map" root, while the system comes from the scene's own container. The two
 * file helpers work on the disk alone, so a running world sees an edit only if it starts
 * afterwards.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Decorations;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>Reads of the shipped location's decorations on the real road: its system, controllers, states and skins.</summary>
internal static class DecorationsWorld
{
    public static DependencyContainer Location(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    public static DecorationSystem System(RoundTripWorld world) => Location(world).Resolve<DecorationSystem>();

    public static SceneObject Map(RoundTripWorld world, string path) =>
        world.LocationScene!.Roots.Single(r => r.Name == "Map").Transform.FindPath(path)!.Owner;

    /// <summary>
    /// The name is the scene object's name, not the save key: "Bench_Square" here is stored as
    /// "Bench_Bench_Square".
    /// </summary>
    public static DecorationController Controller(RoundTripWorld world, string name) =>
        Map(world, LocationDecorations.RootName + "/" + name).Get<DecorationController>()!;

    public static Decoration.State State(RoundTripWorld world, string controller) => Controller(world, controller).State!;

    public static DecorationSkin Skin(RoundTripWorld world, string id) =>
        (DecorationSkin)world.World.Item(id);

    /// <summary>Rewrites the "decorations" record of the location's save file.</summary>
    public static void EditSave(string data, JsonObject states)
    {
        var file = Path.Combine(data, "location.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        // Replaces the whole record, so states left out of the argument vanish from the file,
        // while its other records stay.
        root[DecorationSystem.SaveId] = new JsonObject { [DecorationSystem.StatesKey] = states };
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// Null when the record or its states are absent; a missing file throws instead.
    /// </summary>
    public static JsonObject? SavedStates(string data) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(data, "location.json")))![DecorationSystem.SaveId]?[DecorationSystem.StatesKey]?.AsObject();
}
