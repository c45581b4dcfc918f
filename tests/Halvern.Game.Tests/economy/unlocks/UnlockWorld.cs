/*
 * Builds an economy world with a known set of boosters and unlock levels, and gives the unlock
 * tests short accessors to it. Create optionally writes a save file first, then edits the content
 * so that the item definitions and the tables that refer to them agree. The extension methods
 * resolve services from the world's container, and States condenses the boosters into one
 * comparable string.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Game.Tests.economy.unlocks;

/// <summary>
/// The economy world with test boosters and the content's unlock table replaced: pre-level boosters P1 (level 1),
/// P5 (5), P6 (6); in-level boosters I3 (3), I5 (5), I6 (6) and I37 (levels 7 and 3); each with a start count (P1 1,
/// the others 3) unless <c>withoutCount</c> names one. <c>startIndex</c> is the main pack's saved current index.
/// </summary>
internal static class UnlockWorld
{
    /// <summary>
    /// The order matters: States prints in this order, and the expected strings in the tests are
    /// compared with it literally.
    /// </summary>
    public static readonly string[] Boosters = ["P1", "P5", "P6", "I3", "I5", "I6", "I37"];

    public static EconomyWorld Create(string folder, int? startIndex = null, string? withoutCount = null, Action<HeadlessHost>? before = null)
    {
        // With no index the save file is left alone, so a second Create on the same folder starts
        // from what the first world saved.
        if (startIndex is { } index)
        {
            Directory.CreateDirectory(folder);
            // Three dollar signs make three braces mark an interpolation, so shorter runs stay
            // JSON. In the final run of five, three close the value and two close the objects.
            File.WriteAllText(Path.Combine(folder, "global.json"),
                $$$"""{"MainLevels":{"currentIndex":{{{index}}},"_maxLevelsAddedEver":7,"_maxLevelIndexEverReached":{{{index}}}}}""");
        }

        return EconomyWorld.Create(folder, before: before, editContent: root =>
        {
            foreach (var id in Boosters)
            {
                EconomyWorld.AddItem(root, id, $$"""{ "$type": "Booster", "_id": "{{id}}", "_maxCount": 99, "_isLockedInitially": true }""");
            }

            var counted = Boosters.Where(b => b != withoutCount).ToList();
            // Built from the same filtered list as the keys below, so keys and values stay paired
            // by position. Leaving out P5 gives six keys and the counts 1, 3, 3, 3, 3, 3.
            var counts = string.Join(", ", counted.Select(b => b == "P1" ? "1" : "3"));
            File.WriteAllText(Path.Combine(root, "defs", "items", "LevelDrivenUnlocks.json"), $$"""
                {
                  "$type": "LevelDrivenUnlockTables",
                  "_levelBriefingBoosterPairs": { "_serializedKeys": [1, 5, 6], "_serializedValues": ["items/P1", "items/P5", "items/P6"] },
                  "_levelIngameBoosterPairs": { "_serializedKeys": [3, 5, 6, 7, 3], "_serializedValues": ["items/I3", "items/I5", "items/I6", "items/I37", "items/I37"] },
                  "_startCountIngameBoosterPairs": {
                    "_serializedKeys": [{{string.Join(", ", counted.Select(b => $"\"items/{b}\""))}}],
                    "_serializedValues": [{{counts}}]
                  },
                  "_levelPackControllerTypeAsset": "match/progressions/MainLevels"
                }
                """);
        });
    }

    public static InventoryLevelDrivenUnlockSystem Unlocks(this EconomyWorld world) => world.Container.Resolve<InventoryLevelDrivenUnlockSystem>();

    public static SingleLevelPackController MainPack(this EconomyWorld world) =>
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);

    public static RewardsContainer Rewards(this EconomyWorld world) => world.Container.Resolve<RewardsContainer>();

    /// <summary>"id:state" of every test booster: L locked, T temporarily unlocked, U unlocked.</summary>
    public static string States(this EconomyWorld world) => string.Join(" ", Boosters.Select(id =>
    {
        var item = world.Item(id);
        // The temporary state is tested first, so a lent booster reads T whatever IsLocked says.
        return id + ":" + (item.IsTemporaryUnlocked ? "T" : item.IsLocked ? "L" : "U");
    }));

    /// <summary>
    /// Meant to be passed through Create's before callback, so the expectation is in place before
    /// the starting system logs the error.
    /// </summary>
    public static void ExpectMissingCount(HeadlessHost host, string id) => host.Log.Expect(LogLevel.Error, "The key " + id + " is not found");
}
