/*
 * Plays chip consumption against goals on a board world and checks when each count moves from held
 * to committed. A test opens the world with its goals, consumes chips, inspects the flights in the
 * air, then steps until the board is stable and reads the goals again. While a chip is in flight
 * its count shows in CounterChangeDiff and HeldChangesCount; landing moves it into Counter.
 * Assertions made straight after a consumption therefore see the held state, and stepping the host
 * in between would change what they test.
 */
using Halvern.Engine.Logging;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// Chip-consumption goals on a real board with chip views: a consumed goal chip's view flies to its goal's target and
/// the goal's count commits when it lands; the board stays unstable while any flight is in the air.
/// </summary>
public class GoalFlightTests
{
    [Fact]
    public void AGoalOfFiveTurnsReachingAtTheFifthChipAndTheSixthAndSeventhNeitherFlyNorCount()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)]);
        var goal = world.Goal(0);
        var reds = world.ChipsOf("Red").Take(7).ToList();
        Assert.Equal(7, reds.Count);

        // All seven chips are consumed without a step between them, so no flight can land
        // meanwhile. IsReaching looks at held counts as well: it is false for indexes 0 to 3 and
        // turns true at index 4, the fifth chip.
        for (var i = 0; i < 7; i++)
        {
            world.Consume(reds[i]);
            Assert.Equal(i >= 4, goal.IsReaching);
        }

        // Seven chips consumed but five flights: the last two find the goal already covered.
        // Before any landing the goal stands at 0 committed and 5 held; after stabilizing the two
        // figures have swapped.
        Assert.Equal(5, world.Flights().Count);
        Assert.Equal(0, goal.Counter);
        Assert.Equal(5, goal.CounterChangeDiff);
        Assert.Equal(5, goal.HeldChangesCount);

        world.StepUntilStable();
        Assert.Equal(5, goal.Counter);
        Assert.Equal(0, goal.CounterChangeDiff);
        Assert.True(goal.IsReached);
    }

    [Fact]
    public void TheFlightLandingFirstCommitsTheOldestCountAndTheGoalIsReachedOnlyWhenBothHaveLanded()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 2)]);
        var goal = world.Goal(0);
        var reached = 0;
        // Subscribed before the first consumption so that no report is missed; the final count of
        // 1 also rules out a second report.
        goal.Reached += _ => reached++;
        var reds = world.ChipsOf("Red");
        world.Consume(reds[0]);
        world.Consume(reds[1]);
        // All is also true for an empty list, so the count of two below is what shows that both
        // flights exist.
        world.Host.RunUntil(() => world.Flights().All(f => f.IsFlying), 120);
        var flights = world.Flights();
        Assert.Equal(2, flights.Count);

        // The second flight lands first.
        flights[1].Get<Halvern.Presentation.Motion.MovementSequence>()!.Finish();
        // One landing commits one count, whichever flight it was: 1 of 2 is committed and 1 still
        // held, so the goal is not reached yet.
        Assert.Equal(1, goal.Counter);
        Assert.Equal(1, goal.HeldChangesCount);
        Assert.False(goal.IsReached);
        Assert.Equal(0, reached);

        world.StepUntilStable();
        Assert.Equal(2, goal.Counter);
        Assert.Equal(1, reached);
    }

    /// <summary>
    /// Columns are the manual count, the configured count and the expected result. Manual 3 beats
    /// 12, while 0 and -2 fall back to 12; manual 1 wins even over a configured 0.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 12)]
    [InlineData(3, 12, 3)]
    [InlineData(-2, 12, 12)]
    [InlineData(1, 0, 1)]
    public void TheManualCountWinsWhenItIsOneOrMore(int manual, int configured, int expected)
    {
        using var host = board.BoardWorld.CreateHost();
        var goal = GoalFlightWorld.NewGoal(host, "Red", configured, manual);
        Assert.Equal(expected, goal.RequiredCount);
        Assert.Equal("Red", goal.RequirementName);
    }

    [Fact]
    public void AChipGainsTheGoalWhenItsTagsTurnIntoTheGoalsTagAndLosesItWhenTheTagGoes()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)]);
        var goal = world.Goal(0);
        var blue = world.ChipsOf("Blue")[0];
        // With no goal for its tag the chip has no consumption controller at all; pushing the tag
        // below is what brings one.
        Assert.Null(blue.GetImpactController<ConsumptionRequirementImpactController>());

        var red = GoalFlightWorld.Tag(world.Host, "Red");
        blue.Tags.Push(red);
        var controller = blue.GetImpactController<ConsumptionRequirementImpactController>();
        Assert.NotNull(controller);
        Assert.Contains(goal, controller.Requirements);

        // The controller fetched earlier is kept and checked again: popping the tag takes the goal
        // out of its list. Consuming the chip afterwards must neither hold a count nor start a
        // flight.
        blue.Tags.Pop(red);
        Assert.DoesNotContain(goal, controller.Requirements);
        world.Consume(blue);
        Assert.Equal(0, goal.CounterChangeDiff);
        Assert.Empty(world.Flights());
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("OnConsumeFlight", false)]
    public void AnEmptyTriggerStartsTheFlightInTheConsumptionFrame(string trigger, bool flyingAtOnce)
    {
        // The trigger is set on the flight template before the world opens, so that the flights
        // made from it carry the value under test.
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)],
            beforeOpen: h => h.Engine.Templates.Get(GoalFlightTemplates.ChipConsumptionFlight)!.Get<ConsumptionRequirementFlightPresenter>()!.ChipStateTrigger = trigger);
        world.Consume(world.ChipsOf("Red")[0]);

        var flight = Assert.Single(world.Flights());
        Assert.Equal(flyingAtOnce, flight.IsFlying);
        Assert.NotNull(flight.View);
        // A single step is enough for the triggered case to take off as well, so from here both
        // cases must be flying with the chip's view parented to the flight.
        world.Host.Step();
        Assert.True(flight.IsFlying);
        Assert.Same(flight.Transform, flight.View.Transform.Parent);
        if (!flyingAtOnce) Assert.Equal("ConsumeFlight", Halvern.Game.Tests.match.view.ChipViewWorld.State(flight.View));
    }

    [Fact]
    public void TheBoardStaysUnstableUntilTheLastFlightHasLandedOnItsTarget()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5), GoalFlightWorld.NewGoal(h, "Blue", 5)]);
        // Settling the board first ensures that the instability checked below comes from the two
        // consumptions and not from the opening.
        world.StepUntilStable();
        world.Consume(world.ChipsOf("Red")[0]);
        world.Consume(world.ChipsOf("Blue")[0]);
        Assert.False(world.Board.Stabilization.IsFieldStable);

        var flights = world.Flights();
        var landedAt = new List<System.Numerics.Vector3>();
        // Positions are recorded inside the event, at the moment of landing, because a landed
        // flight goes back to its pool.
        foreach (var f in flights) f.FlightEnded += p => landedAt.Add(((ConsumptionRequirementFlightPresenter)p).Transform.Position);
        // RunUntil returns the number of frames it ran, which gives the flight time a lower bound
        // of 30 frames; the limit of 200 stops a flight that never lands from hanging the test.
        var unstableFrames = world.Host.RunUntil(() => landedAt.Count == 2, 200);
        Assert.True(unstableFrames >= 30, $"the flights landed after {unstableFrames} frames");
        Assert.All(landedAt, p => Assert.True(System.Numerics.Vector2.Distance(new(p.X, p.Y), new(0f, 7f)) < 0.01f, $"landed at {p}"));
        Assert.Equal(1, world.Goal(0).Counter);
        Assert.Equal(1, world.Goal(1).Counter);
        // The board is given two more frames after the last landing before it has to report itself
        // stable.
        world.Host.Step();
        world.Host.Step();
        Assert.True(world.Board.Stabilization.IsFieldStable);
    }

    [Fact]
    public void AChipWantedByTwoGoalsFliesOnceToTheFirstAndTheSecondCountsAtOnce()
    {
        // A red chip satisfies both goals, and their order matters: the first listed gets the
        // flight and holds its count, while the second commits at once with nothing held.
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5), GoalFlightWorld.NewGoal(h, "Color", 5)]);
        var red = world.Goal(0);
        var anyColour = world.Goal(1);
        world.Consume(world.ChipsOf("Red")[0]);

        Assert.Single(world.Flights());
        Assert.Equal(1, red.HeldChangesCount);
        Assert.Equal(0, red.Counter);
        Assert.Equal(1, anyColour.Counter);
        Assert.Equal(0, anyColour.CounterChangeDiff);

        world.StepUntilStable();
        Assert.Equal(1, red.Counter);
        Assert.Equal(1, anyColour.Counter);
    }

    [Fact]
    public void AGoalWithoutADisplayCountsWhenItsFlightBeginsWithoutMoving()
    {
        // Without targets the count is still held right after the consumption and is committed
        // only once the host steps.
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)], withTargets: false);
        var goal = world.Goal(0);
        world.Consume(world.ChipsOf("Red")[0]);
        Assert.Equal(1, goal.HeldChangesCount);

        world.StepUntilStable();
        Assert.Equal(1, goal.Counter);
        Assert.Empty(world.Flights());
    }

    /// <summary>
    /// Each flight of a pooled flight copy lifts its view onto the flight's sorting layer while it flies, and the view
    /// is back on its own layer when it goes after the landing.
    /// </summary>
    [Fact]
    public void EveryFlightOfACopyLiftsItsViewOntoTheFlightLayerAndLetsItDownOnLanding()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)]);
        var reds = world.ChipsOf("Red");
        // Two rounds, so that the second one shows the layer is lifted and restored again on a
        // later flight. Finding a single flight each time also shows that the previous one has
        // left the list.
        for (var i = 0; i < 2; i++)
        {
            var view = reds[i].ViewObject!.Get<Halvern.Match.View.ChipPresenter>()!;
            // Read before the consumption, since the flight changes the view's layer.
            var own = view.SortingOptions.SortingLayerId;
            world.Consume(reds[i]);
            var flight = Assert.Single(world.Flights());
            world.Host.RunUntil(() => flight.IsFlying, 120);
            Assert.Same(view, flight.View);
            Assert.Equal(flight.ChipSortingLayer, view.SortingOptions.SortingLayerId);
            // Without this difference, the lifting and restoring checks could pass with the layer
            // never changing.
            Assert.NotEqual(own, flight.ChipSortingLayer);
            world.StepUntilStable();
            Assert.Equal(own, view.SortingOptions.SortingLayerId);
        }
    }

    /// <summary>
    /// Flights come from the pool the goal set up at its start and go back to it on landing: the next chip's flight is
    /// the same object, and it flies and counts as the first did.
    /// </summary>
    [Fact]
    public void TheNextChipsFlightIsTheLandedFlightTakenAgainFromItsPool()
    {
        // The goal needs 10, so two chips leave it unreached and the second still gets a flight.
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10)]);
        var goal = world.Goal(0);
        var reds = world.ChipsOf("Red");
        var landedAt = new List<System.Numerics.Vector3>();
        var flown = new List<Halvern.Engine.Objects.SceneObject>();
        // Kept in a variable so that the same delegate can be removed after each landing.
        Action<IProjectile> onEnded = p => landedAt.Add(((ConsumptionRequirementFlightPresenter)p).Transform.Position);
        for (var i = 0; i < 2; i++)
        {
            world.Consume(reds[i]);
            var flight = Assert.Single(world.Flights());
            flown.Add(flight.Owner);
            // A listener leaves a flight when it ends, as the goal display's does.
            flight.FlightEnded += onEnded;
            world.StepUntilStable();
            // Both rounds use the same flight object, so a listener left on it would run twice at
            // the second landing and record three positions instead of two.
            flight.FlightEnded -= onEnded;
            Assert.Equal(i + 1, goal.Counter);
            Assert.False(flight.Owner.IsDestroyed);
        }

        // Reference equality of the owners proves the reuse; the check inside the loop that the
        // owner is not destroyed shows that landing only returns it.
        Assert.Same(flown[0], flown[1]);
        Assert.Equal(2, landedAt.Count);
        Assert.All(landedAt, p => Assert.True(System.Numerics.Vector3.Distance(p, GoalFlightWorld.TargetPosition) < 0.01f, $"landed at {p}"));
    }
}
