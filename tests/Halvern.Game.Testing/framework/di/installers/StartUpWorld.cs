using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>The game started headless from its entry scene on the repository's content, through the real templates and installers.</summary>
internal sealed class StartUpWorld : IDisposable
{
    private StartUpWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public DependencyContainer Project => ProjectContext.GetInstance(Host.Engine).Container;

    /// <param name="before">Runs after the game's registration and before the entry scene opens (expectations, edits).</param>
    /// <param name="development">A development build (the developer panel's drawers are there).</param>
    /// <param name="content">A content folder of the test's own (a copy it has edited); the repository's by default.</param>
    public static StartUpWorld Start(string? dataFolder = null, Action<HeadlessHost>? before = null, bool development = false, string? content = null)
    {
        var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = content ?? RepoContent.Root, DataFolder = dataFolder, CommandLine = development ? ["halvern", "-dev"] : ["halvern"] },
            AfterRegister = before,
            Until = BootStage.EntryScene,
        });
        return new StartUpWorld(host);
    }

    /// <summary>Runs until the loading system has reported the location's tree loaded (the start-up road's end).</summary>
    public void RunUntilStartedUp() => RunUntilStartedUp(Host);

    /// <param name="orUntil">Stops early once this holds (a start-up that is expected to fail).</param>
    public static void RunUntilStartedUp(HeadlessHost host, Func<bool>? orUntil = null)
    {
        var loading = ProjectContext.GetInstance(host.Engine).Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        // The entry scene single-loads the location, or the match scene when the command line names a level.
        var target = BootScene.StartUpScenePath(host.Engine);
        var scene = new Halvern.Global.Utils.SceneReference(target);
        var loaded = false;
        var pressed = false;
        // A level of the shipped packs named on the command line is opened by the level system once the location is
        // up: the road ends when its match scene has loaded.
        var match = Halvern.Match.Match3Scene.NamesShippedPackLevel(host.Engine) ? new Halvern.Global.Utils.SceneReference(Halvern.Match.Match3Scene.Path) : null;
        var onLocation = false;
        // The location's preload behind the loading screen is not the end: that is its load after play.
        loading.SceneLoaded += s =>
        {
            onLocation |= s == scene && (pressed || host.Engine.Scenes.FindFirst<GameLoader>() is null);
            loaded = match is null ? onLocation : onLocation && s == match || loaded;
        };
        // The loader starts the background downloads, which report their start and state.
        host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        // The player's part of the start: accepting the consent window when it asks, and pressing play once offered.
        host.RunUntil(() =>
        {
            if (!loaded) PlayThePlayersPart(host, ref pressed);
            return loaded || orUntil?.Invoke() == true;
        });
    }

    private static void PlayThePlayersPart(HeadlessHost host, ref bool pressed)
    {
        if (host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
        if (pressed || host.Engine.Scenes.FindFirst<GameLoader>() is not { IsStopped: false }) return;
        if (host.Engine.Scenes.FindFirst<GameLoadingPlayButton>() is { Button: { IsInteractable: true } play })
        {
            pressed = true;
            play.Click();
        }
    }

    public void Dispose() => Host.Dispose();
}
