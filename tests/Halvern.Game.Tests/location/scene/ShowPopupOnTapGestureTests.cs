using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.scene;

/// <summary>A tappable building of the shipped location opening a popup, with real pointers on the real road.</summary>
public class ShowPopupOnTapGestureTests : IDisposable
{
    private const string Popup = "Assets/Scenes/Popups/TownHall.scene";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-tap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A tap on the town hall opens its popup once; a finger that presses on it and travels beyond a tap (the gesture
    /// arbitration off) fails the tap, goes to the camera's gestures and pans the view, opening nothing.
    /// </summary>
    [Fact]
    public void ATapOpensThePopupAndAFailedTapPansTheCamera()
    {
        using var world = RoundTripWorld.Start(_data);
        world.RunUntilCameraRests();
        var scene = world.LocationScene!;
        var map = scene.Roots.Single(r => r.Name == "Map");
        var hall = map.Transform.FindPath(LocationMap.Buildings[0].Name)!.Owner;
        hall.Add<TapSensor>();
        var tap = hall.Add<ShowPopupOnTapGesture>(t => t.Popup = new SceneReference(Popup));
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(SceneReference.From(scene)).Container.Inject(tap);
        var at = world.ScreenPointOn(hall);
        var shows = world.World.Popups.Shows.Count;

        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal([Popup], world.World.Popups.Shows.Skip(shows).Select(p => p.Scene.AssetPath));

        map.Get<LocationGesturesController>()!.Enabled = false;
        var camera = scene.Roots.Single(r => r.Name == "LocationCamera").Get<LocationCameraController>()!;
        var before = camera.CameraPosition;
        var to = at + new Vector2(2.5f * world.Host.Engine.Input.DotsPerCm, 0);
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        for (var i = 1; i <= 20; i++)
        {
            world.Host.Pointer.Move(0, Vector2.Lerp(at, to, i / 20f));
            world.Host.Step(1, 1 / 60.0);
        }
        Assert.Same(map, world.Host.Engine.Input.PointerById(0)!.PressedOn);
        world.Host.Pointer.Up(0, to);
        world.Host.Step(5, 1 / 60.0);
        Assert.NotEqual(before, camera.CameraPosition);
        Assert.Equal(shows + 1, world.World.Popups.Shows.Count);
    }
}
