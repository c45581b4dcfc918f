/*
 * Checks tap, hold and drag sensors together with the hit test that picks the object under a
 * pointer. Grid sets up a camera and nine touching hit boxes; a test adds sensors to some cells,
 * and drives them through host.Pointer, either with whole gestures such as Tap and Drag or with
 * separate presses, moves and lifts followed by steps. Sensors answer with events and phases,
 * while a gate can refuse them and the input's filter narrows what can be hit. Distances are
 * judged in centimetres on the screen, but drag steps are reported in world units.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Drawing;

namespace Halvern.Engine.Tests.Input;

public class SensorTests
{
    // 1080×1920 at 254 dpi: 100 px per cm; camera half height 5: 192 px per world unit, origin at the screen centre.
    private static Vector2 Screen(float wx, float wy) => new(540 + wx * 192, 960 + wy * 192);

    /// <summary>
    /// The centres run from -1 to 1 on both axes, so the grid covers -1.5 to 1.5 and grid[1, 1]
    /// sits at the screen's centre. The first index is the column, the second the row from the
    /// bottom.
    /// </summary>
    private static SceneObject[,] Grid(Engine e)
    {
        DrawScene.Camera(e);
        var grid = new SceneObject[3, 3];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                var cell = e.CreateObject($"Tile_{x}x{y}");
                cell.Transform.Position = new Vector3(x - 1, y - 1, 0);
                cell.Add<HitBox>().Size = Vector2.One;
                grid[x, y] = cell;
            }
        }
        return grid;
    }

    [Fact]
    public void TapsOnAGridOfHitBoxesReachTheSensorOfTheCellUnderThePointer()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var log = new List<string>();
        foreach (var cell in grid) cell.Add<TapSensor>().Tapped += s => log.Add(s.Owner.Name);
        host.Pointer.Tap(Screen(1, 1));
        // The middle row reaches from -0.5 to 0.5, so 0.4 still belongs to Tile_0x1.
        host.Pointer.Tap(Screen(-1, 0.4f));
        host.Pointer.Tap(Screen(3, 3)); // outside the grid
        Assert.Equal(["Tile_2x2", "Tile_0x1"], log);
    }

    /// <summary>
    /// The two distances lie just either side of half a centimetre, which is 50 pixels on this
    /// screen: 49 pixels still tap, 51 do not.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void ATapFailsOnceThePointerTravelsBeyondTheLimit(float cm, bool tapped)
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var sensor = grid[1, 1].Add<TapSensor>();
        var count = 0;
        sensor.Tapped += _ => count++;
        var from = Screen(0, 0);
        host.Pointer.Down(0, from);
        host.Step();
        host.Pointer.Move(0, from + new Vector2(cm * 100, 0));
        // The move gets its own frame, so the sensor sees the travel while the pointer is still
        // down.
        host.Step();
        host.Pointer.Up(0, from + new Vector2(cm * 100, 0));
        host.Step();
        Assert.Equal(tapped ? 1 : 0, count);
    }

    /// <summary>
    /// The longest accepted gap lies between 0.29 and 0.35 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.29, true)]
    [InlineData(0.35, false)]
    public void ADoubleTapNeedsTheSecondPressWithinTheGap(double gap, bool recognised)
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var sensor = grid[0, 0].Add<TapSensor>();
        sensor.TapsNeeded = 2;
        var count = 0;
        sensor.Tapped += _ => count++;
        var p = Screen(-1, -1);
        host.Pointer.Down(0, p);
        host.Step(0.05);
        host.Pointer.Up(0, p);
        host.Step(0.05);
        // The frame of the second press adds 0.05 seconds of its own, so this step waits for the
        // rest: a gap of 0.29 is 0.24 here plus 0.05 there. The lower bound of 0 keeps time from
        // running backwards.
        host.Step(gap - 0.05 < 0 ? 0 : gap - 0.05);
        host.Pointer.Down(0, p);
        host.Step(0.05);
        host.Pointer.Up(0, p);
        host.Step(0.05);
        Assert.Equal(recognised ? 1 : 0, count);
    }

    [Fact]
    public void AHoldIsRecognisedAfterItsTimeWhileTheTapOnTheSameCellFailsItsTimeLimit()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var hold = grid[1, 1].Add<HoldSensor>();
        hold.HoldTime = 0.5f;
        var tap = grid[1, 1].Add<TapSensor>();
        tap.TimeLimit = 0.3f;
        var log = new List<string>();
        hold.Held += _ => log.Add("held@" + host.Frame);
        tap.Tapped += _ => log.Add("tapped");
        host.Pointer.Down(0, Screen(0, 0));
        host.Step(0.1);
        // The press lands in the first frame, at 0.1 seconds. Four more frames bring the hold to
        // 0.4 seconds, short of its 0.5 but past the tap's limit of 0.3; the sixth frame completes
        // it.
        host.Step(frames: 4, dt: 0.1);
        Assert.Empty(log);
        Assert.Equal(SensorPhase.Failed, tap.Phase);
        host.Step(0.1);
        host.Pointer.Up(0, Screen(0, 0));
        host.Step(0.1);
        // The lift afterwards adds no tap, since the tap has already failed for this touch.
        Assert.Equal(["held@6"], log);
    }

    [Fact]
    public void ASwipeReportsWorldStepsThatAddUpToTheDragAndCancelEndsItOncePerTouch()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var drag = grid[1, 1].Add<DragSensor>();
        var steps = new List<Vector2>();
        var log = new List<string>();
        drag.DragBegan += _ => log.Add("began");
        // StepWorld holds the movement of the current step, so it is read inside the handler and
        // collected there.
        drag.DragStep += s => steps.Add(((DragSensor)s).StepWorld);
        drag.DragEnded += _ => log.Add("ended");
        drag.DragCancelled += _ => log.Add("cancelled");
        host.Pointer.Drag(Screen(0, 0), Screen(1, 0), frames: 4);
        Assert.Equal(["began", "ended"], log);
        var total = steps.Aggregate(Vector2.Zero, (a, b) => a + b);
        // The steps add up to the whole unit although the first quarter brings no step of its own,
        // so the travel below the threshold is not lost but included once the drag begins.
        Assert.Equal(1f, total.X, 3);
        Assert.Equal(0f, total.Y, 3);
        Assert.Equal(3, steps.Count); // the first quarter (0.48 cm) stays under the start threshold

        // A second touch: the game takes one swipe and cancels; later moves report nothing.
        log.Clear();
        steps.Clear();
        // This handler runs after the one that collects steps, since delegates are called in the
        // order they were added; the step that cancels is therefore still recorded.
        drag.DragStep += s => s.Cancel();
        host.Pointer.Drag(Screen(0, 0), Screen(0, -1), frames: 4);
        // A cancelled drag does not also end, so a listener gets one closing event per touch.
        Assert.Equal(["began", "cancelled"], log);
        Assert.Single(steps);
        Assert.True(steps[0].Y < 0);
    }

    [Fact]
    public void TwoPointersGiveScaleAndTurnSteps()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var pinch = grid[1, 1].Add<DragSensor>();
        pinch.PointersNeeded = 2;
        float scale = 1, turn = 0;
        // Scale steps are factors and multiply, turn steps are degrees and add, so the totals hold
        // however many steps the movement is split into.
        pinch.DragStep += s => { scale *= ((DragSensor)s).StepScale; turn += ((DragSensor)s).StepTurn; };
        var c = Screen(0, 0);
        host.Pointer.Down(0, c - new Vector2(50, 0));
        host.Pointer.Down(1, c + new Vector2(50, 0));
        host.Step();
        // Both moves are queued before the step, so the sensor compares the two complete pairs.
        // The line between the pointers goes from 100 pixels across to 200 pixels up: twice as
        // long, and a quarter turn.
        host.Pointer.Move(0, c - new Vector2(0, 100));
        host.Pointer.Move(1, c + new Vector2(0, 100));
        host.Step();
        Assert.Equal(2f, scale, 3);
        Assert.Equal(90f, turn, 3);
    }

    [Fact]
    public void AGateRefusingMayBeginFailsTheSensor()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var tap = grid[1, 1].Add<TapSensor>();
        var gate = new Gate { Begin = false };
        tap.Gate = gate;
        var phases = new List<SensorPhase>();
        tap.PhaseChanged += (_, p) => phases.Add(p);
        var tapped = 0;
        tap.Tapped += _ => tapped++;
        host.Pointer.Tap(Screen(0, 0));
        Assert.Equal(0, tapped);
        // The refused sensor passes through Failed and is back at Idle once the touch is over,
        // which is why the second tap can succeed on the same sensor.
        Assert.Equal([SensorPhase.Possible, SensorPhase.Failed, SensorPhase.Idle], phases);
        gate.Begin = true;
        host.Pointer.Tap(Screen(0, 0));
        Assert.Equal(1, tapped);
    }

    /// <summary>
    /// The child covers just the middle 0.5 units of its cell. A point at (0.4,0.4) misses it and
    /// reaches the cell, while the centre meets the child first.
    /// </summary>
    [Fact]
    public void TheHitFilterAcceptsOnlyItsTargetsAndChildrenOnlyWhenAsked()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var child = host.Engine.CreateObject("child", grid[1, 1].Transform);
        child.Add<HitBox>().Size = new Vector2(0.5f, 0.5f);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // nearer the camera: hit first
        var input = host.Engine.Input;
        input.HitFilter.OnlyThese([grid[1, 1]]);
        Assert.Null(input.HitTest(Screen(0, 0)));           // the child is hit, and it is not in the set
        Assert.Null(input.HitTest(Screen(1, 0)));
        Assert.Same(grid[1, 1], input.HitTest(Screen(0.4f, 0.4f)));
        // With children accepted, the hit is the child itself and not the target it belongs to.
        input.HitFilter.OnlyThese([grid[1, 1]], withChildren: true);
        Assert.Same(child, input.HitTest(Screen(0, 0)));
        // An empty set accepts nothing, which differs from Clear, where no filter is left and hits
        // go through as before.
        input.HitFilter.OnlyThese([]);
        Assert.Null(input.HitTest(Screen(0.4f, 0.4f)));
        input.HitFilter.Clear();
        Assert.Same(grid[2, 1], input.HitTest(Screen(1, 0)));
    }

    /// <summary>A filter that reaches through others gives the press to an accepted target under a refused object; cleared, it no longer does.</summary>
    [Fact]
    public void AFilterThroughOthersHitsTheAcceptedTargetUnderARefusedObject()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var cover = host.Engine.CreateObject("cover", grid[1, 1].Transform);
        cover.Add<HitBox>().Size = new Vector2(0.5f, 0.5f);
        cover.Transform.LocalPosition = new Vector3(0, 0, -1);
        var input = host.Engine.Input;

        // The hit test goes on past the refused cover to the accepted cell behind it, instead of
        // ending at the nearest object.
        input.HitFilter.OnlyThese([grid[1, 1]], throughOthers: true);
        Assert.Same(grid[1, 1], input.HitTest(Screen(0, 0)));
        // Reaching through others does not widen the set: the cell at (1,0) is refused and nothing
        // accepted lies behind it.
        Assert.Null(input.HitTest(Screen(1, 0)));
        // Each call sets the filter anew, so leaving out throughOthers turns it off again.
        input.HitFilter.OnlyThese([grid[1, 1]]);
        Assert.Null(input.HitTest(Screen(0, 0)));
    }

    [Fact]
    public void AbortWithPressAgainHitTestsAnewUnderTheCurrentFilter()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var first = grid[1, 1].Add<DragSensor>();
        var second = grid[2, 1].Add<TapSensor>();
        var log = new List<string>();
        first.DragCancelled += _ => log.Add("first cancelled");
        second.Tapped += _ => log.Add("second tapped");
        host.Pointer.Down(0, Screen(0, 0));
        host.Step();
        // The pointer is now over the second cell, yet the drag that began on the first one keeps
        // it.
        host.Pointer.Move(0, Screen(1, 0));
        host.Step();
        Assert.Equal(SensorPhase.Changed, first.Phase);
        var input = host.Engine.Input;
        // The filter is set before the abort because the new press is tested against it at once;
        // the press already under way is not affected by it.
        input.HitFilter.OnlyThese([grid[2, 1]]);
        input.AbortPointer(0, pressAgain: true);
        Assert.Same(grid[2, 1], input.PointerById(0)!.PressedOn);
        host.Pointer.Up(0, Screen(1, 0));
        host.Step();
        // The old sensor hears its cancel before the new press can complete a tap, so the two
        // never both hold the touch.
        Assert.Equal(["first cancelled", "second tapped"], log);

        // Without press-again the pointer is gone; with a filter naming nothing a new press hits nothing.
        input.HitFilter.OnlyThese([]);
        host.Pointer.Down(3, Screen(1, 0));
        host.Step();
        Assert.Null(input.PointerById(3)!.PressedOn);
        input.AbortPointer(3, pressAgain: false);
        Assert.Null(input.PointerById(3));
    }

    [Fact]
    public void WithGameInputOffPressesAreTrackedButHitNothing()
    {
        using var host = DrawScene.Host();
        var grid = Grid(host.Engine);
        var tapped = 0;
        grid[1, 1].Add<TapSensor>().Tapped += _ => tapped++;
        // Set before the press, because the object under a pointer is decided when it goes down.
        host.Engine.Input.GameInputEnabled = false;
        host.Pointer.Down(0, Screen(0, 0));
        host.Step();
        // The pointer can still be found by its id, so code that follows raw pointers keeps
        // working with game input off.
        Assert.Null(host.Engine.Input.PointerById(0)!.PressedOn);
        host.Pointer.Up(0, Screen(0, 0));
        host.Step();
        Assert.Equal(0, tapped);
    }

    /// <summary>
    /// Lets a sensor take and share pointers freely, so Begin alone decides the outcome and a
    /// failure can be put down to MayBegin.
    /// </summary>
    private sealed class Gate : ISensorGate
    {
        public bool Begin;
        public bool MayTake(Sensor sensor, Pointer pointer) => true;
        public bool MayBegin(Sensor sensor) => Begin;
        public bool MayShare(Sensor sensor, Sensor other) => true;
    }
}
