/*
 * Tests how an interaction object loads, plays and releases a sequence for a visiting character.
 * Each test builds a small world with one character and one well, then drives the well's routines
 * by hand: PreWarm loads and binds the sequence, Interact plays it, and CleanUp or Interrupt takes
 * it off the player. Frames advance only through Step, so frame counts are exact, and LiveHandles
 * shows whether the loaded sequence is still held.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.location.characters;
using Halvern.Location.Characters;
using Halvern.Location.Interaction;
using Halvern.Location.Isometry;
using static Halvern.Game.Tests.location.characters.LocationLife;

namespace Halvern.Game.Tests.location.decorations.interaction;

public class InteractionObjectTests
{
    /// <summary>
    /// Mira stands at (-2, 0, 0), away from the well at (3, 1, 0), so a test can tell when she has
    /// been put on it. Her movable is handed to the well and is what the first track gets bound to.
    /// The sequence is registered before the world is built, under the same id the well is given.
    /// </summary>
    private static LocationLifeWorld World(double length = 1, int tracks = 1) =>
        new(m =>
        {
            var mira = Data(m.Engine, "Mira");
            var character = Character(m, "Mira", mira, new Vector3(-2, 0, 0));
            Interaction(m, "Well", mira, new Vector3(3, 1, 0), "Interactions/Well", character.Get<IsometryMovable>());
        }, Square, before: host => AddSequence(host, "Interactions/Well", TurnSequence(length, tracks)));

    private static InteractionObject Well(LocationLifeWorld w) => w.Get<InteractionObject>("Well");

    /// <summary>
    /// The routine runs on the well itself, and the started one is handed out so that a test can
    /// watch when it ends.
    /// </summary>
    private static void Run(LocationLifeWorld w, System.Collections.IEnumerator routine, out Halvern.Engine.Routines.Routine started) =>
        started = Well(w).StartRoutine(routine);

    /// <summary>
    /// Follows two visits in a row: the first has to load the sequence, the second reuses what the
    /// well still holds, and both must last the same number of frames.
    /// </summary>
    [Fact]
    public void ASequenceIsPlayedByHandForExactlyItsLengthTakenOffAtCleanUpAndHeldForTheNextVisit()
    {
        using var w = World();
        Run(w, Well(w).PreWarm(), out var warming);
        w.Step(3);
        Assert.False(warming.IsRunning);
        Assert.True(Well(w).IsWarm);
        Assert.Equal(1, w.Assets.LiveHandles);
        var director = w.Get<SequencePlayer>("Well");
        Assert.Same(w.Get<IsometryMovable>("Mira"), director.BoundTo(director.Asset!.Tracks[0]));

        Run(w, Well(w).Interact(w.Get<Character>("Mira")), out var playing);
        Assert.Equal(SequenceClock.Manual, director.Clock);
        var frames = 0;
        // The cap of 200 frames turns a routine that never ends into a failed count instead of a
        // hang.
        while (playing.IsRunning && frames < 200)
        {
            w.Step();
            frames++;
        }
        // One step in the starting frame and one a frame after: 60 steps of 1/60 s use up the second; the 61st frame ends.
        Assert.Equal(60, frames);
        Assert.Equal(90f, IsometrySystem.IsometricDirectionToAngle(w.Get<IsometryMovable>("Mira").Direction), 1);
        Assert.False(director.IsPlaying);

        Well(w).CleanUp();
        Assert.Null(director.Asset);
        // The loaded sequence stays held while the object is enabled, and the player keeps the graph it built.
        Assert.Equal(1, w.Assets.LiveHandles);
        Assert.True(director.HasKeptGraph);

        // The next visit loads nothing and plays the same length again.
        Run(w, Well(w).PreWarm(), out warming);
        // No step is taken after the start: with the sequence already held, warming ends within
        // the call that starts it.
        Assert.False(warming.IsRunning);
        Assert.Same(w.Get<IsometryMovable>("Mira"), director.BoundTo(director.Asset!.Tracks[0]));
        Assert.Single(w.Assets.Requests);
        Run(w, Well(w).Interact(w.Get<Character>("Mira")), out playing);
        // Starting to play uses up the graph kept since the last clean-up, so the flag drops until
        // the next one.
        Assert.False(director.HasKeptGraph);
        frames = 0;
        while (playing.IsRunning && frames < 200)
        {
            w.Step();
            frames++;
        }
        Assert.Equal(60, frames);
        Well(w).CleanUp();
        // Switching the object off ends the hold that CleanUp leaves in place, and the kept graph
        // goes with it.
        Well(w).Owner.TurnOn(false);
        Assert.Equal(0, w.Assets.LiveHandles);
        Assert.False(director.HasKeptGraph);
    }

    /// <summary>
    /// An interrupted visit must still leave the character where the object is, and the loaded
    /// sequence stays held as after a normal clean-up.
    /// </summary>
    [Fact]
    public void AnInteractionInterruptedHalfwayPutsTheCharacterOnTheObjectAndLeavesNoSequence()
    {
        using var w = World();
        Run(w, Well(w).PreWarm(), out _);
        w.Step(3);
        Run(w, Well(w).Interact(w.Get<Character>("Mira")), out var playing);
        // 30 frames of 1/60 s are half of the one-second sequence, so the routine is still running
        // when it is interrupted.
        w.Step(30);
        Assert.True(playing.IsRunning);
        Well(w).Interrupt();
        w.Step();
        Assert.False(playing.IsRunning);
        Assert.Equal(new Vector3(3, 1, 0), w.Find("Mira").Transform.Position);
        Assert.Null(w.Get<SequencePlayer>("Well").Asset);
        Assert.Equal(1, w.Assets.LiveHandles);
        // Interrupting an object that is not playing only cleans it up.
        w.Find("Mira").Transform.Position = Vector3.Zero;
        Well(w).Interrupt();
        // Mira was moved to the origin first, so a second placement onto the well would show here.
        Assert.Equal(Vector3.Zero, w.Find("Mira").Transform.Position);
    }

    [Fact]
    public void ObjectsAreListedWhileEnabledAndDisablingOneReleasesItsSequence()
    {
        using var w = World();
        var mira = Data(w, "Mira");
        // A character with no interaction object gets null, not an empty list.
        Assert.Null(w.Interactions.GetInteractionObjects(Data(w, "Oren")));
        var list = w.Interactions.GetInteractionObjects(mira)!;
        Assert.Equal([Well(w)], list);

        // Disabled while its character walks to it: it leaves the list and lets its sequence go.
        Run(w, Well(w).PreWarm(), out _);
        w.Step(3);
        Assert.Equal(1, w.Assets.LiveHandles);
        Well(w).Owner.TurnOn(false);
        Assert.Empty(list);
        // The emptied list is kept and filled again on enabling, so a caller holding it sees
        // objects come and go.
        Assert.Same(list, w.Interactions.GetInteractionObjects(mira));
        Assert.Equal(0, w.Assets.LiveHandles);
        Assert.Null(w.Get<SequencePlayer>("Well").Asset);
        Well(w).Owner.TurnOn(true);
        Assert.Equal([Well(w)], list);
    }

    /// <summary>
    /// A two-track sequence meets a single movable: the first track is bound, the second stays
    /// unbound. The leftover asset is put on the player before PreWarm, which logs an error and
    /// replaces it.
    /// </summary>
    [Fact]
    public void ASequenceLeftOnThePlayerIsReportedAndReplacedAndExtraTracksStayUnboundWithOneWarning()
    {
        using var w = World(tracks: 2);
        w.Host.Log.Expect(LogLevel.Error, InteractionObject.NotClearedError);
        w.Host.Log.Expect(LogLevel.Warning, "[InteractionObject] 'Well': the sequence");
        var director = w.Get<SequencePlayer>("Well");
        director.Asset = SequenceAsset.FromJson("Left/Over", TurnSequence(5));
        Run(w, Well(w).PreWarm(), out _);
        w.Step(3);
        Assert.Equal("Interactions/Well", director.Asset!.Id);
        Assert.Same(w.Get<IsometryMovable>("Mira"), director.BoundTo(director.Asset.Tracks[0]));
        Assert.Null(director.BoundTo(director.Asset.Tracks[1]));
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Warning, "[InteractionObject]"));
    }

    /// <summary>
    /// PreWarm is skipped on purpose, so the player has no asset and Interact has nothing to wait
    /// for.
    /// </summary>
    [Fact]
    public void WithoutASequenceAnInteractionEndsAtOnce()
    {
        using var w = World();
        Run(w, Well(w).Interact(w.Get<Character>("Mira")), out var playing);
        w.Step();
        Assert.False(playing.IsRunning);
        Assert.False(w.Get<SequencePlayer>("Well").IsPlaying);
    }
}
