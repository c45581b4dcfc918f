using Halvern.Framework.Lifetime.Pools;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// A box holding a chip, on the match scene's board with the shipped views: the inner view draws below the box's,
/// stays hidden in the box, and comes out only when a hit consumes the box.
/// </summary>
public class ChipContainerPresenterTests
{
    private const int X = 4, Y = 4;

    /// <summary>The middle cell's chip replaced by a box of <paramref name="boxHealth"/> holding a red chip.</summary>
    private static (ChipComponent Box, ChipComponent Inner, CellComponent Cell) Boxed(BoardWorld world, int boxHealth = 1)
    {
        var cell = world.Cell(X, Y);
        cell.Chip!.DestroyChip(isSilently: true);
        var box = world.NewViewedChip("box");
        box.HealthController.Value = boxHealth;
        cell.InsertChip(box, GenerationSource.Instantiation);
        var inner = world.NewViewedChip("red");
        box.ChildContainer!.Chip = inner;
        world.Host.Step();
        return (box, inner, cell);
    }

    [Fact]
    public void TheInnerViewDrawsTwentyOrdersBelowItsBoxAndFollowsIt()
    {
        using var world = ChipViewWorld.Open();
        var (box, inner, _) = Boxed(world);
        var boxSorting = box.Presenter!.SortingOptions;
        var innerArt = inner.Presenter!.Owner.FindBelow<Halvern.Engine.Drawing.SpriteDrawable>(includeOff: true)!;

        Assert.Equal(boxSorting.SortingOrder - 20, inner.Presenter!.SortingOptions.SortingOrder);
        using var lifted = boxSorting.PushSortingOrder(100);
        Assert.Equal(80, inner.Presenter!.SortingOptions.SortingOrder);
        // Its drawable follows while shown (a revealed chip).
        inner.Presenter!.Owner.TurnOn(true);
        Assert.Equal(80, innerArt.SortOrder);
        Assert.Equal(boxSorting.SortingLayerId, innerArt.SortLayer);
    }

    [Fact]
    public void AnInnerChipStaysHiddenInABoxThatHidesItsContent()
    {
        using var world = ChipViewWorld.Open();
        var (_, inner, _) = Boxed(world);

        Assert.False(inner.Presenter!.Owner.IsOn);
    }

    [Fact]
    public void AnInnerChipAttachedToADoomedBoxShowsAtOnce()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(X, Y);
        cell.Chip!.DestroyChip(isSilently: true);
        var box = world.NewViewedChip("box");
        cell.InsertChip(box, GenerationSource.Instantiation);
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match"));
        var inner = world.NewViewedChip("red");
        box.ChildContainer!.Chip = inner;

        Assert.True(inner.Presenter!.Owner.IsOn);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OnlyAHitThatConsumesTheBoxRevealsTheInnerChip(int boxHealth, bool revealed)
    {
        using var world = ChipViewWorld.Open();
        var (_, inner, cell) = Boxed(world, boxHealth);
        var view = inner.Presenter!;

        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();

        Assert.Equal(revealed, view.Owner.IsOn);
        if (!revealed) return;
        Assert.Equal(1f, view.Animator().GetFloat(ChipContainerPresenter.ChipInitialTypeParamName));
        world.StepUntilState(view, "Appear");
    }

    // A view taken again from its pool comes on under an animator that restarts from its defaults: unless the view
    // writes its locked look again (at the next frame, as a new view does at its first), the revealed chip stays in
    // "Idle" and never plays its appear.
    [Fact]
    public void AnInnerViewTakenAgainFromItsPoolAppearsWhenTheBoxIsConsumed()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(X, Y);
        cell.Chip!.DestroyChip(isSilently: true);
        var box = world.NewViewedChip("box");
        cell.InsertChip(box, GenerationSource.Instantiation);
        var used = world.NewViewedChip("red");
        var view = used.Presenter!;
        world.Host.Step(3);
        used.DestroyChip(isSilently: true);
        Assert.True(view.Owner.Get<GameObjectPoolItem>()!.IsInPool, "the view did not go back to its pool");

        var inner = world.NewViewedChip("red");
        Assert.Same(view, inner.Presenter);
        box.ChildContainer!.Chip = inner;
        world.Host.Step();
        Assert.False(view.Owner.IsOn);

        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Match")).Perform();

        Assert.True(view.Owner.IsOn);
        world.Host.Step();
        Assert.True(view.Animator().GetBool(view.LockedParameter));
        world.StepUntilState(view, "Appear");
    }

    public static TheoryData<string, bool> LockedCases => new()
    {
        { "outside any cell", false },
        { "the cell's own chip", false },
        { "inside a box", true },
    };

    [Theory]
    [MemberData(nameof(LockedCases))]
    public void AChipIsLockedOnlyInsideAnotherChip(string place, bool locked)
    {
        using var world = ChipViewWorld.Open();
        var view = place switch
        {
            "outside any cell" => world.NewViewedChip("red").Presenter!,
            "the cell's own chip" => world.View(X, Y),
            _ => Boxed(world).Inner.Presenter!,
        };

        Assert.Equal(locked, view.IsLocked);
    }
}
