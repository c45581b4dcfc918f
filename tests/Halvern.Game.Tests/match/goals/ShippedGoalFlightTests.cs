using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>Goal flights on the shipped match scene, from the pool their goals set up.</summary>
public class ShippedGoalFlightTests
{
    /// <summary>
    /// The game quits while a bonus's consumed goal chips are still flying to their goals, or while its missiles are
    /// still on their way to goal chips (as a window run ends, <paramref name="frames"/> after the swipe; 0: at the
    /// first flight): the flights in the air go back to their pool with the scene, none starts while the scene goes, and
    /// the pool is disposed with none of its copies out.
    /// </summary>
    [Theory]
    [InlineData("showcase-lines", 0)]
    [InlineData("showcase-targets", 0)]
    [InlineData("showcase-targets", 5)]
    [InlineData("showcase-targets", 30)]
    public void QuittingWhileGoalChipsFlyLeavesNoFlightTakenFromItsPool(string level, int frames)
    {
        var world = BoosterWorld.Open(hammers: 0, level: level);
        try
        {
            world.SwipeCell(world.Cell(1, 6), world.Cell(1, 7));
            if (frames > 0)
            {
                world.Host.Step(frames, 1 / 60.0);
            }
            else
            {
                world.Host.RunUntil(() => Flying(world) > 0, maxFrames: 300);
                Assert.True(Flying(world) > 0, "goal chips fly");
            }

            world.Host.Engine.QuitAndStep(1 / 60.0);
            Assert.DoesNotContain("ChipConsumptionFlight", world.Host.Log.Problems(), StringComparison.Ordinal);
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// The best swaps on the shipped first level: a consumed goal chip's controller, given up by its pooled chip and
    /// released once its flight has landed, comes back on a chip the spawners make later; no controller on the board
    /// serves a goal its chip does not count for.
    /// </summary>
    [Fact]
    public void AConsumedGoalChipsControllerComesBackOnALaterChip()
    {
        using var world = BoosterWorld.Open(hammers: 0, level: "bonus9x9");
        var collector = world.Container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
        var swaps = world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();
        var seen = new HashSet<ConsumptionRequirementImpactController>(ReferenceEqualityComparer.Instance);
        var previous = new HashSet<ConsumptionRequirementImpactController>(ReferenceEqualityComparer.Instance);
        var cameBack = 0;
        var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        for (var swap = 0; swap < 8; swap++)
        {
            var onBoard = Controllers(world).ToList();
            cameBack += onBoard.Count(c => seen.Contains(c.Controller) && !previous.Contains(c.Controller));
            previous.Clear();
            foreach (var (chip, controller) in onBoard)
            {
                seen.Add(controller);
                previous.Add(controller);
                // A controller back from another chip carries none of that chip's goals.
                Assert.All(controller.Requirements.Cast<ChipConsumptionRequirement.Instance>(), g => Assert.True(g.IsRequirementChip(chip), $"{chip.Owner.Name} serves {g.RequiredChipTag.Name}"));
                Assert.Equal(controller.Requirements.Distinct().Count(), controller.Requirements.Count);
            }

            actions.Clear();
            Assert.True(collector.CollectPlayerActions(actions, sortByWeight: true) && actions.Count > 0, "the board has a move");
            var best = actions[0];
            var d = best.Target.GridPosition - best.Source.GridPosition;
            swaps.SwapChips(best.Source, d.X > 0 ? Halvern.Match.Direction.Right : d.X < 0 ? Halvern.Match.Direction.Left : d.Y > 0 ? Halvern.Match.Direction.Up : Halvern.Match.Direction.Down);
            world.Host.Step(3, 1 / 60.0);
            world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 1200);
        }

        Assert.True(cameBack > 0, "no released controller came back on a later chip");
    }

    /// <summary>
    /// The busy levels' consumption goals are ready at load for a sky full of flights: every controller a goal chip
    /// holds in the best swaps' play is one the load made (on the board's chips or kept spare), and each goal keeps a
    /// spare count for every flight of its pool, so play makes neither.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void BestSwapsPlayMakesNoGoalControllerTheLoadDidNotMake(string level)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: level);
        var goals = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<ChipConsumptionRequirement.Instance>().ToList();
        Assert.NotEmpty(goals);
        Assert.All(goals, g => Assert.True(g.SpareChangeCount >= ChipConsumptionRequirement.Instance.FlightPoolSize, $"{g.RequiredChipTag.Name}: {g.SpareChangeCount} spare counts"));
        var made = new HashSet<ConsumptionRequirementImpactController>(ReferenceEqualityComparer.Instance);
        foreach (var (_, controller) in Controllers(world)) made.Add(controller);
        foreach (var goal in goals) made.UnionWith(goal.SpareControllers);

        var collector = world.Container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>();
        var swaps = world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();
        var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        for (var swap = 0; swap < 12; swap++)
        {
            actions.Clear();
            if (!collector.CollectPlayerActions(actions, sortByWeight: true) || actions.Count == 0 || goals.All(g => g.IsReachingOrReached)) break;
            var best = actions[0];
            var d = best.Target.GridPosition - best.Source.GridPosition;
            swaps.SwapChips(best.Source, d.X > 0 ? Halvern.Match.Direction.Right : d.X < 0 ? Halvern.Match.Direction.Left : d.Y > 0 ? Halvern.Match.Direction.Up : Halvern.Match.Direction.Down);
            for (var frame = 0; frame < 1200; frame++)
            {
                world.Host.Step(1, 1 / 60.0);
                foreach (var (chip, controller) in Controllers(world)) Assert.True(made.Contains(controller), $"swap {swap}: a controller made in play for {chip.Owner.Name}");
                if (frame > 2 && world.Stabilization.IsFieldStable) break;
            }
        }
    }

    /// <summary>
    /// The load runs a flight's registration with the board's stability on each goal's flight template: the templates
    /// are left out of it and the board is stable at the load's end; the first swap's goal flights still register their
    /// copies, hold the board unstable while they fly, and the board is stable again once they have landed.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void TheLoadLeavesFlightTemplatesOutOfTheBoardsStabilityAndTheFirstFlightsHoldIt(string level)
    {
        using var world = BoosterWorld.Open(hammers: 0, level: level);
        var factory = world.Container.Resolve<ChipTagToGameObjectFactory>(BaseGoalChipConsumingImpactController.ChipConsumptionGoalFactoryId);
        var templates = world.Container.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals.OfType<ChipConsumptionRequirement.Instance>()
            .Select(g => factory.GetPrefab(g.RequiredChipTag)?.Get<ConsumptionRequirementFlightPresenter>()).OfType<ConsumptionRequirementFlightPresenter>().ToList();
        Assert.NotEmpty(templates);
        Assert.True(world.Stabilization.IsFieldStable, "stable after the load");
        Assert.All(templates, t => Assert.False(world.Stabilization.Holds(t), "a flight template is registered"));

        var actions = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        Assert.True(world.Container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: true) && actions.Count > 0);
        var best = actions[0];
        var d = best.Target.GridPosition - best.Source.GridPosition;
        world.Container.Resolve<Halvern.Match.Swap.SwapSystem>().SwapChips(best.Source,
            d.X > 0 ? Halvern.Match.Direction.Right : d.X < 0 ? Halvern.Match.Direction.Left : d.Y > 0 ? Halvern.Match.Direction.Up : Halvern.Match.Direction.Down);
        world.Host.RunUntil(() => Flying(world) > 0, maxFrames: 300);
        var flying = FlyingPresenters(world);
        Assert.NotEmpty(flying);
        Assert.All(flying, f => Assert.True(world.Stabilization.Holds(f), "a flying copy is not registered"));
        Assert.False(world.Stabilization.IsFieldStable, "unstable while goal chips fly");
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 1200);
        Assert.True(world.Stabilization.IsFieldStable, "stable once the flights have landed");
        Assert.Equal(0, Flying(world));
    }

    private static List<ConsumptionRequirementFlightPresenter> FlyingPresenters(BoosterWorld world)
    {
        var found = new List<ConsumptionRequirementFlightPresenter>();
        var flying = new List<ConsumptionRequirementFlightPresenter>();
        foreach (var root in world.Scene.Roots)
        {
            root.FindAllBelow(found);
            flying.AddRange(found.Where(f => !f.Owner.IsDestroyed && f.IsFlying));
        }

        return flying;
    }

    private static IEnumerable<(Halvern.Match.ChipComponentLogic.ChipComponent Chip, ConsumptionRequirementImpactController Controller)> Controllers(BoosterWorld world)
    {
        foreach (var cell in world.Grid.Cells)
        {
            for (var chip = cell.Chip; chip is not null; chip = chip.Child)
            {
                if (chip.GetImpactController<ConsumptionRequirementImpactController>() is { } controller) yield return (chip, controller);
            }
        }
    }

    private static int Flying(BoosterWorld world)
    {
        var found = new List<ConsumptionRequirementFlightPresenter>();
        var flying = 0;
        foreach (var root in world.Scene.Roots)
        {
            root.FindAllBelow(found);
            flying += found.Count(f => !f.Owner.IsDestroyed && f.IsFlying);
        }

        return flying;
    }
}
