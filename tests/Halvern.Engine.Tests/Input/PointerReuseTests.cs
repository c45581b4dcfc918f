/*
 * Checks that the input system reuses pointer objects without disturbing code that still holds
 * one. A press queued on host.Pointer takes effect at the next step, a lifted pointer keeps its
 * values through that frame, and a later press may take the same object with its fields set anew.
 * The tests therefore compare object identity with Same and NotSame, and the last one measures
 * that warm swipes allocate nothing.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Tests.Drawing;

namespace Halvern.Engine.Tests.Input;

public class PointerReuseTests
{
    // 1080×1920 at 254 dpi with a camera half height of 5: 192 px per world unit, origin at the screen centre.
    private static Vector2 Screen(float wx, float wy) => new(540 + wx * 192, 960 + wy * 192);

    /// <summary>
    /// The box is one unit wide around (x,0), so tiles at -1 and 1 leave a gap between them and a
    /// press at either centre hits just one.
    /// </summary>
    private static SceneObject Tile(Engine e, string name, float x)
    {
        var tile = e.CreateObject(name);
        tile.Transform.Position = new Vector3(x, 0, 0);
        tile.Add<HitBox>().Size = Vector2.One;
        return tile;
    }

    [Fact]
    public void ALiftedPointerKeepsItsValuesThroughItsFrameAndAPressInALaterFrameTakesItAsNew()
    {
        using var host = DrawScene.Host();
        DrawScene.Camera(host.Engine);
        var left = Tile(host.Engine, "Left", -1);
        var right = Tile(host.Engine, "Right", 1);
        var input = host.Engine.Input;
        Pointer? lifted = null;
        // The values are copied inside the handler, because the pointer object itself may later
        // stand for another press.
        var seenAtLift = default((int Id, Vector2 Position, SceneObject? On));
        input.PointersLifted += ps =>
        {
            lifted = ps[0];
            seenAtLift = (ps[0].Id, ps[0].Position, ps[0].PressedOn);
        };

        host.Pointer.Down(3, Screen(-1, 0));
        host.Step(0.1);
        var first = input.PointerById(3)!;
        host.Pointer.Up(3, Screen(-1, 0.2f));
        // A press of another pointer in the frame of the lift: the lifted one is still its holders', so it is not taken.
        host.Pointer.Down(4, Screen(1, 0));
        host.Step(0.1);
        Assert.Same(first, lifted);
        Assert.Equal((3, Screen(-1, 0.2f), left), seenAtLift);
        var second = input.PointerById(4)!;
        Assert.NotSame(first, second);
        // The position is still that of the lift after another pointer was pressed in the same
        // frame, so the new press did not write into this object.
        Assert.Equal(Screen(-1, 0.2f), first.Position);

        // In a later frame the lifted pointer stands for the next press, with nothing left of its last one.
        host.Pointer.Down(5, Screen(1, 0.1f));
        host.Step(0.1);
        var third = input.PointerById(5)!;
        Assert.Same(first, third);
        Assert.Equal(5, third.Id);
        Assert.Equal(Screen(1, 0.1f), third.PressPosition);
        Assert.Equal(third.PressPosition, third.Position);
        // Were the previous position left over from the last touch, the first frame of the new
        // press would seem to contain a jump.
        Assert.Equal(third.PressPosition, third.PreviousPosition);
        Assert.Same(right, third.PressedOn);
        Assert.Equal(host.Engine.Time.UnscaledElapsed, third.PressTime, 6);
        Assert.Equal([second, third], input.Pointers);
    }

    [Fact]
    public void AnAbortedPointerPressedAgainAtOnceIsANewObjectAndTheOldOneIsReusedLater()
    {
        using var host = DrawScene.Host();
        DrawScene.Camera(host.Engine);
        Tile(host.Engine, "Tile", 0);
        var input = host.Engine.Input;
        host.Pointer.Down(0, Screen(0, 0));
        host.Step(0.1);
        var aborted = input.PointerById(0)!;
        // Takes effect at once, without a step, so the old object may still be in use by its
        // holders and the new press needs another one.
        input.AbortPointer(0, pressAgain: true);
        var again = input.PointerById(0)!;
        Assert.NotSame(aborted, again);
        // Lifting the second pointer leaves both objects free in the next frame, where two presses
        // at once need both.
        host.Pointer.Up(0, Screen(0, 0));
        host.Step(0.1);
        host.Pointer.Down(1, Screen(0, 0));
        host.Pointer.Down(2, Screen(0, 0.1f));
        host.Step(0.1);
        // Either object may serve either press; what matters is that both are reused and that the
        // two presses do not share one.
        Assert.Contains(input.PointerById(1), new[] { aborted, again });
        Assert.Contains(input.PointerById(2), new[] { aborted, again });
        Assert.NotSame(input.PointerById(1), input.PointerById(2));
    }

    // Every press and lift also reaches the debug overlay's and the UI's pointer handlers.
    [Fact]
    public void SwipesOverADragSensorAllocateNothingOnceWarm()
    {
        using var host = DrawScene.Host();
        DrawScene.Camera(host.Engine);
        var tile = Tile(host.Engine, "Tile", 0);
        var drag = tile.Add<DragSensor>();
        var steps = 0;
        var ended = 0;
        drag.DragStep += _ => steps++;
        drag.DragEnded += _ => ended++;

        void Swipe()
        {
            host.Pointer.Down(0, Screen(0, 0));
            host.Step(1 / 60.0);
            for (var i = 1; i <= 4; i++)
            {
                // Each move covers 0.25 units, or 48 pixels, so the swipe ends one unit to the
                // right, where it is lifted.
                host.Pointer.Move(0, Screen(0.25f * i, 0));
                host.Step(1 / 60.0);
            }

            host.Pointer.Up(0, Screen(1, 0));
            host.Step(1 / 60.0);
        }

        // Two swipes run before measuring, so buffers and pointer objects made on first use are
        // not counted.
        Swipe();
        Swipe();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Swipe();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two warm swipes and ten measured ones give 12 ends. At least three steps per swipe give
        // 36, which proves that the measured swipes really dragged.
        Assert.Equal(12, ended);
        Assert.True(steps >= 36, $"steps {steps}");
        Assert.Equal(0, allocated);
    }
}
