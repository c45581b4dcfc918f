using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>
/// The game on the real start-up road with the global scene's area system over a small test pack written into a copy of
/// the content: areas "A" (two stages, the first showing <c>firstStageMax</c> unbought tasks at once, the second holding a booster
/// point), "B" (one free task), "C" (one free task over the quay's bundle-map item) "D" (tasks of four and three decorations) and "E" (no points), played
/// in the order <c>areas</c> names them.
/// </summary>
internal sealed class AreasWorld : IDisposable
{
    private AreasWorld(EconomyWorld world) => World = world;

    public EconomyWorld World { get; }

    public Engine.Testing.HeadlessHost Host => World.Host;

    public InteractiveAreaSystem System => World.Container.Resolve<InteractiveAreaSystem>();

    public Halvern.Inventory.CountedItem Stars => World.Item("Stars");

    public static AreasWorld Create(string data, string areas = "A,B,C", int firstStageMax = 2, Action<string>? editContent = null, bool developmentBuild = false,
        Action<Engine.Testing.HeadlessHost>? before = null) =>
        new(EconomyWorld.Create(data, developmentBuild: developmentBuild, before: before, editContent: root =>
        {
            WritePack(root, areas.Split(','), firstStageMax);
            editContent?.Invoke(root);
        }));

    /// <summary>Selects the task, looks at the decoration (none: the selection's default) and applies it.</summary>
    public void Apply(string taskId, string? decorationId = null)
    {
        System.SelectedTaskId = taskId;
        if (decorationId is not null) System.SelectedDecorationId = decorationId;
        System.ApplySelectedDecoration();
    }

    public void Dispose() => World.Dispose();

    internal static void WritePack(string root, string[] order, int firstStageMax = 2)
    {
        var folder = Path.Combine(root, "defs", "quests", "areas");
        File.WriteAllText(Path.Combine(folder, "AreaPack.json"),
            "{ \"$type\": \"AreaPack\", \"_areas\": [" + string.Join(", ", order.Select(a => "\"quests/areas/test/" + a + "\"")) + "], "
            + "\"_unlockLevelPackControllerType\": \"match/progressions/MainLevels\", \"_unlockLevel\": 0 }");
        Directory.CreateDirectory(Path.Combine(folder, "test"));
        File.WriteAllText(Path.Combine(folder, "test", "A.json"), Area("A", "areas/Square",
            Stage(firstStageMax, "area-square",
                Task("a1", Star(5), Deco("a1_1", Free), Deco("a1_2", Star(5) + ", " + Coin("quests/areas/prices/Coins100"))),
                Task("a2", Free, Deco("a2_1", Free), Deco("a2_2", Star(3))),
                Task("a3", Coin("quests/areas/prices/Coins200"), Deco("a3_1", Free)),
                Task("a4", Ads, Deco("a4_1", Free))),
            Stage(0, "area-garden",
                "{ \"_x\": 0.5, \"_y\": 0.5, \"_entity\": { \"$type\": \"BoosterEntity\" } }",
                Task("a5", Free, Deco("a5_1", Free)))));
        File.WriteAllText(Path.Combine(folder, "test", "B.json"), Area("B", "areas/Garden", Stage(0, "area-garden", Task("b1", Free, Deco("b1_1", Free)))));
        // "E": a picture without points, whose view data is empty.
        File.WriteAllText(Path.Combine(folder, "test", "E.json"), Area("E", "areas/Square", Stage(0, "area-square")));
        // "D": a task of four decorations (one more than the selection's cards) and one whose second decoration is an advert.
        File.WriteAllText(Path.Combine(folder, "test", "D.json"), Area("D", "areas/Square", Stage(0, "area-square",
            Task("d1", Free, Deco("d1_1", Free), Deco("d1_2", Star(3)), Deco("d1_3", Coin("quests/areas/prices/Coins100")), Deco("d1_4", Ads)),
            Task("d2", Free, Deco("d2_1", Free), Deco("d2_2", Ads), Deco("d2_3", Star(3))))));
        File.WriteAllText(Path.Combine(folder, "test", "C.json"), Area("C", "areas/Quay", Stage(0, "area-quay", Task("c1", Free, Deco("c1_1", Free)))));
    }

    private const string Free = "{ \"_type\": \"Free\" }";
    private const string Ads = "{ \"_type\": \"Ads\" }";

    private static string Star(int count) => "{ \"_type\": \"Star\", \"_starCount\": " + count + " }";

    private static string Coin(string price) => "{ \"_type\": \"Coin\", \"_coinPrice\": \"" + price + "\" }";

    /// <summary>A decoration with one piece, drawn in the order of <see cref="PieceOrder"/> (5 for the first task's, 2 for the second's, else 1).</summary>
    private static string Deco(string id, string costs) => "{ \"_id\": \"" + id + "\", \"_name\": \"" + id + " name\", \"_costList\": [" + costs + "], "
        + "\"_pieces\": [{ \"_prefab\": \"quests/areas/pieces/Fountain\", \"_siblingIndex\": " + PieceOrder(id) + " }] }";

    internal static int PieceOrder(string decorationId) => decorationId.StartsWith("a1_", StringComparison.Ordinal) ? 5 : decorationId.StartsWith("a2_", StringComparison.Ordinal) ? 2 : 1;

    private static string Task(string id, string price, params string[] decorations) =>
        "{ \"_x\": 0.3, \"_y\": 0.4, \"_entity\": { \"$type\": \"TaskEntity\", \"_id\": \"" + id + "\", \"_price\": " + price + ", \"_decorations\": [" + string.Join(", ", decorations) + "] } }";

    private static string Stage(int max, string picture, params string[] points) =>
        "{ \"_backgroundSprite\": { \"_bundleName\": \"location\", \"_assetPath\": \"" + picture + "\" }, \"_maxActivePointCount\": " + max + ", \"_points\": [" + string.Join(", ", points) + "] }";

    private static string Area(string id, string bundle, params string[] stages) =>
        "{ \"$type\": \"Area\", \"_bundleKey\": \"" + bundle + "\", \"_id\": \"" + id + "\", \"_reward\": \"quests/areas/rewards/Square\", \"_nameLocalizationKey\": \"AREA_" + id + "\", \"_stages\": [" + string.Join(", ", stages) + "] }";
}
