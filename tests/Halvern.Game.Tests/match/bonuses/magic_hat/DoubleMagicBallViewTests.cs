/*
 * Swaps two magic balls in the match scene and samples the input lock and the back button lock
 * after each frame until the explosion has gone off and input is free. The first hit on a nearby
 * chip serves as the time of the blast, and the other times are measured from the swap.
 */
using Halvern.Game.Tests.match.bonuses.boosters;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>Two magic balls swapped in the shipped match scene, with its views.</summary>
public class DoubleMagicBallViewTests
{
    [Fact]
    public void TwoBallsLockAllInputAndTheBackButtonUntilTheirExplosionGoesOff15SIn()
    {
        using var world = BoosterWorld.Open();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, maxFrames: 300);
        var left = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(3, 4), false)!;
        var right = world.Grid.GetCell(new Halvern.Engine.Maths.Int2(4, 4), false)!;
        foreach (var cell in new[] { left, right })
        {
            // The old chip is taken out and destroyed first, so the ball goes into an empty
            // container.
            world.Host.Engine.Destroy(cell.ChipContainer.PopChip()!.Owner);
            cell.ChangeChip(NewBall(world), ChipMovementType.Immediate);
        }

        world.Host.Step(2, 0.02);
        // Columns 1 to 5 of row 4 without the balls' own 3 and 4 leave columns 1, 2 and 5.
        var neighbours = world.Grid.Cells.Where(c => c != left && c != right && c.Chip is not null && System.Math.Abs(c.GridPosition.X - 3) <= 2 && c.GridPosition.Y == 4).Select(c => c.Chip!).ToList();
        var back = world.Container.Resolve<Halvern.Framework.BackButton.BackButtonHandleSystem>();
        var locked = new List<double>();
        var backLocked = new List<double>();
        double? blast = null;
        // The ??= keeps the earliest hit, whichever neighbour reports it, so later hits don't move
        // the time.
        foreach (var chip in neighbours) chip.AddImpactedListener(new Recorder(() => blast ??= world.Host.Engine.Time.Elapsed));

        world.Container.Resolve<SwapSystem>().SwapChips(left, Direction.Right);
        var start = world.Host.Engine.Time.Elapsed;
        world.Host.RunUntil(() =>
        {
            if (world.InputLock.IsAnyLocked) locked.Add(world.Host.Engine.Time.Elapsed - start);
            if (back.LockCount > 0) backLocked.Add(world.Host.Engine.Time.Elapsed - start);
            // Both conditions are needed: an unlocked input alone could also end the run before
            // the blast.
            return blast is not null && !world.InputLock.IsAnyLocked;
        }, maxFrames: 400, dt: 0.02);

        Assert.NotEmpty(locked);
        Assert.True(blast!.Value - start >= 1.5, $"the explosion went off {blast - start:F2} s in");
        // Locked from before the blast until it went off, the back button too, and free again after.
        Assert.InRange(locked.Max(), 1.45, blast.Value - start + 0.05);
        // Both lists are sampled in the same frame from the same clock, so exact equality means
        // the two locks were last seen together.
        Assert.Equal(locked.Max(), backLocked.Max());
        Assert.Equal(0, back.LockCount);
    }

    private static ChipComponent NewBall(BoosterWorld world)
    {
        // The ball's view is registered for preloading before the chip is instantiated.
        world.Container.Resolve<LevelResourcesPreloader>().AddToPreload<Halvern.Engine.Objects.SceneObject>(ChipViewTemplates.Prefix + MagicHatTemplates.BallKind);
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + MagicHatTemplates.BallKind)!;
        return world.Container.Resolve<Halvern.Match.Generation.IGenerationSystem>().InstantiateChip(template, System.Numerics.Vector3.Zero);
    }

    private sealed class Recorder(Action hit) : Halvern.Match.Impacting.IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent chip, Halvern.Match.Impacting.ImpactType type) => hit();
    }
}
