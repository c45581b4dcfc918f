/*
 * Proves that event saves survive damage and interruption by writing real saves to a temporary
 * folder, altering or copying them, and loading them in a new world. The theory replaces one
 * stored value in global.json, reloads an hour later and checks both the single warning and the
 * state that results. The fact saves before each frame step of a gift's presentation and loads
 * every snapshot in a folder of its own. Both rely on CondA letting the Cycle event enter CycleA
 * in the first step, which leaves CycleGift pending.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>
/// A damaged event save is read into the nearest sound value with one warning naming what was wrong; it never throws out
/// of a frame and the rest of the entry loads.
/// </summary>
public class EventSaveMendsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Tells the theory's switch which asserts to run, since attribute arguments must be constants
    /// and cannot carry the checks themselves.
    /// </summary>
    public enum Outcome
    {
        StartsOver,
        ActivityIndexMinusOne,
        StartsAgain,
        NoActivationTime,
        RecordDropped,
        PresenterDropped,
    }

    /// <summary>
    /// Each row gives the exact text to find in the save, its replacement, the warning expected on
    /// load and the outcome to check. For example, CurrentStateIndex 7 lies outside the event's 3
    /// states, so the event falls back to Default.
    /// </summary>
    [Theory]
    [InlineData("\"CurrentStateIndex\":1,", "\"CurrentStateIndex\":7,", "[TLE] Event Cycle: stored CurrentStateIndex 7 is outside its 3 states; it starts over from the default state.", Outcome.StartsOver)]
    [InlineData("\"ActivityIndex\":0,", "\"ActivityIndex\":-5,", "[TLE] Event Cycle: stored ActivityIndex -5 is below -1; read as -1.", Outcome.ActivityIndexMinusOne)]
    [InlineData("\"Status\":1", "\"Status\":9", "[TLE] Cycle_CycleA: stored Status 9 is unknown; read as NotStarted.", Outcome.StartsAgain)]
    [InlineData("\"ActivationTime\":\"05/04/2026 08:00:00\"", "\"ActivationTime\":\"soon\"", "[TLE] Cycle_CycleA: stored ActivationTime is not a date; read as no activation.", Outcome.NoActivationTime)]
    [InlineData("\"Factory\":\"StartRecord\"", "\"Factory\":\"GoneRecord\"", "[TLE] Record key 'GoneRecord' of event Cycle is unknown; the record is dropped.", Outcome.RecordDropped)]
    [InlineData("\"PendingPresenters\":[\"CycleGift\"]", "\"PendingPresenters\":[\"Gone\",\"CycleGift\"]", "Presenter Gone is not found in PresentersContainer.", Outcome.PresenterDropped)]
    public void ADamagedValueIsReadSoundlyWithOneWarning(string stored, string damaged, string warning, Outcome outcome)
    {
        using (var world = EventsWorld.Create(_folder))
        {
            world.Condition("CondA").CanEnter = true;
            world.Step();
            world.World.Save();
        }

        var file = Path.Combine(_folder, "global.json");
        var text = File.ReadAllText(file);
        // Replace returns the text unchanged when nothing matches, so without this check a changed
        // save format would leave the file undamaged and the failure would point at the wrong
        // place.
        Assert.Contains(stored, text);
        File.WriteAllText(file, text.Replace(stored, damaged));

        // An hour after the first activation, so a state that is activated again carries 09:00 and
        // one that kept its time carries 08:00.
        var later = EventsWorld.Start.AddHours(1);
        // The warning is logged while the world is being built, so it has to be expected through
        // the before hook, ahead of loading.
        using var again = EventsWorld.Create(_folder, utcNow: later, before: h => h.Log.Expect(LogLevel.Warning, warning));
        var tle = again.Event("Cycle");
        Assert.Single(again.Host.Log.Entries, e => e.Text.Contains(warning, StringComparison.Ordinal));
        switch (outcome)
        {
            case Outcome.StartsOver:
                // The activity index and the records stay.
                Assert.Equal("Default", tle.CurrentState.Name);
                Assert.Equal(0, tle.ActivityIndex);
                Assert.Equal(1, tle.RecordsCount<TLEStartRecord>());
                break;
            case Outcome.ActivityIndexMinusOne:
                Assert.Equal(-1, tle.ActivityIndex);
                Assert.Equal("CycleA", tle.CurrentState.Name);
                break;
            // An unknown status reads as NotStarted, so the state is activated afresh during the
            // load and takes the new clock's time.
            case Outcome.StartsAgain:
                Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
                Assert.Equal(later, tle.CurrentState.ActivationTime);
                break;
            case Outcome.NoActivationTime:
                Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
                // The status was stored separately and stays Active; only the time falls back to
                // the minimum, which WasActivated reports as not activated.
                Assert.Equal(TimeSystem.MinValueUtc, tle.CurrentState.ActivationTime);
                Assert.False(tle.CurrentState.WasActivated);
                break;
            case Outcome.RecordDropped:
                // The start record was the only one saved, so dropping it leaves none of any kind.
                Assert.Equal(0, tle.RecordsCount<ITLERecordEntry>());
                Assert.Equal("CycleA", tle.CurrentState.Name);
                break;
            case Outcome.PresenterDropped:
                Assert.Equal(["CycleGift"], tle.PendingPresenters.Select(p => p.Name));
                break;
        }

        // The other event's entry is untouched.
        Assert.Equal(-1, again.Event("Idle").ActivityIndex);
    }

    /// <summary>
    /// The gift is given and leaves the pending list in one step: every save taken during its presentation holds either
    /// the pending gift and no coins, or the coins and no pending gift.
    /// </summary>
    [Fact]
    public void EverySaveDuringAGiftsPresentationHoldsTheGiftOrItsCoinsNeverBoth()
    {
        var snapshots = new List<string>();
        int coinsBefore;
        using (var world = EventsWorld.Create(_folder))
        {
            world.Condition("CondA").CanEnter = true;
            world.Step();
            coinsBefore = world.World.Money.Count;
            world.System.StartPresentation();
            var routine = world.System.StartRoutine(world.Event("Cycle").PresentPresenters());
            // Saving comes before the step, so the first snapshot is taken before the loop
            // advances a frame. The routine must finish within the three steps, as asserted below.
            for (var frame = 0; frame < 3; frame++)
            {
                world.World.Save();
                snapshots.Add(world.World.GlobalFile);
                world.Step();
            }

            Assert.False(routine.IsRunning);
            world.System.FinishPresentation();
        }

        var seen = new HashSet<bool>();
        for (var i = 0; i < snapshots.Count; i++)
        {
            // A world loads from its folder, so each snapshot gets its own, with the project.json
            // of the first run beside it.
            var folder = _folder + "-" + i;
            Directory.CreateDirectory(folder);
            File.Copy(Path.Combine(_folder, "project.json"), Path.Combine(folder, "project.json"));
            File.WriteAllText(Path.Combine(folder, "global.json"), snapshots[i]);
            try
            {
                using var fresh = EventsWorld.Create(folder);
                var pending = fresh.Event("Cycle").PendingPresenters.Any(p => p.Name == "CycleGift");
                var paid = fresh.World.Money.Count == coinsBefore + 100;
                // Exactly one must hold: both true would let the gift be paid again after a
                // reload, and both false would lose it.
                Assert.True(pending != paid, $"save {i}: pending {pending}, paid {paid}");
                Assert.True(pending || fresh.World.Money.Count == coinsBefore + 100);
                seen.Add(paid);
            }
            finally
            {
                // Dispose removes only _folder, so these copies are deleted here, after the world
                // declared inside the try has been disposed.
                Directory.Delete(folder, recursive: true);
            }
        }

        // Guards against an empty proof: if no snapshot fell after the payment, the loop would
        // pass without testing the paid side.
        Assert.Contains(true, seen);
    }
}
