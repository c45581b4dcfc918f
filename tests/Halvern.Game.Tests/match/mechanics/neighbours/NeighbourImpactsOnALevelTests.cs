/*
 * Plays one swap on a small drawn board and checks the damage to the blocker beside the match.
 */
using Halvern.Match.NeighbourImpacting;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;
using static Halvern.Game.Tests.match.mechanics.neighbours.TestBlockers;

namespace Halvern.Game.Tests.match.mechanics.neighbours;

public class NeighbourImpactsOnALevelTests
{
    [Fact]
    public void ABlockerNextToASwappedMatchLosesOneHealthAndTheBoardSettles()
    {
        using var world = Open(null,
            "BGYO",
            "O.RP",
            "RRGB");
        Blocker<GroupNeighbourImpactReceiver>(world, 1, 1);

        // The red from (2,1) drops to (2,0) and completes RRR along y = 0, directly under the
        // blocker.
        Assert.True(Swap(world.Matches, world.Cell(2, 0), world.Cell(2, 1)));
        world.Host.Step(5, 0.05f);

        Assert.Equal(2, Health(world, 1, 1));
        // The B at (1,1) is the blocker; the matched cells stay empty.
        Assert.Equal(["BGYO", "OBGP", "...B"], Dump(world));
        Assert.All(world.Grid.Cells, c => Assert.Empty(c.ScheduledImpacts));
        Assert.True(world.Stabilization.IsFieldStable);
    }
}
