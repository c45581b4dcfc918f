/*
 * Covers the neighbour receiver of an obstacle that fills a 2×2 block of cells with stub chips.
 * Each test puts the bucket's lower-left stub at (1, 1), schedules match impacts on cells around
 * the block and reads the stubs' health, which starts at 3. Hits on the ring are turned into
 * impacts on the first stub, so damage shows there and not on the other three.
 */
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;
using static Halvern.Game.Tests.match.mechanics.neighbours.TestBlockers;

namespace Halvern.Game.Tests.match.mechanics.neighbours;

public class BucketNeighbourImpactReceiverTests
{
    // A 4×4 board whose middle 2×2 is left empty for the bucket's stubs.
    private static readonly string[] Rows = ["GBOY", "R..O", "Y..B", "GBOY"];

    [Fact]
    public void TheRingOfA2x2ObstacleIsTheEightCellsAroundItAndNoneOfItsOwn()
    {
        using var world = Open(null, Rows);
        var receiver = Bucket(world, 1, 1);

        // The corners, such as (0, 0), touch the block only diagonally and are not in the ring.
        // Sorting keeps the check independent of the order of subscription.
        Assert.Equal([P(1, 0), P(2, 0), P(0, 1), P(3, 1), P(0, 2), P(3, 2), P(1, 3), P(2, 3)],
            receiver.SubscribedNeighbourCells.Select(c => c.GridPosition).OrderBy(p => p.Y).ThenBy(p => p.X));
        Assert.Same(receiver.Bucket!.StubChips[0].Chip, receiver.Chip);
    }

    [Fact]
    public void AMatchAlongOneSideGivesOneSelfImpactOnTheFirstStubAtTheFirstRingHit()
    {
        using var world = Open(null, Rows);
        Bucket(world, 1, 1);

        // Of these cells (1, 0) and (2, 0) lie on the ring, yet being one group they schedule a
        // single self impact.
        var match = world.Matches.ScheduleImpact([P(0, 0), P(1, 0), P(2, 0)]);
        Assert.Single(world.Cell(1, 1).ScheduledImpacts);
        match.Single(i => i.Cell.GridPosition == P(1, 0)).Perform();
        Assert.Equal(2, Health(world, 1, 1));
        PerformAll(match);

        Assert.Equal(2, Health(world, 1, 1));
        Assert.Equal([3, 3, 3], new[] { Health(world, 2, 1), Health(world, 1, 2), Health(world, 2, 2) });
    }

    [Fact]
    public void AnObstacleWithAStubOutsideTheZoneHasNoRingAndReceivesNothing()
    {
        // The zone covers y = 0 and 1, which leaves the two upper stubs at y = 2 outside it. Even
        // the ring cells inside the zone then pass nothing on.
        using var world = BoardWorld(Rows, zoneRect: "{\"x\": 0, \"y\": 0, \"width\": 4, \"height\": 2}");
        var receiver = Bucket(world, 1, 1);

        PerformAll(world.Matches.ScheduleImpact([P(1, 0), P(2, 0)]));

        Assert.Empty(receiver.SubscribedNeighbourCells);
        Assert.Equal(3, Health(world, 1, 1));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TwoGroupsOnTheRingGiveTwoSelfImpactsUnlessSingleUse(bool singleUse, int health)
    {
        using var world = Open(null, Rows);
        Bucket(world, 1, 1, singleUseMatch: singleUse);

        // Each ScheduleImpact call forms its own group: two groups take 3 down to 1, while single
        // use lets one through and leaves 2.
        PerformAll(world.Matches.ScheduleImpact([P(1, 0)]));
        PerformAll(world.Matches.ScheduleImpact([P(3, 2)]));

        Assert.Equal(health, Health(world, 1, 1));
    }

    /// <summary>
    /// This helper has the same name as the class BoardWorld, so the class is reached through its
    /// namespace.
    /// </summary>
    private static board.BoardWorld BoardWorld(string[] rows, string zoneRect) =>
        board.BoardWorld.Open(new Halvern.Levels.Level("drawn", Layout(rows, zoneRect), 7));
}
