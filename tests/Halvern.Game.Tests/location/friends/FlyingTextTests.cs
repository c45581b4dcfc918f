using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Location.Friends;
using Halvern.Presentation.Camera;

namespace Halvern.Game.Tests.location.friends;

/// <summary>
/// The flying text on the real road, with real pointers on the map's water inlet: "Splash!" flies from the tap; taps
/// within the delay after it are ignored; once the delay is over a tap places it anew.
/// </summary>
public class FlyingTextTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-flying-text-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneObject Root(RoundTripWorld world, string name) => world.LocationScene!.Roots.Single(r => r.Name == name);

    private static void Tap(RoundTripWorld world, Vector2 at)
    {
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
    }

    /// <summary>Brings the water inlet into the middle of the view; the function gives a screen point of the inlet, the given share from its middle towards its first corner.</summary>
    private static Func<float, Vector2> WaterInView(RoundTripWorld world)
    {
        world.Host.Step(2, 1 / 60.0);
        var water = Root(world, "Map").Transform.FindPath(LocationFlyingText.WaterName)!.Owner;
        var shape = LocationMap.WaterShape;
        var middle = (shape[0] + shape[1] + shape[2] + shape[3]) / 4;
        Vector2 World(Vector2 local)
        {
            var w = Vector3.Transform(new Vector3(local, 0), water.Transform.LocalToWorld);
            return new Vector2(w.X, w.Y);
        }
        var camera = Root(world, "LocationCamera").Get<LocationCameraController>()!;
        var centre = World(middle);
        // The inlet lies in the island's narrow west tip, beyond where the confined view may go; the confiner is
        // not what is looked at here.
        Root(world, "LocationCamera").Get<VirtualCameraConfinerExtended>()!.Enabled = false;
        camera.CameraPosition = new Vector3(centre, camera.CameraPosition.Z);
        world.Host.Step(400, 1 / 60.0);
        var view = Root(world, "Camera").Get<ViewCamera>()!;
        return share =>
        {
            var s = view.WorldToScreen(new Vector3(World(Vector2.Lerp(middle, shape[2], share)), 0));
            return new Vector2(s.X, s.Y);
        };
    }

    [Fact]
    public void ATapOnTheWaterFliesTheTextOnceWithinTheDelayThenAnewAtTheNewTap()
    {
        using var world = RoundTripWorld.Start(_data);
        var onWater = WaterInView(world);
        var message = world.LocationMain.Transform.FindPath(LocationFlyingText.MessageName)!.Owner;
        var flying = message.Get<FlyingText>()!;
        var parent = (UiRect)message.Rect!.Parent!;
        var at = onWater(0f);
        Assert.Equal(LocationFlyingText.WaterName, HitName(world, at));

        Tap(world, at);
        Assert.Equal("Splash!", message.Transform.FindPath("Label")!.Owner.Get<UiText>()!.Text);
        Assert.True(world.Host.Engine.Ui.ScreenToLocal(parent, at, null, out var local));
        Assert.Equal(new Vector3(local, 0), message.Transform.LocalPosition);
        Assert.InRange(flying.DelayCounter, 4.8f, 5f);
        world.Host.Step(30, 1 / 60.0);
        Assert.True(message.Get<UiGroup>()!.Alpha > 0.5f);

        var second = onWater(0.6f);
        Tap(world, second);
        Assert.Equal(new Vector3(local, 0), message.Transform.LocalPosition);

        world.Host.Step(330, 1 / 60.0);
        Assert.Equal(0f, flying.DelayCounter);
        Assert.Equal(0f, message.Get<UiGroup>()!.Alpha, 3);
        Tap(world, second);
        Assert.True(world.Host.Engine.Ui.ScreenToLocal(parent, second, null, out var secondLocal));
        Assert.NotEqual(local, secondLocal);
        Assert.Equal(new Vector3(secondLocal, 0), message.Transform.LocalPosition);
    }

    private static string? HitName(RoundTripWorld world, Vector2 at)
    {
        world.Host.Pointer.Down(1, at);
        world.Host.Step(2, 1 / 60.0);
        var name = world.Host.Engine.Input.PointerById(1)!.PressedOn?.Name;
        world.Host.Pointer.Up(1, at);
        world.Host.Step(1, 1 / 60.0);
        return name;
    }
}
