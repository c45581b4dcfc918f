/*
 * Checks which cells a line combination aims at, when its completion callback runs, and when a
 * finished or cancelled combination may be handed out again. Each test opens its own drawn board
 * through Open, with a controller built by the delegate it passes, then schedules a pair through
 * Effect or Schedule. Scheduling already places impacts on the cells, so Hit can read the aim
 * before anything is performed. The reuse tests lock harvest handles in place of a view, because a
 * combination stays busy until those locks are released. No frames are stepped, so each result is
 * what the calls themselves produced.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.mechanics;
using Halvern.Game.Tests.match.mechanics.combinations;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Combinations;
using Halvern.Match.SpecialChips.Linebreaker;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;
using Part = Halvern.Match.SpecialChips.Linebreaker.LinebreakerCombinationController.LinebreakerPart;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>The shipped line patterns (and one of a test's own) run by the line combination's impact controller.</summary>
public class LinebreakerCombinationTests
{
    // Seven columns by five rows; the zone is columns 1 to 5.
    private static readonly string[] Rows = ["RGBRGBR", "GBRGBRG", "BRGBRGB", "RGBRGBR", "GBRGBRG"];

    /// <summary>
    /// The caller must dispose the returned world, which is why the tests follow this call with a
    /// using on it.
    /// </summary>
    private static (MechanicsWorld World, LinebreakerCombinationController Controller) Open(Func<SceneObject, LinebreakerCombinationController> add)
    {
        LinebreakerCombinationController? controller = null;
        // The controller is created inside the setup callback, on a child object of the root, and
        // captured from there; it is still null until OpenDrawn has run that callback.
        var world = CombinationWorld.OpenDrawn(Rows, "{\"x\": 1, \"y\": 0, \"width\": 5, \"height\": 5}", root => [controller = add(root.Child("Lines"))]);
        return (world, controller!);
    }

    /// <summary>
    /// Returns an effect whose lines are scheduled but not yet performed. The pair runs from the
    /// left neighbour (x - 1, y) to the destination (x, y), so x must be at least 1 for the
    /// neighbour to lie on the board.
    /// </summary>
    private static LinebreakerCombinationController.ImpactController Effect(MechanicsWorld world, LinebreakerCombinationController controller, int x, int y)
    {
        var to = world.Board.Cell(x, y);
        var combination = (ChipTagCombinationController.ChipTagCombination)controller.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Board.Cell(x - 1, y), to));
        return (LinebreakerCombinationController.ImpactController)combination.ImpactController;
    }

    /// <summary>
    /// Lists scheduled impacts, not consumed chips, in the grid's own cell order. A cell with one
    /// impact reads "2,2" and a cell with two reads "2,2x2", so an expected string without a suffix
    /// also proves that no cell is aimed at twice.
    /// </summary>
    private static string Hit(MechanicsWorld world) => string.Join(' ', world.Board.Grid.Cells
        .Where(c => c.ScheduledImpacts.Count > 0).Select(c => $"{c.GridPosition.X},{c.GridPosition.Y}" + (c.ScheduledImpacts.Count > 1 ? "x" + c.ScheduledImpacts.Count : "")));

    [Fact]
    public void TheCrossHitsTheDestinationOnceAndItsFourArmsToTheZonesEdgesInOneGroup()
    {
        var (world, controller) = Open(root => LineCombinations.AddCross(root));
        using var _ = world;

        var effect = Effect(world, controller, 2, 2);

        // Row 2 gives columns 1 to 5 and column 2 gives rows 0 to 4, which makes nine cells with
        // the shared centre counted once. Columns 0 and 6 are missing because they lie outside the
        // zone.
        Assert.Equal("2,0 2,1 1,2 2,2 3,2 4,2 5,2 2,3 2,4", Hit(world));
        Assert.Single(world.Board.Grid.Cells.SelectMany(c => c.ScheduledImpacts).Select(i => i.GroupId).Distinct());
        Assert.Equal(["LineVertical", "LineVertical", "LineHorizontal", "LineHorizontal"], effect.LinebreakerControllers.Select(l => l.ImpactType.Name));
    }

    [Fact]
    public void AStartOneStepOutsideTheZoneHitsItsWholeLineAndTwoStepsOutsideNothing()
    {
        var (world, controller) = Open(root => root.Add<LinebreakerCombinationController>(c =>
        {
            c.HorizontalImpactType = LineTypes(root).Horizontal;
            c.VerticalImpactType = LineTypes(root).Vertical;
            // With the destination at (1, 2), the first part starts at (0, 2), one step left of
            // the zone, and the second at (-1, 3), two steps left. The expected string therefore
            // holds row 2 and nothing of row 3.
            c.LinebreakerParts = [new Part(Direction.Right, new Int2(-1, 0), false), new Part(Direction.Right, new Int2(-2, 1), false)];
        }));
        using var _ = world;

        Effect(world, controller, 1, 2);

        Assert.Equal("1,2 2,2 3,2 4,2 5,2", Hit(world));
    }

    [Fact]
    public void CancellingWithdrawsEveryLineAndPerformingAfterwardsSchedulesAnew()
    {
        var (world, controller) = Open(root => LineCombinations.AddWideCross(root));
        using var _ = world;
        var effect = Effect(world, controller, 3, 2);
        Assert.Equal(12, effect.LinebreakerControllers.Count(l => l.IsImpactScheduled));

        effect.CancelImpact();
        Assert.Equal(string.Empty, Hit(world));
        var called = false;
        // The cancel left nothing scheduled, so the chips cleared below show that performing puts
        // the lines back by itself.
        effect.PerformImpact(world.Board.Cell(3, 2), () => called = true);

        Assert.True(called);
        // Rows 1 to 3 and columns 2 to 4 of the zone are cleared.
        Assert.All(world.Board.Grid.Cells.Where(c => c.IsInCurrentActiveRect && (Math.Abs(c.GridPosition.Y - 2) <= 1 || Math.Abs(c.GridPosition.X - 3) <= 1)),
            c => Assert.Null(c.Chip));
        // Cell (1, 0) is two away from the centre (3, 2) both ways, so it lies in the zone but
        // outside the three rows and three columns.
        Assert.NotNull(world.Board.Cell(1, 0).Chip);
    }

    [Fact]
    public void TheCallbackComesInTheCallBeforeAnyCellIsHitWhenViewsHoldTheLines()
    {
        var (world, controller) = Open(root => LineCombinations.AddCross(root));
        using var _ = world;
        var effect = Effect(world, controller, 2, 2);
        var held = new List<LinebreakerImpactPerformer.HarvestingCell>();
        // Plays the part of a view: each harvest and each of its cells is locked during the event,
        // which keeps the chips on the board after PerformImpact returns.
        foreach (var line in effect.LinebreakerControllers)
        {
            line.CellsHarvesting += (cells, harvest) =>
            {
                harvest.Lock();
                foreach (var cell in cells)
                {
                    cell.ConsumeHandle!.Lock();
                    held.Add(cell);
                }
            };
        }

        // Starts at -1 so that a callback that never ran cannot pass for a full board.
        var chipsAtCallback = -1;
        effect.PerformImpact(world.Board.Cell(2, 2), () => chipsAtCallback = world.Board.Grid.Cells.Count(c => c.Chip is not null));

        // Seven columns by five rows make 35 chips, so none had gone when the callback ran.
        // Releasing the held cells then takes the cross's nine, leaving 26.
        Assert.Equal(35, chipsAtCallback);
        foreach (var cell in held) cell.ReleaseConsumeHandle();
        Assert.Equal(35 - 9, world.Board.Grid.Cells.Count(c => c.Chip is not null));
    }

    [Fact]
    public void ACancelledCombinationServesTheNextPairOnceWithItsLinesAimedAnew()
    {
        var (world, controller) = Open(root => LineCombinations.AddCross(root));
        using var _ = world;
        var first = Schedule(world, controller, 2, 2);
        // Copied to an array so that the later comparison is against the lines as they were, not
        // the same list compared with itself.
        var lines = ((LinebreakerCombinationController.ImpactController)first.ImpactController).LinebreakerControllers.ToArray();

        // Cancelled twice, as a weighed move and its caller might: it is spare once, so it is handed out once.
        var spareImpacts = world.Board.Impacts.SpareImpactCount;
        first.Cancel();
        first.Cancel();
        Assert.Equal(1, controller.SpareCombinationCount);
        // The cross's nine cancelled impacts went back to the impact system, once each.
        Assert.Equal(spareImpacts + 9, world.Board.Impacts.SpareImpactCount);
        // The second pair takes the one spare, so the third finds none and gets a new combination.
        var second = Schedule(world, controller, 4, 3);
        var third = Schedule(world, controller, 2, 1);

        Assert.Same(first, second);
        Assert.NotSame(second, third);
        Assert.Equal(world.Board.Cell(4, 3), second.CombinationData.CellTo);
        Assert.Equal(world.Board.Cell(4, 3), second.ImpactController.CombinationData.CellTo);
        Assert.Equal(lines, ((LinebreakerCombinationController.ImpactController)second.ImpactController).LinebreakerControllers);
        // Withdrawn before reading the board, since its lines cross those of the second at (4, 1)
        // and (2, 3) and would show there as "x2".
        third.Cancel();
        // The reused lines aim at the new destination only, each line in a group of this schedule.
        Assert.Equal("4,0 4,1 4,2 1,3 2,3 3,3 4,3 5,3 4,4", Hit(world));
        Assert.Single(world.Board.Grid.Cells.SelectMany(c => c.ScheduledImpacts).Select(i => i.GroupId).Distinct());

    }

    [Fact]
    public void AnAcceptedCombinationServesALaterPairOnlyOnceEveryLineHasBeenReleased()
    {
        var (world, controller) = Open(root => LineCombinations.AddCross(root));
        using var _ = world;
        var first = Schedule(world, controller, 2, 2);
        var effect = first.ImpactController;
        var lines = ((LinebreakerCombinationController.ImpactController)effect).LinebreakerControllers;
        var held = new List<IDeferredInvocationHandle>();
        // Kept in a variable because the same delegate has to be removed again below.
        Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> hold = (_, harvest) =>
        {
            harvest.Lock();
            held.Add(harvest);
        };
        foreach (var line in lines) line.CellsHarvesting += hold;
        first.Accept();

        // A view still holds its lines: the next pair gets a combination of its own.
        Assert.False(effect.IsIdle);
        // Stays scheduled until the end of the test, so the third pair cannot be served by this
        // one and has to take the released first.
        var second = Schedule(world, controller, 4, 3);
        Assert.NotSame(first, second);
        foreach (var line in lines) line.CellsHarvesting -= hold;
        foreach (var harvest in held) harvest.Unlock();
        Assert.True(effect.IsIdle);

        // Released, the first serves the pair after the one in hand, aimed at its own destination.
        var third = Schedule(world, controller, 4, 1);
        Assert.Same(first, third);
        Assert.Same(effect, third.ImpactController);
        Assert.Equal(world.Board.Cell(4, 1), effect.CombinationData.CellTo);
        // Lines that have already run once must be scheduled again, not just carried over with the
        // combination.
        Assert.Equal(lines.Count, lines.Count(l => l.IsImpactScheduled));
        third.Cancel();
        second.Cancel();
        Assert.Equal(2, controller.SpareCombinationCount);
    }

    /// <summary>
    /// Combinations accepted while the earlier ones still sweep each get an effect of their own, and every one is kept:
    /// once released, a later run of overlapping pairs takes those same effects again and none is made anew.
    /// </summary>
    [Fact]
    public void OverlappingAcceptedCombinationsAreKeptAndALaterOverlappingRunTakesTheSameEffectsWithoutMakingMore()
    {
        var (world, controller) = Open(root => LineCombinations.AddCross(root));
        using var _ = world;
        var held = new List<IDeferredInvocationHandle>();
        Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> hold = (_, harvest) =>
        {
            harvest.Lock();
            held.Add(harvest);
        };
        var accepted = new List<ChipTagCombinationController.ChipTagCombination>();
        // Subscribes the hold between scheduling and accepting: the lines exist from the schedule
        // on, and accepting is what raises their harvest event.
        ChipTagCombinationController.ChipTagCombination AcceptHeld(int x, int y)
        {
            var pair = Schedule(world, controller, x, y);
            foreach (var line in ((LinebreakerCombinationController.ImpactController)pair.ImpactController).LinebreakerControllers) line.CellsHarvesting += hold;
            pair.Accept();
            accepted.Add(pair);
            return pair;
        }

        // Detaches the hold from each accepted line as well as unlocking; otherwise a line taken
        // again in the next run would carry the handler twice.
        void ReleaseAll()
        {
            foreach (var pair in accepted)
            {
                foreach (var line in ((LinebreakerCombinationController.ImpactController)pair.ImpactController).LinebreakerControllers) line.CellsHarvesting -= hold;
            }

            foreach (var harvest in held) harvest.Unlock();
            held.Clear();
            accepted.Clear();
        }

        var first = AcceptHeld(2, 2).ImpactController;
        var second = AcceptHeld(4, 3).ImpactController;
        Assert.NotSame(first, second);
        ReleaseAll();
        Assert.True(first.IsIdle);
        Assert.True(second.IsIdle);

        var third = AcceptHeld(4, 1).ImpactController;
        var fourth = AcceptHeld(2, 4).ImpactController;
        // Compared as sets because the order in which the kept effects are handed out does not
        // matter. Two members are still required, so the third and fourth pairs cannot have shared
        // one effect.
        Assert.Equal(new HashSet<object> { first, second }, new HashSet<object> { third, fourth });
        ReleaseAll();
        // Nothing is scheduled after the release, so the releases alone must bring the count down
        // to zero.
        Assert.Equal(0, controller.AcceptedCount);
    }

    /// <summary>
    /// Same pair as Effect, but returns the combination itself, which the reuse tests need for
    /// Cancel, Accept and identity checks.
    /// </summary>
    private static ChipTagCombinationController.ChipTagCombination Schedule(MechanicsWorld world, LinebreakerCombinationController controller, int x, int y) =>
        (ChipTagCombinationController.ChipTagCombination)controller.ScheduleCombinationImpact(
            new CombinationSystem.CombinationData(null, null, world.Board.Cell(x - 1, y), world.Board.Cell(x, y)));

    private static (Halvern.Match.Impacting.ImpactType? Horizontal, Halvern.Match.Impacting.ImpactType? Vertical) LineTypes(SceneObject root) =>
        (root.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>(LineClearerTemplates.HorizontalImpactTypeId),
            root.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>(LineClearerTemplates.VerticalImpactTypeId));
}
