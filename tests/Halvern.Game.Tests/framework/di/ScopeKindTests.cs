/*
 * Checks which container an object is given in three kinds of scope: an entry scene that works
 * from the project context, a created object with a PrefabContext of its own, and an agent scene
 * that hands its roots to the contexts of the scenes it depends on. Each test builds a small scene
 * or template in a FrameworkWorld and compares the container that a component was injected with to
 * that of the expected context. Installers supply the bindings, and the log or a step list shows
 * that injection comes before Init and waking.
 */
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.framework.di;

public class ScopeKindTests
{
    [Fact]
    public void AnEntrySceneResolvesFromTheProjectContext()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        var scene = host.LoadScene("Assets/Scenes/Entry.scene", b =>
        {
            var root = b.Root("Entry");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            var context = root.Add<EntryPointContext>();
            root.Add<ObjectLifetimeHandler>();
            // The installer is a component on the same object, but it is also put into Installers,
            // the list that the context is given.
            context.Installers = [root.Add<RecordingSceneInstaller>(i => i.Label = "Entry")];
            b.Root("Other").Add<Probe>(p => p.Label = "Other");
        });

        var entry = scene.Roots[0].Get<EntryPointContext>()!;
        // The id found is the project's, so the entry scene does not put an id of its own in front
        // of it.
        Assert.Equal("ProjectContext", entry.Container.Resolve<ContextId>().Id);
        Assert.Same(entry.Container, scene.Roots[1].Get<Probe>()!.Container);
        // Both installers run before the other root is injected; otherwise that root could ask for
        // a binding that does not exist yet.
        Assert.Equal(new[] { "ProjectContext.Install", "Entry.Install", "Other.Inject", "Other.Init", "Other.Created", "Other.Enabled" }, world.Log);
    }

    [Fact]
    public void ACreatedObjectWithItsOwnScopeResolvesItsBindingsThenItsScenes()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        // CoreService is bound in the scene and not in the template's installer, so resolving it
        // through the probe shows the step from the object's scope up to its scene.
        var scene = world.LoadScene("Core", c => c.BindNewInstance<CoreService>());
        host.Engine.Templates.Register("Scoped", t =>
        {
            var context = t.Root.Add<PrefabContext>();
            context.Installers = [t.Root.Add<PrefabInstaller>()];
            t.Root.Child("View").Add<Probe>(p => p.Label = "View");
        });

        var copy = FrameworkWorld.ContextOf(scene).Instantiator.Instantiate(host.Engine.Templates.Get("Scoped")!, isAutoDisposable: false);

        var prefab = copy.Get<PrefabContext>()!;
        var probe = copy.Transform.FindPath("View")!.Owner.Get<Probe>()!;
        Assert.Same(prefab.Container, probe.Container);
        Assert.Equal("from the template", probe.Container!.Resolve<string>());
        Assert.NotNull(probe.Container.Resolve<CoreService>());
        // The scope has its own container but shares the lifetime handler of the scene.
        Assert.Same(FrameworkWorld.ContextOf(scene).ObjectLifetimeHandler, prefab.ObjectLifetimeHandler);
    }

    [Fact]
    public void AnAgentHandsItsRootsToTheContextsOfItsDependencyScenes()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        // The dependency is declared and Core is loaded before Hud, so that a started context is
        // there when the agent hands over its roots.
        world.Dependencies["Assets/Scenes/Hud.scene"] = [new SceneReference("Assets/Scenes/Core.scene")];
        var core = world.LoadScene("Core", c => c.BindNewInstance<CoreService>());
        var hud = host.LoadScene("Assets/Scenes/Hud.scene", b =>
        {
            b.Root("Agent").Add<SceneContextAgent>();
            b.Root("Widget").Add<Probe>(p => p.Label = "Widget");
        });

        var coreContext = FrameworkWorld.ContextOf(core);
        // Hud has no context of its own: Widget is injected from Core's container and counted
        // among Core's root objects.
        Assert.Same(coreContext.Container, hud.Roots[1].Get<Probe>()!.Container);
        Assert.Contains(hud.Roots[1], coreContext.RootObjects);
    }

    // The copy's own scope starts before anything in it is injected or initialised: its child resolves the scope's
    // binding at its one injection, and its Init sees it.
    [Fact]
    public void AChildOfACreatedScopeIsInjectedOnceFromTheScopeBeforeItsInit()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        var scene = world.LoadScene("Core");
        host.Engine.Templates.Register("Scoped", t =>
        {
            var context = t.Root.Add<PrefabContext>();
            context.Installers = [t.Root.Add<PrefabInstaller>()];
            t.Root.Child("View").Add<ScopedUser>();
        });

        var copy = FrameworkWorld.ContextOf(scene).Instantiator.Instantiate(host.Engine.Templates.Get("Scoped")!, isAutoDisposable: false);

        var user = copy.Transform.FindPath("View")!.Owner.Get<ScopedUser>()!;
        Assert.Same(copy.Get<PrefabContext>()!.Container, user.Container);
        // Exactly one Inject entry rules out a first injection from the scene followed by a second
        // one from the scope.
        Assert.Equal(new[] { "Inject:from the template", "Init:from the template", "Created" }, user.Steps);
    }

    /// <summary>
    /// Keeps the string resolved at injection and repeats it in Init, so the step list shows both
    /// the order and the value that each step saw.
    /// </summary>
    private sealed class ScopedUser : BaseBehaviour, IInjectable, IInitable
    {
        private string? _service;

        public List<string> Steps { get; } = new();

        public DependencyContainer? Container { get; private set; }

        public void InjectDependencies(DependencyContainer container)
        {
            // A second injection would overwrite this unnoticed, but it would also add another
            // entry to Steps, which the test compares in full.
            Container = container;
            _service = container.Resolve<string>();
            Steps.Add("Inject:" + _service);
        }

        public void Init() => Steps.Add("Init:" + _service);

        protected override void OnCreated() => Steps.Add("Created");
    }

    private sealed class PrefabInstaller : DependencyInstaller
    {
        /// <summary>
        /// Bound without an id, so a plain Resolve of string finds it.
        /// </summary>
        public override void InstallBindings(Context context) => context.BindInstance("from the template");
    }
}
