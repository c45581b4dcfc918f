using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Brookvane.Modules.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The development ranked season opens its popups through its own presenters: the running state's main popup presenter
/// shows the ranked-season popup, and a stage where a league begins queues the presenter of the league popup; each
/// presentation lasts until the player closes its popup.
/// </summary>
public sealed class RankedSeasonOpeningTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-ranked-opening-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private RankedSeasonWorld Registered()
    {
        var world = RankedSeasonWorld.Open(_root);
        var lists = CompetitionRequestSyncResponseData.Create([world.Me(1)], [.. RankedSeasonWorld.Rivals(4), world.Me(5)], [], []);
        world.RegisterAndSync(lists, 0, _ => lists);
        return world;
    }

    /// <summary>
    /// Runs the event's own runtime of <paramref name="presenter"/> as the event runs it (the wait for the location's
    /// presentation control after it is the location's); its popup of <paramref name="scene"/> is shown, played and closed.
    /// </summary>
    private static void Present<T>(RankedSeasonWorld world, TLEProgressionPresenter presenter, string scene) where T : RankedSeasonalPopupBase
    {
        var instance = world.World.Global.Resolve<TLEProgressionPresentersContainer>().GetPresenterInstance(presenter)!;
        var routine = world.World.Global.Resolve<TLESystem>().StartRoutine(instance.Present());
        var popup = world.World.ShownPopup<T>(scene);
        world.UntilDisplayed(popup);
        // The world's list: four rivals and the player.
        Assert.Equal(5, popup.ParticipantEntries.Count);
        // The presentation waits for the player to close the popup.
        world.World.Step(30);
        Assert.True(routine.IsRunning);
        world.Popups.Hide(new SceneReference(scene));
        world.World.Until(() => !routine.IsRunning, 300);
        Assert.True(popup.IsHidden);
    }

    [Fact]
    public void TheRunningSeasonsMainPresenterShowsTheRankedSeasonPopup()
    {
        using var world = Registered();
        var presenter = world.Tle.CurrentState.MainPopupPresenter!;
        Assert.Equal("DevRankedSeasonPopup", presenter.Name);
        Present<RankedSeasonalPopup>(world, presenter, RankedSeasonPopupScenes.MainPath);
    }

    /// <summary>
    /// From 30 points, 15 more (stage 2, in the first league) queue nothing; 5 more reach stage 3 where the second
    /// league begins and queue the league popup's presenter, which shows the event popup.
    /// </summary>
    [Fact]
    public void ALeaguesFirstStageQueuesTheLeaguePopup()
    {
        using var world = Registered();
        world.SeasonAt(30);
        world.Progression.AddScore(10);
        Assert.Empty(world.Tle.PendingPresenters);
        world.Tle.ClearAllRecords();

        world.Progression.AddScore(10);
        var presenter = Assert.Single(world.Tle.PendingPresenters);
        Assert.Equal("DevRankedSeasonLeaguePopup", presenter.Name);
        Assert.Equal(RankedSeasonPopupScenes.EventPath, ((TLEPresenterPopup)presenter).Popup!.AssetPath);
        Present<RankedSeasonalPopupCustom>(world, presenter, RankedSeasonPopupScenes.EventPath);
    }
}
