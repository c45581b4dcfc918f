using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The project context as the entry scene makes it from the real template.</summary>
public class ProjectInstallersTests
{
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

    /// <summary>The content store, then the asset manager, the loading priority and the loading system, which answers the scenes' parents.</summary>
    [Fact]
    public void TheProjectInstallerBindsTheLoadingServicesAfterTheContentStore()
    {
        using var world = StartUpWorld.Start();
        var list = BindingList.Of(world.Project);
        var from = list.IndexOf("C AssetBundleManager");

        Assert.Equal(
            [
                "C AssetBundleManager", "C WebRequestSystem", "M IInternetSystem", "N GameEventSystem", "N DebugPropertiesSystem",
                "N BundleKeyContainer", "N LoadingBackgroundBundlesContainer",
                "C AssetManager", "R IAssetManager", "C LoadingPrioritySystem", "C LoadingSystem", "R ISceneDependencyProvider",
            ],
            list.Skip(from).Take(12));
        Assert.DoesNotContain(list, b => b.StartsWith("I ISceneDependencyProvider", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGroupPoolIsFilledBeforeTheFirstSceneContextStartsAndTheSceneResolvesItThroughItsParents()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var probe = new PoolProbe();
        host.LoadScene("Assets/Scenes/Probe.scene", b =>
        {
            var root = b.Root("Context");
            root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = root.Add<SceneContext>();
            root.Add<ObjectLifetimeHandler>();
            context.Installers = [root.Add<PoolProbeInstaller>(i => i.Probe = probe)];
        });
        var project = ProjectContext.GetInstance(host.Engine);
        var installer = project.Owner.Get<ProjectContainerPoolInstaller>()!;
        var pool = project.Container.Resolve<ObjectLifetimeGroup.Pool>();

        Assert.Same(pool, probe.Pool);
        Assert.Equal(installer.ObjectLifetimeGroupPoolSize - 1, probe.CountAtInstall);   // the project scope holds one group
        Assert.Same(pool, host.Engine.Scenes.FindFirst<SceneContext>()!.Container.Resolve<ObjectLifetimeGroup.Pool>());
        Assert.Same(pool, installer.Pools[0]);
        Assert.Equal(
            [project.Container.Resolve<ListPoolGroup<IInitable>>(), project.Container.Resolve<ListPoolGroup<IDisposable>>()],
            installer.ContainerGroups.Cast<object>());
    }

    private sealed class PoolProbe
    {
        public ObjectLifetimeGroup.Pool? Pool;
        public int CountAtInstall = -1;
    }

    /// <summary>Reads the project's group pool while the scene's installers run, before the scene's own bindings exist.</summary>
    private sealed class PoolProbeInstaller : BaseSceneInstaller
    {
        public PoolProbe Probe = new();

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            Probe.Pool = ProjectContext.GetInstance(Engine).Container.Resolve<ObjectLifetimeGroup.Pool>();
            Probe.CountAtInstall = Probe.Pool.Count;
        }
    }
}
