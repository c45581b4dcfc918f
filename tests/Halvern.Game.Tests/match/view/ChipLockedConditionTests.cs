/*
 * Covers when the locked condition of a chip's view is reached. A chip directly in its cell leaves
 * it unreached, and one placed in a box chip's child container reaches it until an impact breaks
 * the box and the inner chip takes over the cell.
 */
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>The locked condition of a colour chip's shipped view: reached while the chip is held inside a box.</summary>
public class ChipLockedConditionTests
{
    private const int X = 4, Y = 4;

    [Fact]
    public void AChipInItsCellsSlotIsNotLocked()
    {
        using var world = ChipViewWorld.Open();
        var condition = world.View(X, Y).Get<ChipLockedCondition>()!;

        Assert.False(condition.IsReached);
    }

    [Fact]
    public void AChipHeldInABoxIsLockedUntilTheBoxBreaksAndTheChangeIsRaisedOnceEachWay()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(X, Y);
        cell.Chip!.DestroyChip(isSilently: true);
        var box = world.NewViewedChip("box");
        cell.InsertChip(box, GenerationSource.Instantiation);
        var inner = world.NewViewedChip("red");
        var condition = inner.Presenter!.Get<ChipLockedCondition>()!;
        var changes = new List<bool>();
        // The handler stores the value read during the event, so the list proves both how often
        // the change is raised and that the new value is already in place by then.
        condition.IsReachedChanged += () => changes.Add(condition.IsReached);

        box.ChildContainer!.Chip = inner;
        world.Host.Step();
        Assert.True(condition.IsReached);
        Assert.Equal([true], changes);

        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();
        world.Host.RunUntil(() => world.Stabilization.IsFieldStable, 600);

        Assert.Same(cell, inner.ContainerCell);
        Assert.False(condition.IsReached);
        Assert.Equal([true, false], changes);
    }
}
