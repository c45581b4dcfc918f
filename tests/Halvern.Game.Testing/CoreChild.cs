using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.Testing;

/// <summary>
/// The product's core scene booted alone, with scenes a test builds beside it whose context has the core's as its
/// parent, as the game's own scenes under the core have. The shared worlds' and the benchmarks' way to it.
/// </summary>
internal static class CoreChild
{
    /// <summary>The core scene alone, with the test's scenes under it.</summary>
    /// <param name="before">runs before the game registers with its engine.</param>
    /// <param name="after">runs after the game's registration (test types, sort layers, scenes of the test's own).</param>
    public static GameBootOptions Boot(HostOptions host, Action<HeadlessHost>? before = null, Action<HeadlessHost>? after = null) =>
        new GameBootOptions { Host = host, StartScene = CoreScene.Path, Until = BootStage.EntryScene, BeforeRegister = before, AfterRegister = after }
            .Replace<ISceneDependencyProvider>(c => new UnderTheCore(c.Resolve<LoadingSystem>()));

    public static string PathOf(string name) => "Assets/Scenes/" + name + ".scene";

    /// <summary>Builds and opens a scene beside the core: a context with the base bindings and a Main root.</summary>
    public static Scene Load(HeadlessHost host, string name, Action<SceneObject>? main = null) =>
        host.LoadScene(PathOf(name), b => Build(b, main));

    /// <summary>Registers a scene beside the core (as <see cref="Load"/> builds it) for the engine or a loader to open later.</summary>
    public static void Register(HeadlessHost host, string name, Action<SceneObject>? main = null) =>
        host.Engine.Scenes.Register(PathOf(name), b => Build(b, main));

    /// <summary>The first <typeparamref name="T"/> of a context's scene (its installers run before the scene wakes).</summary>
    public static T Find<T>(Context context) where T : class =>
        context.RootObjects.Select(r => r.FindBelow<T>(includeOff: true)).First(c => c is not null)!;

    private static void Build(SceneBuild b, Action<SceneObject>? main)
    {
        var root = b.Root("Context");
        root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = root.Add<SceneContext>();
        root.Add<ObjectLifetimeHandler>();
        context.Installers = [root.Add<ChildSceneInstaller>()];
        var mainRoot = b.Root("Main");
        mainRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main?.Invoke(mainRoot);
    }

    /// <summary>A test scene's installer: the base bindings only.</summary>
    private sealed class ChildSceneInstaller : BaseSceneInstaller;

    /// <summary>Scenes the test opens have the core as their parent; the core keeps the loading system's answer.</summary>
    private sealed class UnderTheCore(LoadingSystem loading) : ISceneDependencyProvider
    {
        public bool CanProvideDependencies => true;

        public IReadOnlyList<SceneReference> GetSceneDependencies(SceneReference scene)
        {
            if (scene.AssetPath != CoreScene.Path) return [new SceneReference(CoreScene.Path)];
            return loading.CanProvideDependencies ? loading.GetSceneDependencies(scene) : [];
        }
    }
}
