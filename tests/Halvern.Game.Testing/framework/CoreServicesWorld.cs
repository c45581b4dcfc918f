using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework;

/// <summary>
/// The product's core scene booted alone (<see cref="GameBoot"/>) on the repository's content, with a test scene under
/// it: the frame, pause, time, low-memory and back-button services are the project context's and the core scene's own;
/// the stopwatch and the lookup, which the game binds in its global scene, are the test scene's. <c>main</c> fills the
/// test scene's Main root, whose objects see the core's services through its context.
/// </summary>
internal sealed class CoreServicesWorld : IDisposable
{
    private CoreServicesWorld(HeadlessHost host, Scene scene)
    {
        Host = host;
        Scene = scene;
        CoreScene = host.Engine.Scenes.Find(Halvern.Framework.DI.CoreScene.Path)!;
        T Resolve<T>() where T : class => Container.Resolve<T>();
        Update = Resolve<UpdateSystem>();
        LateUpdate = Resolve<LateUpdateSystem>();
        Pause = Resolve<ApplicationPauseEventSystem>();
        Stopwatch = Resolve<StopwatchSystem>();
        Time = Resolve<TimeSystem>();
        LowMemory = Resolve<LowMemoryNotificationSystem>();
        BackButton = Resolve<BackButtonHandleSystem>();
        Lookup = Resolve<TransformLookupSystem>();
    }

    public HeadlessHost Host { get; }

    /// <summary>The test scene, a child of the core scene.</summary>
    public Scene Scene { get; }

    /// <summary>The product's core scene, which carries the frame and time services.</summary>
    public Scene CoreScene { get; }

    public ManualClock Clock => (ManualClock)Host.Engine.Clock;

    public DependencyContainer Container => ContextOf(Scene).Container;

    public UpdateSystem Update { get; }
    public LateUpdateSystem LateUpdate { get; }
    public ApplicationPauseEventSystem Pause { get; }
    public StopwatchSystem Stopwatch { get; }
    public TimeSystem Time { get; }
    public LowMemoryNotificationSystem LowMemory { get; }
    public BackButtonHandleSystem BackButton { get; }
    public TransformLookupSystem Lookup { get; }

    /// <summary>
    /// <paramref name="dataFolder"/> may be shared between worlds to play a second run; <paramref name="utcNow"/> is the
    /// manual clock's start; <paramref name="registered"/> runs after the game's registration (a test's own templates);
    /// <paramref name="replace"/> replaces services by type (<see cref="GameBootOptions.Replace{T}(T, string?)"/>).
    /// </summary>
    public static CoreServicesWorld Create(Action<SceneObject>? main = null, string? dataFolder = null, DateTime? utcNow = null,
        Action<HeadlessHost>? registered = null, Action<GameBootOptions>? replace = null)
    {
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = dataFolder, Clock = utcNow is { } start ? new ManualClock(start) : null },
            AppVersion = "1.0.0",
            AfterRegister = registered,
            StartScene = Halvern.Framework.DI.CoreScene.Path,
            Until = BootStage.EntryScene,
        }.Replace<ISceneDependencyProvider>(c => new UnderTheCore(c.Resolve<LoadingSystem>()));
        replace?.Invoke(options);
        var host = GameBoot.Boot(options);
        var scene = LoadScene(host, "CoreServices", c =>
        {
            // The global scene's in the game: a test of frame services has no use for the rest of that scene.
            c.BindSceneComponent<StopwatchSystem>();
            c.BindSceneComponent<TransformLookupSystem>();
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<StopwatchSystem>();
            services.Add<TransformLookupSystem>();
            main?.Invoke(m);
        });
        return new CoreServicesWorld(host, scene);
    }

    /// <summary>
    /// Builds and opens another scene under the core; the installer runs <paramref name="install"/> after the base
    /// bindings, and <paramref name="installers"/> adds the product's installers to the scene's context after it.
    /// </summary>
    public Scene LoadScene(string name, Action<Context>? install = null, Action<SceneObject>? main = null, Func<SceneObject, DependencyInstaller[]>? installers = null) =>
        LoadScene(Host, name, install, main, installers);

    public static string PathOf(string name) => "Assets/Scenes/" + name + ".scene";

    public void Close(Scene scene)
    {
        var op = Host.Engine.Scenes.Close(scene);
        Host.RunUntil(() => op.IsDone, 10);
    }

    public static SceneContext ContextOf(Scene scene) => scene.Roots[0].Get<SceneContext>()!;

    public void Dispose() => Host.Dispose();

    private static Scene LoadScene(HeadlessHost host, string name, Action<Context>? install, Action<SceneObject>? main, Func<SceneObject, DependencyInstaller[]>? installers = null) =>
        host.LoadScene(PathOf(name), b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<TestSceneInstaller>(i => i.Extra = install), .. installers?.Invoke(root) ?? []];
            var mainRoot = b.Root("Main");
            mainRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main?.Invoke(mainRoot);
        });

    private sealed class TestSceneInstaller : BaseSceneInstaller
    {
        public Action<Context>? Extra;

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            Extra?.Invoke(context);
        }
    }

    /// <summary>The test's scenes have the core as their parent; the core keeps the loading system's answer.</summary>
    private sealed class UnderTheCore(LoadingSystem loading) : ISceneDependencyProvider
    {
        public bool CanProvideDependencies => true;

        public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
        {
            if (scene.AssetPath != Halvern.Framework.DI.CoreScene.Path) return [new SceneReference(Halvern.Framework.DI.CoreScene.Path)];
            return loading.CanProvideDependencies ? loading.GetSceneDependencies(scene) : [];
        }
    }
}
