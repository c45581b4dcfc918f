/*
 * Checks how project and scene contexts start, bind, inject and end. FrameworkWorld loads small
 * scenes whose installers bind services and whose main root carries probes; services and probes
 * write each step to the world's log, and the tests read the order from there. A scene resolves
 * what it lacks from the scenes it depends on, so those are loaded first. Failing starts are
 * judged by what did not happen: no injection, no Init, and a context that is not initialised.
 */
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.framework.di;

public class ContextTests
{
    [Fact]
    public void AThreeSceneTreeStartsInstallersBindsAndInjectsInOrder()
    {
        using var world = FrameworkWorld.Create();
        // Must be set before Global loads: GlobalService takes its CoreService from Core's
        // container.
        world.Dependencies["Assets/Scenes/Global.scene"] = [new SceneReference("Assets/Scenes/Core.scene")];

        var core = world.LoadScene("Core", c => c.BindNewInstance<CoreService>(), m => m.Add<Probe>(p => p.Label = "CoreProbe"));
        var global = world.LoadScene("Global", c => c.BindNewInstance<GlobalService>(), m => m.Add<Probe>(p => p.Label = "GlobalProbe"));

        // Within a scene the order is installers, bound services, scene objects, and only then the
        // engine's Created and Enabled. A component can therefore rely on its injected fields once
        // it is created.
        Assert.Equal(new[]
        {
            "ProjectContext.Install",
            "Core.Install", "CoreService.Inject", "CoreService.Init",
            "CoreProbe.Inject", "CoreProbe.Init", "CoreProbe.Created", "CoreProbe.Enabled",
            "Global.Install", "GlobalService.Inject", "GlobalService.Init",
            "GlobalProbe.Inject", "GlobalProbe.Init", "GlobalProbe.Created", "GlobalProbe.Enabled",
        }, world.Log);

        var coreContainer = FrameworkWorld.ContextOf(core).Container;
        var globalContainer = FrameworkWorld.ContextOf(global).Container;
        Assert.Same(coreContainer.Resolve<CoreService>(), globalContainer.Resolve<GlobalService>().Core);
        // ContextId comes from the project context, whereas each scene answers with a
        // SceneContextId of its own.
        Assert.Equal("ProjectContext", globalContainer.Resolve<ContextId>().Id);
        Assert.Equal("Core[0]", coreContainer.Resolve<SceneContextId>().Id);
        Assert.Equal("Global[1]", globalContainer.Resolve<SceneContextId>().Id);
        // Root 0 carries the context and root 1 is the main root, which is the default parent for
        // new objects.
        Assert.Same(global.Roots[1].Transform, globalContainer.Resolve<Transform>(Instantiator.DefaultParentId));
        Assert.True(FrameworkWorld.ContextOf(global).IsInitialized);
    }

    [Fact]
    public void TwoDependencyScenesThatBindOneTypeResolveFromTheFirst()
    {
        using var world = FrameworkWorld.Create();
        world.Dependencies["Assets/Scenes/C.scene"] = [new SceneReference("Assets/Scenes/A.scene"), new SceneReference("Assets/Scenes/B.scene")];
        world.LoadScene("A", c => c.BindInstance("from A"));
        world.LoadScene("B", c => c.BindInstance("from B"));
        var c = world.LoadScene("C");

        // A stands first in the dependency list and is also loaded first. The second binding of
        // the type is no error; it is just not reached.
        Assert.Equal("from A", FrameworkWorld.ContextOf(c).Container.Resolve<string>());
    }

    [Fact]
    public void TheProjectContextIsCreatedOnceAndAfreshAfterItsDisposal()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        world.LoadScene("Core");
        var first = ProjectContext.GetInstance(host.Engine);
        Assert.Same(first, ProjectContext.GetInstance(host.Engine));
        // The project context lives in the keep-alive scene, not in the scene whose loading
        // created it.
        Assert.Equal(SceneManagerKeepAlive, first.Owner.Scene!.Name);

        ProjectContext.DisposeContext(host.Engine);
        Assert.True(first.IsDestroyed);
        var second = ProjectContext.GetInstance(host.Engine);
        // Disposal must also clear the stored instance, or the next call would hand back the
        // destroyed one.
        Assert.NotSame(first, second);
        Assert.True(second.IsInitialized);
    }

    private const string SceneManagerKeepAlive = Halvern.Engine.Scenes.SceneManager.KeepAliveSceneName;

    [Fact]
    public void AMissingProjectTemplateFailsWithItsText()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        var error = Assert.Throws<InvalidOperationException>(() => ProjectContext.GetInstance(host.Engine));
        Assert.Equal("Project context prefab is not found in Resources folder at path 'ProjectContext'", error.Message);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Template 'ProjectContext' is not registered");
    }

    [Fact]
    public void AddedRootsAreInjectedAtOnceAfterTheStartAndQueuedObjectsLaterAreNever()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        var scene = world.LoadScene("Core");
        var context = FrameworkWorld.ContextOf(scene);

        var extra = host.Engine.CreateObject("Extra");
        var probe = extra.Add<Probe>();
        // Adding the root injects its components within the call; no frame has to pass.
        context.AddRootObject(extra);
        Assert.Same(context.Container, probe.Container);

        var late = new RecordingService();
        // The queue is emptied at the end of the start, which is already over here, so the object
        // keeps a null container.
        context.QueueForInject(late);
        Assert.Null(late.Container);
    }

    [Fact]
    public void QueuedObjectsAreInjectedAtTheEndOfTheStart()
    {
        using var world = FrameworkWorld.Create();
        var queued = new RecordingService();
        var scene = world.LoadScene("Core", c => c.QueueForInject(queued));
        Assert.Same(FrameworkWorld.ContextOf(scene).Container, queued.Container);
    }

    // The installers after the failing one do not run, and neither the scene's objects nor its queue are injected or
    // initialised: the engine still wakes the scene's components, uninjected.
    [Fact]
    public void AFailingInstallerStopsTheStartAndInjectsNothing()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "installer failed");
        var queued = new CoreService();
        var scene = world.LoadScene("Core", c => c.QueueForInject(queued), m => m.Add<Probe>(), contextRoot: r =>
        {
            var context = r.Get<SceneContext>()!;
            var throwing = r.Add<ThrowingInstaller>();
            var after = r.Add<RecordingSceneInstaller>(i => i.Label = "After");
            // The failing installer stands between two recording ones: "Core.Install" in the log
            // shows that the first ran, and the missing "After.Install" that the start stopped.
            context.Installers = [context.Installers[0], throwing, after];
        });

        Assert.False(FrameworkWorld.ContextOf(scene).IsInitialized);
        Assert.Equal(new[] { "ProjectContext.Install", "Core.Install", "Probe.Created", "Probe.Enabled" }, world.Log);
        Assert.Null(queued.Container);
        Assert.Null(scene.Roots[1].Get<Probe>()!.Container);
    }

    [Fact]
    public void AFailingEagerBindingStopsTheStartAndInjectsNothing()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        // This binding resolves its source during the start, and nothing binds CoreService, so the
        // scene fails as a whole and not at a first use.
        var scene = world.LoadScene("Core", c => c.BindFromResolve<object, CoreService>(), m => m.Add<Probe>());

        Assert.False(FrameworkWorld.ContextOf(scene).IsInitialized);
        Assert.DoesNotContain("Probe.Inject", world.Log);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "[IoC] Failed to resolve object of type CoreService");
    }

    [Fact]
    public void AMissingSceneComponentNamesTheTypeAndTheContext()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        world.LoadScene("Core", c => c.BindSceneComponent<Probe>());
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "[IoC] Component of type 'Probe' is not found for context 'Context (SceneContext)'");
    }

    [Fact]
    public void SceneComponentBindingsFindInactiveComponentsAndListsMayBeEmpty()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", c =>
        {
            c.BindSceneComponent<Probe>();
            c.BindSceneComponentList<Probe>();
            // No component of this type exists. A list binding then gives an empty list, where the
            // single binding of a missing type is an error.
            c.BindSceneComponentList<OrderedProbe>();
        }, m =>
        {
            var off = m.Child("Off");
            // Turned off before the probe is added, so the probe sits on an inactive object from
            // the beginning.
            off.TurnOn(false);
            off.Add<Probe>(p => p.Label = "Hidden");
            m.Child("On").Add<Probe>(p => p.Label = "Shown");
        });
        var container = FrameworkWorld.ContextOf(scene).Container;

        // The inactive probe comes first in the hierarchy, and the single binding takes it.
        Assert.Equal("Hidden", container.Resolve<Probe>().Label);
        Assert.Equal(new[] { "Hidden", "Shown" }, container.Resolve<List<Probe>>().Select(p => p.Label));
        Assert.Empty(container.Resolve<List<OrderedProbe>>());
    }

    [Fact]
    public void ALazyMethodBindingRunsOnlyWhenResolvedAndThenOnce()
    {
        using var world = FrameworkWorld.Create();
        var calls = 0;
        var scene = world.LoadScene("Core", c =>
        {
            c.BindInstanceFromMethod(_ => { calls++; return new CoreService(); }, isLazy: true);
            c.BindInstanceFromMethod(_ => "eager", id: "eager");
        });
        // The scene has started completely by now, and the lazy method has still not run.
        Assert.Equal(0, calls);
        var container = FrameworkWorld.ContextOf(scene).Container;
        // Two resolves share one object, so the count below must be 1.
        Assert.Same(container.Resolve<CoreService>(), container.Resolve<CoreService>());
        Assert.Equal(1, calls);
        Assert.Equal("eager", container.Resolve<string>("eager"));
    }

    [Fact]
    public void BindFromResolveMakesOneObjectReachableUnderASecondType()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", c =>
        {
            c.BindNewInstance<CoreService>("a");
            // The resolveId has to match the id of the first binding; the second type is then
            // reachable without any id.
            c.BindFromResolve<RecordingService, CoreService>(resolveId: "a");
        });
        var container = FrameworkWorld.ContextOf(scene).Container;
        Assert.Same(container.Resolve<CoreService>("a"), container.Resolve<RecordingService>());
    }

    [Fact]
    public void ANewInstanceThatIsDisposableIsDisposedWithTheScene()
    {
        using var world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", c => c.BindNewInstance<CoreService>());
        // Closing the scene is what disposes the service: the test never calls Dispose itself.
        world.Close(scene);
        Assert.Contains("CoreService.Dispose", world.Log);
    }

    [Fact]
    public void TheRegistryForgetsATornDownSceneButKeepsANewerContextOfTheSameScene()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        // The spare context sits on an object that is turned off, so the scene starts with its
        // first context alone and that one is registered.
        var scene = world.LoadScene("Core", contextRoot: r => r.Child("Spare").Add<SceneContext>().Owner.TurnOn(false));
        var registry = ProjectContext.GetInstance(host.Engine).SceneContextRegistry;
        var reference = new SceneReference(scene.Path);
        var older = FrameworkWorld.ContextOf(scene);
        Assert.Same(older, registry.GetSceneContext(reference));

        var newer = scene.Roots[0].Transform.FindPath("Spare")!.Owner.Get<SceneContext>()!;
        // Called by hand to register the spare context under the same scene path, in place of the
        // older one.
        newer.OnSceneIniting();
        // The late disposal of the older context must not take away the entry that now belongs to
        // the newer one; only the newer context's own disposal clears it.
        older.Dispose();
        Assert.Same(newer, registry.GetSceneContext(reference));

        newer.Dispose();
        Assert.False(registry.Contains(reference));
    }

    [Theory]
    [InlineData("Assets/Scenes/Nowhere.scene", "(failed to find scene)")]
    [InlineData("Assets/Scenes/Plain.scene", "(scene is loaded, failed to find Context scene root)")]
    public void AnUnregisteredSceneIsDiagnosed(string path, string ending)
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        world.LoadScene("Core");
        // Loaded through the host and without a context, so this scene is known to the engine but
        // not to the registry. "Nowhere" is never loaded, and the two endings tell these cases
        // apart.
        host.LoadScene("Assets/Scenes/Plain.scene", b => b.Root("Main"));
        var registry = ProjectContext.GetInstance(host.Engine).SceneContextRegistry;

        var error = Assert.Throws<InvalidOperationException>(() => registry.GetSceneContext(new SceneReference(path)));
        Assert.Equal("[IoC] SceneContext for scene '" + path + "' is not registered in SceneContextRegistry " + ending, error.Message);
    }

    [Fact]
    public void ASceneWithoutARootFailsAtItsInstaller()
    {
        using var world = FrameworkWorld.Create();
        var host = world.Host;
        // Built by hand because the world's own LoadScene supplies a main root. The context's root
        // does not count as a scene root, so the installer finds none and the error names the
        // scene.
        host.LoadScene("Assets/Scenes/Bare.scene", b =>
        {
            var root = b.Root("Context");
            var context = root.Add<SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [root.Add<RecordingSceneInstaller>()];
        });
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, "Can't find any scene root on scene 'Bare'");
    }

    private sealed class ThrowingInstaller : DependencyInstaller
    {
        public override void InstallBindings(Context context) => throw new InvalidOperationException("installer failed");
    }
}
