using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Impacting;
using Halvern.Match.SpecialChips.Explosion;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>The match scene's real explosion utilities (the board worlds here bind no recorder above the scene).</summary>
public class ExplosionUtilsTests
{
    private static readonly string[] Rows = ["RGBRG", "GBRGB", "BRGBR", "RGBRG", "GBRGB"];

    private static BoardWorld Open(params string[] rows) =>
        BoardWorld.Open(new Level("drawn", Layout(rows), 7), BoardWorld.CreateHost(fakeExplosions: false));

    private static ExplosionUtils Utils(BoardWorld world) => (ExplosionUtils)world.Container.Resolve<IExplosionUtils>();

    private static ExplosionSettings Settings(BoardWorld world, float radius, bool square = false, bool lockCells = false, float delay = 0f, float immediate = 0f) =>
        new(world.ImpactType("Explosion"), -1, radius, delay, lockCells, square, immediate);

    private static string Xy(CellComponent c) => $"{c.GridPosition.X},{c.GridPosition.Y}";

    private static string[] Busy(BoardWorld world) => [.. world.Grid.Cells.Where(c => !c.IsStable).Select(Xy)];

    [Theory]
    [InlineData(2, 2, 1f, false, "2,1 1,2 2,2 3,2 2,3")] // round: the diagonals (1.41) are out
    [InlineData(2, 2, 1f, true, "1,1 2,1 3,1 1,2 2,2 3,2 1,3 2,3 3,3")]
    [InlineData(2, 2, 1.5f, false, "1,1 2,1 3,1 1,2 2,2 3,2 1,3 2,3 3,3")]
    [InlineData(0, 0, 1f, true, "0,0 1,0 0,1 1,1")] // a corner holds only the cells that exist
    [InlineData(2, 2, 0f, false, "2,2")]
    public void AnExplosionHitsTheCellsWithinItsRadiusRowsUpwardInOneGroup(int x, int y, float radius, bool square, string expected)
    {
        using var world = Open(Rows);
        var cells = new List<CellComponent>();

        Utils(world).CollectImpactedCells(new Int2(x, y), Settings(world, radius, square), world.Grid, cells);
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(x, y), Settings(world, radius, square));

        Assert.Equal(expected, string.Join(' ', cells.Select(Xy)));
        Assert.Equal(expected, string.Join(' ', explosion.ScheduledImpacts.Select(i => Xy(i.Cell))));
        Assert.Single(explosion.ScheduledImpacts.Select(i => i.GroupId).Distinct());
    }

    [Fact]
    public void ANegativeRadiusIsRefused()
    {
        using var world = Open(Rows);
        var error = Assert.Throws<ArgumentException>(() => Utils(world).Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, -1f)));
        Assert.StartsWith("Negative value", error.Message);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0.1f)]
    [InlineData(1.41421356f, 0f, 0.1414214f)]
    [InlineData(2f, 0f, 0.2f)]
    [InlineData(1f, 1f, 0f)] // within the immediate radius
    [InlineData(2f, 1f, 0.1f)] // the divisor stays the full radius
    public void ACellWaitsInProportionToItsDistanceOverTheFullRadius(float distance, float immediate, float expected) =>
        Assert.Equal(expected, ExplosionUtils.CalculateExplodeTime(0.1f, 2f, distance, immediate), 5);

    [Fact]
    public void PerformingBeginsEveryCellAtOnceAndHitsEachAfterItsTime()
    {
        using var world = Open(Rows);
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f));

        explosion.PerformImpacts();

        // The epicentre is hit in the call; its four neighbours (0.5 s) have begun and wait.
        Assert.Null(world.Cell(2, 2).Chip);
        Assert.Equal(["2,1", "1,2", "3,2", "2,3"], Busy(world));
        Assert.Empty(explosion.ScheduledImpacts);
        world.Host.Step(20, 1 / 60.0);
        Assert.NotNull(world.Cell(2, 1).Chip);
        world.Host.Step(20, 1 / 60.0);
        Assert.All(new[] { (2, 1), (1, 2), (3, 2), (2, 3) }, p => Assert.Null(world.Cell(p.Item1, p.Item2).Chip));
    }

    [Fact]
    public void WithTheLockFlagCellsWithoutAnImpactableChipAreReleasedInTheSamePass()
    {
        using var world = Open("...", "...", "...");
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(1, 1), Settings(world, 1f, square: true, lockCells: true));

        explosion.PerformImpacts();

        Assert.Empty(Busy(world));
        Assert.Equal(0, explosion.LeftCellsToExplode);
        Assert.Empty(explosion.Cells);
    }

    [Fact]
    public void WithTheLockFlagEveryLockGoesTogetherWhenTheLastHitChipReportsItsImpact()
    {
        using var world = Open("RGB", "GBR", "BRG");
        // Radius 1.5, 0.5 s a cell: the edge neighbours go at 0.33 s, the corners at 0.47 s.
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(1, 1), Settings(world, 1.5f, lockCells: true, delay: 0.5f));

        explosion.PerformImpacts();

        Assert.Equal(8, explosion.LeftCellsToExplode); // the epicentre's chip reported at once
        world.Host.Step(24, 1 / 60.0);
        Assert.Equal([".", "."], new[] { Dump(world)[0][1..2], Dump(world)[1][0..1] });
        Assert.Equal(4, explosion.LeftCellsToExplode);
        Assert.Equal(9, Busy(world).Length);
        world.Host.RunUntil(() => explosion.LeftCellsToExplode == 0, maxFrames: 120);
        Assert.Empty(Busy(world));
    }

    [Fact]
    public void CancellingBeforePerformingWithdrawsEveryImpactAndASecondCancelDoesNothing()
    {
        using var world = Open(Rows);
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, lockCells: true));

        explosion.CancelImpacts();
        explosion.CancelImpacts();

        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.Empty(explosion.ScheduledImpacts);
        Assert.Empty(Busy(world));
    }

    [Fact]
    public void ACellSwitchedOffAtPerformTimeIsNotHitAndStillCountsSoEveryLockGoes()
    {
        using var world = Open("R.B", "...", "B.R");
        var explosion = Utils(world).Schedule(world.Grid, world.Impacts, new Int2(1, 1), Settings(world, 1.5f, lockCells: true, delay: 0.2f));
        var off = world.Cell(0, 0);
        off.Owner.TurnOn(false);

        explosion.PerformImpacts();

        Assert.Empty(off.ScheduledImpacts);
        world.Host.RunUntil(() => explosion.LeftCellsToExplode == 0, maxFrames: 120);
        Assert.Equal(0, explosion.LeftCellsToExplode);
        Assert.Empty(Busy(world));
        off.Owner.TurnOn(true);
        Assert.NotNull(off.Chip);
    }

    [Fact]
    public void AFinishedExplosionServesALaterOneWithItsOwnCellsAndImpactsButNotWhileItStillHoldsItsLocks()
    {
        using var world = Open(Rows);
        var utils = Utils(world);
        var locked = utils.Schedule(world.Grid, world.Impacts, new Int2(1, 1), Settings(world, 1f, lockCells: true, delay: 0.5f));
        locked.PerformImpacts();

        // Still holding its locks: a second explosion is another object.
        var cancelled = utils.Schedule(world.Grid, world.Impacts, new Int2(3, 3), Settings(world, 1f));
        Assert.NotSame(locked, cancelled);
        cancelled.CancelImpacts();
        Assert.True(cancelled.IsFinished);

        // The cancelled one is taken again: the new epicentre's cells and fresh impacts, nothing of the earlier use.
        var reused = utils.Schedule(world.Grid, world.Impacts, new Int2(3, 1), Settings(world, 0f, delay: 0.25f));
        Assert.Same(cancelled, reused);
        Assert.False(reused.IsFinished);
        Assert.Equal(0.25f, reused.Delay);
        Assert.Equal("3,1", string.Join(' ', reused.Cells.Select(d => Xy(d.Cell))));
        var impact = Assert.Single(reused.ScheduledImpacts);
        Assert.Equal(Impact.ExecutionState.Undefined, impact.State);
        Assert.All(reused.Cells, d => Assert.False(d.IsCounted));
        Assert.Same(impact, Assert.Single(world.Cell(3, 1).ScheduledImpacts));
        Assert.All(new[] { (3, 2), (2, 3), (3, 3) }, at => Assert.Empty(world.Cell(at.Item1, at.Item2).ScheduledImpacts));

        // Once its last cell has counted, the locked one goes back too.
        reused.PerformImpacts();
        world.Host.RunUntil(() => locked.IsFinished, maxFrames: 240);
        Assert.Empty(Busy(world));
        var again = utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 0f));
        Assert.True(ReferenceEquals(again, locked) || ReferenceEquals(again, reused));
        Assert.Single(again.ScheduledImpacts);
        again.PerformImpacts();
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(2, utils.SpareExplosionsCount);
    }
    /// <summary>
    /// The board's first explosion keeps a hit step and a cell's record for every cell: overlapping explosions with
    /// waiting cells take those, make no step and only the records past the board's cells, and give them all back once
    /// they have finished.
    /// </summary>
    [Fact]
    public void OverlappingExplosionsTakeTheHitStepsTheBoardKeptAndGiveThemBack()
    {
        using var world = Open(Rows);
        var utils = Utils(world);
        var cells = world.Grid.Cells.Count;
        var first = utils.Schedule(world.Grid, world.Impacts, new Int2(1, 1), Settings(world, 2f, delay: 0.5f));
        Assert.Equal(cells - first.ScheduledImpacts.Count, utils.SpareCellsCount);
        var second = utils.Schedule(world.Grid, world.Impacts, new Int2(3, 3), Settings(world, 2f, delay: 0.5f));
        var taken = first.ScheduledImpacts.Count + second.ScheduledImpacts.Count;
        Assert.Equal(Math.Max(0, cells - taken), utils.SpareCellsCount);
        Assert.Equal(cells, utils.SpareStepsCount);

        first.PerformImpacts();
        second.PerformImpacts();
        Assert.InRange(utils.SpareStepsCount, 0, cells - 2);   // the waiting cells of both are on their steps
        world.Host.RunUntil(() => first.IsFinished && second.IsFinished, maxFrames: 600);
        world.Host.Step(120, 1 / 60.0);          // the last steps end after their cells' hits have counted

        Assert.Equal(cells, utils.SpareStepsCount);
        Assert.Equal(Math.Max(cells, taken), utils.SpareCellsCount);
    }

    [Fact]
    public void AnExplosionGivesEachImpactBackOnceHitOrCancelledAndALaterOneTakesThemFreshButNeverAHeldOne()
    {
        using var world = Open(Rows);
        var utils = Utils(world);
        var first = utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f));
        var firstImpacts = first.ScheduledImpacts.ToList();
        var held = firstImpacts[1];
        held.Hold(); // a listener keeps this one past its hit
        var spares = world.Impacts.SpareImpactCount;

        first.PerformImpacts();

        // The epicentre is hit in the call and its impact is back at once; the waiting cells' come back at their hit.
        Assert.Equal(spares + 1, world.Impacts.SpareImpactCount);
        world.Host.Step(40, 1 / 60.0);
        Assert.All(new[] { (2, 1), (1, 2), (3, 2), (2, 3) }, p => Assert.Null(world.Cell(p.Item1, p.Item2).Chip));
        Assert.Equal(spares + 4, world.Impacts.SpareImpactCount);

        // A later explosion elsewhere takes them as new ones: its own cells, value and group, nothing of the first hit.
        var second = utils.Schedule(world.Grid, world.Impacts, new Int2(2, 3), Settings(world, 1f, square: true));
        var reused = second.ScheduledImpacts.Where(firstImpacts.Contains).ToList();
        Assert.Equal(4, reused.Count);
        Assert.DoesNotContain(held, second.ScheduledImpacts);
        Assert.All(second.ScheduledImpacts, i =>
        {
            Assert.Equal(Impact.ExecutionState.Undefined, i.State);
            Assert.False(i.IsHeld);
            Assert.Equal(second.ScheduledImpacts[0].GroupId, i.GroupId);
            Assert.Contains(i, i.Cell.ScheduledImpacts);
        });
        Assert.Equal(Impact.ExecutionState.Performed, held.State);

        // Cancelled, they go back at once; the held one joins them when its keeper lets it go.
        var count = second.ScheduledImpacts.Count;
        spares = world.Impacts.SpareImpactCount;
        second.CancelImpacts();
        Assert.Equal(spares + count, world.Impacts.SpareImpactCount);
        held.LetGo();
        Assert.Equal(spares + count + 1, world.Impacts.SpareImpactCount);
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
    }

    [Fact]
    public void ALaterHitOfACellRunsOnTheCellsKeptHandleAndAHitWhileAnEarlierOneStillWaitsOnItsSecondOne()
    {
        using var world = Open(Rows);
        var utils = Utils(world);
        Assert.Equal(0, utils.KeptHitRoutineCount);
        var outer = new[] { (2, 1), (1, 2), (3, 2), (2, 3) };
        utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f)).PerformImpacts();
        world.Host.Step(40, 1 / 60.0);
        Assert.All(outer, p => Assert.Null(world.Cell(p.Item1, p.Item2).Chip));
        Assert.Equal(world.Grid.CellsCount, utils.KeptHitRoutineCount);

        // The same cells again: each hit waits its delay as the first did, on the handle its cell kept.
        utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f)).PerformImpacts();
        Assert.All(outer, p => Assert.Single(world.Cell(p.Item1, p.Item2).ScheduledImpacts));

        // While those still wait, a third explosion over them runs its hits on handles of their own; every hit lands.
        utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f)).PerformImpacts();
        Assert.All(outer, p => Assert.Equal(2, world.Cell(p.Item1, p.Item2).ScheduledImpacts.Count));
        world.Host.Step(40, 1 / 60.0);
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.Empty(Busy(world));
        Assert.Equal(world.Grid.CellsCount, utils.KeptHitRoutineCount);

        // Both again, the second over the first's waiting hits: every hit starts on a handle its cell kept, none is made.
        var before = GC.GetAllocatedBytesForCurrentThread();
        utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f)).PerformImpacts();
        utils.Schedule(world.Grid, world.Impacts, new Int2(2, 2), Settings(world, 1f, delay: 0.5f)).PerformImpacts();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(outer, p => Assert.Equal(2, world.Cell(p.Item1, p.Item2).ScheduledImpacts.Count));
        world.Host.Step(40, 1 / 60.0);
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.Empty(Busy(world));
    }
}
