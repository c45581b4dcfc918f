using System.Text.Json.Nodes;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>
/// The shipped festival met over its days on one data folder: every start is a new engine on the same saves with the
/// manual clock moved on, the player closes whatever the location shows and quits. The festival starts on the first
/// arrival at level 5 and runs three days; its ending reminder may show in the last day while a day's reward is still
/// to come, once, and never after the festival is over.
/// </summary>
public class FestivalWeekTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tleweek-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A first run's save, the day before, moved on to level 5, where the festival starts.</summary>
    private void SavePlayerAtLevelFive()
    {
        using (var world = EventsWorld.Create(_folder, EventsWorld.Start.AddDays(-1), shipped: true))
        {
            world.World.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        var saves = JsonNode.Parse(File.ReadAllText(path))!;
        saves["MainLevels"]!["currentIndex"] = 4;
        saves["MainLevels"]!["_maxLevelIndexEverReached"] = 4;
        File.WriteAllText(path, saves.ToJsonString());
    }

    /// <summary>What one start showed: the popups in order, the reminder's time left, the festival's rewards taken.</summary>
    private sealed record Visit(List<string> Shown, string? ReminderTimeLeft, string Saves);

    /// <summary>
    /// Starts the game at <paramref name="utcNow"/>, stays on the location for 1500 frames closing what shows (a rewards
    /// popup hands its rewards over) and quits.
    /// </summary>
    private Visit Play(DateTime utcNow)
    {
        using var world = EventsWorld.Create(_folder, utcNow, shipped: true, locationPresentation: true, realPopups: true,
            before: host => host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "no transform is registered for 'hud/MoneyTarget'"));
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var shown = new List<string>();
        string? timeLeft = null;
        for (var i = 0; i < 1500; i++)
        {
            world.Step();
            if (popups.CurrentPopup is not { IsShown: true } popup) continue;
            if (shown.Count == 0 || shown[^1] != popup.SceneReference.Name) shown.Add(popup.SceneReference.Name);
            if (popup.SceneReference.Name == StarFestivalEndingSoonPopupScene.Name)
            {
                timeLeft = popup.Owner.Transform.FindPath("Panel/" + StarFestivalEndingSoonPopupScene.TimeLeftName)!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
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

        world.Host.Engine.QuitAndStep(1 / 60.0);
        return new Visit(shown, timeLeft, File.ReadAllText(Path.Combine(_folder, "global.json")));
    }

    private static int Reminders(Visit visit) => visit.Shown.Count(n => n == StarFestivalEndingSoonPopupScene.Name);

    /// <summary>
    /// A day missed: on the third day, 23 hours before the end, the third day's reward is still to come and the reminder
    /// shows once with the time left; later that day and after the end it does not show again.
    /// </summary>
    [Fact]
    public void WithADayMissedTheReminderShowsOnceInTheLastDayAndNotAfterTheEnd()
    {
        SavePlayerAtLevelFive();

        var first = Play(EventsWorld.Start);
        Assert.Contains(StarFestivalPopupScene.Name, first.Shown);
        Assert.Equal(0, Reminders(first));

        var lastDay = Play(EventsWorld.Start.AddDays(2).AddHours(1));
        Assert.Equal(1, Reminders(lastDay));
        Assert.Equal("Ends in 23:00:00", lastDay.ReminderTimeLeft);
        Assert.Contains("\"StarFestival_PresenterSet_StarFestivalEndingSoon\":{\"PresentationsCount\":1", lastDay.Saves);

        Assert.Equal(0, Reminders(Play(EventsWorld.Start.AddDays(2).AddHours(5))));
        Assert.Equal(0, Reminders(Play(EventsWorld.Start.AddDays(3).AddHours(1))));
    }

    /// <summary>
    /// Played every day: the third day's first visit takes the last day's reward, which completes the festival, so there
    /// is nothing left to remind of: the reminder never shows, neither in the last day nor after.
    /// </summary>
    [Fact]
    public void PlayedEveryDayTheLastRewardIsTakenAndTheReminderDoesNotShow()
    {
        SavePlayerAtLevelFive();
        var visits = new[] { TimeSpan.Zero, TimeSpan.FromHours(8), TimeSpan.FromDays(1), TimeSpan.FromHours(49), TimeSpan.FromHours(73) }
            .Select(at => Play(EventsWorld.Start + at)).ToList();

        Assert.All(visits, v => Assert.Equal(0, Reminders(v)));
        Assert.Contains("\"star_festival_day_three\"", visits[3].Saves);
    }
}
