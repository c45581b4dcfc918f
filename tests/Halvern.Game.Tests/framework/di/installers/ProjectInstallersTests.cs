/*
 * Pins down what start-up puts into the project container, in which order, and which eager objects
 * the start log names. Three tests start a StartUpWorld and compare the text rows that
 * BindingList.Of makes from the container, so moving, adding or dropping a binding fails them. The
 * last test builds its own host with a one-object scene, whose installer reads the group pool
 * while it runs and hands the result back through a shared PoolProbe.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.Synchronization;
using Halvern.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The project context as the entry scene makes it from the real template.</summary>
public class ProjectInstallersTests
{
    /// <summary>
    /// The pool bindings are the first five rows of the list. The test of the project installer
    /// skips the same five, so a binding added here shifts the expectations of both tests.
    /// </summary>
    [Fact]
    public void ThePoolInstallerBindsTheProvidersThenThreeEagerPools()
    {
        using var world = StartUpWorld.Start();
        var bindings = BindingList.Of(world.Project);

        Assert.Equal(
            [
                "I IContainerPoolGroupsProvider", "I IPoolsProvider", "M ListPoolGroup<IInitable>",
                "M ListPoolGroup<IDisposable>", "M ObjectLifetimeGroup.Pool",
            ],
            bindings.Take(5));
    }

    /// <summary>The asset manager, the loading priority and the loading system, which answers the scenes' parents, after the bundle key.</summary>
    [Fact]
    public void TheProjectInstallerBindsTheLoadingServicesAfterTheBundleKey()
    {
        using var world = StartUpWorld.Start();
        var list = BindingList.Of(world.Project);
        // Taking the position from the key row keeps this test independent of how many bindings
        // come earlier. A missing row gives -1, and Skip(-1) skips nothing, so the comparison then
        // starts at the pool rows and fails.
        var from = list.IndexOf("N BundleKeyContainer");

        Assert.Equal(
            [
                "N BundleKeyContainer",
                "C AssetManager", "R IAssetManager", "C LoadingPrioritySystem", "C LoadingSystem", "R ISceneDependencyProvider",
            ],
            list.Skip(from).Take(6));
        Assert.DoesNotContain(list, b => b.StartsWith("I ISceneDependencyProvider", StringComparison.Ordinal));
    }

    [Fact]
    public void TheProjectInstallerBindsItsServicesInOrderAndLogsTheProjectsEagerObjects()
    {
        using var world = StartUpWorld.Start();

        Assert.Equal(
            [
                "I ContextId", "I Transform \"InstantiatorDefaultParentTransform\"",
                "I JsonNodeSerializer", "I INodeSerializer",
                "M IInternetSystem", "N GameEventSystem",
                "C AssetBundleManager", "C WebRequestSystem", "C LowMemoryNotificationSystem", "C SaveManager", "C SaveGroup",
                "C PlatformUtils", "C ApplicationPauseEventSystem",
                "N DebugPropertiesSystem", "I IPlayerPrefsCacheSystem", "N BundleKeyContainer",
                "C AssetManager", "R IAssetManager", "C LoadingPrioritySystem", "C LoadingSystem", "R ISceneDependencyProvider",
                "C LoadingPresenter",
                "I ConvertersFactory", "I IConvertersFactory",
                "N SaveConvertationSystem",
                "N WebRequestProcessStatesQueue", "C ForceUpdateSystem",
                "N AssetBundlesAnalyticsSender",
                "I ObjectLifetimeHandler", "I Instantiator",
            ],
            BindingList.Of(world.Project).Skip(5));
        // The container is reached through the context this time; the pairs below must each give
        // one shared object, whether asked for by class or by contract.
        var project = ProjectContext.GetInstance(world.Host.Engine).Container;
        Assert.Same(project.Resolve<JsonNodeSerializer>(), project.Resolve<INodeSerializer>());
        Assert.Same(project.Resolve<ConvertersFactory>(), project.Resolve<IConvertersFactory>());
        Assert.Contains(world.Host.Log.Entries, e => e.Text ==
            "[IoC] Context 'ProjectContext' started; eager objects: ListPoolGroup`1, ListPoolGroup`1, Pool, InternetSystem, "
            + "GameEventSystem, AssetBundleManager, WebRequestSystem, LowMemoryNotificationSystem, SaveManager, SaveGroup, "
            + "PlatformUtils, ApplicationPauseEventSystem, DebugPropertiesSystem, BundleKeyContainer, AssetManager, LoadingPrioritySystem, LoadingSystem, "
            + "LoadingPresenter, SaveConvertationSystem, WebRequestProcessStatesQueue, ForceUpdateSystem, AssetBundlesAnalyticsSender");
    }

    /// <summary>
    /// Covers both timing and lookup: the pool must already hold its groups when a scene installer
    /// runs, and the scene's container must hand out the project's pool, not one of its own.
    /// </summary>
    [Fact]
    public void TheGroupPoolIsFilledBeforeTheFirstSceneContextStartsAndTheSceneResolvesItThroughItsParents()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        // Created before the scene so that test and installer hold the same object; the installer
        // has no other way to return what it saw.
        var probe = new PoolProbe();
        host.LoadScene("Assets/Scenes/Probe.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            // The probe is set while the component is being added, so it replaces the installer's
            // default one before InstallBindings can run.
            context.Installers = [root.Add<PoolProbeInstaller>(i => i.Probe = probe)];
        });
        var project = ProjectContext.GetInstance(host.Engine);
        var installer = project.Owner.Get<ProjectContainerPoolInstaller>()!;
        var pool = project.Container.Resolve<ObjectLifetimeGroup.Pool>();

        // Fails also when the installer never ran, since the probe's pool is then still null.
        Assert.Same(pool, probe.Pool);
        Assert.Equal(installer.ObjectLifetimeGroupPoolSize - 1, probe.CountAtInstall);   // the project scope holds one group
        Assert.Same(pool, host.Engine.Scenes.FindFirst<SceneContext>()!.Container.Resolve<ObjectLifetimeGroup.Pool>());
        // Ties the installer's own lists to the container: the group pool is its first pool, and
        // the two list pools are its container groups, with IInitable before IDisposable.
        Assert.Same(pool, installer.Pools[0]);
        Assert.Equal(
            [project.Container.Resolve<ListPoolGroup<IInitable>>(), project.Container.Resolve<ListPoolGroup<IDisposable>>()],
            installer.ContainerGroups.Cast<object>());
    }

    private sealed class PoolProbe
    {
        public ObjectLifetimeGroup.Pool? Pool;
        /// <summary>
        /// Starts at -1, a count no pool can have, so a probe that was never filled is not mistaken
        /// for an empty pool.
        /// </summary>
        public int CountAtInstall = -1;
    }

    /// <summary>Reads the project's group pool while the scene's installers run, before the scene's own bindings exist.</summary>
    private sealed class PoolProbeInstaller : BaseSceneInstaller
    {
        public PoolProbe Probe = new();

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            // Asks the project's container directly, as this scene's container is still being
            // filled.
            Probe.Pool = ProjectContext.GetInstance(Engine).Container.Resolve<ObjectLifetimeGroup.Pool>();
            // The count is copied at this moment, while Pool stays a live reference whose count
            // can change once contexts take groups from it.
            Probe.CountAtInstall = Probe.Pool.Count;
        }
    }
}
