using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Weights;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.MoveWeight;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.Weight;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.mechanics.weights;

public sealed class MoveWeightTests
{
    // Swapping (2,1) with (2,0) lines up four blues in the middle row; the red top left is the red goal's chip.
    private static readonly string[] FourBlues = ["RGYP", "BBOB", "GYBO"];

    // Swapping (2,1) with (2,2) lines up four reds in the middle row.
    private static readonly string[] FourReds = ["YPRG", "RRYR", "GBOP"];

    private static GoalsWorld Open(string[] rows, params string[] goals) => GoalsWorld.OpenDrawn(rows, goals, ["Moves25"]);

    private static List<ChipSwapPlayerAction> Swaps(GoalsWorld world)
    {
        var actions = new List<ChipSwapPlayerAction>();
        world.Container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false);
        return actions;
    }

    private static ChipSwapPlayerAction SwapOf(GoalsWorld world, int x1, int y1, int x2, int y2)
    {
        var a = new Halvern.Engine.Maths.Int2(x1, y1);
        var b = new Halvern.Engine.Maths.Int2(x2, y2);
        return Swaps(world).Single(s => (s.Source.GridPosition == a && s.Target.GridPosition == b) || (s.Source.GridPosition == b && s.Target.GridPosition == a));
    }

    /// <summary>What the move weighs without its pattern's weight, which the action adds.</summary>
    private static float Weigh(ChipSwapPlayerAction action) => action.CalculateWeight(new DataCache()) - action.PatternWeight;

    [Theory]
    // A chip weighs its base weight 1; a move holding no red while a red stands on the board gets the flat 3.
    [InlineData("FourBlues", "", 4f)]
    [InlineData("FourBlues", "Red12", 4f + 3f)]
    // A red goal wants its chips at 1000 each (ratio 1 at the top of the stack); the move holds reds, so no distance weight.
    [InlineData("FourReds", "Red12", 4f * 1001f)]
    [InlineData("FourReds", "", 4f)]
    public void AMoveWeighsWhatTheGoalsWantOfTheChipsItHitsAndWorkingTowardsTheConsumptionGoal(string board, string goal, float expected)
    {
        using var world = Open(board == "FourBlues" ? FourBlues : FourReds, goal.Length == 0 ? [] : [goal]);
        var action = board == "FourBlues" ? SwapOf(world, 2, 1, 2, 0) : SwapOf(world, 2, 1, 2, 2);

        Assert.Equal(expected, Weigh(action));
    }

    [Fact]
    public void TheDistanceWeightIsTheSameAtOneCellAndAtFive()
    {
        // Swapping (2,0) with (2,1) lines up five blues at the bottom. The red stands at least three cells from the
        // move's chips on the first board and right above one of them on the second.
        using var far = Open(["RGOYP", "GOYPG", "YPGOY", "OGBYP", "BBOBB"], "Red12");
        using var near = Open(["OGYPG", "GOYPG", "YPGOY", "OGBRP", "BBOBB"], "Red12");

        Assert.Equal(5f + 3f, Weigh(SwapOf(far, 2, 0, 2, 1)));
        Assert.Equal(5f + 3f, Weigh(SwapOf(near, 2, 0, 2, 1)));
    }

    [Fact]
    public void EveryWeighingIsATrialThatLeavesTheBoardAsItWas()
    {
        using var world = Open(FourBlues, "Red12");
        var before = world.Board.Grid.Cells.Select(c => c.Chip).ToArray();

        foreach (var action in Swaps(world)) action.CalculateWeight(new DataCache());

        Assert.Equal(before, world.Board.Grid.Cells.Select(c => c.Chip));
        Assert.All(world.Board.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.All(world.Board.Grid.Cells, c => Assert.False(c.Chip?.WillBeImpacted));
    }

    [Fact]
    public void AWithdrawnTrialGivesItsImpactsBackAndTheNextWeighingTakesThemAgain()
    {
        using var world = Open(FourBlues, "Red12");
        var swaps = Swaps(world);
        var weights = swaps.Select(s => Weigh(s)).ToArray();
        var spares = world.Board.Impacts.SpareImpactCount;

        // The four-blue swap schedules at least its four match impacts, all given back once weighed.
        Assert.True(spares >= 4, $"{spares} spare impacts");
        Assert.Equal(weights, swaps.Select(s => Weigh(s)));
        Assert.Equal(spares, world.Board.Impacts.SpareImpactCount);
        Assert.All(world.Board.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
    }

    /// <summary>The cells find their criteria when the level is loaded: a bonus chip's first weighing of a cell in play makes nothing.</summary>
    [Fact]
    public void ACellsFirstWeighingInPlayFindsItsCriteriaReadyAndAllocatesNothing()
    {
        using var world = Open(FourBlues, "Red12");
        var calculator = world.Container.Resolve<MoveWeightCalculator>();
        var cell = world.Board.Grid.Cells[^1];
        calculator.CalculateCellWeight(world.Board.Grid.Cells[0], WeightCalculationMode.ScheduledImpact); // the JIT's first pass

        var before = GC.GetAllocatedBytesForCurrentThread();
        var weight = calculator.CalculateCellWeight(cell, WeightCalculationMode.ScheduledImpact);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(weight, calculator.CalculateCellWeight(cell, WeightCalculationMode.ScheduledImpact));
    }

    [Fact]
    public void AWallTheMoveWouldBreakAddsItsWeightOnceAndAnUntouchedWallNothing()
    {
        using var world = Open(FourBlues);
        var walls = (FakeWallSystem)world.Container.Resolve<Halvern.Match.Walls.IWallSystem>();
        var board = world.Board;
        // Two of the four blues stand next to the first wall; the second lies between two cells no move hits.
        walls.AddBreakable(board.Cell(0, 1), board.Cell(1, 1), 5f);
        walls.AddBreakable(board.Cell(0, 0), board.Cell(1, 0), 7f);

        Assert.Equal(4f + 5f, Weigh(SwapOf(world, 2, 1, 2, 0)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void ASwapSettingOffOneBonusChipCountsAsItsActivationAndTwoBonusChipsDoNot(float multiplier)
    {
        // A line clearer swapped with the purple above it matches nothing; the two line clearers side by side combine.
        using var world = Open(["YPOG", "GOBY", "OBPR"]);
        var board = world.Board;
        board.Cell(1, 1).ChipContainer.ReplaceChip(board.NewChip("linehorizontal"));
        board.Cell(2, 1).ChipContainer.ReplaceChip(board.NewChip("linevertical"));
        var calculator = world.Container.Resolve<MoveWeightCalculator>();
        var single = Weigh(SwapOf(world, 1, 1, 1, 2));
        var pair = Weigh(SwapOf(world, 1, 1, 2, 1));
        calculator.ActivationWeightMultiplier = multiplier;

        Assert.True(single > 0f);
        Assert.Equal(single * multiplier, Weigh(SwapOf(world, 1, 1, 1, 2)), 3);
        Assert.Equal(pair, Weigh(SwapOf(world, 1, 1, 2, 1)), 3);
    }

    [Fact]
    public void AConsumingObjectRaisesAChipsWeightOnceUntilItRevertsEverything()
    {
        using var world = Open(FourBlues);
        var modifier = world.Board.Host.Engine.CreateObject("Bucket").Add<SourceChipsMoveWeightModifier>();
        modifier.AdditionalWeight = 10f;
        var chip = world.Board.Cell(0, 1).Chip!;
        var criterion = (DefaultChipMoveWeightCriterion)chip.MoveWeightCriterion!;

        modifier.ApplyAdditionalWeight(chip);
        modifier.ApplyAdditionalWeight(chip);
        Assert.Equal(10f, criterion.AdditionalWeight);
        Assert.Equal(4f + 10f, Weigh(SwapOf(world, 2, 1, 2, 0)));

        modifier.RevertAll();
        Assert.Equal(0f, criterion.AdditionalWeight);
        Assert.Equal(4f, Weigh(SwapOf(world, 2, 1, 2, 0)));
    }

    [Fact]
    public void ARegisteredConsumptionHelperWeighsEachHitGoalChipAsItsShareOfTheGoalsWeightOnce()
    {
        using var world = Open(FourReds, "Red12");
        var helper = world.Goals.Goals[0].GetHelper()!; // the goal's composite passes everything to its consumption helper
        helper.SetRequirementWeight(24f);
        helper.RegisterWeightCriterion();
        helper.RegisterWeightCriterion();
        var cells = new List<CellComponent> { world.Board.Cell(0, 1), world.Board.Cell(1, 1), world.Board.Cell(2, 1) }; // red, red, yellow

        float Weigh()
        {
            var impacts = world.Container.Resolve<MatchSystem>().ScheduleImpact(cells);
            var weight = world.Container.Resolve<ImpactWeightSystem>().CalculateWeight();
            foreach (var impact in impacts) impact.Cancel();
            return weight;
        }

        Assert.Equal(2f * 24f / 12f, Weigh());
        helper.UnregisterWeightCriterion();
        Assert.Equal(0f, Weigh());
    }
}
