/*
 * Boots the game headlessly on the repository's content and checks how replacements given by type
 * change its dependency containers. Each test makes its own host through GameBoot, then reads
 * bindings or installers from the scene contexts reached through that host's engine. The first
 * test covers replacements that take effect, the second a boot with none, and the third one that
 * matches no binding, which is reported only when the host is disposed.
 */
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.match.outcome;
using Halvern.Game.Tests.popups;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests;

/// <summary>The tests' one boot: the product's start-up on the repository's content, changed only by replacements by type.</summary>
public class GameBootTests
{
    private static DependencyContainer ContainerOf(HeadlessHost host, string scene) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(scene)).Container;

    [Fact]
    public void AReplacementIsBoundAheadOfTheProductsBindingInTheContextWhoseInstallersBindIt()
    {
        var support = new FakeSupportSystem();
        var popups = new FakePopupSystem();
        // Stays null until the factory below runs, so the later comparison also proves that the
        // factory was called.
        DependencyContainer? madeFrom = null;
        var exit = new RecordingMatchSceneExit();
        var options = new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] } }
            // The core scene binds the support system; the global scene binds the match scene's exit.
            .Replace<ISupportSystem>(support)
            .Replace<IMatchSceneExit>(c =>
            {
                madeFrom = c;
                return exit;
            })
            // Placed in the global scene's context: the core scene keeps the product's popup system.
            .Replace<IPopupSystem>(popups, GlobalScene.Path);
        using var host = GameBoot.Boot(options);

        var core = ContainerOf(host, CoreScene.Path);
        var global = ContainerOf(host, GlobalScene.Path);
        Assert.Same(support, core.Resolve<ISupportSystem>());
        // The replacement named no scene, yet the global container must give the same instance as
        // the core one.
        Assert.Same(support, global.Resolve<ISupportSystem>());
        Assert.Same(exit, global.Resolve<IMatchSceneExit>());
        // Checked after the exit is resolved, so it holds whether the factory runs during the boot
        // or on first resolve.
        Assert.Same(global, madeFrom);
        Assert.Same(popups, global.Resolve<IPopupSystem>());
        Assert.IsType<PopupSystem>(core.Resolve<IPopupSystem>());
        // The product's own bindings stay behind the replacements.
        Assert.Equal(2, core.GetBindingList(typeof(ISupportSystem)).Count);
    }

    [Fact]
    public void ABootWithoutReplacementsRunsTheProductsInstallersAlone()
    {
        using var host = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] } });

        foreach (var scene in new[] { CoreScene.Path, HUDScene.Path, GlobalScene.Path })
        {
            var context = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(scene));
            // Assert.All passes on an empty collection, so without this check a context with no
            // installers would go unnoticed.
            Assert.NotEmpty(context.Installers);
            // An installer added by the test support would come from another assembly than
            // GameStartup and fail here.
            Assert.All(context.Installers, i => Assert.Same(typeof(GameStartup).Assembly, i!.GetType().Assembly));
        }

        Assert.IsType<PopupSystem>(ContainerOf(host, GlobalScene.Path).Resolve<IPopupSystem>());
    }

    /// <summary>A test's own contract that nothing in the product binds.</summary>
    public interface IUnboundInTheProduct;

    private sealed class Unbound : IUnboundInTheProduct;

    [Fact]
    public void AReplacementThatNoContextBindsFailsTheTestWhenItsHostIsDisposed()
    {
        // Not a using declaration: Dispose is expected to throw, and the test has to catch that
        // exception itself.
        var host = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] } }
            .Replace<IUnboundInTheProduct>(new Unbound()));

        var failure = Assert.IsType<InvalidOperationException>(Record.Exception(host.Dispose));

        // Looks for the message as a part, so the exception may carry other text around it.
        Assert.Contains(GameBoot.UnusedReplacementMessage(typeof(IUnboundInTheProduct)), failure.Message);
    }
}
