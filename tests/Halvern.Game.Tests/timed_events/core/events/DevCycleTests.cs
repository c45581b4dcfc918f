/*
 * Builds the shipped events in a development build over a temporary save folder, saves, then
 * builds a second world on the same folder to prove that the event resumes from disk. State
 * reaches the second world only through that folder, so the first must save and be disposed before
 * the second is created. The other test builds the shipped events without the development flag and
 * checks which events are registered.
 */
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The shipped development event on the real road: it starts, holds until its gift is presented, and keeps its place across a restart.</summary>
public class DevCycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new class instance for each test, so the Guid gives each its own saves and
    /// tests cannot load one another's state.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheDevelopmentEventStartsOnTheLocationAndResumesAfterARestart()
    {
        using (var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true))
        {
            world.Step(3);
            var tle = world.Event("DevCycle");
            Assert.Equal("DevCycleActive", tle.CurrentState.Name);
            Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
            Assert.Equal(0, tle.ActivityIndex);
            Assert.Equal(EventsWorld.Start, tle.CurrentState.ActivationTime);
            Assert.Equal(["DevCycleWelcomeGift", "DevCycleGreetings"], tle.PendingPresenters.Select(p => p.Name));
            Assert.Equal(0, tle.FirstRecord<TLEStartRecord>()!.ActivationIndex);
            world.World.Save();
            var global = world.World.GlobalFile;
            // Matched against the raw save text, so key order, spacing and date format all count;
            // renaming or reordering a saved field breaks this assert even when loading still
            // works.
            Assert.Contains("\"DevCycle\":{\"CurrentStateIndex\":1,\"ActivityIndex\":0,\"PendingPresenters\":[\"DevCycleWelcomeGift\",\"DevCycleGreetings\"],"
                + "\"RecordsContainer\":{\"Records\":[{\"Factory\":\"StartRecord\",\"Object\":{\"ActivationIndex\":0}}]}}", global);
            Assert.Contains("\"DevCycle_DevCycleActive\":{\"ActivationTime\":\"05/04/2026 08:00:00\",\"Represented\":true,\"Status\":1}", global);
        }

        // The clock is two hours on, so a fresh activation would be stamped 10:00 and could not
        // pass for the saved 08:00.
        using (var again = EventsWorld.Create(_folder, utcNow: EventsWorld.Start.AddHours(2), shipped: true, developmentBuild: true))
        {
            again.Step(3);
            var tle = again.Event("DevCycle");
            Assert.Equal("DevCycleActive", tle.CurrentState.Name);
            Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
            // Resumed, not started again: the activation keeps its time, index and single start record.
            Assert.Equal(EventsWorld.Start, tle.CurrentState.ActivationTime);
            Assert.Equal(0, tle.ActivityIndex);
            Assert.Equal(1, tle.RecordsCount<TLEStartRecord>());
            Assert.Equal(["DevCycleWelcomeGift", "DevCycleGreetings"], tle.PendingPresenters.Select(p => p.Name));
        }
    }

    [Fact]
    public void AReleaseBuildHasNoDevelopmentEvent()
    {
        using var world = EventsWorld.Create(_folder, shipped: true);
        Assert.True(world.System.Inited);
        Assert.Equal(["StarFestival"], world.System.TLEs.Keys.Select(k => k.Name));
    }
}
