using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.elements;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The concrete goal helpers, each found by its goal on a board through the chip templates or the goal definition's default.</summary>
public sealed class GoalHelperTests
{
    private static IReadOnlyList<Requirement.Instance> Goals(BoardWorld world) =>
        ((RequirementSystem)world.Container.Resolve<IGoalsSystem>()).Goals;

    private static BoardWorld OpenShipped(string level, Func<HeadlessHost, Requirement[]>? goals = null)
    {
        var host = BoardWorld.CreateHost();
        var shipped = host.Engine.Assets.Load<Level>("match/levels/" + level)!;
        if (goals is not null)
        {
            shipped.Goals.Clear();
            shipped.Goals.AddRange(goals(host));
        }

        var world = BoardWorld.Open(shipped, host, realGeneration: true, extend: b => GoalsWorld.AddGoals(b));
        world.Host.Step(2, Frame);
        return world;
    }

    private static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    private static List<string> Find(RequirementHelper helper, Halvern.Match.Impacting.ImpactType? type, int size = 81)
    {
        var found = new FixedSizeContainer<CellComponent>(size, true);
        helper.FindCellsToImpact(type, ref found);
        return found.Select(Xy).ToList();
    }

    /// <summary>
    /// A red goal of 10 on a row of boxes: a red chip under one box counts 0.95 of its move weight and under two 0.90; a
    /// stack of three boxes without one 0.85. With a goal weight of 2, a red hit on top weighs 0.2 and one layer down 0.19.
    /// </summary>
    [Fact]
    public void AGoalChipDeeperInItsStackCountsLessAndAHitOnItWeighsTheGoalsShareLessTheDepth()
    {
        var host = BoardWorld.CreateHost(fakeElements: false);
        var level = new Level("stacks", LayoutJson.Grid(4, 1,
            [LayoutJson.Cell(0, 0), LayoutJson.Cell(1, 0), LayoutJson.Cell(2, 0), LayoutJson.Cell(3, 0),
             LayoutJson.Chip(0, 0, LayoutJson.BoxOrigin), LayoutJson.Chip(1, 0, LayoutJson.BoxOrigin), LayoutJson.Chip(2, 0, LayoutJson.BoxOrigin), LayoutJson.Chip(3, 0)]), 1);
        var red = new ChipConsumptionGoal();
        red.Set("Red10", host.Engine.Assets.Load<ChipTag>("match/tags/Red")!, 10);
        level._goals.Add(red);
        using var world = BoardWorld.Open(level, host, extend: b => GoalsWorld.AddGoals(b));
        world.Cell(0, 0).InsertChip(world.NewChip("red"), Halvern.Match.Generation.GenerationSource.Instantiation);
        world.Cell(1, 0).InsertChip(world.NewChip("box"), Halvern.Match.Generation.GenerationSource.Instantiation);
        world.Cell(1, 0).InsertChip(world.NewChip("red"), Halvern.Match.Generation.GenerationSource.Instantiation);
        world.Cell(2, 0).InsertChip(world.NewChip("box"), Halvern.Match.Generation.GenerationSource.Instantiation);
        world.Cell(2, 0).InsertChip(world.NewChip("box"), Halvern.Match.Generation.GenerationSource.Instantiation);
        var composite = Assert.IsType<CompositeRequirementHelper>(Goals(world).Single().GetHelper());
        var helper = Assert.IsType<CommonChipConsumptionRequirementHelper>(Assert.Single(composite.Helpers));

        Assert.Equal([0.95f, 0.90f, 0.85f, 1f], Enumerable.Range(0, 4).Select(x => (float)Math.Round(helper.GetCellModifyingRatio(world.Cell(x, 0)), 4)));
        helper.SetRequirementWeight(2f);
        var top = world.Cell(3, 0).Chip!;
        var boxed = world.Cell(0, 0).Chip!.Child!;
        Assert.Equal(0.2f, helper.CalculateImpactWeight(new ChipComponent.ChipImpactInfo(top, -1, 1, -1, 0)), 4);
        Assert.Equal(0.19f, helper.CalculateImpactWeight(new ChipComponent.ChipImpactInfo(boxed, -1, 1, -1, 1)), 4);
        Assert.Equal(0f, helper.CalculateImpactWeight(new ChipComponent.ChipImpactInfo(world.Cell(0, 0).Chip!, -1, 1, -1, 0)));
    }

    /// <summary>
    /// The shutter goal's default helper names the shutter cell for any impact type, while a hit that cannot damage the
    /// shutter does not count; bound to a goal of another kind it names nothing.
    /// </summary>
    [Fact]
    public void TheShutterHelperListsEveryShutterCellButOnlyATypeThatHitsShuttersCounts()
    {
        using var world = OpenShipped(Showcase);
        var shutters = Goals(world).OfType<RollerShutterCleanupRequirement.Instance>().Single();
        var helper = Assert.IsType<RollerShutterRequirementHelper>(shutters.GetHelper());
        var replace = world.ImpactType("ChipReplace");
        var cell = world.Cell(4, 2);

        Assert.Equal(["4,2"], Find(helper, replace));
        Assert.False(helper.IsCellToImpact(cell, replace));
        Assert.True(helper.IsCellToImpact(cell, world.ImpactType("Explosion")));
        Assert.False(helper.IsCellToImpact(world.Cell(4, 3), null));
        Assert.IsType<UnwatchedTargetCellInfo>(helper.CreateTargetCellInfo(cell));

        helper.Initialize(world.Host.Engine.Assets.Load<Requirement>("match/goals/Red12")!);
        Assert.Empty(Find(helper, null));
        Assert.False(helper.IsCellToImpact(cell, null));
        Assert.Equal(1f, helper.GetCellModifyingRatio(cell));
    }

    /// <summary>
    /// The gumball goal finds the machine's helper on the board: the machine's cell first, then the cells whose matches
    /// reach the machine. A full container takes nothing; a unique one repeats nothing.
    /// </summary>
    [Fact]
    public void TheMachinesHelperNamesItsCellThenTheCellsWhoseMatchesReachItIntoTheRoomItIsGiven()
    {
        using var world = OpenShipped(Showcase);
        var gumballs = Goals(world).OfType<GumballConsumptionRequirement.Instance>().Single();
        var helper = Assert.IsType<ChipImpactRequirementHelper>(gumballs.GetHelper());
        var match = world.ImpactType("Match");

        var found = Find(helper, match);
        Assert.Equal("1,4", found[0]);
        Assert.Contains("0,4", found);
        Assert.Contains("1,5", found);
        Assert.True(helper.IsCellToImpact(world.Cell(0, 4), match));
        Assert.False(helper.IsCellToImpact(world.Cell(8, 8), match));
        Assert.False(helper.IsCellToImpact(world.Cell(0, 4), null));

        var full = new FixedSizeContainer<CellComponent>(1, true);
        full.TryAdd(world.Cell(8, 8));
        helper.FindCellsToImpact(match, ref full);
        Assert.Equal(["8,8"], full.Select(Xy));
        var unique = new FixedSizeContainer<CellComponent>(81, true);
        unique.TryAdd(world.Cell(1, 4));
        helper.FindCellsToImpact(match, ref unique);
        Assert.Single(unique, c => c == world.Cell(1, 4));
        Assert.Equal(found.Count, unique.Count);
    }

    /// <summary>The bucket goal's helper comes from the stub chips; its record of a stub cell reports once the bucket's health reaches 0.</summary>
    [Fact]
    public void TheBucketRecordReportsWhenItsBucketsHealthReachesZero()
    {
        using var world = OpenShipped("showcase-buckets");
        var goal = Goals(world).OfType<BigBucketCookiesConsumptionRequirement.Instance>().Single();
        var helper = Assert.IsType<Brookvane.Modules.Match.Requirements.RequirementHelpers.BigBucketRequirementHelper>(goal.GetHelper());
        var stubs = obstacles.buckets.BucketWorld.Cells(world, obstacles.buckets.BucketWorld.ItemBucket);
        using var record = Assert.IsType<BigBucketTargetCellInfo>(helper.CreateTargetCellInfo(stubs[0]));
        Assert.NotNull(record.Bucket);
        var raised = 0;
        record.RequiredElementChanged += () => raised++;

        for (var i = 0; i < 12 && record.Bucket is not null; i++)
        {
            obstacles.buckets.BucketWorld.Hit(world, stubs, "Explosion");
            world.Host.Step(40, Frame);
        }

        Assert.Null(record.Bucket);
        Assert.True(raised >= 1);
    }

    /// <summary>The box level's clean-up goal finds the boxes' helper; the underlay and hidden-object goals use their definitions' defaults.</summary>
    [Fact]
    public void TheBoardElementGoalsFindTheirHelpersInTheirChipsAndDefinitions()
    {
        using (var boxes = OpenShipped("showcase-boxes"))
        {
            var composite = Assert.IsType<CompositeRequirementHelper>(Goals(boxes).Single().GetHelper());
            var cleanup = Assert.IsType<ChipCleanupRequirementHelper>(Assert.Single(composite.Helpers));
            Assert.Equal(9, Find(cleanup, null).Count);
            Assert.Throws<NotImplementedException>(cleanup.RegisterWeightCriterion);
        }

        using var elements = OpenShipped("showcase-elements");
        var underlays = Goals(elements).OfType<UnderlayCleanupRequirement.Instance>().Single();
        var underlayHelper = Assert.IsType<UnderlayRequirementHelper>(underlays.GetHelper());
        var tiled = elements.Grid.CellsInCurrentZone.Where(c => c.Underlay is not null).Select(Xy).ToList();
        Assert.Equal(tiled, Find(underlayHelper, null));
        var hidden = Goals(elements).OfType<HiddenObjectRequirement.Instance>().Single();
        var hiddenHelper = Assert.IsType<HiddenObjectRequirementHelper>(hidden.GetHelper());
        var covered = Find(hiddenHelper, null);
        Assert.NotEmpty(covered);
        Assert.All(covered, xy => Assert.Contains(xy, tiled));
    }

    /// <summary>
    /// The star goal of the spawner level has no star on the board at the start, so its definition's spawner helper
    /// aims at the two spawners first, then at the cells whose matches reach them; once a star stands in the zone every
    /// cell weighs 0.9 and the star's cell is a target. Bound to a goal that counts no chips it names nothing.
    /// </summary>
    [Fact]
    public void TheSpawnerHelperAimsAtTheSpawnersOfTheGoalsChipAndWeighsLessWhileAGoalChipStands()
    {
        using var world = OpenShipped("showcase-spawners");
        var stars = Goals(world).OfType<ChipConsumptionGoal.Instance>().Single();
        var helper = Assert.IsType<ChipSpawnerRequirementHelper>(stars.GetHelper());
        var match = world.ImpactType("Match");

        var found = Find(helper, match);
        Assert.Equal(["4,1", "8,1"], found.Take(2));
        Assert.Contains("4,2", found);
        Assert.True(helper.IsCellToImpact(world.Cell(4, 1), match));
        Assert.False(helper.IsCellToImpact(world.Cell(4, 2), match)); // listed, but a cell beside a spawner is no goal chip of its own
        Assert.False(helper.IsCellToImpact(world.Cell(0, 8), match));
        Assert.Equal(1f, helper.GetCellModifyingRatio(world.Cell(0, 8)));
        using (var record = Assert.IsType<ChipTargetCellInfo>(helper.CreateTargetCellInfo(world.Cell(4, 1))))
            Assert.NotNull(record.Chip!.Get<Halvern.Match.SpecialChips.ChipSpawner.ChipSpawner>());

        world.Cell(0, 8).ReplaceChip(world.NewChip("star"), world.ImpactType("ChipReplace"));
        world.Host.Step(2, Frame);
        Assert.Equal("Chip_star", world.Cell(0, 8).Chip!.Owner.Name[..9]);
        Assert.Equal(0.9f, helper.GetCellModifyingRatio(world.Cell(4, 4)));
        Assert.True(helper.IsCellToImpact(world.Cell(0, 8), match));
        Assert.Throws<NotImplementedException>(helper.RegisterWeightCriterion);

        helper.Initialize(world.Host.Engine.Assets.Load<Requirement>("match/goals/Birdhouses")!);
        Assert.Empty(Find(helper, match));
        Assert.False(helper.IsCellToImpact(world.Cell(4, 1), match));
    }
}
