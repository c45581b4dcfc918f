using System.Numerics;
using Halvern.Controls.Camera;
using Halvern.Controls.Screen;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.story;
using Halvern.Location;
using Halvern.Story;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls.camera;

/// <summary>
/// The product's core scene alone (screen, time, saves, the user settings in the core save group) and a location
/// scene under it: the real camera with the shot switcher (cuts between shots unless a test sets a blend), the
/// location's shot with its controller and tweener at z −10, a ground that takes the pan and pinch gestures, a fake
/// cut-scene system and the frozen-camera unlocker.
/// </summary>
internal sealed class LocationWorld : IDisposable
{
    private LocationWorld(HeadlessHost host, FakeCutsceneSystem cutscenes)
    {
        Host = host;
        Cutscenes = cutscenes;
    }

    public HeadlessHost Host { get; }

    public ViewCamera Camera { get; private set; } = null!;

    public ShotSwitcher Switcher { get; private set; } = null!;

    public LocationCameraController Controller { get; private set; } = null!;

    public LocationCameraTweener Tweener { get; private set; } = null!;

    public ScreenController Screen { get; private set; } = null!;

    public UserSettings Settings { get; private set; } = null!;

    public FakeCutsceneSystem Cutscenes { get; }

    public FrozenCutsceneCameraUnlocker Unlocker { get; private set; } = null!;

    public DragSensor Pan { get; private set; } = null!;

    public DragSensor Pinch { get; private set; } = null!;

    public static LocationWorld Create((int, int)? screen = null, float dpi = 264f, Action<LocationCameraController>? setUp = null, Vector3? saved = null)
    {
        var cutscenes = new FakeCutsceneSystem();
        var location = CoreChildScene.PathOf("Location");
        var options = CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = screen ?? (1280, 1024), Dpi = dpi })
            .Replace<ICutsceneSystem>(cutscenes, location)
            .Build(CoreScene.Path, b => b.Scene.Roots[1].Transform.FindPath("Services")!.Owner.Get<UserSettings>()!.LocationCameraPosition = saved ?? new Vector3(0, 0, -10))
            .Install(location, c =>
            {
                // The location scene's own camera rig, as the location's installer binds it; the core's services (screen,
                // time, saves, user settings) are its parent's.
                LocationInstaller.BindCamera(c);
            });
        var world = new LocationWorld(GameBoot.Boot(options), cutscenes);
        var core = GameBoot.ContainerOf(world.Host, CoreScene.Path);
        world.Screen = core.Resolve<ScreenController>();
        world.Settings = core.Resolve<UserSettings>();
        CoreChildScene.Load(world.Host, "Location", m =>
        {
            world.Unlocker = m.Child("Unlocker").Add<FrozenCutsceneCameraUnlocker>();

            var cam = m.Child("Camera");
            world.Camera = cam.Add<ViewCamera>();
            world.Camera.IsMain = true;
            world.Switcher = cam.Add<ShotSwitcher>();
            world.Switcher.DefaultBlend = new ShotBlend(0f);

            var ground = m.Child("Ground");
            ground.Add<HitBox>(h => h.Size = new Vector2(10000, 10000));
            world.Pan = ground.Add<DragSensor>(s => s.PointersNeeded = 1);
            world.Pinch = ground.Add<DragSensor>(s => s.PointersNeeded = 2);

            var location = m.Child("LocationCamera");
            location.Transform.Position = new Vector3(0, 0, -10);
            location.Add<ShotCamera>(s =>
            {
                s.Priority = 10;
                s.Lens = new ShotLens(5f, 1.25f);
            });
            world.Controller = location.Add<LocationCameraController>(c =>
            {
                c.SwipeGesture = world.Pan;
                c.ZoomGesture = world.Pinch;
                setUp?.Invoke(c);
            });
            world.Tweener = location.Add<LocationCameraTweener>();
        });
        world.Host.Step();
        return world;
    }

    /// <summary>World units per screen pixel of the view shown now.</summary>
    public float WorldPerPixel => 2f * Camera.HalfHeight / Host.Engine.Screen.Height;

    public Vector2 Centre => new(Host.Engine.Screen.Width / 2f, Host.Engine.Screen.Height / 2f);

    /// <summary>Two fingers pressed <paramref name="from"/> apart (horizontally about the centre) and moved to <paramref name="to"/> apart in one step.</summary>
    public void PinchStep(float from, float to, bool release = true)
    {
        var p = Host.Pointer;
        var c = Centre;
        p.Down(0, c - new Vector2(from / 2, 0));
        p.Down(1, c + new Vector2(from / 2, 0));
        Host.Step();
        p.Move(0, c - new Vector2(to / 2, 0));
        p.Move(1, c + new Vector2(to / 2, 0));
        Host.Step();
        if (!release) return;
        p.Up(0, c - new Vector2(to / 2, 0));
        p.Up(1, c + new Vector2(to / 2, 0));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
