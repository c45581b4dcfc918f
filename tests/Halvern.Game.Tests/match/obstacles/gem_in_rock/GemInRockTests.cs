/*
 * Checks how a gem rock loses health, from direct explosions and from matches in the cell to its
 * left, and what happens when it breaks. The rock listens to its neighbours through a receiver
 * that is enabled on its last layer, so a match beside it counts there and nowhere earlier. Every
 * test opens a fresh world and uses either the full rock or one that the layout places on its last
 * layer.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.GemInRock;
using Halvern.Match.Impacting;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.gem_in_rock;

public sealed class GemInRockTests
{
    /// <summary>A match of one chip beside the rock (on its left), as the match system deals it.</summary>
    private static void MatchBeside(Halvern.Game.Tests.match.board.BoardWorld world, (int X, int Y) rock)
    {
        // Targets the cell to the left, not the rock, so any damage to the rock has to come
        // through its neighbour receiver. The rock therefore cannot stand in column 0.
        var impacts = world.Impacts.ScheduleImpact([world.Cell(rock.X - 1, rock.Y)], -1, world.ImpactType("Match"));
        foreach (var impact in impacts) impact.Perform();
    }

    /// <summary>
    /// The rock starts at 3, as the lone M shows. In EM the explosion takes it to 2 and the match
    /// changes nothing; in EEM two explosions take it to 1, its last layer, and the match then
    /// breaks it.
    /// </summary>
    [Theory]
    // hits: E explosion on the rock, M a match beside it; the rock's health after each
    [InlineData("M", new[] { 3 })]
    [InlineData("EM", new[] { 2, 2 })]
    [InlineData("EEM", new[] { 2, 1, 0 })]
    [InlineData("EEE", new[] { 2, 1, 0 })]
    public void MatchesBesideTheRockWearItOnlyOnItsLastLayer(string hits, int[] healths)
    {
        using var world = Open();
        var rock = At<GemInRockComponent>(world, Rock);
        var chip = rock.Chip!;
        var seen = new List<int>();
        foreach (var hit in hits)
        {
            if (hit == 'E') Hit(world, Rock);
            else MatchBeside(world, Rock);
            seen.Add(chip.Health);
            // Checked after every hit, the breaking one included, so the receiver has to follow
            // the health down to 0.
            Assert.Equal(chip.Health < GemInRockComponent.ReceiverHealth, rock.NeighbourReceiver!.Enabled);
        }

        Assert.Equal(healths, seen);
    }

    [Fact]
    public void ARockPlacedOnItsLastLayerBreaksUnderAMatchBesideIt()
    {
        using var world = Open();
        var rock = At<GemInRockComponent>(world, LastLayerRock);
        // No hit has come yet, so the receiver must have been enabled from the health the rock was
        // placed with, not by a loss of health.
        Assert.True(rock.NeighbourReceiver!.Enabled);
        var spawned = Record(a => rock.ProjectileSpawned += a);

        MatchBeside(world, LastLayerRock);

        Assert.Equal(["Gem"], spawned);
        Assert.Null(world.Cell(LastLayerRock.X, LastLayerRock.Y).Chip);
    }

    [Fact]
    public void WithoutAGemGoalTheBrokenRockMakesNoProjectileAndIsStillConsumed()
    {
        using var world = Open();
        // Counted before the hit so that a projectile object left among the scene's roots would
        // show as a difference.
        var before = world.Scene.Roots.Count;
        Hit(world, LastLayerRock);
        Assert.Null(world.Cell(LastLayerRock.X, LastLayerRock.Y).Chip);
        Assert.Equal(before, world.Scene.Roots.Count);
    }

    [Fact]
    public void TheRockLeavesTheImpactToTheControllersAfterIt()
    {
        using var world = Open();
        var rock = At<GemInRockComponent>(world, LastLayerRock);
        var after = new LaterController();
        rock.Chip!.AddImpactController(after);

        Hit(world, LastLayerRock);

        // Even the hit that breaks the rock is passed on, and passed on once; the frisbee, by
        // contrast, keeps its impact to itself.
        Assert.Equal(1, after.Impacts);
    }

    private sealed class LaterController : IImpactController
    {
        public int Impacts;

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        public void Cancel()
        {
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) => Impacts++;

        public void OnChipDisposed(ChipComponent chip)
        {
        }
    }
}
