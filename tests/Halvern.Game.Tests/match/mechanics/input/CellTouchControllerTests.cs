/*
 * Checks which gestures a cell passes on to its presenter when a game control gates them or the
 * cell lies outside the current zone. Pointer input goes through the camera to the cell's touch
 * controller, and the tests watch the far end: the presenter's events, the chip view's tap count
 * or the recorded commands. Gates are set on the touch controllers, while the state of a control
 * comes from the modes enabled in the controls system.
 */
using Halvern.Controls;
using Halvern.Game.Tests.match.view;
using Halvern.Match.DoubleTap;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.input;

public class CellTouchControllerTests
{
    /// <summary>
    /// A gate that is set lets its gesture through only when an enabled mode unlocks it: "unknown"
    /// sets a control that no mode mentions, and it stops the gesture just as "locked" does.
    /// "unset" leaves the gate null, which stops nothing.
    /// </summary>
    [Theory]
    [InlineData("tap", "locked", "swipe|double")]
    [InlineData("tap", "unknown", "swipe|double")]
    [InlineData("swipe", "locked", "tap|double")]
    [InlineData("double", "unknown", "tap|swipe")]
    [InlineData("tap", "unlocked", "tap|swipe|double")]
    [InlineData("tap", "unset", "tap|swipe|double")]
    public void AGateStopsOnlyItsGestureKindUnlessItIsUnlocked(string gated, string gate, string expected)
    {
        using var world = InputWorld.Open();
        var control = new GameControl();
        var other = new GameControl();
        if (gate == "unlocked") world.Controls.EnableMode(new GameControlsMode((control, GameControl.State.Unlocked)));
        // The mode also unlocks a second control, so an unlocked entry elsewhere in the same mode
        // must not open this gate.
        if (gate == "locked") world.Controls.EnableMode(new GameControlsMode((other, GameControl.State.Unlocked), (control, GameControl.State.Locked)));
        // The gate goes on the whole grid because the drag below leaves (4, 4) for the cell to its
        // right.
        foreach (var cell in world.Board.Grid.Cells)
        {
            var c = cell.Get<Halvern.Match.Cell.Match3CellTouchController>()!;
            var value = gate == "unset" ? null : control;
            if (gated == "tap") c.TapGestureGameControl = value;
            if (gated == "swipe") c.TransformGestureGameControls = value;
            if (gated == "double") c.DoubleTapGestureGameControl = value;
        }

        var seen = new List<string>();
        var presenter = world.Cell(4, 4).Get<Halvern.Match.View.CellPresenter>()!;
        presenter.CellTapped += _ => seen.Add("tap");
        presenter.CellSwiped += (_, _) => seen.Add("swipe");
        presenter.CellDoubleTapped += _ => seen.Add("double");
        world.Tap(4, 4);
        world.Drag(4, 4, 1f, 0f);
        // 0.4 s keep the drag and the double tap apart.
        world.Host.Step(frames: 20, dt: 0.02);
        world.DoubleTap(4, 4);

        // The expected names stand in the order in which the gestures are made. The taps of the
        // double tap may raise "tap" again, hence Distinct.
        Assert.Equal(expected.Split('|'), seen.Distinct());
    }

    [Fact]
    public void ATapOnAChipAcknowledgesItOnItsViewAndATapOnAnEmptyCellStillRaisesTheTap()
    {
        using var world = InputWorld.Open();
        // The fake presenter is added to the chip's own view object, where the acknowledgement of
        // a tap has to arrive.
        var view = world.Cell(2, 3).Chip!.Owner.Child("View").Add<FakeChipPresenter>();
        world.Tap(2, 3);
        Assert.Equal(1, view.Taps);

        var chip = world.Cell(4, 8).Chip!;
        // Emptied first and disposed after, so the cell holds no disposed chip when it is tapped.
        world.Cell(4, 8).Chip = null;
        world.Board.Instantiator.DisposeGameObject(chip.Owner);
        var taps = 0;
        world.Cell(4, 8).Get<Halvern.Match.View.CellPresenter>()!.CellTapped += _ => taps++;
        world.Tap(4, 8);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void CellsOutsideTheCurrentZoneIgnoreGesturesUntilTheZoneTakesThemIn()
    {
        using var world = InputWorld.Open("zones9x14");
        var zones = world.Board.Zones;
        // The row just below the current (last) zone: outside it, yet on screen.
        var outside = world.Board.Grid.Cells.First(c => c.GridPosition.Y == zones.CurrentActiveZoneRect.Y - 1 && c.IsInRect(zones.Zones[0].ActiveRect) && !c.IsEmpty);
        var inside = world.Board.Grid.Cells.First(c => c.IsInCurrentActiveRect && !c.IsEmpty);
        // The pointer helpers take grid coordinates, not cells.
        var (ox, oy) = (outside.GridPosition.X, outside.GridPosition.Y);
        var (ix, iy) = (inside.GridPosition.X, inside.GridPosition.Y);
        var doubleTapped = new List<Halvern.Match.CellComponent>();
        foreach (var cell in new[] { outside, inside })
        {
            cell.Get<Halvern.Match.View.CellPresenter>()!.CellDoubleTapped += doubleTapped.Add;
        }

        // Both cells are on screen (the camera shows the whole board), so the pointer reaches both.
        world.DoubleTap(ix, iy);
        world.DoubleTap(ox, oy);
        Assert.Equal([inside], doubleTapped);

        // The preview moves the current zone, so the host runs until the zones are stable before
        // the same cell is tried again.
        zones.StartPreview();
        world.Host.RunUntil(() => zones.IsStable, 2000, 0.02);
        // A precondition of the last step: without it, a failure there could not be told from a
        // zone that never reached the cell.
        Assert.True(outside.IsInCurrentActiveRect);
        world.Host.Step(frames: 20, dt: 0.02);
        world.DoubleTap(ox, oy);
        // The list was not cleared, so the inside cell from the first round comes first.
        Assert.Equal([inside, outside], doubleTapped);
    }

    [Fact]
    public void ADoubleClickOnACellQueuesADoubleTap()
    {
        using var world = InputWorld.Open();
        world.DoubleTap(6, 2);
        Assert.Single(world.Commands, c => c is DoubleTapCommand d && d.Cell == world.Cell(6, 2));
        // Two taps on one cell must not be read as the select and swap of tap-and-tap.
        Assert.DoesNotContain(world.Commands, c => c is SwapCommand);
    }
}
