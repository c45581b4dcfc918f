using System.Text.Json.Nodes;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The tabs row on the location, on the shipped content: the festival's and the race's cards and the placeholder.</summary>
public class EventTabsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tabs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static ActiveTleTabsView Tabs(EventsWorld world) => world.Host.Engine.Scenes.FindFirst<ActiveTleTabsView>()!;

    /// <summary>Saves a first run's player and moves the saved main level to <paramref name="levelIndex"/>, as a player who has played on.</summary>
    private void SavePlayerAt(int levelIndex, bool developmentBuild = false)
    {
        using (var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: developmentBuild))
        {
            Assert.Equal("StarFestivalDefault", world.Event("StarFestival").CurrentState.Name);
            world.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = levelIndex;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = levelIndex;
        File.WriteAllText(path, saves.ToJsonString());
    }

    [Fact]
    public void AnEventThatBeginsWhileThePlaceholderLoadsDoesNotHoldTheLocationsLoad()
    {
        // The festival becomes active after the row's preload asked for the placeholder: the placeholder is given up
        // mid-load, and the preload the location waits for still completes.
        SavePlayerAt(4, developmentBuild: true);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true);
        world.Step(5);
        var tabs = Tabs(world);
        Assert.Equal(["LevelRace", "StarFestival"], tabs.Cards.Keys.Select(t => t.Asset.Name).Order());
        Assert.Null(tabs.Plug);
    }
}
