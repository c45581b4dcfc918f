/*
 * Plays real levels from the location and checks one LastLevelFailedStatus instance, resolved
 * before the first of them, after each result. A loss sets its flag and result, a win leaves both
 * alone, and the flag goes back to false only when the test writes it.
 */
using Brookvane.Modules.TimeLimitedEvents.UI;
using Halvern.Location;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The last failure, kept in the global scene across match scenes, on real lost and given-up levels of the main pack.</summary>
public class LastLevelFailedStatusTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlelastfail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheLastFailureStaysUntilClearedAndALaterOneOverwritesIt()
    {
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TestProgressionController\" }", [0, 10]).Enter();
        var status = world.Progress.Events.Container.Resolve<LastLevelFailedStatus>();
        Assert.False(status.CanCheckResult);

        world.PlayLevel(win: false);
        Assert.Equal((true, LevelResult.Lose), (status.CanCheckResult, status.LastLevelResult));
        world.PlayLevel(win: true);
        Assert.Equal((true, LevelResult.Lose), (status.CanCheckResult, status.LastLevelResult));

        // Cleared by hand, so that the true read at the end can come only from the given-up level.
        status.CanCheckResult = false;
        world.StartLosingLevel();
        // Counted before the level ends, so the wait below looks for a location load from here on
        // and not an earlier visit.
        var back = world.Round.Loaded.Count;
        world.Round.Match.Resolve<LevelCompletionSystem>().FailLevel(LevelResult.GivenUp);
        world.Round.CloseDebriefing();
        world.Round.RunUntilLoaded(LocationScene.Path, back);

        Assert.Equal((true, LevelResult.GivenUp), (status.CanCheckResult, status.LastLevelResult));
    }
}
