/*
 * Boots a headless engine with a small project context and gives tests a shared log for checking
 * the order of installation, injection and lifetime callbacks. Create ties a world to its engine
 * in a static table, and installers and probes find it again through FrameworkWorld.Of, while
 * services made by bindings resolve it from their container. The world is also the scene
 * dependency provider, so a test fills Dependencies with a scene's parents before loading that
 * scene. Log entries are plain strings appended in call order.
 */
using System.Runtime.CompilerServices;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Game.Tests.framework;

/// <summary>
/// A headless engine with the project template registered, scenes built from a Context root (scene context, lifetime
/// handler, recording installer) and a Main root, and a call log shared by the test's probes and services. Disposing
/// it disposes the host, which checks the log.
/// </summary>
internal sealed class FrameworkWorld : ISceneDependencyProvider, IDisposable
{
    /// <summary>
    /// Keyed weakly by engine, so an entry doesn't keep a finished test's engine alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineInstance, FrameworkWorld> Worlds = new();

    private FrameworkWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = new();

    /// <summary>
    /// Keyed by full asset path, compared case-sensitively: the parents of a scene loaded as "Hud"
    /// go under "Assets/Scenes/Hud.scene".
    /// </summary>
    public Dictionary<string, List<SceneReference>> Dependencies { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Throws for an engine whose world didn't come from Create, since only Create fills the table.
    /// </summary>
    public static FrameworkWorld Of(EngineInstance engine) => Worlds.TryGetValue(engine, out var world)
        ? world
        : throw new InvalidOperationException("no world for this engine");

    public static FrameworkWorld Create(HostOptions? options = null)
    {
        var host = HeadlessHost.Create(options);
        var world = new FrameworkWorld(host);
        // Has to be in the table before the project context installs, because TestProjectInstaller
        // looks its world up by engine.
        Worlds.Add(host.Engine, world);
        host.Engine.Templates.Register(ProjectContext.ResourceName, t =>
        {
            var handler = t.Root.Add<ObjectLifetimeHandler>();
            handler.IsWholeSceneProcessingEnabled = false;
            var context = t.Root.Add<ProjectContext>();
            var pools = t.Root.Add<ProjectContainerPoolInstaller>();
            pools.InitableListPools.Add(new ContainerPoolSettings(4, 4));
            pools.DisposableListPools.Add(new ContainerPoolSettings(4, 4));
            context.Installers = [pools, t.Root.Add<TestProjectInstaller>()];
        });
        return world;
    }

    /// <summary>
    /// A scene with no entry gets an empty list, so it has no parents from this provider.
    /// </summary>
    public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene) =>
        Dependencies.TryGetValue(scene.AssetPath, out var list) ? list : Array.Empty<SceneReference>();

    /// <summary>Builds and opens a scene; the installer runs <paramref name="install"/> after the base bindings.</summary>
    public Scene LoadScene(string name, Action<Context>? install = null, Action<SceneObject>? main = null, Action<SceneObject>? contextRoot = null)
    {
        return Host.LoadScene("Assets/Scenes/" + name + ".scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            var installer = root.Add<RecordingSceneInstaller>(i =>
            {
                i.Label = name;
                i.Extra = install;
            });
            context.Installers = [installer];
            // Runs once the installer list is assigned and before the Main root exists, so the
            // callback can still reach the SceneContext on this root and change its installers.
            contextRoot?.Invoke(root);
            var mainRoot = b.Root("Main");
            mainRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main?.Invoke(mainRoot);
        });
    }

    /// <summary>
    /// Relies on the Context root being built first, as LoadScene does; a scene with another first
    /// root gives null here despite the operator.
    /// </summary>
    public static SceneContext ContextOf(Scene scene) => scene.Roots[0].Get<SceneContext>()!;

    public void Close(Scene scene)
    {
        // Closing is an operation that finishes over later frames, so the host is run until it
        // reports done.
        var op = Host.Engine.Scenes.Close(scene);
        Host.RunUntil(() => op.IsDone, 10);
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class TestProjectInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        var world = FrameworkWorld.Of(Engine);
        world.Log.Add("ProjectContext.Install");
        ProjectInstaller.BindIdAndParent(context, Transform);
        // The same world is bound twice: as the provider of scene parents, and under its own type
        // so that RecordingService can resolve it.
        context.BindInstance<ISceneDependencyProvider>(world);
        context.BindInstance(world);
    }
}

internal sealed class RecordingSceneInstaller : BaseSceneInstaller
{
    public string Label = "";
    public Action<Context>? Extra;

    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        // Logged between the base bindings and the test's own, so a scene loaded as "Hud" writes
        // "Hud.Install" before anything its install callback logs.
        FrameworkWorld.Of(Engine).Log.Add(Label + ".Install");
        Extra?.Invoke(context);
    }
}

/// <summary>Records injection, lifetime and engine callbacks as "Label.Step".</summary>
internal class Probe : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public string Label = "Probe";

    public bool RecordFrames;

    public DependencyContainer? Container { get; private set; }

    /// <summary>
    /// Looks the world up by engine, not through the container, so steps that come before injection
    /// can be logged too.
    /// </summary>
    private void Add(string step) => FrameworkWorld.Of(Engine).Log.Add(Label + "." + step);

    public void InjectDependencies(DependencyContainer container)
    {
        Container = container;
        Add("Inject");
    }

    public void Init() => Add("Init");

    public void Dispose() => Add("Dispose");

    protected override void OnCreated() => Add("Created");

    protected override void OnEnabled() => Add("Enabled");

    /// <summary>
    /// Logged only on request, so tests that compare the whole log aren't disturbed by frame
    /// entries.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (RecordFrames) Add("FirstFrame");
    }
}

internal sealed class OrderedProbe : Probe, IObjectLifetimeOrderProvider
{
    /// <summary>
    /// Returned as the lifetime order; set it before the lifetime handler reads Order.
    /// </summary>
    public int Key;

    public int Order => Key;
}

/// <summary>A plain service made by a binding: records its injection, <c>Init</c> and <c>Dispose</c>.</summary>
internal class RecordingService : IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// Stays null until injection, and Init and Dispose then log nothing instead of throwing.
    /// </summary>
    private FrameworkWorld? _world;

    public DependencyContainer? Container { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Container = container;
        _world = container.Resolve<FrameworkWorld>();
        // Uses the runtime type, so a derived service logs under its own name, as in
        // "CoreService.Inject".
        _world.Log.Add(GetType().Name + ".Inject");
    }

    public void Init() => _world?.Log.Add(GetType().Name + ".Init");

    public void Dispose() => _world?.Log.Add(GetType().Name + ".Dispose");
}

internal sealed class CoreService : RecordingService;

internal sealed class GlobalService : RecordingService
{
    public CoreService? Core { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        // The base call writes "GlobalService.Inject" before CoreService is resolved, so that
        // entry precedes anything the resolve itself logs.
        base.InjectDependencies(container);
        Core = container.Resolve<CoreService>();
    }
}
