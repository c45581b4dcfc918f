/*
 * Tests how input locks limit which objects can be tapped and which gestures may begin. Each lock
 * lists the components it allows, and with several locks only what all of them list stays usable.
 * The lock system enforces this in two places: the engine's hit filter limits the objects, and a
 * gate on each gesture sensor is asked whether it may begin. The tests take locks on a board of
 * three tappable objects, release them through the returned handles, and look at the taps, the
 * filter, the gates and the back button's lock count.
 */
using System.Numerics;
using Halvern.Controls.InputLock;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;

namespace Halvern.Game.Tests.controls;

public class InputLockSystemTests
{
    private const string DoubleUnlock = "Trying to unlock a target that has been already unlocked.";

    /// <summary>Objects A, B and C side by side, each with a hit box and a tap sensor; taps are logged by object name.</summary>
    private sealed class Board : IDisposable
    {
        public readonly ControlsWorld World = ControlsWorld.Create();
        public readonly Dictionary<string, TapSensor> Taps = new();
        public readonly Dictionary<string, HitBox> Boxes = new();
        public readonly List<string> Tapped = new();

        public Board()
        {
            var engine = World.Host.Engine;
            var camera = engine.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add<ViewCamera>().HalfHeight = 5f;
            // Counts up as the objects are placed, so A, B and C stand at -1, 0 and 1, the same
            // positions TapAll visits.
            var x = -1;
            foreach (var name in new[] { "A", "B", "C" })
            {
                var obj = engine.CreateObject(name);
                obj.Transform.Position = new Vector3(x++, 0, 0);
                Boxes[name] = obj.Add<HitBox>();
                Boxes[name].Size = Vector2.One;
                Taps[name] = obj.Add<TapSensor>();
                Taps[name].Tapped += s => Tapped.Add(s.Owner.Name);
            }

            World.Host.Step();
        }

        public InputLockSystem Lock => World.InputLock;

        /// <summary>
        /// Each character names one object, so "AB" allows the sensors of A and B, and an empty
        /// string takes a lock that allows nothing.
        /// </summary>
        public IDisposable LockTaps(string names, bool backButton = false) =>
            Lock.LockTargets(names.Select(n => (Component)Taps[n.ToString()]), backButton);

        // Camera half height 5 on 1920 px: 192 px per unit, origin at the screen centre.
        public string TapAll()
        {
            // Clearing first makes the result cover this round only. Taps go from left to right,
            // so the letters come out in board order whatever order a lock lists them in.
            Tapped.Clear();
            for (var x = -1; x <= 1; x++)
            {
                World.Host.Pointer.Tap(new Vector2(540 + x * 192, 960));
            }

            return string.Concat(Tapped);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The allowed lists are intersected: "AB" with "BC" leaves B, and "AB" with "C" leaves
    /// nothing. No lock at all differs from an empty lock, since only the latter blocks everything.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "ABC")]
    [InlineData(new[] { "" }, "")]
    [InlineData(new[] { "AB", "BC" }, "B")]
    [InlineData(new[] { "ABC", "A" }, "A")]
    [InlineData(new[] { "AB", "C" }, "")]
    [InlineData(new[] { "AC", "CA", "ABC" }, "AC")]
    public void OnlyWhatEveryLockAllowsStaysTouchable(string[] locks, string touchable)
    {
        using var board = new Board();
        foreach (var allowed in locks)
        {
            board.LockTaps(allowed);
        }

        Assert.Equal(touchable, board.TapAll());
        Assert.Equal(locks.Length > 0, board.Lock.IsAnyLocked);
        var filter = board.World.Host.Engine.Input.HitFilter;
        Assert.Equal(locks.Length > 0, filter.IsSet);
        if (locks.Length > 0 && touchable.Length == 0)
        {
            // When nothing is allowed, the filter stays set and holds one object that is not on
            // the board, so no tap can hit A, B or C.
            var dummy = Assert.Single(filter.Targets);
            Assert.DoesNotContain(board.Boxes.Values, b => b.Owner == dummy);
        }
    }

    [Fact]
    public void ReleasingLocksWidensTheAllowedSetUntilEverythingIsTouchableAgain()
    {
        using var board = new Board();
        var first = board.LockTaps("AB");
        var second = board.LockTaps("BC");

        // Only the lock on "BC" remains, so C becomes tappable again and A, which that lock does
        // not list, stops being so.
        first.Dispose();
        Assert.Equal("BC", board.TapAll());

        second.Dispose();
        Assert.Equal("ABC", board.TapAll());
        Assert.False(board.Lock.IsAnyLocked);
        Assert.False(board.World.Host.Engine.Input.HitFilter.IsSet);
        Assert.All(board.Taps.Values, t => Assert.True(board.Lock.ShouldBegin(t)));
    }

    [Fact]
    public void AllowingAComponentDoesNotAdmitAnUnlistedGestureOnItsObject()
    {
        using var board = new Board();
        // The hit box of A is listed but its tap sensor is not, so the gesture is refused although
        // it sits on the same object.
        board.Lock.LockTargets([board.Boxes["A"]], isLockBackButtonNeeded: false);

        Assert.Equal("", board.TapAll());
        Assert.False(board.Lock.ShouldBegin(board.Taps["A"]));
    }

    [Fact]
    public void ReleasingOneLockKeepsTheGesturesOfAnObjectThatAnotherLockStillListsGated()
    {
        using var board = new Board();
        var first = board.Lock.LockTargets([board.Taps["A"], board.Boxes["B"]], false);
        board.Lock.LockTargets([board.Boxes["B"]], false);

        first.Dispose();

        // The second lock still lists the hit box of B, so the sensor there stays gated and
        // unlisted. No remaining lock names A, so its gate is cleared.
        Assert.Same(board.Lock, board.Taps["B"].Gate);
        Assert.Equal("", board.TapAll());
        Assert.Null(board.Taps["A"].Gate);
    }

    [Fact]
    public void TheCameraCannotBeDraggedUnderALockThatDoesNotListItsGestures()
    {
        using var board = new Board();
        var camera = board.World.Host.Engine.CreateObject("LocationCamera");
        var drag = camera.Add<DragSensor>();
        camera.Add<InputLockCameraAgent>();
        board.World.Container.InjectGameObject(camera);
        board.World.Host.Step();
        // The camera agent sets the gate without any lock being taken; until one is, the gesture
        // may begin.
        Assert.Same(board.Lock, drag.Gate);
        Assert.True(board.Lock.ShouldBegin(drag));

        var other = board.LockTaps("A");
        Assert.False(board.Lock.ShouldBegin(drag));

        // Releasing a lock that lists the drag sensor must not clear the gate the agent set, or
        // the later lock could not stop the drag.
        var listing = board.Lock.LockTargets([drag], false);
        listing.Dispose();
        other.Dispose();
        var later = board.LockTaps("A");

        Assert.Same(board.Lock, drag.Gate);
        Assert.False(board.Lock.ShouldBegin(drag));
        later.Dispose();
        board.World.Host.Engine.Destroy(camera);
        board.World.Host.Step();
        // The gate lasts as long as the camera object and is removed when that is destroyed.
        Assert.Null(drag.Gate);
    }

    [Fact]
    public void ABackButtonLockIsTakenOnceAndReleasedOnceEvenWhenTheHandleIsDisposedTwice()
    {
        using var board = new Board();
        var back = board.World.BackButton;
        var first = board.LockTaps("A", backButton: true);
        var second = board.LockTaps("B", backButton: true);
        Assert.Equal(2, back.LockCount);

        // The second Dispose of the first handle is an error by design, so it is announced to the
        // log before it happens.
        board.World.Host.Log.Expect(LogLevel.Error, DoubleUnlock);
        first.Dispose();
        first.Dispose();

        // Logged once, for the second release, with the input lock system as its context.
        var error = Assert.Single(board.World.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(DoubleUnlock, error.Text);
        Assert.EndsWith("(InputLockSystem)", error.ContextPath);
        // The count goes from 2 to 1, not to 0: the repeated release must not use up the hold of
        // the second lock.
        Assert.Equal(1, back.LockCount);
        Assert.Equal("B", board.TapAll());
        second.Dispose();
        Assert.Equal(0, back.LockCount);
    }

    [Fact]
    public void DestroyedComponentsInAnAllowedListAreSkipped()
    {
        using var board = new Board();
        var gone = board.World.Host.Engine.CreateObject("Gone").Add<TapSensor>();
        board.World.Host.Engine.Destroy(gone.Owner);
        board.World.Host.Step();

        // The list mixes a null, a sensor whose object is destroyed and a live sensor; only the
        // last one counts for the lock.
        var handle = board.Lock.LockTargets([null, gone, board.Taps["C"]], false);

        Assert.Equal("C", board.TapAll());
        // Releasing the lock must also get past the null and the destroyed sensor to clear the
        // gate of C.
        handle.Dispose();
        Assert.Null(board.Taps["C"].Gate);
    }
}
