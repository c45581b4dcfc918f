/*
 * Moves the shipped festival from its first point to its pause by setting the clock by hand. A new
 * time takes effect on the score only through a step, so each clock change is followed by one
 * before the score is read. The second half rests on the first: it collects the records left by
 * the three points, then clears them and presents the presenters before it expects the next state.
 */
using Halvern.Engine.Logging;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>The shipped festival's progression: a point per day played, its stage packs on the records, and the hold they put on the state's finish.</summary>
public class StarFestivalProgressionTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-festival-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ThreeDaysPlayedCompleteTheFestivalOnceItsStageRewardsArePaid()
    {
        using var world = EventsWorld.Create(_folder, EventsWorld.Start, shipped: true);
        world.Host.Log.Allow(LogLevel.Error, "Attemp to load scene single, while previous scene is still loading");
        var festival = world.Event("StarFestival");
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId).SetCurrentLevelIndex(4);
        world.Step();
        var progression = (TLEProgression.Instance)festival.CurrentState.Progression!;
        var scores = new List<int> { progression.CurrentScore };
        var day = EventsWorld.Start.Date;
        // The reset time itself gives no point: at exactly 05:00:00 of the next day the score is
        // still 1, and the one second added below makes it 2.
        world.Clock.UtcNow = day.AddDays(1).AddHours(5);
        world.Step();
        scores.Add(progression.CurrentScore);
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Step();
        scores.Add(progression.CurrentScore);
        world.Clock.UtcNow = day.AddDays(2).AddHours(5).AddSeconds(1);
        world.Step(2);
        scores.Add(progression.CurrentScore);

        Assert.Equal([1, 1, 2, 3], scores);
        Assert.Equal(("visits", true), (progression.ControllerId, progression.IsCompleted));
        var records = new List<TLEProgressionRecord>();
        festival.CollectRecords(records);
        Assert.Equal(["StarFestivalDayOneCoins", "StarFestivalDayTwoBooster", "StarFestivalDayThreeCoins"], records.Select(r => r.PendingReward?.Name));
        // Completion alone does not end the state: while the three pending rewards are still on
        // the records, two more steps leave it Active.
        world.Step(2);
        Assert.Equal(("StarFestivalActive", StateStatus.Active), (festival.CurrentState.Name, festival.CurrentState.Status));

        festival.ClearRecords<TLEProgressionRecord>();
        world.Step(2);
        // The banner taken down by the location lets the pause begin.
        world.Present(festival.PresentPresenters());
        world.Step();
        Assert.Equal("StarFestivalPause", festival.CurrentState.Name);
    }
}
