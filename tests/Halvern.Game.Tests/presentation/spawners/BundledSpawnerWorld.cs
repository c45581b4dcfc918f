using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.loading;
using Halvern.Game.Tests.story;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;

namespace Halvern.Game.Tests.presentation.spawners;

/// <summary>
/// A scene "Bundled" whose "Spawner" object carries the component the test adds, with an asset manager over the
/// engine's asynchronous store and a mirror registry bound. The template "Views/Coin" carries a resource loader that
/// reports to <see cref="Resources"/>; "Views/Stub" is a plain object.
/// </summary>
internal sealed class BundledSpawnerWorld : IDisposable
{
    public const string Coin = "Views/Coin";
    public const string Stub = "Views/Stub";

    private BundledSpawnerWorld(FrameworkWorld world)
    {
        World = world;
        Assets = new FakeAssetManager(world.Host.Engine);
    }

    public FrameworkWorld World { get; }

    public FakeAssetManager Assets { get; }

    public FakeMirrorObjectsRegistrator Mirrors { get; } = new();

    public ResourceGate Resources { get; } = new();

    public Scene Scene { get; private set; } = null!;

    public SceneObject SpawnerObject { get; private set; } = null!;

    /// <param name="bind">More bindings of the spawner's scene (what a subclass reads).</param>
    public static BundledSpawnerWorld Create<T>(Action<T, BundledSpawnerWorld> setUp, out T spawner, Action<Halvern.Framework.DI.Context>? bind = null) where T : Component, new()
    {
        var w = new BundledSpawnerWorld(FrameworkWorld.Create());
        var engine = w.World.Host.Engine;
        engine.Templates.Register(Coin, t => t.Root.Add<GatedResourceLoader>());
        engine.Templates.Register(Stub, _ => { });
        T? made = null;
        w.Scene = w.World.LoadScene("Bundled", c =>
        {
            c.BindInstance<Halvern.AssetBundles.IAssetManager>(w.Assets);
            c.BindInstance<IMirrorObjectsRegistrator>(w.Mirrors);
            c.BindInstance(w.Resources);
            bind?.Invoke(c);
        }, m =>
        {
            w.SpawnerObject = m.Child("Spawner");
            made = w.SpawnerObject.Add<T>(s => setUp(s, w));
        });
        spawner = made!;
        return w;
    }

    public string ScenePath => Scene.Path;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Host.Step();
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// What the spawned instances' resource loaders report: loads and releases, and the process every load waits for
/// (none: loads complete at once).
/// </summary>
internal sealed class ResourceGate
{
    public int Loads { get; set; }

    public int Releases { get; set; }

    public ManualProcess? Process { get; set; }
}

/// <summary>An instance's own resources: loaded and released through the gate bound in its scene.</summary>
internal sealed class GatedResourceLoader : Component, IResourceLoader, IInjectable
{
    private ResourceGate? _gate;

    public void InjectDependencies(DependencyContainer container) => _gate = container.Resolve<ResourceGate>();

    public IResourceHandle? Load()
    {
        var gate = _gate!;
        gate.Loads++;
        return new SingleResourceHandle(gate.Process ?? (BaseAsyncProcess)CompletedAsyncProcess.Instance, _ => gate.Releases++);
    }
}
