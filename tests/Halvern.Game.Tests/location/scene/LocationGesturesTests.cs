using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;
using Halvern.Location;
using State = Halvern.Location.LocationGesturesController.State;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The gesture sorting of the location on the engine's real pointers: a ground object with the controller, a spot on
/// it at the left (with or without a handler) and the ground free at the right.
/// </summary>
public class LocationGesturesTests
{
    private static readonly Vector2 OnSpot = new(-4, 0);
    private static readonly Vector2 OnGround = new(4, 0);

    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; } = HeadlessHost.Create();
        public LocationGesturesController Controller { get; private set; } = null!;
        public SceneObject Spot { get; private set; } = null!;
        public ViewCamera Camera { get; private set; } = null!;

        public World(params State[] spotHandles)
        {
            Host.LoadScene("Assets/Scenes/Gestures.scene", b =>
            {
                var cam = b.Root("Camera");
                cam.Transform.Position = new Vector3(0, 0, -10);
                Camera = cam.Add<ViewCamera>(c => { c.HalfHeight = 8f; c.IsMain = true; });
                var ground = b.Root("Ground");
                ground.Add<HitBox>(h => h.Size = new Vector2(40, 40));
                Controller = ground.Add<LocationGesturesController>();
                Spot = b.Root("Spot");
                Spot.Transform.Position = new Vector3(OnSpot, 0);
                Spot.Add<HitCircle>(h => h.Radius = 2f);
                if (spotHandles.Length > 0) Spot.Add<LocationGestureHandler>(h => h.States = [.. spotHandles]);
            });
        }

        public Vector2 Screen(Vector2 world) { var s = Camera.WorldToScreen(new Vector3(world, 0)); return new Vector2(s.X, s.Y); }

        public void Step() => Host.Step();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A finger that moves exactly the threshold (by default 0.1 cm in the screen's pixels) does not drag; one pixel more does.</summary>
    [Theory]
    [InlineData(0f, State.Pending)]
    [InlineData(1f, State.Drag)]
    public void OneFingerDragsOnlyBeyondTheThreshold(float extra, State expected)
    {
        using var world = new World();
        var start = world.Screen(OnGround);
        world.Host.Pointer.Down(0, start);
        world.Step();
        world.Host.Pointer.Move(0, start + new Vector2(world.Controller.DragThresholdPixels + extra, 0));
        world.Step();

        Assert.Equal(expected, world.Controller.CurrentState);
        Assert.True(world.Controller.DragThresholdPixels > 1);
        Assert.Equal(0.1f * world.Host.Engine.Screen.DotsPerCm, world.Controller.DragThresholdPixels, 4);
    }

    /// <summary>
    /// A drag begun on a spot that handles drags stays there; on a spot without a handler (or one for pinches only) the
    /// finger is aborted and pressed again onto the controller's object.
    /// </summary>
    [Theory]
    [InlineData(new[] { State.Drag }, "Spot")]
    [InlineData(new State[0], "Ground")]
    [InlineData(new[] { State.Pinch }, "Ground")]
    public void ADragOnASpotThatDoesNotHandleItIsHandedToTheController(State[] handles, string pressedOn)
    {
        using var world = new World(handles);
        var start = world.Screen(OnSpot);
        world.Host.Pointer.Down(0, start);
        world.Step();
        world.Host.Pointer.Move(0, start + new Vector2(world.Controller.DragThresholdPixels + 5, 0));
        world.Step();

        Assert.Equal(State.Drag, world.Controller.CurrentState);
        Assert.Equal(pressedOn, world.Host.Engine.Input.PointerById(0)!.PressedOn!.Name);
        Assert.False(world.Host.Engine.Input.HitFilter.IsSet);
    }

    /// <summary>
    /// A pinch with one finger on a spot handling pinches and one on the ground re-presses only the first; an exclusive
    /// target already set blocks the hand-over. Lifting one finger returns to pending, and the other may drag again from
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(false, "Ground")]
    [InlineData(true, "Spot")]
    public void APinchHandsOverTheFingersNotOnTheControllerUnlessAnotherTargetIsExclusive(bool exclusiveSet, string firstOn)
    {
        using var world = new World(State.Pinch);
        var input = world.Host.Engine.Input;
        world.Host.Pointer.Down(0, world.Screen(OnSpot));
        world.Step();
        if (exclusiveSet) input.HitFilter.OnlyThese([world.Spot, world.Controller.Owner]);
        world.Host.Pointer.Down(1, world.Screen(OnGround));
        world.Step();

        Assert.Equal(State.Pinch, world.Controller.CurrentState);
        Assert.Equal((firstOn, "Ground"), (input.PointerById(0)!.PressedOn!.Name, input.PointerById(1)!.PressedOn!.Name));
        input.HitFilter.Clear();

        world.Host.Pointer.Up(0, world.Screen(OnSpot));
        world.Step();
        Assert.Equal(State.Pending, world.Controller.CurrentState);
        var from = world.Screen(OnGround);
        world.Host.Pointer.Move(1, from + new Vector2(world.Controller.DragThresholdPixels + 5, 0));
        world.Step();
        Assert.Equal(State.Drag, world.Controller.CurrentState);
    }
}
