using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.core;

/// <summary>The core scene's popup system in the started game, with the bundle manager's manifest.</summary>
public class PopupSystemBundleTests
{
    /// <summary>
    /// A scene in a bundle that is not up to date (here one the manifest does not know) is refused with the error before
    /// anything happens: no event, no stored arguments, no load, the callback never runs. The same scene named in a
    /// shipped bundle shows.
    /// </summary>
    [Fact]
    public void AScenesBundleThatIsNotUpToDateRefusesTheShowAndChangesNothing()
    {
        using var world = StartUpWorld.Start(before: host => host.Log.Expect(LogLevel.Error, "Scene 'no_such_bundle' not up to date "));
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var showing = 0;
        system.PopupSceneShowing += _ => showing++;
        var stale = new SceneReference(InformationPopupScene.Path, "no_such_bundle");
        var called = false;

        Assert.Null(system.Show(stale, new InformationPopup.Args(), () => called = true));
        Assert.Equal(0, showing);
        Assert.Null(system.GetPopupArgs(stale));
        Assert.False(system.IsShowingPopup(stale));
        world.Host.Step(10);
        Assert.False(called);
        Assert.Null(system.GetPopup(stale));
        Assert.Single(world.Host.Log.Entries, e => e.Text.Contains("not up to date", StringComparison.Ordinal));

        var shipped = new SceneReference(InformationPopupScene.Path, "loading");
        system.Show(shipped, new InformationPopup.Args(), () => called = true);
        world.Host.RunUntil(() => called, 60);
        Assert.Equal(1, showing);
    }
}
