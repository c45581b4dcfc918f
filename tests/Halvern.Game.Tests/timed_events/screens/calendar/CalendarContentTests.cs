using System.Text.Json;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI.Events.Calendar;

namespace Halvern.Game.Tests.timed_events.screens.calendar;

/// <summary>The shipped calendars: what their rewards presenter needs of their stages.</summary>
public class CalendarContentTests
{
    /// <summary>
    /// Every state whose progression a calendar presenter presents is a day calendar: each stage after the first is a
    /// day with its packs, and every rewarded stage of both progressions lists its advert extra at the presenter's
    /// index; the presenter is registered and names the calendar popup and the rewards popup.
    /// </summary>
    [Fact]
    public void EveryRewardedStageOfACalendarListsItsPacks()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var registered = host.Engine.Assets.Load<TLEProgressionPresentersContainer>("events/PresentersContainer")!.Presenters;
        var calendars = 0;
        foreach (var id in DefinitionsOf("TLE"))
        {
            var tle = host.Engine.Assets.Load<TLE>(id)!;
            foreach (var state in tle.States.OfType<TLEStateBase>())
            {
                if (state.Progression is not { RewardsPresenter: CalendarPresenterProgressionRewardsPopup presenter } days) continue;
                calendars++;
                Assert.Contains(presenter, registered);
                Assert.Equal(CalendarPopupScene.Path, presenter.Popup?.AssetPath);
                Assert.Equal(Halvern.Popups.RewardsPopupScene.Path, presenter.RewardsPopup?.AssetPath);
                var stages = days.ControllersData.Single().StagesData;
                Assert.Empty(stages[0].Rewards);
                for (var i = 1; i < stages.Count; i++) Assert.True(stages[i].Rewards.Count > presenter.AdsRewardIndex, id + ": day " + i + " lists no advert extra");
                var month = state.SecondaryProgression;
                Assert.NotNull(month);
                foreach (var stage in month.ControllersData.Single().StagesData)
                {
                    Assert.True(stage.Rewards.Count == 0 || stage.Rewards.Count > presenter.AdsRewardIndex, id + ": a monthly reward at " + stage.RequiredScore + " lists no advert extra");
                }
            }
        }

        Assert.True(calendars > 0, "no calendar is shipped");
    }

    private static IEnumerable<string> DefinitionsOf(string type)
    {
        var defs = Path.Combine(RepoContent.Root, "defs");
        foreach (var file in Directory.GetFiles(defs, "*.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("$type", out var t) && t.GetString() == type)
            {
                yield return Path.GetRelativePath(defs, file)[..^".json".Length].Replace('\\', '/');
            }
        }
    }
}
