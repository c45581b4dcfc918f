using System.Text.Json.Nodes;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>
/// The shipped events on a development build's location, arrived at with the race holding a passed stage and the
/// festival starting: the events present their rewards first, and the arrival's other popups (the boosters unlocked by
/// level 5, the piggy bank) follow.
/// </summary>
public class ArrivalPresentationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlearrival-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string RaceStart = "[TLE Presentation] START show rewards presenter: LevelRaceRewards, for TLE LevelRace";
    private const string RaceEnd = "[TLE Presentation] END show rewards presenter: LevelRaceRewards, for TLE LevelRace";
    private const string FestivalStart = "[TLE Presentation] START show rewards presenter: StarFestivalRewards, for TLE StarFestival";

    /// <summary>
    /// A first run's save moved on to level 5, with the race active since <see cref="EventsWorld.Start"/> and a record of
    /// its first stage (score 0 to 3) not yet shown.
    /// </summary>
    private void SaveRaceWithPassedStage(int? festivalHoursLeft = null)
    {
        using (var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true))
        {
            world.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = 4;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = 4;
        saves["LevelRace"] = JsonNode.Parse("""
            { "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": [], "RecordsContainer": { "Records": [
              { "Factory": "StartRecord", "Object": { "ActivationIndex": 0 } },
              { "Factory": "ProgressionRecord", "Object": { "PreviousScore": 0, "NextScore": 3 } } ] } }
            """);
        saves["LevelRace_LevelRaceActive"] = JsonNode.Parse("""{ "ActivationTime": "05/04/2026 08:00:00", "Represented": true, "Status": 1 }""");
        saves["LevelRace_LevelRaceActive_Progression"] = JsonNode.Parse("""{ "ControllerId": "levels", "CurrentScore": 3, "HiScore": 3, "ControllersSelectionPool": [], "ReceivedPacks": [] }""");
        if (festivalHoursLeft is { } left)
        {
            // The festival's three days began long enough ago to leave this many hours.
            var began = EventsWorld.Start.AddHours(1).AddHours(left).AddDays(-3);
            saves["StarFestival"] = JsonNode.Parse("""
                { "CurrentStateIndex": 1, "ActivityIndex": 0, "PendingPresenters": ["StarFestivalEndingSoon"], "RecordsContainer": { "Records": [
                  { "Factory": "StartRecord", "Object": { "ActivationIndex": 0 } } ] } }
                """);
            saves["StarFestival_StarFestivalActive_Progression"] = JsonNode.Parse("""{ "ControllerId": "visits", "CurrentScore": 1, "HiScore": 1, "ControllersSelectionPool": [], "ReceivedPacks": ["star_festival_day_one"] }""");
            saves["StarFestival_StarFestivalActive"] = JsonNode.Parse("{ \"ActivationTime\": \"" + began.ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "\", \"Represented\": true, \"Status\": 1 }");
        }

        File.WriteAllText(path, saves.ToJsonString());
    }

    [Fact]
    public void TheEventsPresentTheirRewardsFirstAndTheArrivalsPopupsFollow()
    {
        SaveRaceWithPassedStage();
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var race = world.Event("LevelRace");
        Assert.Equal("LevelRaceActive", race.CurrentState.Name);
        bool Logged(string line) => world.Host.Log.Entries.Any(e => e.Text == line);

        // The race's rewards popup comes up before any booster notice or the piggy bank's popup.
        var rewards = new Halvern.Global.Utils.SceneReference(RewardsPopupScene.Path);
        for (var i = 0; i < 600 && popups.GetPopup(rewards) is not RewardsPopup { IsShown: true }; i++) world.Step();
        Assert.True(Logged(RaceStart));
        Assert.DoesNotContain(popups.Stack, p => p.SceneReference.Name is "Unlock" or "PiggyBankProgress");

        // Its rewards taken, the festival's rewards come next.
        Assert.IsType<RewardsPopup>(popups.GetPopup(rewards)).GiveRewards();
        for (var i = 0; i < 300 && !Logged(FestivalStart); i++) world.Step();
        Assert.True(Logged(RaceEnd));
        Assert.True(Logged(FestivalStart));
        Assert.Equal(0, race.RecordsCount<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>());

        // Then the boosters unlocked by level 5 and the piggy bank, each closed as it shows (a rewards popup is taken).
        var closed = new List<string>();
        var taken = new HashSet<Popup>();
        for (var i = 0; i < 1500 && !closed.Contains("Unlock"); i++)
        {
            world.Step();
            if (popups.CurrentPopup is RewardsPopup { IsShown: true } given)
            {
                if (taken.Add(given)) given.GiveRewards();
            }
            else if (popups.CurrentPopup is { IsShown: true } popup)
            {
                closed.Add(popup.SceneReference.Name);
                popups.Hide(popup);
            }
        }

        Assert.Contains("Unlock", closed);
        Assert.Contains("PiggyBankProgress", closed);
        Assert.True(closed.IndexOf("PiggyBankProgress") < closed.IndexOf("Unlock"), string.Join(", ", closed));
    }

    /// <summary>
    /// With 23 hours of the festival left and its third day's reward still to come, its ending reminder joins the pool
    /// on arrival and shows once, after the rewards, and then leaves the pool (it shows once).
    /// </summary>
    [Fact]
    public void TheFestivalsEndingReminderShowsOnceAfterTheEventsRewards()
    {
        SaveRaceWithPassedStage(festivalHoursLeft: 23);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true,
            before: host => host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "no transform is registered for 'hud/MoneyTarget'"));
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var pool = world.Container.Resolve<TLEPoolPresentationSystem>();
        var shown = new List<string>();
        string? reminderTimeLeft = null;
        for (var i = 0; i < 1200; i++)
        {
            world.Step();
            if (popups.CurrentPopup is not { IsShown: true } popup) continue;
            if (shown.Count == 0 || shown[^1] != popup.SceneReference.Name) shown.Add(popup.SceneReference.Name);
            if (popup.SceneReference.Name == Halvern.TimeLimitedEvents.Progression.Presenters.StarFestivalEndingSoonPopupScene.Name)
            {
                reminderTimeLeft = popup.Owner.Transform.FindPath("Panel/" + Halvern.TimeLimitedEvents.Progression.Presenters.StarFestivalEndingSoonPopupScene.TimeLeftName)!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
            }

            if (popup is RewardsPopup rewards)
            {
                if (!rewards.IsRewardsGiven) rewards.GiveRewards();
            }
            else
            {
                popups.Hide(popup);
            }
        }

        Assert.Single(shown, n => n == "StarFestivalEndingSoon");
        // The reminder shows the time left: the 23 hours (the manual clock stands still).
        Assert.Equal("Ends in 23:00:00", reminderTimeLeft);
        Assert.True(shown.IndexOf("StarFestivalEndingSoon") > shown.LastIndexOf("Rewards"), string.Join(", ", shown));
        Assert.Empty(pool.Presenters);
        world.World.Save();
        Assert.Contains("\"StarFestival_PresenterSet_StarFestivalEndingSoon\":{\"PresentationsCount\":1", world.World.GlobalFile);
    }

    /// <summary>
    /// The development events' rewards on arrival: every card of the rewards popups shows its item's icon and count,
    /// and the stage chest of the events' progress popup flies to the coins counter of the location's HUD, which is
    /// registered while its panel is hidden under the popups.
    /// </summary>
    [Fact]
    public void TheEventsRewardCardsShowTheirIconsAndTheChestFliesToTheCoinsCounter()
    {
        SaveRaceWithPassedStage(festivalHoursLeft: 23);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var lookup = world.Container.Resolve<Halvern.Framework.Lookup.TransformLookupSystem>();
        var money = world.Host.Engine.Assets.Load<Halvern.Framework.Lookup.TransformLookupId>("hud/MoneyTarget")!;
        var cards = new List<string>();
        var sawChestFly = false;
        bool Logged(string line) => world.Host.Log.Entries.Any(e => e.Text == line);
        for (var i = 0; i < 3000 && !Logged("[TLE Presentation] END show rewards fallback popup"); i++)
        {
            world.Step();
            if (world.Host.Engine.Scenes.FindFirst<Halvern.TimeLimitedEvents.UI.TLEProgressionRewardSequenceController>() is { } chest
                && chest.Get<Halvern.Presentation.Motion.MovementSequence>() is { } flight && flight.IsMoving())
            {
                sawChestFly = true;
            }

            if (popups.CurrentPopup is not { IsShown: true } popup) continue;
            if (popup is RewardsPopup rewards)
            {
                if (rewards.IsRewardsGiven || rewards.RewardsCollectionPresenter is not { IsStable: true, Presenters.Count: > 0 } shown) continue;
                foreach (var card in shown.Presenters)
                {
                    var still = card.FindBelow<Halvern.Global.UI.CountedItems.CountedItemIconImagePresenter>(includeOff: true);
                    var icon = still?.Get<Halvern.Engine.Ui.UiImage>();
                    var count = card.Transform.FindPath("Reward/Count")?.Owner.Get<Halvern.Engine.Ui.UiText>()?.Text;
                    cards.Add((icon?.Sprite is null || still?.Owner.IsOn != true || icon.Colour.A < 0.5f ? "no icon" : "icon") + " " + count + " (" + still?.SourceModel?.ItemId + " " + icon?.Colour.A + ")");
                }

                rewards.GiveRewards();
            }
            else if (popup.SceneReference.Name != "TLEMultipleProgressionRewards")
            {
                popups.Hide(popup);
            }
        }

        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.StartsWith("icon ", c));
        Assert.DoesNotContain(cards, c => c.StartsWith("icon  ", StringComparison.Ordinal));
        Assert.NotNull(lookup.FindTransform(money));
        Assert.True(sawChestFly, "the stage chest never flew; cards: " + string.Join(", ", cards) + "; log: " + string.Join(" | ", world.Host.Log.Entries.Where(e => e.Text.StartsWith("[TLE", StringComparison.Ordinal) || e.Text.Contains(".scene' is loaded", StringComparison.Ordinal)).Select(e => e.Text)));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Text.Contains("no transform is registered", StringComparison.Ordinal));
    }
}
