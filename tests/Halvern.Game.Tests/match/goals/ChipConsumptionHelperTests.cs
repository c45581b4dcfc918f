using Halvern.Engine.Testing;
using Halvern.Global.Utils.Containers;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.Firework;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The colour chips' goal helper, found by the shipped consumption goals on a shipped board.</summary>
public class ChipConsumptionHelperTests
{
    private static GoalsWorld Open(params string[] goals)
    {
        var host = board.BoardWorld.CreateHost();
        var assets = host.Engine.Assets;
        return GoalsWorld.Open(goals.Select(g => assets.Load<Requirement>("match/goals/" + g)!), [assets.Load<Requirement>("match/goals/Moves25")!], host: host);
    }

    private static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    private static List<CellComponent> CellsOf(GoalsWorld world, string kind) =>
        [.. world.Board.Grid.CellsInCurrentZone.Where(c => c.Chip?.Owner.Name == "Chip_" + kind)];

    [Theory]
    [InlineData("Red15", "red")]
    [InlineData("Blue15", "blue")]
    public void AConsumptionGoalFindsTheColourChipsHelperWhichNamesItsChipsCellsExceptDoomedOnes(string goalId, string kind)
    {
        using var world = Open(goalId);
        var goal = world.Goals.Goals.Single();

        var helper = Assert.IsType<CompositeRequirementHelper>(goal.GetHelper());
        var member = Assert.IsType<CommonChipConsumptionRequirementHelper>(Assert.Single(helper.Helpers));
        Assert.Equal(goalId, member.Requirement!.Name);
        var expected = CellsOf(world, kind);
        Assert.NotEmpty(expected);
        var doomed = expected[0];
        world.Board.Impacts.ScheduleImpact(doomed, -1, world.Board.ImpactType("Match"));

        var found = new FixedSizeContainer<CellComponent>(81, true);
        helper.FindCellsToImpact(null, ref found);

        Assert.Equal(expected.Skip(1).Select(Xy), found.Select(Xy));
        Assert.False(helper.IsCellToImpact(doomed, null));
        Assert.All(world.Board.Grid.CellsInCurrentZone.Except(expected), c => Assert.False(helper.IsCellToImpact(c, null)));
        // A goal chip on top counts whole.
        Assert.Equal(1f, helper.GetCellModifyingRatio(expected[1]));
    }

    [Fact]
    public void ATargetRecordRaisesWhenItsGoalChipLeavesItsCell()
    {
        using var world = Open("Red15");
        var helper = world.Goals.Goals.Single().GetHelper()!;
        var cell = CellsOf(world, "red")[0];
        using var info = helper.CreateTargetCellInfo(cell);
        var raised = 0;
        info.RequiredElementChanged += () => raised++;

        cell.Chip!.DestroyChip(isSilently: true);

        Assert.Equal(1, raised);
    }

    [Fact]
    public void AFireworkUnderTwoColourGoalsAimsEveryMissileAtAChipOfOneOfTheirColours()
    {
        using var world = Open("Red15", "Blue15");
        var cell = world.Board.Cell(4, 4);
        cell.ChangeChip(world.Board.NewChip(FireworkTemplates.Kind), ChipMovementType.Immediate);
        var performer = cell.Chip!.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        var goalCells = CellsOf(world, "red").Concat(CellsOf(world, "blue")).Select(Xy).ToHashSet();

        var targets = performer.FindTargets();

        Assert.Equal(3, targets.Count(t => t is FireworkChipComponent.ImpactPerformer.RequiredTarget));
        Assert.All(targets, t => Assert.Contains(Xy(t.Cell), goalCells));
        Assert.Equal(3, targets.Select(t => t.Cell).Distinct().Count());
    }
    /// <summary>
    /// A firework's search under colour goals with many cells gives a record only to the cells it aims at, as records
    /// made for every candidate and let go again cost each firing kilobytes; its targets are those of a search that made
    /// every record (the same cells are shuffled with the same draws).
    /// </summary>
    [Fact]
    public void AFireworksSearchUnderColourGoalsMakesRecordsOnlyForItsTargets()
    {
        using var world = Open("Red15", "Blue15");
        var cell = world.Board.Cell(4, 4);
        cell.ChangeChip(world.Board.NewChip(FireworkTemplates.Kind), ChipMovementType.Immediate);
        var performer = cell.Chip!.Get<FireworkChipComponent>()!.ImpactPerformerInstance!;
        var targets = new List<FireworkChipComponent.ImpactPerformer.Target>(3);
        long Search()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            performer.FindTargets(targets);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Contains(targets, t => t is FireworkChipComponent.ImpactPerformer.RequiredTarget);
            foreach (var target in targets) performer.GiveBack(target);
            targets.Clear();
            return bytes;
        }

        for (var i = 0; i < 3; i++) Search();
        var searched = Search();

        Assert.True(CellsOf(world, "red").Count + CellsOf(world, "blue").Count > 12, "the goals have many cells");
        // The records of the (up to) three aimed cells, each a goal member's record inside the composite's: under 1 KB, where
        // a record for every candidate cost 11 KB.
        Assert.InRange(searched, 0, 1024);
    }
}
