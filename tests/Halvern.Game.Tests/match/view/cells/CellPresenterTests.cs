/*
 * Covers the cell presenter's show and hide, its taps, its links to the cell, and the sorter that
 * derives draw orders from grid positions. The animation tests start a play, step the host and
 * look at callbacks and at whether the cell's object is on, because a play finishes in a later
 * frame and not inside the call. HeldAnimatee lets a test decide when the content below a cell is
 * done.
 */
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.cells;

public class CellPresenterTests
{
    /// <summary>A grid animatee below a cell that holds its play until released.</summary>
    private sealed class HeldAnimatee : BaseGridAnimatee
    {
        /// <summary>
        /// Null until a play has begun; a test invokes it to end that play.
        /// </summary>
        public Action? Finish;

        public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

        public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
        {
            // The start is reported at once and only the finish is held back, so the presenter
            // sees an animation that is running.
            startCallback?.Invoke();
            Finish = finishCallback;
        }

        public override float GetAnimationDuration(SimpleAnimationType animationType) => 0.4f;
    }

    [Fact]
    public void ACellWithoutGridAnimateesIsSwitchedOnAndFinishesOnTheNextCheck()
    {
        using var world = GridWorld.Open("holes9x9");
        world.StepUntilShown();
        var cell = world.Grid.Cells[0];
        var presenter = cell.Presenter!;
        var events = new List<string>();
        // Switched off first, so that finding it on afterwards shows that the play itself did it.
        cell.Owner.TurnOn(false);
        presenter.PlayGridAnimation(SimpleAnimationType.Show, cell, () => events.Add("start"), () => events.Add("finish"));
        Assert.True(cell.Owner.IsOn);
        // The finish is missing here because the presenter looks for the end in a later frame,
        // even with nothing to wait for.
        Assert.Equal(["start"], events);
        world.Host.Step();
        Assert.Equal(["start", "finish"], events);
        Assert.Equal(0f, presenter.GetAnimationDuration(SimpleAnimationType.Show));
    }

    [Fact]
    public void AHideWaitsForTheAnimateesBelowTheCellThenSwitchesItOff()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var cell = world.Cell(2, 2);
        var held = cell.Owner.Child("Decoration").Add<HeldAnimatee>();
        var finished = false;
        cell.Presenter!.PlayGridAnimation(SimpleAnimationType.Hide, cell, null, () => finished = true);
        world.Host.Step(5, 1 / 60.0);
        Assert.True(cell.Owner.IsOn);
        Assert.False(finished);
        // The presenter has no length of its own to report: it gives the 0.4 of the animatee below
        // it, where a cell without any gives 0.
        Assert.Equal(0.4f, cell.Presenter!.GetAnimationDuration(SimpleAnimationType.Hide));
        // This only releases the wait; the cell is switched off and the callback raised during the
        // step that follows.
        held.Finish!();
        world.Host.Step();
        Assert.True(finished);
        Assert.False(cell.Owner.IsOn);
    }

    [Fact]
    public void SkeletonIdleLoopsBelowTheCellStopDuringAShowAndRestartFromARandomPointAfterIt()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var cell = world.Cell(3, 3);
        var idle = cell.Owner.Child("Skeleton").Add<Halvern.Game.Tests.story.FakeSkeletonIdleAnimationHandler>();
        var held = cell.Owner.Child("Decoration").Add<HeldAnimatee>();
        cell.Presenter!.PlayGridAnimation(SimpleAnimationType.Show, cell, null, null);
        world.Host.Step(3, 1 / 60.0);
        // Three frames have passed while the decoration is still held, and the idle loop was
        // stopped once, not once a frame.
        Assert.Equal(["Stop"], idle.Calls);
        held.Finish!();
        world.Host.Step();
        Assert.Equal(["Stop", "Play(random)"], idle.Calls);
    }

    [Fact]
    public void AnIdleGridAnimationFailsAtTheEndBeforeTheFinishCallback()
    {
        using var world = GridWorld.Open();
        world.StepUntilShown();
        var cell = world.Cell(0, 0);
        var finished = false;
        // The failure arrives as a logged exception and is not thrown into the test, so it has to
        // be announced to the log before the play begins.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "animationType");
        cell.Presenter!.PlayGridAnimation(SimpleAnimationType.Idle, cell, null, () => finished = true);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(finished);
    }

    [Fact]
    public void TapOnCellOnAnEmptyCellRaisesTheTapOnly()
    {
        using var world = GridWorld.OpenLayout(LayoutJson.Board(3, 3));
        world.StepUntilShown();
        var empty = world.Cell(1, 1);
        var tapped = new List<CellComponent>();
        empty.Presenter!.CellTapped += tapped.Add;
        empty.Presenter!.TapOnCell();
        Assert.Equal([empty], tapped);
    }

    [Fact]
    public void TheCellsPresenterAndTouchControllerAreTheOnesOnItsObject()
    {
        using var world = GridWorld.Open();
        var cell = world.Cell(3, 1);
        Assert.Same(cell.Get<CellPresenter>(), cell.Presenter);
        Assert.Same(cell.Get<Halvern.Match.Cell.Match3CellTouchController>(), cell.TouchController);
        Assert.Same(cell, cell.Presenter!.Cell);
    }

    [Theory]
    [InlineData(2, 5, true, true, -300)]     // the defaults: 100 × (x − y)
    [InlineData(3, 0, true, true, 300)]
    [InlineData(2, 5, false, false, 300)]    // 100 × (−x + y)
    public void TheSorterOrdersAChipSortingGroupByItsCell(int x, int y, bool leftToRight, bool topToBottom, int order)
    {
        using var world = GridWorld.Open();
        var cell = world.Cell(x, y);
        cell.Owner.Add<SortGroup>();
        cell.Presenter!.ChipSortingGroupOptionsProvider = cell.Owner.Add<SortingGroupOptionsProvider>();
        var sorter = world.Container.Resolve<GridPresentersSorter>();
        // The rule below has to name the layer the cell's chips are sorted in, so it is read from
        // the cell itself.
        var layer = cell.Presenter!.ChipParentSortingOptions!.SortingLayerId;
        sorter.Options = [new GridPresentersSorter.GridSortingOptions { SortingLayer = layer, IsLeftToRight = leftToRight, IsTopToBottom = topToBottom }];
        // The options were replaced after the world was opened; switching the sorter off and on
        // makes it order the cells by the new ones.
        sorter.Enabled = false;
        sorter.Enabled = true;
        Assert.Equal(order, cell.Presenter!.ChipParentSortingOptions!.SortingOrder);
        // The order has to reach the drawn sort group as well as the options object.
        Assert.Equal(order, cell.Get<SortGroup>()!.SortOrder);
    }

    [Fact]
    public void TheSorterKeepsTheTrueMaximumOrderOfALayer()
    {
        using var world = GridWorld.Open();
        var sorter = world.Container.Resolve<GridPresentersSorter>();
        sorter.Options = [new GridPresentersSorter.GridSortingOptions { SortingLayer = 7 }];
        var raised = new List<(int Layer, int Order)>();
        sorter.AddMaxOrderChangedListener((l, o) => raised.Add((l, o)));
        Assert.Equal(0, sorter.GetMaxOrderInLayer(7));
        // Orders 300, −800 and 500: cells (3, 0), (0, 8) and (5, 0).
        sorter.RegisterSortingOptions(new SortingOptions(7, 0), new Halvern.Engine.Maths.Int2(3, 0));
        // This gives 100 × (0 − 8) = −800, below the 300 already held, so the maximum stays and no
        // listener is called.
        sorter.RegisterSortingOptions(new SortingOptions(7, 0), new Halvern.Engine.Maths.Int2(0, 8));
        sorter.RegisterSortingOptions(new SortingOptions(7, 0), new Halvern.Engine.Maths.Int2(5, 0));
        Assert.Equal([(7, 300), (7, 500)], raised);
        Assert.Equal(500, sorter.GetMaxOrderInLayer(7));
        // A layer that nothing was registered for reports 0.
        Assert.Equal(0, sorter.GetMaxOrderInLayer(4));
    }
}
