using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.popups.core;

/// <summary>The core scene's popup system in the started game, loading its scenes through the loading system.</summary>
public class PopupSystemLoadingTests
{
    private static readonly SceneReference Information = new(InformationPopupScene.Path);

    private static (StartUpWorld World, PopupSystem System) Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return (world, registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>());
    }

    private static int Copies(StartUpWorld world) => world.Host.Engine.Scenes.Loaded.Count(s => s.Path == Information.AssetPath && s.IsLoaded);

    private static Scene? Loaded(StartUpWorld world) => world.Host.Engine.Scenes.Find(Information.AssetPath) is { IsLoaded: true } scene ? scene : null;

    private static void ShowAndClose(StartUpWorld world, PopupSystem system)
    {
        system.Show(Information, new InformationPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        system.Hide(Information);
        world.Host.RunUntil(() => system.GetPopup(Information) is null, 60);
        world.Host.Step(3);
    }

    /// <summary>
    /// The first show and the close in the started game: the events, callbacks and state changes in their order, the
    /// scene loaded and initialised through the loading system before its popup shows, and its unload after the close.
    /// </summary>
    [Fact]
    public void AFirstShowAndCloseThroughTheLoadingSystemRunInTheirOrderAndEndWithTheUnload()
    {
        var (world, system) = Start();
        using var _ = world;
        var events = new List<string>();
        system.PopupSceneShowing += _ => events.Add("PopupSceneShowing");
        system.PopupLoaded += popup =>
        {
            events.Add("PopupLoaded" + (Loaded(world) is null ? " without its scene" : ""));
            popup.Showing += _ => events.Add("Showing");
            popup.Shown += _ => events.Add("Shown");
            popup.Hiding += _ => events.Add("Hiding");
            popup.Hidden += _ => events.Add("Hidden");
        };
        system.PopupShowing += _ => events.Add("PopupShowing");
        system.PopupClosed += _ => events.Add("PopupClosed");
        world.Project.Resolve<LoadingSystem>().SceneUnloading += scene =>
        {
            if (scene == Information) events.Add("unload");
        };
        var args = new InformationPopup.Args
        {
            ShowedCallback = () => events.Add("ShowedCallback"),
            ClosingCallback = () => events.Add("ClosingCallback"),
            ClosedCallback = () => events.Add("ClosedCallback"),
        };

        Assert.Null(system.Show(Information, args, () => events.Add("shown callback")));
        Assert.True(system.IsPopupLoading);
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        Assert.Equal(["PopupSceneShowing", "PopupLoaded", "Showing", "PopupShowing", "Shown", "shown callback", "ShowedCallback"], events);

        events.Clear();
        system.Hide(Information, () => events.Add("hide callback"));
        world.Host.RunUntil(() => Loaded(world) is null, 60);
        Assert.Equal(["Hiding", "ClosingCallback", "hide callback", "ClosedCallback", "PopupClosed", "Hidden", "unload"], events);
        Assert.False(world.Project.Resolve<LoadingSystem>().IsSceneLoaded(Information));
        Assert.Equal(0, system.PopupsCount);
    }

    /// <summary>
    /// A preload loads the scene without initialising or activating it; the show then initialises and activates that
    /// same scene rather than loading a second copy, and the close lets it go.
    /// </summary>
    [Fact]
    public void APreloadedPopupSceneIsShownFromItsOneLoadAndUnloadedWhenClosed()
    {
        var (world, system) = Start();
        using var _ = world;
        var loading = world.Project.Resolve<LoadingSystem>();
        var preload = system.PreloadPopup(Information);
        world.Host.RunUntil(() => preload.IsCompleted, 60);
        var preloaded = Loaded(world);
        Assert.NotNull(preloaded);
        Assert.False(loading.IsSceneActive(Information));
        Assert.Null(system.GetPopup(Information));
        Assert.All(preloaded!.Roots, r => Assert.False(r.IsOn));   // neither its context nor its content started

        system.Show(Information, new InformationPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        Assert.Same(preloaded, system.GetPopup(Information)!.Owner.Scene);
        Assert.Equal(1, Copies(world));
        Assert.True(loading.IsSceneActive(Information));
        Assert.True(system.PreloadPopup(Information).IsCompleted);   // a loaded scene is not preloaded again

        system.Hide(Information);
        world.Host.RunUntil(() => system.GetPopup(Information) is null, 60);
        world.Host.RunUntil(() => Loaded(world) is null, 10);
        Assert.False(system.HasShowingPopup());
    }

    /// <summary>
    /// A caller's handle from <c>LoadPopup</c> keeps the scene loaded through a show and its close, sharing the one
    /// load; disposing the handle lets the scene go. A show right after a close loads a fresh copy.
    /// </summary>
    [Fact]
    public void ALoadPopupHandleKeepsTheSceneLoadedUntilItIsDisposedAndAShowAfterACloseLoadsAFreshCopy()
    {
        var (world, system) = Start();
        using var _ = world;
        var handle = system.LoadPopup(Information);
        world.Host.RunUntil(() => handle.LoadProcess!.IsCompleted, 60);
        var held = Loaded(world);
        Assert.NotNull(held);

        ShowAndClose(world, system);
        Assert.Same(held, Loaded(world));
        handle.Dispose();
        world.Host.RunUntil(() => Loaded(world) is null, 10);

        system.Show(Information, new InformationPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        var first = system.GetPopup(Information)!;
        first.Hide();
        // Shown again in the frame it closes: the torn-down scene goes first and a fresh one comes up.
        world.Host.RunUntil(() => system.GetPopup(Information) is null, 60);
        system.Show(Information, new InformationPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(Information) is { IsShown: true }, 60);
        Assert.NotSame(first, system.GetPopup(Information));
        Assert.Equal(1, Copies(world));
    }
}
