using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.loading;
using Halvern.Game.Tests.story;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.spawners;

/// <summary>
/// The product's core scene alone and a scene "Bundled" under it whose "Spawner" object carries the component the test
/// adds; in that scene an asset manager over the engine's asynchronous store and a mirror registry replace the product's. The template "Views/Coin" carries a resource loader that
/// reports to <see cref="Resources"/>; "Views/Stub" is a plain object.
/// </summary>
internal sealed class BundledSpawnerWorld : IDisposable
{
    public const string Coin = "Views/Coin";
    public const string Stub = "Views/Stub";

    public static readonly string Path = CoreChild.PathOf("Bundled");

    private BundledSpawnerWorld(FakeAssetManager assets) => Assets = assets;

    public HeadlessHost Host { get; private set; } = null!;

    public FakeAssetManager Assets { get; }

    public FakeMirrorObjectsRegistrator Mirrors { get; private init; } = null!;

    public ResourceGate Resources { get; private init; } = null!;

    public Scene Scene { get; private set; } = null!;

    public SceneObject SpawnerObject { get; private set; } = null!;

    /// <param name="bind">More bindings of the spawner's scene (what a subclass reads).</param>
    public static BundledSpawnerWorld Create<T>(Action<T, BundledSpawnerWorld> setUp, out T spawner, Action<Halvern.Framework.DI.Context>? bind = null) where T : Component, new()
    {
        BundledSpawnerWorld? w = null;
        var resources = new ResourceGate();
        var mirrors = new FakeMirrorObjectsRegistrator();
        var options = CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }, after: host =>
        {
            w = new BundledSpawnerWorld(new FakeAssetManager(host.Engine)) { Mirrors = mirrors, Resources = resources };
            host.Engine.Templates.Register(Coin, t => t.Root.Add<GatedResourceLoader>());
            host.Engine.Templates.Register(Stub, _ => { });
        })
            .Replace<Halvern.AssetBundles.IAssetManager>(_ => w!.Assets, Path)
            .Replace<IMirrorObjectsRegistrator>(mirrors, Path)
            .Install(Path, c =>
            {
                // The loaders' gate is the test's own: nothing in the game binds it.
                c.BindInstance(resources);
                bind?.Invoke(c);
            });
        var host = GameBoot.Boot(options);
        w!.Host = host;
        T? made = null;
        w.Scene = CoreChild.Load(host, "Bundled", m =>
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
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Close(Scene scene)
    {
        var op = Host.Engine.Scenes.Close(scene);
        Host.RunUntil(() => op.IsDone, 10);
    }

    public void Dispose() => Host.Dispose();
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
