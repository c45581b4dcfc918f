using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.timed_events.core.actors;
using Halvern.Levels;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>
/// The tabs row on the location: one card per event of the row in its active state, the placeholder when none is, newest
/// activation first; and the festival popup's preloader beside it.
/// </summary>
public class EventTabsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tabs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static ActiveTleTabsView Tabs(Halvern.Engine.Testing.HeadlessHost host) => host.Engine.Scenes.FindFirst<ActiveTleTabsView>()!;

    private static string[] CardOrder(ActiveTleTabsView tabs) =>
        tabs.Cards.OrderBy(c => c.Value.Transform.Index).Select(c => c.Key.Asset.Id).ToArray();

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

    private const string Festival = "events/StarFestival/StarFestival";
    private const string Race = "events/LevelRace/LevelRace";

    [Fact]
    public void CardsFollowTheEventsStatesNewestFirstAndThePlaceholderStandsForNone()
    {
        using var world = EventActorsWorld.Create(_folder);
        var tabs = Tabs(world.Host);
        Assert.Empty(tabs.Cards);
        Assert.NotNull(tabs.Plug);

        // One event active, one at its default: one card and no placeholder.
        world.Enter("Race");
        world.Step(3);
        Assert.Equal([Race], CardOrder(tabs));
        Assert.Null(tabs.Plug);

        // Activated a day later, the festival's card comes first.
        world.Events.Clock.Advance(TimeSpan.FromDays(1));
        world.Enter("Fest");
        world.Step(3);
        Assert.Equal([Festival, Race], CardOrder(tabs));

        // Back at its default, an event's card goes; with none left the placeholder loads again.
        world.Events.Condition("CondRace").CanEnter = false;
        world.Race.AdvanceState();
        world.StepUntil(() => world.Race.CurrentState.Name == "Default");
        world.Step(3);
        Assert.Equal([Festival], CardOrder(tabs));
        Assert.Null(tabs.Plug);
        world.Events.Condition("CondFest").CanEnter = false;
        world.Fest.AdvanceState();
        world.StepUntil(() => world.Fest.CurrentState.Name == "Default");
        world.Step(3);
        Assert.Empty(tabs.Cards);
        Assert.NotNull(tabs.Plug);
    }

    [Fact]
    public void ACardWhoseTemplateIsMissingIsLeftOutWithAnError()
    {
        using var world = EventActorsWorld.Create(_folder, root =>
        {
            var path = Path.Combine(root, "defs", "events", "location", "EventTabs.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("tabs/LevelRace", "tabs/Missing"));
        }, before: host =>
        {
            host.Log.Expect(LogLevel.Error, "[Engine] Template 'events/tabs/Missing' is not registered.");
            host.Log.Expect(LogLevel.Error, ActiveTleTabsView.MissingTemplateError + " 'tabs/Missing' of bundle 'events' did not load");
        });
        var tabs = Tabs(world.Host);
        world.Enter("Race");
        world.Enter("Fest");
        world.Step(3);
        Assert.Equal([Festival], CardOrder(tabs));
    }

    [Fact]
    public void AnEventThatBeginsWhileThePlaceholderLoadsDoesNotHoldTheLocationsLoad()
    {
        // Both events become active after the row's preload asked for the placeholder: the placeholder is given up
        // mid-load, and the preload the location waits for still completes.
        SavePlayerAt(4, developmentBuild: true);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true);
        world.Step(5);
        var tabs = Tabs(world.Host);
        Assert.Equal([Race, Festival], tabs.Cards.Keys.Select(t => t.Asset.Id).Order());
        Assert.Null(tabs.Plug);
    }

    [Fact]
    public void TheRacesCardGoesWithItsTwoDaysAndReturnsWithItsNextRunADayLater()
    {
        // The shipped race of a development build: two days from level 3, then a day's pause in which it shows no card.
        SavePlayerAt(4, developmentBuild: true);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true);
        world.Step(5);
        var tabs = Tabs(world.Host);
        var race = world.Event("LevelRace");
        Assert.Equal(("LevelRaceActive", TimeSpan.FromDays(2)), (race.CurrentState.Name, race.CurrentState.TimeToFinish));
        Assert.Equal([Race, Festival], tabs.Cards.Keys.Select(t => t.Asset.Id).Order());

        world.Clock.Advance(TimeSpan.FromDays(2));
        world.Step(5);
        Assert.Equal(("LevelRacePause", TimeSpan.FromDays(1)), (race.CurrentState.Name, race.CurrentState.TimeToFinish));
        Assert.Equal([Festival], CardOrder(tabs));

        world.Clock.Advance(TimeSpan.FromDays(1));
        world.Step(5);
        Assert.Equal(("LevelRaceActive", 1), (race.CurrentState.Name, race.ActivityIndex));
        Assert.Equal([Race, Festival], CardOrder(tabs));
    }

    [Fact]
    public void ThePlaceholderStandsWhenTheLastCardGoesAfterTheRaceEndedDuringTheLoad()
    {
        // The race's two days ended while the game was closed, the festival has a day left: the race leaves as the
        // location loads, while the festival's card is still loading.
        SavePlayerAt(4, developmentBuild: true);
        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["LevelRace"] = JsonNode.Parse("""
            { "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": [], "RecordsContainer": { "Records": [
              { "Factory": "StartRecord", "Object": { "ActivationIndex": 0 } } ] } }
            """);
        saves["LevelRace_LevelRaceActive"] = JsonNode.Parse("""{ "ActivationTime": "05/04/2026 08:00:00", "Represented": true, "Status": 1 }""");
        saves["StarFestival"] = JsonNode.Parse("""
            { "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": [], "RecordsContainer": { "Records": [
              { "Factory": "StartRecord", "Object": { "ActivationIndex": 0 } } ] } }
            """);
        saves["StarFestival_StarFestivalActive"] = JsonNode.Parse("""{ "ActivationTime": "05/04/2026 07:00:00", "Represented": true, "Status": 1 }""");
        File.WriteAllText(path, saves.ToJsonString());
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(49), shipped: true, developmentBuild: true, locationPresentation: true);
        world.Host.Log.Allow(LogLevel.Warning, "no transform is registered for 'hud/MoneyTarget'");
        world.Step(10);
        var tabs = Tabs(world.Host);
        var festival = world.Event("StarFestival");
        Assert.Equal(("LevelRacePause", "StarFestivalActive"), (world.Event("LevelRace").CurrentState.Name, festival.CurrentState.Name));
        Assert.Equal([Festival], CardOrder(tabs));
        Assert.Null(tabs.Plug);

        // The arrival's events present first: the development cycle's gifts of the day that ended while the game was
        // closed and of the new day, and the development progression's stage rewards, whose coins move it on to its
        // next stage. Each shows once; then nothing is left to present and nothing comes round again.
        var presentation = world.System.CreatePresentationDelegate();
        for (var i = 0; i < 3000 && (world.System.IsPresenting || presentation.HasPendingRewardsPresentation || presentation.HasPendingValidPresenters); i++) world.Step();
        Assert.False(world.System.IsPresenting);
        Assert.False(presentation.HasPendingRewardsPresentation);
        Assert.False(presentation.HasPendingValidPresenters);
        var shown = world.Host.Log.Entries.Count(e => e.Text.StartsWith("[TLE Presentation] START", StringComparison.Ordinal));
        world.Step(600);
        Assert.Equal(shown, world.Host.Log.Entries.Count(e => e.Text.StartsWith("[TLE Presentation] START", StringComparison.Ordinal)));

        // The festival's end takes its card: the placeholder stands for none.
        festival.AdvanceState();
        for (var i = 0; i < 300 && festival.CurrentState.Name != "StarFestivalPause"; i++)
        {
            world.Step();
            if (festival.CurrentState.Status == Halvern.TimeLimitedEvents.States.StateStatus.Finished) world.Present(festival.PresentPresenters());
        }

        Assert.Equal("StarFestivalPause", festival.CurrentState.Name);
        world.Step(5);
        Assert.Empty(tabs.Cards);
        Assert.True(tabs.Plug is { IsLive: true });
    }

    [Fact]
    public void TheFestivalPopupIsPreloadedOnceWhenTheFestivalBegins()
    {
        SavePlayerAt(3);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, locationPresentation: true);
        world.Step(2);
        var preloader = world.Host.Engine.Scenes.FindFirst<TLEStateBasedScenePreloader>()!;
        Assert.Equal("StarFestivalDefault", world.Event("StarFestival").CurrentState.Name);
        const string loaded = "[LoadingSystem] The scene 'Assets/Scenes/Popups/StarFestivalPopup.scene' is loaded.";
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text == loaded);

        // Level 5 starts the festival: its state change preloads the popup, and asked again meanwhile the preloader
        // hands out that same load.
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(4);
        world.Step();
        Assert.Equal("StarFestivalActive", world.Event("StarFestival").CurrentState.Name);
        var first = preloader.Preload();
        Assert.NotNull(first);
        Assert.False(first!.IsCompleted);
        Assert.Same(first, preloader.Preload());
        for (var i = 0; i < 120 && !first.IsCompleted; i++) world.Step();
        Assert.True(first.IsCompleted);
        // The festival's rewards popup, which the arrival opens as the festival begins, asks for the same scene in the
        // same frame: each request is told the scene is loaded, and the scene is built once.
        Assert.Contains(world.Host.Log.Entries, e => e.Text == loaded);
        Assert.Single(world.Host.Engine.Scenes.Loaded, s => s.Path == "Assets/Scenes/Popups/StarFestivalPopup.scene");
    }
}
