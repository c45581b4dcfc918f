/*
 * Drives the popup demo scene through its own buttons and watches the popup system that the core
 * scene's container holds. Both tests start the scene through the engine, wait for the start
 * operation and then for the demo's loader, and only after that look up buttons and resolve
 * services. One checks how three stacked popups and the tint are ordered; the other opens and
 * closes a popup twice to show that the demo scene survives.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

public class PopupsDemoSceneTests
{
    [Fact]
    public void TheStackButtonShowsThreePopupsWithTheTintBetweenTheUpperTwo()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(PopupsDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var registry = ProjectContext.GetInstance(host.Engine).SceneContextRegistry;
        var loader = host.Engine.Scenes.FindFirst<Halvern.DevTools.DemoScenesLoader>()!;
        // A finished start operation is not enough: the demo's loader has its own completion, and
        // the core scene's container is asked for only after it.
        host.RunUntil(() => loader.IsDone, 60);
        host.Step(2);
        host.Engine.Scenes.FindByName("Stack of three")!.Get<UiButton>()!.Click();
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        host.RunUntil(() => system.Stack.Count == 3 && system.CurrentPopup!.IsShown, 60);
        var orders = system.Stack.Select(p => p.Get<UiCanvas>()!.SortOrder).ToArray();
        var tint = system.TintAnimation!.Get<UiCanvas>()!.SortOrder;
        // The stack runs from the bottom popup at index 0 to the top one at index 2. A tint sorted
        // between 1 and 2 covers the two lower popups and leaves the top one clear.
        Assert.True(orders[0] < orders[1] && orders[1] < tint && tint < orders[2], string.Join(",", orders) + " tint " + tint);
        Assert.True(system.IsTintOn);
    }

    /// <summary>
    /// The demo scene is the run's entry scene, which the loading system counts as released from the start: a popup
    /// closed over it (whose scene the loading system unloads) leaves the demo up, and it shows the popup again.
    /// </summary>
    [Fact]
    public void AClosedPopupLeavesTheDemoSceneUpAndItsButtonsWork()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(PopupsDemoScene.Path)!;
        host.RunUntil(() => op.IsDone);
        var registry = ProjectContext.GetInstance(host.Engine).SceneContextRegistry;
        var loader = host.Engine.Scenes.FindFirst<Halvern.DevTools.DemoScenesLoader>()!;
        host.RunUntil(() => loader.IsDone, 60);
        host.Step(2);
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var one = host.Engine.Scenes.FindByName("One")!.Get<UiButton>()!;
        // The second round is the real proof that the button still opens a popup after one has
        // been closed.
        for (var round = 0; round < 2; round++)
        {
            one.Click();
            host.RunUntil(() => system.CurrentPopup is { IsShown: true }, 60);
            // The path is read before hiding, because afterwards there may be no current popup to
            // ask.
            var scene = system.CurrentPopup!.Owner.Scene!.Path;
            system.Hide(system.CurrentPopup);
            host.RunUntil(() => !system.HasShowingPopup() && host.Engine.Scenes.Find(scene) is null, 60);
            // A few more frames give a wrong unload of the demo scene time to happen before the
            // scene is checked.
            host.Step(3);
            Assert.True(host.Engine.Scenes.Find(PopupsDemoScene.Path) is { IsLoaded: true });
            Assert.False(one.IsDestroyed);
        }
    }
}
