using Halvern.App;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>The loading screen's play button in the started game.</summary>
public class GameLoadingPlayButtonTests
{
    /// <summary>
    /// Until the loader reports the meta-game loaded the button cannot be pressed (a click does nothing); from that
    /// moment it can, and a click presses play, which opens the location.
    /// </summary>
    [Fact]
    public void ThePlayButtonCanBePressedOnlyOnceTheMetaGameHasLoaded()
    {
        using var world = StartUpWorld.Start();
        // The loader starts the background downloads, which report their start.
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        var found = new List<GameLoadingPlayButton>();
        world.Host.RunUntil(() =>
        {
            world.Host.Engine.Scenes.FindAll(found, includeOff: true);
            return found.Count > 0 && world.Host.Engine.Scenes.FindFirst<GameLoader>() is not null;
        }, 120);
        var play = found[0];
        var loader = world.Host.Engine.Scenes.FindFirst<GameLoader>()!;
        var completed = false;
        var interactableAtCompletion = true;
        loader.OnMetagameLoadingComplete += () => completed = true;
        loader.OnMetagameLoadingComplete += () => interactableAtCompletion = play.Button!.IsInteractable;
        var loading = world.Project.Resolve<LoadingSystem>();
        var singleLoads = 0;
        loading.LoadingStarting += (_, _, _, mode, _, _) => singleLoads += mode == Halvern.Engine.Scenes.OpenMode.Alone ? 1 : 0;

        world.Host.RunUntil(() =>
        {
            if (completed) return true;
            // The player's part before it: accepting the consent window when it asks.
            if (world.Host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
            Assert.False(play.Button!.IsInteractable);
            play.Button.Click();
            return false;
        }, 1200);
        Assert.True(interactableAtCompletion);   // the button's own listener ran first, at its creation
        Assert.Equal(0, singleLoads);
        play.Button!.Click();
        world.Host.RunUntil(() => singleLoads == 1, 120);
    }
    /// <summary>
    /// A play button destroyed once the meta-game has loaded stops listening: its button, which stays, presses nothing
    /// when clicked.
    /// </summary>
    [Fact]
    public void ADestroyedPlayButtonStopsListeningToItsButton()
    {
        using var world = StartUpWorld.Start();
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        var found = new List<GameLoadingPlayButton>();
        world.Host.RunUntil(() =>
        {
            if (world.Host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
            world.Host.Engine.Scenes.FindAll(found, includeOff: true);
            return found.Count > 0 && found[0].Button is { IsInteractable: true } && found[0].Owner.IsLive;
        }, 1200);
        var play = found[0];
        var button = play.Button!;
        var loading = world.Project.Resolve<LoadingSystem>();
        var singleLoads = 0;
        loading.LoadingStarting += (_, _, _, mode, _, _) => singleLoads += mode == Halvern.Engine.Scenes.OpenMode.Alone ? 1 : 0;

        world.Host.Engine.DestroyNow(play);
        Assert.Null(play.Button);
        button.Click();
        world.Host.Step(30);
        Assert.Equal(0, singleLoads);
    }
}
