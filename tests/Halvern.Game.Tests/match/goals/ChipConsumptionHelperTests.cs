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
    /// made for every candidate and let go again cost each firing kilobytes; the records of the aimed cells come back to
    /// their helpers once given back, so a warm search makes none.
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

        // Every goal chip watched once first: a chip's first watcher gives its event room, whichever search aims at it.
        foreach (var goal in world.Goals.Goals)
        {
            foreach (var goalCell in CellsOf(world, "red").Concat(CellsOf(world, "blue"))) goal.GetHelper()!.CreateTargetCellInfo(goalCell).Dispose();
        }

        for (var i = 0; i < 3; i++) Search();
        var searched = Search();

        Assert.True(CellsOf(world, "red").Count + CellsOf(world, "blue").Count > 12, "the goals have many cells");
        // A record for every candidate cost 11 KB, the aimed cells' new records about 600 bytes.
        Assert.Equal(0, searched);
    }

    /// <summary>
    /// On the shipped busy levels, as many records as the fireworks in flight at once hold are out of each goal's helper
    /// at once, each watching its goal chip, with nothing made: the helpers made their records when they were bound and
    /// every chip has room for the watcher (in long play the records made then and the chips' grown listeners cost 100 to
    /// 300 bytes a firing).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void AGoalsHelperHandsOutTheRecordsOfFireworksInFlightWithoutMakingAny(string level)
    {
        using var world = Halvern.Game.Tests.match.bonuses.boosters.BoosterWorld.Open(hammers: 0, level: level);
        var goals = world.Container.Resolve<IGoalsSystem>().Goals;
        var records = new List<RequirementHelper.TargetCellInfo>(RequirementHelper.MostTargetCellInfosOut);
        foreach (var goal in goals)
        {
            var helper = goal.GetHelper()!;
            var found = new FixedSizeContainer<CellComponent>(81, true);
            helper.FindCellsToImpact(null, ref found);
            var cells = found.ToList();
            Assert.True(cells.Count > 5, "the goal has cells on the board");

            // Each on a cell of its own, as the missiles in flight aim at cells none of the others has doomed.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Math.Min(cells.Count, RequirementHelper.MostTargetCellInfosOut); i++) records.Add(helper.CreateTargetCellInfo(cells[i]));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.All(records, r => Assert.NotNull(Assert.IsType<ChipTargetCellInfo>(Assert.Single(((CompositeRequirementHelper.TargetCellInfo)r).Infos)).Chip));
            Assert.Equal(records.Count, records.Distinct().Count());
            foreach (var record in records) record.Dispose();
            records.Clear();
            Assert.Equal(0, bytes);
        }
    }

    /// <summary>
    /// A disposed record serves a later cell: it watches the new cell's goal chip only, tells none of its last owner's
    /// listeners, and a second dispose of it by a careless owner puts it among the spares once, so two live records are
    /// never one object.
    /// </summary>
    [Fact]
    public void ADisposedRecordServesALaterCellOnceAndWatchesOnlyItsNewChip()
    {
        using var world = Open("Red15");
        var helper = world.Goals.Goals.Single().GetHelper()!;
        var reds = CellsOf(world, "red");
        var first = helper.CreateTargetCellInfo(reds[0]);
        var oldRaised = 0;
        first.RequiredElementChanged += () => oldRaised++;
        first.Dispose();
        first.Dispose();

        var again = helper.CreateTargetCellInfo(reds[1]);
        var other = helper.CreateTargetCellInfo(reds[2]);
        var raised = 0;
        again.RequiredElementChanged += () => raised++;

        Assert.Same(first, again);
        Assert.NotSame(again, other);
        Assert.Same(reds[1], again.Cell);
        var member = Assert.IsType<ChipTargetCellInfo>(Assert.Single(((CompositeRequirementHelper.TargetCellInfo)again).Infos));
        Assert.Same(reds[1].Chip, member.Chip);
        reds[0].Chip!.DestroyChip(isSilently: true);
        Assert.Equal(0, raised);
        reds[1].Chip!.DestroyChip(isSilently: true);
        Assert.Equal(1, raised);
        Assert.Equal(0, oldRaised);
        again.Dispose();
        other.Dispose();
    }
}
