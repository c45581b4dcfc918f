/*
 * Plays the lightning booster frame by frame and checks its chain, the timing of its rays, its
 * payment and its repeatability. Each test subscribes to Struck before tapping a cell, so the list
 * holds the hit cells in chain order. The rays are read from the presenter's ShownRays while the
 * animation plays, and the hits and the payment come only after them. The last test empties the
 * tapped corner's surroundings to show that a chain that cannot be formed costs nothing.
 */
using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The lightning played in the shipped match scene with the pointer: a seeded chain of four, its rays, its hits.</summary>
public class LightningTests
{
    [Fact]
    public void ATapStrikesAChainOfFourNeighboursAfterARayEveryThreeTenthsPayingOneLightning()
    {
        using var world = BoosterWorld.Open(hammers: 0, lightnings: 2);
        var tapped = world.Cell(4, 4);
        var struck = new List<CellComponent>();
        var rayTimes = new List<double>();
        world.LightningSystem.Struck += struck.Add;
        world.TapButton(world.Lightning);
        Assert.True(world.LightningSystem.IsLiveAndEnabled);
        world.Host.Step(40, 1 / 60.0);

        world.TapCell(tapped);
        Assert.True(world.Lightning.IsAnimationPlaying);
        // Not launched: the shading stays while the lightning plays.
        Assert.True(world.Shading.IsShown);
        var time = 0.0;
        var rays = 0;
        // The limit of 600 frames, ten seconds of game time, keeps an animation that never ends
        // from hanging the test.
        for (var frame = 0; frame < 600 && world.Lightning.IsAnimationPlaying; frame++)
        {
            world.Host.Step(1, 1 / 60.0);
            time += 1 / 60.0;
            // Only growth is recorded, so clearing the rays at the end adds no time. Two rays in
            // one frame would give a single entry and fail the count below.
            if (world.Lightning.ShownRays.Length > rays)
            {
                rays = world.Lightning.ShownRays.Length;
                rayTimes.Add(time);
                // Nothing lands and nothing is paid while the rays are drawn.
                Assert.Empty(struck);
                Assert.Equal(2, world.LightningSystem.InventoryItem!.Count);
            }
        }

        world.RunUntilUseEnds(world.Lightning);
        Assert.Equal(LightningSystem.ChainLength, struck.Count);
        Assert.Same(tapped, struck[0]);
        // No cell is struck twice; this also rules out a zero step, which the neighbour check
        // below would let through.
        Assert.Equal(struck.Count, struck.Distinct().Count());
        for (var i = 1; i < struck.Count; i++)
        {
            var d = struck[i].GridPosition - struck[i - 1].GridPosition;
            // Diagonal steps count as neighbours: (4,4) to (5,5) passes, while (4,4) to (6,4)
            // fails.
            Assert.True(Math.Abs(d.X) <= 1 && Math.Abs(d.Y) <= 1, $"link {i} is {d}");
        }

        Assert.Equal(LightningSystem.ChainLength - 1, rayTimes.Count);
        // Times are whole frames of 1/60 second, so the range accepts gaps of 17 to 20 frames
        // around the nominal 18.
        for (var i = 1; i < rayTimes.Count; i++) Assert.InRange(rayTimes[i] - rayTimes[i - 1], 0.28, 0.34);
        Assert.Equal(0, world.Lightning.ShownRays.Length);
        Assert.Equal(1, world.LightningSystem.InventoryItem!.Count);
        Assert.DoesNotContain("MoveSucceed", world.Events);
        Assert.False(world.Shading.IsShown);
        Assert.All(struck, c => Assert.False(c.IsProcessOngoing(CellProcessType.LightningLock)));
    }

    [Fact]
    public void TheSameLevelSeedAndBoardGiveTheSameChain()
    {
        // Each call opens and disposes its own world, so the second chain starts from a fresh
        // board and random state rather than continuing the first.
        List<Halvern.Engine.Maths.Int2> Chain()
        {
            using var world = BoosterWorld.Open(hammers: 0, lightnings: 1);
            // The chain draws from the level's seeded random.
            Assert.NotNull(world.Container.ResolveOptional<Halvern.Global.Utils.ICustomRandom>(LightningSystem.RandomId));
            var struck = new List<CellComponent>();
            world.LightningSystem.Struck += struck.Add;
            world.TapButton(world.Lightning);
            world.Host.Step(40, 1 / 60.0);
            world.TapCell(world.Cell(3, 5));
            world.RunUntilUseEnds(world.Lightning);
            // Positions are compared because cells from two worlds are different objects.
            return struck.ConvertAll(c => c.GridPosition);
        }

        var first = Chain();
        // Without this check, two empty chains would pass as equal.
        Assert.Equal(LightningSystem.ChainLength, first.Count);
        Assert.Equal(first, Chain());
    }

    [Fact]
    public void WithoutAChainOfFourTheRigStillPlaysButNoRayIsDrawnNothingIsStruckAndNothingPaid()
    {
        using var world = BoosterWorld.Open(hammers: 0, lightnings: 1);
        // A corner whose three neighbours hold no chip: no neighbour takes the lightning.
        foreach (var (x, y) in new[] { (1, 0), (0, 1), (1, 1) }) world.Cell(x, y).ChipContainer.DeleteChipSilently();
        var struck = new List<CellComponent>();
        world.LightningSystem.Struck += struck.Add;
        var strikes = 0;
        // Strike is the presenter's own event and fires once even here, whereas the system's
        // Struck reports hit cells and stays silent.
        world.Lightning.Strike += () => strikes++;
        world.TapButton(world.Lightning);
        world.Host.Step(40, 1 / 60.0);

        world.TapCell(world.Cell(0, 0));
        Assert.True(world.Lightning.IsAnimationPlaying);
        var rays = 0;
        for (var frame = 0; frame < 600 && world.Lightning.IsAnimationPlaying; frame++)
        {
            world.Host.Step(1, 1 / 60.0);
            // Keeps the highest number seen, so a ray shown briefly and cleared before the end
            // would still be caught.
            rays = Math.Max(rays, world.Lightning.ShownRays.Length);
        }

        Assert.False(world.Lightning.IsAnimationPlaying);
        Assert.Equal(1, strikes);
        Assert.Equal(0, rays);
        Assert.Empty(struck);
        Assert.Equal(1, world.LightningSystem.InventoryItem!.Count);
        Assert.False(world.LightningSystem.IsLiveAndEnabled);
    }
}
