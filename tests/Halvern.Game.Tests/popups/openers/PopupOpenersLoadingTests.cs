using Halvern.Controls;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.popups.openers;

/// <summary>The global scene's queue and the core scene's viewing-mode controller in the started game, across its loads.</summary>
public class PopupOpenersLoadingTests
{
    private static readonly SceneReference Information = new(InformationPopupScene.Path);

    /// <summary>
    /// An entry waits behind a visible popup; the location's single load after play drops it (it never shows) and the
    /// viewing mode goes with the popup it removes, which is never announced as closed. Additive loads keep the entry.
    /// </summary>
    [Fact]
    public void TheStartUpsSingleLoadEmptiesTheQueueAndReleasesTheViewingMode()
    {
        using var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        var system = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var queue = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container.Resolve<PopupQueueSystem>();
        var viewing = world.Host.Engine.Scenes.FindFirst<PopupsViewingModeController>()!;
        var mode = new GameControlsMode((new GameControl(), GameControl.State.Locked));
        viewing.ViewMode = mode;
        var closed = 0;
        system.PopupClosed += _ => closed++;

        system.Show(Information, new InformationPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        Assert.True(viewing.IsViewModeOn);
        queue.Enqueue(Information, new InformationPopup.Args(), () => throw new InvalidOperationException("a dropped entry runs nothing"));
        world.Host.Step(3);
        Assert.Equal(1, queue.Count);

        var loading = world.Project.Resolve<LoadingSystem>();
        var countsAtLoads = new List<(OpenMode Mode, int Count)>();
        loading.LoadingStarting += (_, _, _, mode, _, _) => countsAtLoads.Add((mode, queue.Count));
        world.RunUntilStartedUp();

        Assert.Contains((OpenMode.Alone, 0), countsAtLoads);
        Assert.All(countsAtLoads.Where(c => c.Mode == OpenMode.Beside), c => Assert.Equal(1, c.Count));
        Assert.Equal(0, queue.Count);
        Assert.False(viewing.IsViewModeOn);
        Assert.Null(system.GetPopup(Information));
        Assert.Equal(0, closed);
        world.Host.Step(10);
        Assert.False(system.HasShowingPopup());
    }
}
