/*
 * Swaps a pair of chips and checks when and where the blast comes and that its distortion and
 * spawner are gone afterwards. Listeners on the other chips and a polled condition note frame
 * numbers from the host, the one clock by which swap, blast and first hit are compared. The
 * listeners must therefore be attached before the swap.
 */
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ExplosionEffect;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.explosions;

/// <summary>Two bombs swapped on the shipped showcase level with chip views, as in the match scene.</summary>
public class ShippedDoubleBombViewTests
{
    [Fact]
    public void TheDoubleBombDetonatesAfterItsDelayDistortsTheBoardAtItsCellAndTheBlastGoesWhenTheDistortionEnds()
    {
        using var world = ChipViewWorld.Open("showcase-lines", realGeneration: false);
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 120);
        var from = world.Cell(6, 2);
        var to = world.Cell(7, 2);
        world.Host.Engine.Destroy(to.ChipContainer.PopChip()!.Owner);
        to.ChangeChip(world.NewViewedChip("bomb"), ChipMovementType.Immediate);
        world.Host.Step(2);
        var pair = new[] { from.Chip!, to.Chip! };
        var firstHit = -1;
        foreach (var cell in world.Grid.Cells)
        {
            // The swapped pair is left out, so only a chip the blast reaches can set the frame;
            // the check for a negative value keeps the earliest hit.
            if (cell.Chip is { } chip && !pair.Contains(chip)) chip.AddImpactedListener(new FirstHit(() => { if (firstHit < 0) firstHit = world.Host.Frame; }));
        }

        var distortion = world.Container.Resolve<ExplosionEffectSystem>();
        var swapped = world.Host.Frame;
        world.Container.Resolve<SwapSystem>().SwapChips(from, Direction.Right);
        var blastFrame = -1;
        var centre = System.Numerics.Vector4.Zero;
        world.Host.RunUntil(() =>
        {
            // The centre is copied on the first frame with a live distortion, because the list is
            // empty again by the time the run ends.
            if (blastFrame < 0 && distortion.Count > 0)
            {
                blastFrame = world.Host.Frame;
                centre = distortion.Centers[0];
            }

            // Without the blastFrame test, a stable board with no distortion yet could end the run
            // before the blast.
            return blastFrame >= 0 && world.Stabilization.IsFieldStable && distortion.Count == 0;
        }, maxFrames: 600);

        // The flight (0.2 s), then the detonation wait (0.15 s) before the blast and its first hits.
        Assert.InRange(blastFrame - swapped, 19, 25);
        // If no other chip was hit, firstHit stays -1 and this fails too.
        Assert.True(firstHit >= blastFrame, $"first hit at {firstHit}, blast at {blastFrame}");
        Assert.Equal(to.Transform.Position.X, centre.X, 3);
        Assert.Equal(to.Transform.Position.Y, centre.Y, 3);
        Assert.Equal(0, distortion.Count);
        Assert.DoesNotContain(world.Scene.Roots.SelectMany(r => r.Descendants().Prepend(r)), o => o.Get<ExplosionEffectSpawner>() is not null);
    }

    private sealed class FirstHit(Action hit) : IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent impacted, ImpactType type) => hit();
    }
}
