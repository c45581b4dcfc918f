/*
 * Drives scripted pointer drags, taps and double taps through a real board scene and checks what
 * comes out: the recorded commands, the selected cell, the glove's swaps and the drawn selection
 * frame. Each test opens its own InputWorld, so nothing carries over between tests. The recorder
 * passes a command on to the scene's queue, so a test can check the queued command first and,
 * after stepping the host, its effect on the board. Tap-and-tap selection is on when the world
 * opens; a test of another tap input turns it off before tapping where the two would mix.
 */
using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Match;
using Halvern.Match.DoubleTap;
using Halvern.Match.Input;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;

namespace Halvern.Game.Tests.match.mechanics.input;

public class BoardInputTests
{
    /// <summary>
    /// The last case leans atan(0.4 / 1) = 21.8° from the vertical, so it still counts as Up.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Direction.Right)]
    [InlineData(0f, -1f, Direction.Down)]
    [InlineData(-1f, 0.5f, Direction.Left)] // 26.6° off the axis: inside the 30° rule
    [InlineData(0.4f, 1f, Direction.Up)]
    public void ADragWithinThirtyDegreesOfAnAxisQueuesOneSwapAndTheSwapPlays(float dx, float dy, Direction expected)
    {
        using var world = InputWorld.Open();
        var swapping = new List<(Int2, Int2)>();
        // Subscribed before the drag, so that a swap starting during the drag's own frames is
        // recorded too.
        world.Swaps.Swapping += (from, to) => swapping.Add((from.GridPosition, to.GridPosition));

        world.Drag(4, 4, dx, dy);
        world.Host.Step(frames: 3, dt: 0.02);

        var swap = Assert.IsType<SwapCommand>(Assert.Single(world.Commands));
        Assert.Equal((new Int2(4, 4), expected), (swap.GridPosition, swap.SwapDirection));
        // The neighbour comes from the grid's own offset for the direction, so a drag Down from
        // (4, 4) must swap with (4, 3).
        var offset = GridSystemOffset(expected);
        Assert.Equal([(new Int2(4, 4), new Int2(4 + offset.X, 4 + offset.Y))], swapping);
    }

    [Fact]
    public void ADragThatKeepsMovingYieldsOneSwipe()
    {
        using var world = InputWorld.Open();
        // Three cells in 12 frames is a quarter of a cell per frame, so the pointer goes on
        // through further cells after the swipe is recognised; a second command would mean that
        // the gesture had started again.
        world.Drag(4, 4, 3f, 0f, frames: 12);
        Assert.Single(world.Commands);
    }

    /// <summary>
    /// The second case is 35° from the horizontal and 55° from the vertical, so neither axis is
    /// within 30°.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)] // 45°
    [InlineData(1f, 0.7f)] // 35°
    public void ADragBeyondThirtyDegreesFromEveryAxisDoesNothing(float dx, float dy)
    {
        using var world = InputWorld.Open();
        world.Drag(4, 4, dx, dy);
        Assert.Empty(world.Commands);
    }

    [Fact]
    public void ASwipeOnAnEmptyCellDoesNothing()
    {
        using var world = InputWorld.Open();
        // The top row: nothing falls into it.
        var chip = world.Cell(4, 8).Chip!;
        // The cell lets go of the chip before the chip's object is disposed, so it is not left
        // pointing at a disposed chip.
        world.Cell(4, 8).Chip = null;
        world.Board.Instantiator.DisposeGameObject(chip.Owner);
        world.Host.Step(frames: 3, dt: 0.02);

        // The drag goes down into the board, because an upward one from the top row would have no
        // neighbour to swap with and would prove nothing about the empty cell.
        world.Drag(4, 8, 0f, -1f);
        Assert.Empty(world.Commands);
    }

    [Fact]
    public void WithTheGloveOnASwipeSwapsThroughTheGloveAndQueuesNothing()
    {
        using var world = InputWorld.Open();
        world.Fakes.Glove.Enabled = true;
        world.Drag(4, 4, 0f, 1f);
        // The glove takes over the swap itself, so a command here would mean the same swipe was
        // handled twice.
        Assert.Empty(world.Commands);
        Assert.Equal([(world.Cell(4, 4), Direction.Up)], world.Fakes.Glove.Swaps);

        // Tap-and-tap swaps through the glove too.
        world.Tap(2, 2);
        // The first tap selected (2, 2); this one hits its right neighbour, which makes the swap
        // (2, 2) to the Right.
        world.Tap(3, 2);
        Assert.Empty(world.Commands);
        // The list still holds the earlier drag's swap, so only its last entry belongs to the
        // taps.
        Assert.Equal((world.Cell(2, 2), Direction.Right), world.Fakes.Glove.Swaps[^1]);
    }

    [Fact]
    public void WithNoCommandExecutorNothingHappens()
    {
        // With this flag the provider returns null as its executor, and each input below has to
        // cope with that.
        using var world = InputWorld.Open(noExecutor: true);
        var swapping = 0;
        world.Swaps.Swapping += (_, _) => swapping++;
        // Switched on beside tap-and-tap, so the gestures below reach the swipe, both tap inputs
        // and the double tap in one run.
        world.Input<SingleTapInput>().Enabled = true;
        world.Drag(4, 4, 1f, 0f);
        world.Tap(2, 2);
        world.Tap(3, 2);
        world.DoubleTap(5, 5);
        world.Host.Step(frames: 5, dt: 0.02);
        // Both checks are needed: the command list fills only through the executor, while this
        // counter would also catch a swap started without it.
        Assert.Equal(0, swapping);
        Assert.Empty(world.Commands);
    }

    [Fact]
    public void TapAndTapSwapsWithANeighbourReselectsAFarCellAndKeepsARepeatedTap()
    {
        using var world = InputWorld.Open();
        var input = world.Input<TapAndTapSwapInput>();

        // Tap waits 20 frames of 0.02 s, so the two taps count as separate ones and not as a
        // double tap.
        world.Tap(2, 2);
        world.Tap(2, 2);
        Assert.Same(world.Cell(2, 2), input.SelectedCell);

        // (6, 6) is no neighbour of (2, 2), so the selection moves there instead of a swap being
        // queued.
        world.Tap(6, 6);
        Assert.Same(world.Cell(6, 6), input.SelectedCell);
        Assert.Empty(world.Commands);

        // (6, 5) lies directly below the selected (6, 6), which gives a swap from (6, 6) Down and
        // ends the selection.
        world.Tap(6, 5);
        var swap = Assert.IsType<SwapCommand>(Assert.Single(world.Commands));
        Assert.Equal((new Int2(6, 6), Direction.Down), (swap.GridPosition, swap.SwapDirection));
        Assert.Null(input.SelectedCell);
    }

    [Fact]
    public void TapAndTapOnAFarCellThatCannotBeSwappedLeavesNothingSelected()
    {
        using var world = InputWorld.Open();
        var input = world.Input<TapAndTapSwapInput>();
        world.Tap(1, 1);
        // The block makes the chip at (7, 7) unfit for a swap: the tap there drops the old
        // selection (1, 1) but cannot start a new one.
        world.Cell(7, 7).Chip!.StatusController.HandleBlock(true, Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons.RollerShutter);
        world.Tap(7, 7);
        Assert.Null(input.SelectedCell);
        Assert.Empty(world.Commands);
    }

    [Fact]
    public void CellSelectorSelectsOnTheFirstTapAndClearsOnTheSecond()
    {
        using var world = InputWorld.Open();
        // Tap-and-tap would react to the same taps and, unlike the selector, keep its cell on a
        // repeated tap.
        world.Input<TapAndTapSwapInput>().Enabled = false;
        var selector = world.Input<CellSelectorInput>();
        selector.Enabled = true;
        world.Tap(3, 3);
        Assert.Same(world.Cell(3, 3), selector.SelectedCell);
        world.Tap(3, 3);
        Assert.Null(selector.SelectedCell);
        Assert.Empty(world.Commands);
    }

    [Fact]
    public void InTheTapRegimeATapOnAMovingOrBlockedChipIsIgnoredWhileADoubleTapIsAlwaysQueued()
    {
        using var world = InputWorld.Open();
        world.Input<TapAndTapSwapInput>().Enabled = false;
        world.Input<SingleTapInput>().Enabled = true;

        // A tap without a match goes on as an activation attempt: the tap system queues the double tap after it.
        world.Tap(3, 3);
        Assert.Equal([typeof(TapMatchCommand), typeof(DoubleTapCommand)], world.Commands.Select(c => c.GetType()));

        // Cleared so that the next check sees only what the tap on the blocked chip queues.
        world.Commands.Clear();
        world.Cell(4, 4).Chip!.StatusController.HandleBlock(true, Halvern.Match.ChipComponentLogic.ChipStatusController.BlockReasons.RollerShutter);
        world.Tap(4, 4);
        Assert.Empty(world.Commands);

        world.DoubleTap(4, 4);
        // The predicate counts double taps alone, and the chip is still blocked: the block stops
        // the single tap but not this command.
        Assert.Single(world.Commands, c => c is DoubleTapCommand);
    }

    [Fact]
    public void AnImpactOnAChipSelectedEarlierNoLongerClearsTheCurrentSelection()
    {
        using var world = InputWorld.Open();
        var input = world.Input<TapAndTapSwapInput>();
        // Kept from before the impact, since the chip leaves its cell once it is consumed.
        var earlier = world.Cell(1, 1).Chip!;
        world.Tap(1, 1);
        world.Tap(6, 6);
        Assert.Same(world.Cell(6, 6), input.SelectedCell);

        var hit = world.Board.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.Board.ImpactType("Match"));
        hit.Perform();
        world.Host.Step(frames: 3, dt: 0.02);
        // Shows that the hit really consumed the earlier chip; without this the unchanged
        // selection would prove nothing.
        Assert.True(earlier.IsConsumed);
        Assert.Same(world.Cell(6, 6), input.SelectedCell);

        // An impact on the chip selected now still clears it.
        world.Board.Impacts.ScheduleImpact(world.Cell(6, 6), -1, world.Board.ImpactType("Match")).Perform();
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Null(input.SelectedCell);
    }

    [Fact]
    public void TheSelectionFrameIsDrawnOverTheSelectedCellWhileACellIsSelected()
    {
        using var world = InputWorld.Open();
        const string frame = "Main/Mechanics/Input/SelectionFrame";
        Assert.Null(world.Host.LastDraw.Find(frame));

        world.Tap(5, 3);
        var drawn = world.Host.LastDraw.Find(frame);
        Assert.NotNull(drawn);
        // FindPath starts below the root, so the path here lacks the "Main/" that the draw list's
        // name has.
        var position = world.Board.Scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Mechanics/Input/SelectionFrame")!.Position;
        Assert.Equal(world.Cell(5, 3).Transform.Position, position);

        // A drag that starts on another cell ends the selection, and the frame goes with it.
        world.Drag(0, 0, 0f, 1f);
        Assert.Null(world.Host.LastDraw.Find(frame));
    }

    [Fact]
    public void AModeChangeClearsTheSelectionUnlessItEnablesAModeThatKeepsIt()
    {
        using var world = InputWorld.Open();
        var input = world.Input<TapAndTapSwapInput>();
        var keeping = new GameControlsMode();
        input.SetCellSelectedModes.Add(keeping);
        world.Tap(2, 2);
        // Leaving the using block disables the mode again. That is a mode change too, but one that
        // enables no keeping mode, so the selection is cleared on the way out.
        using (world.Controls.EnableMode(keeping))
        {
            Assert.Same(world.Cell(2, 2), input.SelectedCell);
        }

        Assert.Null(input.SelectedCell);
    }

    private static Int2 GridSystemOffset(Direction dir) => Halvern.Match.Grid.GridSystem.GetDirectionOffset(dir);
}
