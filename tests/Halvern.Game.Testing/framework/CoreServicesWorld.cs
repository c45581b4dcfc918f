using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Timing;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;

namespace Halvern.Game.Tests.framework;

/// <summary>A scene holding the frame, pause, time, low-memory, back-button and lookup services, each bound in its context.</summary>
internal sealed class CoreServicesWorld : IDisposable
{
    private CoreServicesWorld(FrameworkWorld world, Scene scene)
    {
        World = world;
        Scene = scene;
        var main = scene.Roots[1];
        T Find<T>() where T : Component => main.FindBelow<T>()!;
        Update = Find<UpdateSystem>();
        LateUpdate = Find<LateUpdateSystem>();
        Pause = Find<ApplicationPauseEventSystem>();
        Stopwatch = Find<StopwatchSystem>();
        Time = Find<TimeSystem>();
        LowMemory = Find<LowMemoryNotificationSystem>();
        BackButton = Find<BackButtonHandleSystem>();
        Lookup = Find<TransformLookupSystem>();
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public ManualClock Clock => (ManualClock)Host.Engine.Clock;

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public UpdateSystem Update { get; }
    public LateUpdateSystem LateUpdate { get; }
    public ApplicationPauseEventSystem Pause { get; }
    public StopwatchSystem Stopwatch { get; }
    public TimeSystem Time { get; }
    public LowMemoryNotificationSystem LowMemory { get; }
    public BackButtonHandleSystem BackButton { get; }
    public TransformLookupSystem Lookup { get; }

    public static CoreServicesWorld Create(Action<SceneObject>? main = null)
    {
        var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<LateUpdateSystem>();
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<StopwatchSystem>();
            c.BindSceneComponent<TimeSystem>();
            c.BindSceneComponent<LowMemoryNotificationSystem>();
            c.BindSceneComponent<BackButtonHandleSystem>();
            c.BindSceneComponent<TransformLookupSystem>();
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<LateUpdateSystem>();
            services.Add<ApplicationPauseEventSystem>();
            services.Add<StopwatchSystem>();
            services.Add<TimeSystem>();
            services.Add<LowMemoryNotificationSystem>();
            services.Add<BackButtonHandleSystem>();
            services.Add<TransformLookupSystem>();
            main?.Invoke(m);
        });
        return new CoreServicesWorld(world, scene);
    }

    public void Dispose() => World.Dispose();
}
