using System.Text.Json.Nodes;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.timed_events;

/// <summary>
/// The race on the started game: the development build with the race as its only development event (of the others,
/// the daily gift pays coins on arrival and the progressions score the coins received), and a first run's save moved
/// on to level 4 (the race runs from level 3, the festival from level 5) with the race in its active state.
/// </summary>
internal static class LevelRaceSaves
{
    /// <summary>The development build with the race alone; an arriving one returns to the location with the real popups.</summary>
    public static EventsWorld Create(string folder, DateTime? utcNow = null, bool arrive = false) =>
        EventsWorld.Create(folder, utcNow, shipped: true, developmentBuild: true, locationPresentation: arrive, realPopups: arrive,
            before: host => host.Log.Allow(LogLevel.Warning, "no transform is registered for 'hud/MoneyTarget'"),
            editContent: root =>
            {
                var system = Path.Combine(root, "defs", "events", "EventSystem.json");
                File.WriteAllText(system, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(system),
                    "\"_developmentEvents\": \\[[^\\]]*\\]", "\"_developmentEvents\": [\"events/LevelRace/LevelRace\"]"));
                // Nor the notifications of the development events left out.
                var types = Path.Combine(root, "defs", "notifications", "NotificationTypes.json");
                File.WriteAllText(types, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(types),
                    "\"_developmentTypes\": \\[[^\\]]*\\]", "\"_developmentTypes\": []"));
            });

    /// <summary>A new start an hour after the save's, arriving at the location.</summary>
    public static EventsWorld Arrive(string folder) => Create(folder, EventsWorld.Start.AddHours(1), arrive: true);

    /// <summary>
    /// Writes the save into <paramref name="folder"/>: level 4, the race active; with <paramref name="passedStage"/> the
    /// race also holds a record of its first stage (score 0 to 3) not yet shown, with its progression at 3.
    /// </summary>
    public static string SaveRaceActive(string folder, bool passedStage = false)
    {
        using (var world = Create(folder))
        {
            world.World.Save();
        }

        var path = Path.Combine(folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = 3;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = 3;
        var stage = passedStage ? """, { "Factory": "ProgressionRecord", "Object": { "PreviousScore": 0, "NextScore": 3 } }""" : "";
        saves["LevelRace"] = JsonNode.Parse($$"""
            { "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": [], "RecordsContainer": { "Records": [
              { "Factory": "StartRecord", "Object": { "ActivationIndex": 0 } }{{stage}} ] } }
            """);
        saves["LevelRace_LevelRaceActive"] = JsonNode.Parse("""{ "ActivationTime": "05/04/2026 08:00:00", "Represented": true, "Status": 1 }""");
        if (passedStage)
            saves["LevelRace_LevelRaceActive_Progression"] = JsonNode.Parse("""{ "ControllerId": "levels", "CurrentScore": 3, "HiScore": 3, "ControllersSelectionPool": [], "ReceivedPacks": [] }""");
        File.WriteAllText(path, saves.ToJsonString());
        return folder;
    }
}
