/*
 * Plays the shipped festival through one full round in two worlds that share a temporary folder.
 * The first world reaches the start level, runs out the active phase and saves ten hours into the
 * pause. The second opens on the same folder at the matching time and carries the pause on into
 * the next activation. The test moves the clock by hand and then steps the world before it reads
 * the state.
 */
using Halvern.Engine.Logging;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The shipped "StarFestival": three days from level 5, a day's pause, and again, on the shipped content.</summary>
public class StarFestivalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-festival-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static EventsWorld Start(string folder, DateTime utcNow)
    {
        var world = EventsWorld.Create(folder, utcNow, shipped: true);

        // The location reloads for a level of another background; a jump faster than it loads is refused there.
        world.Host.Log.Allow(LogLevel.Error, "Attemp to load scene single, while previous scene is still loading");
        return world;
    }

    private static SingleLevelPackController MainPack(EventsWorld world) =>
        world.Container.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);

    [Fact]
    public void TheFestivalRunsThreeDaysFromLevelFivePausesADayAndRunsAgain()
    {
        var start = EventsWorld.Start;
        Assert.Equal(DayOfWeek.Monday, start.DayOfWeek);
        using (var world = Start(_folder, start))
        {
            var festival = world.Event("StarFestival");
            // Level indexes count from zero: index 3 is level four, one short of the start, so two
            // steps leave the default state in place.
            MainPack(world).SetCurrentLevelIndex(3);
            world.Step(2);
            Assert.Equal("StarFestivalDefault", festival.CurrentState.Name);

            MainPack(world).SetCurrentLevelIndex(4);
            world.Step();
            Assert.Equal("StarFestivalActive", festival.CurrentState.Name);
            Assert.Equal(0, festival.ActivityIndex);
            Assert.Equal(TimeSpan.FromDays(3), festival.CurrentState.TimeToFinish);

            world.Clock.Advance(TimeSpan.FromHours(72));
            world.Step(2);

            // The progression's stage records hold the active phase until their rewards are paid, and its exit until the
            // location has taken its banner down.
            Assert.Equal("StarFestivalActive", festival.CurrentState.Name);
            // The order matters: clearing the records lets the phase end, and presenting then lets
            // its exit finish, with a step after each.
            festival.ClearRecords<Halvern.TimeLimitedEvents.Records.TLEProgressionRecord>();
            world.Step();
            world.Present(festival.PresentPresenters());
            world.Step();
            Assert.Equal("StarFestivalPause", festival.CurrentState.Name);
            world.Clock.Advance(TimeSpan.FromHours(10));
            world.Step();
            world.World.Save();
        }

        // 72 active hours and 10 of pause make 82. The 14 hours asserted below are the rest of a
        // 24-hour pause, so it went on from the save and did not begin again.
        using (var world = Start(_folder, start.AddHours(82)))
        {
            var festival = world.Event("StarFestival");
            Assert.Equal("StarFestivalPause", festival.CurrentState.Name);
            Assert.Equal(TimeSpan.FromHours(14), festival.CurrentState.TimeToFinish);
            world.Clock.Advance(TimeSpan.FromHours(14));
            world.Step();
            Assert.Equal("StarFestivalDefault", festival.CurrentState.Name);
            // Ending the pause and starting again take a step each, which is why the default state
            // can be seen in between.
            world.Step();
            Assert.Equal("StarFestivalActive", festival.CurrentState.Name);
            Assert.Equal(1, festival.ActivityIndex);
            Assert.Equal(StateStatus.Active, festival.CurrentState.Status);
        }
    }
}
