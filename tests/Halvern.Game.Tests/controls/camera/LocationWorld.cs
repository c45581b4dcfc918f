using System.Numerics;
using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Controls.Screen;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Engine.Shots;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.App;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.story;
using Halvern.Location;
using Halvern.Story;

namespace Halvern.Game.Tests.controls.camera;

/// <summary>
/// A location scene: the real camera with the shot switcher (cuts between shots unless a test sets a blend), the
/// location's shot with its controller and tweener at z −10, a ground that takes the pan and pinch gestures, the user
/// settings in the core save group, a fake cut-scene system and the frozen-camera unlocker.
/// </summary>
internal sealed class LocationWorld : IDisposable
{
    private LocationWorld(FrameworkWorld world) => World = world;

    public FrameworkWorld World { get; }

    public HeadlessHost Host => World.Host;

    public ViewCamera Camera { get; private set; } = null!;

    public ShotSwitcher Switcher { get; private set; } = null!;

    public LocationCameraController Controller { get; private set; } = null!;

    public LocationCameraTweener Tweener { get; private set; } = null!;

    public ScreenController Screen { get; private set; } = null!;

    public UserSettings Settings { get; private set; } = null!;

    public FakeCutsceneSystem Cutscenes { get; } = new();

    public FrozenCutsceneCameraUnlocker Unlocker { get; private set; } = null!;

    public DragSensor Pan { get; private set; } = null!;

    public DragSensor Pinch { get; private set; } = null!;

    public static LocationWorld Create((int, int)? screen = null, float dpi = 264f, Action<LocationCameraController>? setUp = null, Vector3? saved = null)
    {
        var world = new LocationWorld(FrameworkWorld.Create(new HostOptions { Screen = screen ?? (1280, 1024), Dpi = dpi }));
        var engine = world.Host.Engine;
        world.Screen = new ScreenController(new ScreenSettings(), engine.Screen, engine.Device);
        world.World.LoadScene("Location", c =>
        {
            c.BindInstance(world.Screen);
            c.BindInstance<ICutsceneSystem>(world.Cutscenes);
            CoreInstaller.BindFrameServices(c);
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<LowMemoryNotificationSystem>();
            SaveServicesInstaller.Install(c);
            c.BindSceneComponent<UserSettings>();
            LocationInstaller.BindCamera(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<TimeSystem>();
            services.Add<ApplicationPauseEventSystem>();
            services.Add<LowMemoryNotificationSystem>();
            services.Add<SaveManager>();
            m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
            world.Settings = m.Child("PlayerData").Add<UserSettings>();
            world.Settings.LocationCameraPosition = saved ?? new Vector3(0, 0, -10);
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

    public void Dispose() => World.Dispose();
}
