using System.Text.Json.Nodes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>
/// The festival's first day on the shipped location: its popup opens with the day's reward over it, stays up once the
/// reward is taken until the player closes it, shows the time left to the festival, and the festival's card opens it
/// again; the race's popup shows its own time left. A restart on the same data folder the next day shows the time left
/// from there.
/// </summary>
public class FestivalFirstDayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-festivalday1-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private void SavePlayerAtLevelSix(bool developmentBuild)
    {
        using (var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: developmentBuild))
        {
            world.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = 5;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = 5;
        File.WriteAllText(path, saves.ToJsonString());
    }

    private static Popup? Shown(PopupSystem popups, string name) =>
        popups.GetPopup(new Halvern.Global.Utils.SceneReference(PopupScene.PathOf(name))) is { IsShown: true } popup ? popup : null;

    private static string TimeLeft(Popup popup, string name) =>
        popup.Owner.Transform.FindPath("Panel/" + name)!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// Closes the arrival's popups (taking any rewards), each once it stands still as its close button wants (the notepad
    /// first presents the story's progress), then taps the event's card on the location until its popup shows.
    /// </summary>
    private static void OpenByItsCard(EventsWorld world, PopupSystem popups, string eventId, string popupName)
    {
        for (var i = 0; i < 3000 && Shown(popups, popupName) is null; i++)
        {
            world.Step();
            if (popups.CurrentPopup is { IsShown: true } popup && popup.SceneReference.Name != popupName)
            {
                if (popup is RewardsPopup rewards)
                {
                    if (!rewards.IsRewardsGiven && rewards.RewardsCollectionPresenter is { IsStable: true }) rewards.GiveRewards();
                }
                else if (popup.IsPopupStable())
                {
                    popups.Hide(popup);
                }
            }
            else if (popups.CurrentPopup is null && i % 60 == 59)
            {
                world.Host.Engine.Scenes.FindFirst<ActiveTleTabsView>()!.Cards.Single(c => c.Key.Asset.Id == eventId).Value.Get<UiButton>()!.Click();
            }
        }

        Assert.NotNull(Shown(popups, popupName));
    }

    /// <summary>Steps, closing the arrival's other popups and taking the rewards, until the festival's popup stands alone.</summary>
    private static Popup ArriveAtTheFestivalsPopup(EventsWorld world, PopupSystem popups)
    {
        var rewardsTaken = false;
        for (var i = 0; i < 3000; i++)
        {
            world.Step();
            if (popups.CurrentPopup is not { IsShown: true } popup) continue;
            if (popup is RewardsPopup rewards)
            {
                if (!rewards.IsRewardsGiven && rewards.RewardsCollectionPresenter is { IsStable: true })
                {
                    rewards.GiveRewards();
                    rewardsTaken = true;
                }
            }
            else if (popup.SceneReference.Name == StarFestivalPopupScene.Name)
            {
                if (rewardsTaken) return popup;
            }
            else
            {
                popups.Hide(popup);
            }
        }

        throw new InvalidOperationException("The festival's popup never stood alone after its reward; shown: " + popups.CurrentPopup?.SceneReference.Name);
    }

    [Fact]
    public void OnItsFirstDayTheFestivalsPopupWaitsForThePlayerShowsItsTimeLeftAndItsCardOpensItAgain()
    {
        SavePlayerAtLevelSix(developmentBuild: false);
        using var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, locationPresentation: true, realPopups: true);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        Assert.Equal("StarFestivalActive", world.Event("StarFestival").CurrentState.Name);

        var festival = ArriveAtTheFestivalsPopup(world, popups);
        // The festival began as the game started: its three days are all to come, and they count down.
        world.Step(70);
        Assert.Equal("Ends in 3d 00h 00m", TimeLeft(festival, StarFestivalPopupScene.TimeLeftName));
        world.Clock.Advance(TimeSpan.FromMinutes(61));
        world.Step(70);
        Assert.Equal("Ends in 2d 22h 59m", TimeLeft(festival, StarFestivalPopupScene.TimeLeftName));

        // It waits for the player.
        world.Step(600);
        Assert.Same(festival, Shown(popups, StarFestivalPopupScene.Name));
        var close = festival.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!;
        close.Click();
        world.Host.RunUntil(() => Shown(popups, StarFestivalPopupScene.Name) is null, 300);

        // Its card on the location opens it again.
        var card = world.Host.Engine.Scenes.FindFirst<ActiveTleTabsView>()!.Cards.Single(c => c.Key.Asset.Id == StarFestivalPopupScene.EventId).Value;
        world.Host.RunUntil(() => popups.CurrentPopup is null, 600);
        card.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => Shown(popups, StarFestivalPopupScene.Name) is not null, 300);
        var reopened = Shown(popups, StarFestivalPopupScene.Name)!;
        Assert.StartsWith("Ends in 2d 22h 5", TimeLeft(reopened, StarFestivalPopupScene.TimeLeftName), StringComparison.Ordinal);
        // Opened on its own, its strip shows the festival's three stage rewards.
        world.Step(5);
        Assert.Equal(3, reopened.Owner.FindBelow<TLEPresenterRewards>()!.Elements.Count);
    }

    [Fact]
    public void TheRacesPopupShowsTheTimeLeftToTheRaceAndAfterARestartTheTimeLeftFromThen()
    {
        SavePlayerAtLevelSix(developmentBuild: true);
        using (var world = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(1), shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true))
        {
            Assert.Equal("LevelRaceActive", world.Event("LevelRace").CurrentState.Name);
            var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
            OpenByItsCard(world, popups, LevelRacePopupScene.EventId, LevelRacePopupScene.Name);
            world.Step(70);
            // The race runs for two days from the start.
            Assert.Equal("Ends in 2d 00h 00m", TimeLeft(Shown(popups, LevelRacePopupScene.Name)!, LevelRacePopupScene.TimeLeftName));
            world.World.Save();
        }

        using var later = EventsWorld.Create(_folder, EventsWorld.Start.AddHours(30), shipped: true, developmentBuild: true, locationPresentation: true, realPopups: true);
        var again = (PopupSystem)later.Container.Resolve<IPopupSystem>();
        OpenByItsCard(later, again, LevelRacePopupScene.EventId, LevelRacePopupScene.Name);
        later.Step(70);
        // Two days from the hour after the start, seen 30 hours after it: 19 hours left.
        Assert.Equal("Ends in 19:00:00", TimeLeft(Shown(again, LevelRacePopupScene.Name)!, LevelRacePopupScene.TimeLeftName));
    }
}
