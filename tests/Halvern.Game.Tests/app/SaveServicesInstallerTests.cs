/*
 * Checks what the dependency containers serve for saving, once from the project context after a
 * full boot and once from a save world built around the test's own converters factory. The checks
 * compare references, so a second instance registered under the interface or the class would fail
 * them.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.sync.saves;
using Halvern.Synchronization;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class SaveServicesInstallerTests
{
    /// <summary>
    /// The container is read after the boot operation reports done, since the host has to be run
    /// for the start to finish.
    /// </summary>
    private static DependencyContainer BootedProjectContainer(HeadlessHost host)
    {
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return ProjectContext.GetInstance(host.Engine).Container;
    }

    [Fact]
    public void TheBootedProjectContextServesOneConvertersFactoryUnderBothTypesAndCachesPrefsInTheEnginePreferences()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var container = BootedProjectContainer(host);

        Assert.Same(container.Resolve<ConvertersFactory>(), container.Resolve<IConvertersFactory>());
        Assert.IsType<JsonNodeSerializer>(container.Resolve<INodeSerializer>());
        // Writing through the cache and reading from the engine shows that both reach the same
        // store.
        container.Resolve<IPlayerPrefsCacheSystem>().Set("save-services-probe", 7);
        Assert.Equal(7, host.Engine.Prefs.ReadInt("save-services-probe"));
    }

    [Fact]
    public void AGivenConvertersFactoryIsTheOneTheWorldContextServes()
    {
        var converters = new ConvertersFactory();
        using var world = SaveWorld.Create(converters: converters);
        var container = FrameworkWorld.ContextOf(world.Scene).Container;

        Assert.Same(converters, container.Resolve<IConvertersFactory>());
        Assert.Same(converters, container.Resolve<ConvertersFactory>());
        Assert.Same(world.Manager, container.Resolve<SaveManager>());
        Assert.Same(world.Group, container.Resolve<SaveGroup>());
    }
}
