/*
 * Checks that the area system mends a damaged save while loading and writes the mended values
 * back. One world writes a valid save and is disposed; the test then swaps the area system's group
 * in global.json for a broken one and opens a second world on the same folder. The last save is
 * read back as JSON, because the loaded properties alone would not show what reaches the disk.
 */
using System.Text.Json.Nodes;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>A damaged or outdated save of the area system loads without throwing and reads as the nearest sound progress.</summary>
public class AreaSaveMendsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-mends-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ACorruptSaveKeepsItsEntriesTakesTheFirstOfTwoForATaskAndFallsBackToTheFirstArea()
    {
        using (var first = AreasWorld.Create(_folder)) first.World.Save();
        var file = Path.Combine(_folder, "global.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        json[InteractiveAreaSystem.SAVE_GROUP_ID] = JsonNode.Parse("""
            {
              "currentAreaId": "Gone",
              "pointStateList": [
                { "areaId": "A", "taskId": "", "selectedId": "x", "unlockedDecorations": ["x"] },
                { "areaId": "A", "taskId": "nowhere", "selectedId": "y", "unlockedDecorations": null },
                { "areaId": "A", "taskId": "a1", "selectedId": "a1_1", "unlockedDecorations": ["a1_1"] },
                { "areaId": "A", "taskId": "a1", "selectedId": "", "unlockedDecorations": [] },
                { "areaId": "A", "taskId": "a2" }
              ],
              "countSpentStar": -3,
              "CompletedInteractiveAreasList": ["Gone"]
            }
            """);
        File.WriteAllText(file, json.ToJsonString());

        // The expectations go in through the before callback because both warnings come while the
        // world is being created, before Create returns.
        using var world = AreasWorld.Create(_folder, editContent: null, developmentBuild: false, before: host =>
        {
            host.Log.Expect(LogLevel.Warning, "[Area] The saved spent stars (-3) are below 0; they read as 0.");
            host.Log.Expect(LogLevel.Warning, "[Area] The saved current area 'Gone' is not in the pack; the first area 'A' is current.");
        });
        var system = world.System;

        Assert.Equal(("A", 0), (system.CurrentAreaId, system.CountSpentStarSynced));
        // Two entries name a1; the first, with a1_1 selected, wins over the empty second, so the
        // task reads as bought.
        Assert.True(system.IsTaskBought("a1"));
        Assert.False(system.IsTaskBought("a2"));
        Assert.False(system.IsTaskBought(""));
        Assert.Equal(["a1", "a2", "a3"], system.ViewData!.ItemDictionary.Keys);
        Assert.Equal(["Gone"], system.PassedAreas);
        // Entries with an empty, unknown or repeated task id are kept, so five go in and five
        // stay.
        Assert.Equal(5, system.PointStates.Count);

        world.World.Save();
        var saved = JsonNode.Parse(File.ReadAllText(file))![InteractiveAreaSystem.SAVE_GROUP_ID]!;
        Assert.Equal(5, saved["pointStateList"]!.AsArray().Count);
        Assert.Equal(0, (int)saved["countSpentStar"]!);
    }
}
