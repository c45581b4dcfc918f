/*
 * Compares what the prediction says about a box and the chip inside it with what the hits then do,
 * and follows the slot from a consumed box to its inner chip. The first test schedules impacts,
 * reads the predicted health while they wait, then performs them. The second holds the end of a
 * hit with a controller, so the state between consumption and hand-over can be checked before
 * Release.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

/// <summary>The chip's impacts and their prediction, on a real board with a layered chip (a box holding a chip).</summary>
public class ChipImpactsTests
{
    /// <summary>A controller that holds the end of every hit until released.</summary>
    private sealed class HoldingController : IImpactController
    {
        /// <summary>
        /// Holds one end at a time: a further hit would overwrite it, so release it before hitting
        /// again.
        /// </summary>
        private IDeferredInvocationHandle? _held;

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        public void Cancel() => Release();

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal) =>
            _held = impactEndHandle.Lock();

        public void OnChipDisposed(ChipComponent chip)
        {
        }

        public void Release()
        {
            // Clearing the field before Unlock lets a call made during the unlock find nothing to
            // release twice.
            var held = _held;
            _held = null;
            held?.Unlock();
        }
    }

    /// <summary>What the prediction says of the box (health 2) and the chip inside it (health 1) is what the hits then do.</summary>
    [Theory]
    [InlineData(new[] { -1 }, 1, 1)]
    [InlineData(new[] { -2 }, 0, 1)]
    [InlineData(new[] { -3 }, 0, 0)]
    [InlineData(new[] { -1, -1, -1 }, 0, 0)]
    [InlineData(new[] { -1, -5 }, 0, 0)]
    public void WhatThePredictionSaysOfEachLayerIsWhatTheHitsDo(int[] values, int boxHealth, int innerHealth)
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        var box = cell.Chip!;
        var inner = box.Child!;
        Assert.Equal((2, 1), (box.Health, inner.Health));
        var match = world.ImpactType("Match");
        // ToList schedules the impacts here. Left lazy, they would not yet be waiting when the
        // prediction is read.
        var impacts = values.Select(v => world.Impacts.ScheduleImpact(cell, v, match)).ToList();

        // Starts from the current health, so a layer the prediction does not mention counts as
        // untouched.
        var predicted = new Dictionary<ChipComponent, int> { [box] = box.Health, [inner] = inner.Health };
        foreach (var info in new ChipImpactPrediction(cell, null)) predicted[info.Chip] = info.Health;
        Assert.Equal((boxHealth, innerHealth), (predicted[box], predicted[inner]));
        Assert.Equal(boxHealth == 0, box.Impacts.WillBeConsumed(null));
        Assert.Equal(innerHealth == 0, inner.Impacts.WillBeConsumed(null));

        // For -1 then -5, the first hit leaves the box 1 health. The second takes that 1 and
        // passes 4 inward, which consumes the inner chip.
        foreach (var impact in impacts) impact.Perform();
        Assert.Equal((boxHealth, innerHealth), (box.Health, inner.Health));
        // The cell must show the outermost layer that survived, or nothing when both are gone.
        Assert.Same(boxHealth > 0 ? box : innerHealth > 0 ? inner : null, cell.Chip);
    }

    [Fact]
    public void AConsumedChipKeepsItsSlotWhileItsHitPlaysThenHandsItToTheChipInside()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        var box = cell.Chip!;
        var inner = box.Child!;
        box.HealthController.Value = 1;
        var view = new HoldingController();
        box.Impacts.AddImpactController(view);
        Assert.Same(view, box.Impacts.Controllers.Single());

        // The call returns false although the hit lands and consumes the box, so false alone does
        // not mean a rejected hit.
        Assert.True(box.Impacts.OnCellImpacting(-1, world.ImpactType("Match")) is var absorbed && !absorbed);
        Assert.True(box.IsConsumed);
        Assert.True(box.Impacts.IsImpactEndPending);
        Assert.Same(box, cell.Chip);
        Assert.Equal(1, inner.Health);
        Assert.True(cell.IsProcessOngoing(CellProcessType.Impacting));

        // Letting go of the end hands over the slot inside this call. The box's removal is checked
        // after a host step.
        view.Release();
        Assert.False(box.Impacts.IsImpactEndPending);
        Assert.Same(inner, cell.Chip);
        Assert.Same(cell, inner.ContainerCell);
        Assert.Null(inner.ParentChip);
        world.Host.Step();
        Assert.True(box.Owner.IsDestroyed || !box.Owner.IsLive);
        Assert.True(cell.IsStable);
    }
}
