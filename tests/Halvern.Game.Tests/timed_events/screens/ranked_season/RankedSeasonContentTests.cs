using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal;

namespace Halvern.Game.Tests.timed_events.screens.ranked_season;

/// <summary>The development ranked season "DevRankedSeason" and its widget of the events bundle, in a development build on the repository's content.</summary>
public sealed class RankedSeasonContentTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ranked-season-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The season has ten stages with a pack of its own at each after the first, leagues beginning at stages 0, 3 and 7,
    /// and a visual entry for every stage, each one's path value above the one before; the widget uses them all.
    /// </summary>
    [Fact]
    public void TheSeasonHasVisualDataForEveryStageAndItsLeagues()
    {
        using var world = EventScreensContentTests.Open(_data);
        var stages = world.Asset<TLEProgression>("events/DevRankedSeason/DevRankedSeasonProgression").ControllersData.Single().StagesData;
        var visual = world.Asset<VisualStageDataContainer>(RankedSeasonWidgetTemplates.VisualStagesId).StagesData;
        Assert.Equal(10, stages.Count);
        Assert.Equal(Enumerable.Range(0, stages.Count), visual.Select(v => v.StageIndex));
        Assert.All(visual.Skip(1).Zip(visual), p => Assert.True(p.First.PathValue > p.Second.PathValue));
        Assert.Equal(9, stages.Skip(1).Select(s => Assert.Single(s.Rewards)).Distinct().Count());
        var widget = EventScreensContentTests.Widget<RankedSeasonalProgressionWidgetController>(world, RankedSeasonWidgetTemplates.Path, "DevRankedSeason");
        Assert.Same(world.Asset<VisualStageDataContainer>(RankedSeasonWidgetTemplates.VisualStagesId), widget.VisualStageData);
        Assert.Equal([0, 3, 7], widget.RankMap.Where(p => p.Value is not null).Select(p => p.Key));
        Assert.NotNull(widget.LockedImageMaterial);
    }

    /// <summary>
    /// Scored from 30 to 45 (into stage 3, where the silver league begins) and played: the list holds an item per
    /// rewarded stage, the bar ends at stage 3's share of its path, the counter shows 45, stage 3's pack is given once
    /// and the plank shows the silver league.
    /// </summary>
    [Fact]
    public void TheShippedWidgetPlaysARecordIntoALeaguesFirstStage()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = (TLE.Instance)world.System.TLEs.Values.Single(t => t.Name == "DevRankedSeason");
        var progression = tle.EnterStateForDevelopment("DevRankedSeasonActive", EventsWorld.Start).Progression!;
        progression.AddScore(30);
        tle.ClearAllRecords();
        progression.AddScore(15);
        var record = tle.FirstRecord<TLEProgressionRecord>()!;
        Assert.Equal((2, 3), (record.PreviousStageIndex, record.NextStageIndex));
        var given = 0;
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(record.PendingReward!).Given += (_, _) => given++;
        var widget = EventScreensContentTests.Widget<RankedSeasonalProgressionWidgetController>(world, RankedSeasonWidgetTemplates.Path, "DevRankedSeason");
        widget.Owner.TurnOn(true);

        world.Run(widget.ShowWithRecord(record));
        Assert.Equal(9, widget.PackRewards.Count);
        world.Run(widget.PresentRecord(record));

        Assert.Equal(3 / 9f, widget.ProgressBar!.Value, 3);
        Assert.Equal("45", widget.CoronaCounter!.Text);
        Assert.Equal("3", widget.StageCounter!.Text);
        Assert.Equal(1, given);
        Assert.False(widget.PackRewards.Single(p => p.Value.Stage == 3).Value.IsLocked);
        Assert.True(widget.PackRewards.Single(p => p.Value.Stage == 4).Value.IsLocked);
        Assert.True(widget.LeaguePlank!.Owner.IsOn);
        Assert.Same(world.Asset<Halvern.Competitions.CompetitionLeague>("events/DevRankedSeason/DevRankedSeasonLeagueSilver"),
            widget.LeaguePlank.Owner.FindBelow<Halvern.Competitions.CompetitionLeagueIconPresenter>()!.Shown);
    }

    /// <summary>
    /// After a level the big sequencer plays the season's record on its shipped widget, which gives the stage's pack in
    /// its item: the sequencer pays it no second time (no rewards popup of its own), and the record is played off.
    /// </summary>
    [Fact]
    public void AfterALevelTheStagesPackIsPaidOnce()
    {
        using var world = EventsWorld.Create(_data, shipped: true, developmentBuild: true, realPopups: true);
        world.Step(5);
        var tle = (TLE.Instance)world.System.TLEs.Values.Single(t => t.Name == "DevRankedSeason");
        var progression = tle.EnterStateForDevelopment("DevRankedSeasonActive", EventsWorld.Start).Progression!;
        progression.AddScore(30);
        tle.ClearAllRecords();
        progression.AddScore(15);
        var pack = tle.FirstRecord<TLEProgressionRecord>()!.PendingReward!;
        var given = 0;
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(pack).Given += (_, _) => given++;
        var presenter = EventScreensContentTests.AfterLevelWidgets(world);
        var popups = (Halvern.Popups.PopupSystem)world.Container.Resolve<Halvern.Popups.IPopupSystem>();
        var shownRewards = false;

        EventScreensContentTests.Run(world, presenter.ShowWidgets([tle]), _ =>
            shownRewards |= popups.GetPopup(new Halvern.Global.Utils.SceneReference(Halvern.Popups.RewardsPopupScene.Path)) is { IsShown: true });

        Assert.Equal(1, given);
        Assert.False(shownRewards);
        Assert.Equal(0, tle.RecordsCount<TLEProgressionRecord>());
        Assert.False(world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked);
    }
}
