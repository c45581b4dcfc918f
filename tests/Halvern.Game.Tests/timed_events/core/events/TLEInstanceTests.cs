/*
 * Drives time-limited events frame by frame and checks the state each one is in, the presenters
 * still waiting and the records left behind. A test opens an EventsWorld, sets the CanEnter and
 * CanExit flags of condition assets, and calls Step so that the event system acts on them. Flags
 * are read during a step, so the order of flag changes and steps is part of each scenario.
 * Entering CycleA queues the CycleGift presenter, which has to be presented or made invalid before
 * that state can end. Other tests cover the hold during a level, resuming from a save, the
 * presentation controls mode and the comparison by priority.
 */
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.GameStatesAgents;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.events;

/// <summary>The event's cycle on the real road with test events whose conditions the tests set, frame by frame.</summary>
public class TLEInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test case, so the GUID gives each case its
    /// own save folder. Worlds opened one after the other in the same test share the folder, which
    /// is how a save reaches the second one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the worlds that work in the folder.
    /// </summary>
    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that wrote nothing must skip it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Thirty steps give an unwanted transition time to show. An ActivityIndex of -1 means that no
    /// activation has happened yet; the first one makes it 0.
    /// </summary>
    [Fact]
    public void AnEventWhoseStatesNeverEnterStaysIdle()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Idle");
        var changes = 0;
        tle.StateChanged += (_, _) => changes++;
        world.Step(30);
        Assert.Same(tle.Asset.DefaultState, tle.CurrentState.Asset);
        Assert.Equal(-1, tle.ActivityIndex);
        Assert.Equal(0, changes);
        Assert.Equal(0, tle.RecordsCount<ITLERecordEntry>());
    }

    /// <summary>Default → A; when A ends, B at once if it may enter, else the default state; from B always the default.</summary>
    [Theory]
    [InlineData(true, new[] { "Default>CycleA", "CycleA>CycleB", "CycleB>Default" })]
    [InlineData(false, new[] { "Default>CycleA", "CycleA>Default" })]
    public void TheCycleMovesToTheNextStateThatMayEnter(bool bEnters, string[] expected)
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        // Each transition is kept as "from>to", so the final comparison checks the order and the
        // number of changes, not just the last state.
        var changes = new List<string>();
        tle.StateChanged += (from, to) => changes.Add(from.Name + ">" + to.Name);
        // One step is enough to leave the default state. The activation moves ActivityIndex from
        // -1 to 0, and the start record pushed with it carries the same index.
        world.Condition("CondA").CanEnter = true;
        world.Step();
        Assert.Equal("CycleA", tle.CurrentState.Name);
        Assert.Equal(0, tle.ActivityIndex);
        Assert.Equal(0, tle.FirstRecord<TLEStartRecord>()!.ActivationIndex);

        // CondA must stop admitting before CycleA ends. Left true, it would let the event go from
        // the default state into CycleA again during the later steps and add a change to the list.
        world.Condition("CondA").CanEnter = false;
        world.Condition("CondB").CanEnter = bEnters;
        world.Condition("CondA").CanExit = true;
        world.Step(5);
        // The mandatory gift is still pending, so the state holds.
        Assert.Equal("CycleA", tle.CurrentState.Name);
        // CondA already allows the exit, so the pending gift is the last thing holding CycleA.
        // Once it is presented, the next step moves the event on.
        world.Present(tle.PresentPresenters());
        world.Step();
        Assert.Equal(bEnters ? "CycleB" : "Default", tle.CurrentState.Name);

        // When CycleB was not entered, these flags change nothing and the list stays at two
        // transitions. When it was, CycleB has no gift to wait for and ends within the three
        // steps.
        world.Condition("CondB").CanEnter = false;
        world.Condition("CondB").CanExit = true;
        world.Step(3);
        Assert.Equal(expected, changes);
        Assert.Equal("Default", tle.CurrentState.Name);
        // Back in the default state after another kind than active, every record is gone.
        Assert.Equal(0, tle.RecordsCount<ITLERecordEntry>());
    }

    [Fact]
    public void PendingPresentersAreKeptOnceDroppedWithTheirStateAndAMandatoryValidOneHoldsTheFinish()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var note = world.Asset<TLEProgressionPresenter>("events/Test/CycleNote");
        // Counted before the state is entered, so that the comparison after the drop shows that no
        // hammer was handed out on the way.
        var hammers = world.World.Item("Hammer").Count;
        world.Condition("CondA").CanEnter = true;
        world.Step();
        // The gift is already queued by the entry into CycleA. Adding the note twice and the gift
        // once more therefore leaves two entries, in the order in which each was first added.
        tle.AddPresenter(note);
        tle.AddPresenter(note);
        tle.AddPresenter(world.Asset<TLEProgressionPresenter>("events/Test/CycleGift"));
        Assert.Equal(["CycleGift", "CycleNote"], tle.PendingPresenters.Select(p => p.Name));

        // The condition now allows the exit, so if CycleA is still current after three steps, the
        // valid mandatory gift is what holds it.
        world.Condition("CondA").CanEnter = false;
        world.Condition("CondA").CanExit = true;
        world.Step(3);
        Assert.Equal("CycleA", tle.CurrentState.Name);
        // Invalid, the gift no longer holds the state; the note, not mandatory, is dropped unseen when the state ends.
        world.Asset<TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        world.Step(2);
        Assert.Equal("Default", tle.CurrentState.Name);
        Assert.Empty(tle.PendingPresenters);
        Assert.Equal(hammers, world.World.Item("Hammer").Count);

        // Added while idling in the default state, a presenter is dropped at the next pass.
        var idle = world.Event("Idle");
        // The Idle event has no active state that could own the presenter, so one step is enough
        // to clear its list.
        idle.AddPresenter(note);
        world.Step();
        Assert.Empty(idle.PendingPresenters);
    }

    [Fact]
    public void PresentingShowsEachValidPendingPresenterBetweenItsLogLinesAndReportsIt()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var note = world.Asset<TLEProgressionPresenter>("events/Test/CycleNote");
        world.Condition("CondA").CanEnter = true;
        world.Step();
        tle.AddPresenter(note);
        // An invalid presenter is passed over without being removed: the note is still pending at
        // the end, and neither the report nor the log mentions it.
        note.IsValid = false;
        var presented = new List<string>();
        tle.OnPresenterPresented += (asset, name) => presented.Add(asset.Name + ":" + name);
        // The balance is read after the entry but before presenting, so the 100 coins can be put
        // down to the gift alone.
        var coins = world.World.Money.Count;
        // Outside a presentation the control is locked: the gift is given and leaves the list, the report waits.
        var routine = world.System.StartRoutine(tle.PresentPresenters());
        // In these steps the gift pays out, but the routine stays open and the event handler is
        // not called until a presentation gives it the control.
        world.Step(3);
        Assert.True(routine.IsRunning);
        Assert.Empty(presented);
        Assert.Equal(coins + 100, world.World.Money.Count);
        // Starting the presentation releases the waiting routine, which then reports and ends
        // within one step.
        world.System.StartPresentation();
        world.Step();
        Assert.False(routine.IsRunning);
        world.System.FinishPresentation();
        Assert.Equal(["Cycle:CycleGift"], presented);
        // The balance is checked a second time to show that finishing the routine does not pay the
        // gift again.
        Assert.Equal(coins + 100, world.World.Money.Count);
        Assert.Equal(["CycleNote"], tle.PendingPresenters.Select(p => p.Name));
        // The log holds other entries too, so they are filtered by prefix. Comparing the whole
        // list then proves one START and one END line, in that order, and none for the skipped
        // note.
        var lines = world.Host.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("[TLE Presentation]", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[TLE Presentation] START show presenter: CycleGift, for TLE Cycle", "[TLE Presentation] END show presenter: CycleGift, for TLE Cycle"], lines);
    }

    [Fact]
    public void ResetInTheThirdActivationStartsTheCountOver()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var a = world.Condition("CondA");
        // With both flags up the event enters and leaves CycleA by itself, and each round raises
        // ActivityIndex by one.
        a.CanEnter = true;
        a.CanExit = true;
        // Each entry queues the gift. While valid it would hold the first activation, and the
        // index would not get past 0.
        world.Asset<TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        // The limit of 20 steps ends the loop if the event stops cycling, so that the assert below
        // fails instead of the test hanging. Index 2 is the third activation, as counting starts
        // at 0.
        for (var i = 0; i < 20 && tle.ActivityIndex < 2; i++) world.Step();
        Assert.Equal(2, tle.ActivityIndex);
        // Taking the exit away pins the event in its third activation, so that the reset meets a
        // running state.
        a.CanExit = false;
        world.Step(2);
        Assert.Equal("CycleA", tle.CurrentState.Name);

        a.CanEnter = false;
        // Reset acts at once: the index and the current state are checked without a step in
        // between.
        tle.Reset();
        Assert.Equal(-1, tle.ActivityIndex);
        Assert.Equal("Default", tle.CurrentState.Name);
        a.CanEnter = true;
        world.Step(2);
        Assert.Equal(0, tle.ActivityIndex);
        // Numbering starts over, so the newest start record carries 0 and not 3.
        Assert.Equal(0, tle.LastRecord<TLEStartRecord>()!.ActivationIndex);
    }

    [Fact]
    public void InALevelTheActivePhaseDoesNotEndAndNoStateIsEnteredUntilTheLocationIsBack()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var states = world.Container.Resolve<GameStatesSystem>();
        // Tells the event system that a match-3 level is running. CondA admits the state, yet
        // three steps leave the event in its default state.
        states.OnStateInited(GameStatesSystem.States.Match3);
        world.Condition("CondA").CanEnter = true;
        world.Step(3);
        Assert.Equal("Default", tle.CurrentState.Name);

        states.OnStateDisposed(GameStatesSystem.States.Match3);
        world.Step();
        Assert.Equal("CycleA", tle.CurrentState.Name);
        world.Asset<TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        // CanEnter goes down first so that the event stays in the default state after the final
        // exit, where another entry would make the last assert fail.
        world.Condition("CondA").CanEnter = false;
        // The level has to begin before CanExit is raised. In the other order nothing would
        // separate an exit held by the level from one that had not been stepped yet.
        states.OnStateInited(GameStatesSystem.States.Match3);
        world.Condition("CondA").CanExit = true;
        world.Step(3);
        // The condition allows the exit and the gift is invalid, so the level is the only hold
        // left on the active phase.
        Assert.Equal(StateStatus.Active, tle.CurrentState.Status);

        states.OnStateDisposed(GameStatesSystem.States.Match3);
        world.Step(2);
        Assert.Equal("Default", tle.CurrentState.Name);
    }

    [Fact]
    public void AFreshHostResumesTheActiveStateWithItsModeAndBuffsWithoutStartingItAgain()
    {
        // This world must save and be disposed before the second one opens the same folder, hence
        // the block form of using.
        using (var world = EventsWorld.Create(_folder))
        {
            world.Condition("CondA").CanEnter = true;
            world.Step();
            world.World.Save();
        }

        // The clock is an hour further on. An ActivationTime equal to Start can then only have
        // come from the save, as a new activation would carry the later time.
        using var again = EventsWorld.Create(_folder, utcNow: EventsWorld.Start.AddHours(1));
        var tle = again.Event("Cycle");
        var started = 0;
        // Subscribed before the first step, so a start raised while stepping would be counted.
        tle.CurrentState.StateStarted += _ => started++;
        again.Step(2);
        Assert.Equal("CycleA", tle.CurrentState.Name);
        Assert.Equal(StateStatus.Active, tle.CurrentState.Status);
        Assert.Equal(EventsWorld.Start, tle.CurrentState.ActivationTime);
        Assert.Equal(0, started);
        // Mode, buff and pending gift belong to the active phase and are back in force although no
        // start was raised.
        Assert.True(again.Container.Resolve<GameControlsSystem>().IsModeEnabled(again.Asset<GameControlsMode>("events/Test/CycleMode")));
        Assert.True(again.Container.Resolve<EffectsSystem>().IsActive(again.Asset<BaseEffect>("effects/InfiniteHammer")));
        Assert.Equal(["CycleGift"], tle.PendingPresenters.Select(p => p.Name));
    }

    [Fact]
    public void ThePresentationModeIsHeldOnceAndCanBeOverriddenOnlyWhileHeld()
    {
        using var world = EventsWorld.Create(_folder);
        var controls = world.Container.Resolve<GameControlsSystem>();
        var presentation = world.Asset<GameControlsMode>("events/EventsPresentationMode");
        var other = world.Asset<GameControlsMode>("events/Test/CycleMode");
        // No presentation is held yet, so the override has no effect and is not kept for later.
        world.System.OverrideMode(other);
        Assert.False(controls.IsModeEnabled(other));

        // Two starts are answered by a single finish below. The mode is off after that, so starts
        // are not counted.
        world.System.StartPresentation();
        world.System.StartPresentation();
        // While the presentation is held, the override takes its place instead of joining it;
        // ResetOverride swaps the presentation mode back in.
        world.System.OverrideMode(other);
        Assert.True(controls.IsModeEnabled(other));
        Assert.False(controls.IsModeEnabled(presentation));
        world.System.ResetOverride();
        Assert.True(controls.IsModeEnabled(presentation));
        world.System.FinishPresentation();
        Assert.False(controls.IsModeEnabled(presentation));
        Assert.False(controls.IsModeEnabled(other));
    }

    [Theory]
    [InlineData(true, "left")]
    [InlineData(false, "right")]
    public void ComparingByPriorityNamesTheMissingSide(bool leftMissing, string name)
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        // The reported parameter name has to match the side that was null, so each row passes null
        // on one side and a real event on the other.
        var error = Assert.Throws<ArgumentNullException>(() => leftMissing ? TLE.CompareInstancesByPriority(null, tle) : TLE.CompareInstancesByPriority(tle, null));
        Assert.Equal(name, error.ParamName);
        // A negative result sorts Cycle ahead of Idle.
        Assert.True(TLE.CompareInstancesByPriority(tle, world.Event("Idle")) < 0);
    }

    [Fact]
    public void EnablingTheSystemAgainKeepsOneRoutinePerEvent()
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var changes = 0;
        // Two changes are expected over the whole test: into CycleA and back to the default state.
        tle.StateChanged += (_, _) => changes++;
        world.Condition("CondA").CanEnter = true;
        world.Step();
        // The system is switched off and on twice while CycleA is active. If each switch added a
        // routine for the event, several would drive it at once.
        world.System.Enabled = false;
        world.System.Enabled = true;
        world.System.Enabled = false;
        world.System.Enabled = true;
        world.Step();
        world.Asset<TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        world.Condition("CondA").CanEnter = false;
        world.Condition("CondA").CanExit = true;
        world.Step(3);
        Assert.Equal("Default", tle.CurrentState.Name);
        Assert.Equal(2, changes);
    }
}
