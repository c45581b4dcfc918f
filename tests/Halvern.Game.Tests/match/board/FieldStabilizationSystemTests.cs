/*
 * Checks when the field counts as stable and what follows from it: the ordered handlers, the
 * controls mode and waiting coroutines. Setup opens a board, adds one Busy destabilizer and
 * registers a recording handler for each order value. The tests switch Busy on and off and step
 * the host. Becoming busy takes effect at once, while becoming stable waits for the late pass of a
 * step, which then runs the handlers in ascending order.
 */
using System.Collections;
using Halvern.Controls;
using Halvern.Framework.Events;
using Halvern.Match.FieldStabilization;

namespace Halvern.Game.Tests.match.board;

public class FieldStabilizationSystemTests
{
    private sealed class Busy : IFieldDestabilizer
    {
        private readonly StabilizedEvent _stabilized = new();
        private readonly DestabilizedEvent _destabilized = new();

        public bool IsStable { get; private set; } = true;

        /// <summary>
        /// The state is changed before the event is raised, so a listener that reads IsStable sees
        /// the new value.
        /// </summary>
        public void Set(bool busy)
        {
            IsStable = !busy;
            if (busy) _destabilized.Invoke();
            else _stabilized.Invoke();
        }

        /// <summary>
        /// Changes the state without an event, so the system can learn of it only by asking during
        /// a step.
        /// </summary>
        public void SetQuietly(bool busy) => IsStable = !busy;

        public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilized.Add(listener);

        public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilized.Remove(listener);

        public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilized.Add(listener);

        public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilized.Remove(listener);

        public string GetDebugStateDescription() => "busy";
    }

    private static (BoardWorld World, FieldStabilizationSystem System, Busy Busy, List<int> Ran) Setup()
    {
        var world = BoardWorld.Open("plain9x9");
        // Lets the board settle before the recorders are added, so the list starts empty.
        world.Host.Step();
        var system = world.Stabilization;
        var busy = new Busy();
        system.AddDestabilizer(busy);
        var ran = new List<int>();
        foreach (var order in Enum.GetValues<FieldStabilizationHandlerOrder>())
        {
            // Each pass of the loop has its own order variable, so each handler records its own
            // number.
            system.AddStabilizationHandler(() => ran.Add((int)order), order);
        }

        return (world, system, busy, ran);
    }

    [Fact]
    public void BusyAndIdleInOneFrameIsUnstableAtOnceAndStableAtTheLatePass()
    {
        var (world, system, busy, ran) = Setup();
        using var _ = world;
        var destabilized = 0;
        system.FieldDestabilized += () => destabilized++;
        busy.Set(true);
        Assert.False(system.IsFieldStable);
        busy.Set(false);
        // Nothing is busy any more, yet the field stays unstable until the step below.
        Assert.False(system.IsFieldStable);
        world.Host.Step();
        Assert.True(system.IsFieldStable);
        Assert.Equal(1, destabilized);
        Assert.Equal(Enumerable.Range(1, 18), ran);
        // A step without a new transition runs no handler again.
        world.Host.Step();
        Assert.Equal(18, ran.Count);
    }

    [Fact]
    public void AHandlerThatMakesTheBoardBusyCancelsTheRestOfTheRound()
    {
        var (world, system, busy, ran) = Setup();
        using var _ = world;
        var once = true;
        system.AddStabilizationHandler(() =>
        {
            // The flag lets the second round run to its end; otherwise each round would be cut off
            // at this handler.
            if (!once) return;
            once = false;
            busy.Set(true);
        }, FieldStabilizationHandlerOrder.MatchSystem);
        busy.Set(true);
        busy.Set(false);
        world.Host.Step();
        // The round stops after order 7, and the handlers for 8 to 18 are dropped, as the board
        // they waited for is busy again.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], ran);
        Assert.False(system.IsFieldStable);
        ran.Clear();
        // The next round starts over from 1 instead of resuming at 8.
        busy.Set(false);
        world.Host.Step();
        Assert.Equal(Enumerable.Range(1, 18), ran);
    }

    [Fact]
    public void ABusyNewcomerCountsFromTheLatePassOnly()
    {
        var (world, system, _, ran) = Setup();
        // Named with two underscores because the line above already uses _ as a discard.
        using var __ = world;
        var late = new Busy();
        late.SetQuietly(true);
        system.AddDestabilizer(late);
        // Adding a busy destabilizer doesn't poll it, so the field still counts as stable until
        // the step.
        Assert.True(system.IsFieldStable);
        world.Host.Step();
        Assert.False(system.IsFieldStable);
        Assert.Contains("busy", system.GetDebugState());
        // Removal also takes effect at the next step. It ends the only unstable spell of this
        // test, hence one full round of 18.
        system.RemoveDestabilizer(late);
        world.Host.Step();
        Assert.True(system.IsFieldStable);
        Assert.Equal(18, ran.Count);
    }

    [Fact]
    public void TheControlsModeIsOnOnlyWhileStableAfterTheFirstTransition()
    {
        var (world, system, busy, ran) = Setup();
        using var _ = world;
        var controls = (RecordingControls)world.Container.Resolve<IGameControlsSystem>();
        var board = new GameControlsMode();
        system.GameMode = board;
        // The board is stable during these steps but has made no transition since the mode was
        // set, so neither the mode nor the handlers are triggered.
        world.Host.Step(3, 1 / 60.0);
        Assert.Empty(controls.Enabled);
        Assert.Empty(ran);
        busy.Set(true);
        busy.Set(false);
        world.Host.Step();
        Assert.Equal([board], controls.Enabled);
        busy.Set(true);
        // Going busy switches the mode off immediately, without a step, so no input is accepted in
        // between.
        Assert.Empty(controls.Enabled);
    }

    [Fact]
    public void WaitingForStabilityEndsAtOnceOnAStableBoardOrWhenARoundReachesItsOrder()
    {
        var (world, system, busy, _) = Setup();
        using var __ = world;
        // On a stable board the coroutine finishes on its first move, without waiting for a round.
        Assert.False(system.WaitForStability(FieldStabilizationHandlerOrder.Commands).MoveNext());
        busy.Set(true);
        IEnumerator wait = system.WaitForStability(FieldStabilizationHandlerOrder.Commands);
        Assert.True(wait.MoveNext());
        busy.Set(false);
        // This step runs a full round, which passes the Commands order and so releases the waiting
        // coroutine.
        world.Host.Step();
        Assert.False(wait.MoveNext());
    }
}
