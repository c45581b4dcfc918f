using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>The player's part of the start-up road: the consent window's accept, then play once the loading screen offers it.</summary>
internal static class StartUpPlayer
{
    /// <summary>Steps one frame, then accepts the consent window or presses play when either is up.</summary>
    public static void Step(HeadlessHost host)
    {
        host.Step(1, 1 / 60.0);
        if (host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
        if (host.Engine.Scenes.FindFirst<GameLoadingPlayButton>() is { Button: { IsInteractable: true } play }) play.Click();
    }

    /// <summary>
    /// A host with the game registered (and <paramref name="register"/>'s own additions), started from the boot screen
    /// through the road to the open location, then two seconds on so that its arrival has settled.
    /// </summary>
    public static HeadlessHost OpenLocation(int maxFrames, Action<HeadlessHost>? register = null)
    {
        var host = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }, AfterRegister = register });
        host.Engine.Scenes.LoadFrames = 1;
        host.Engine.Start(BootScene.Path);
        RunUntilLocationOpen(host, maxFrames);
        host.Step(120, 1 / 60.0);
        return host;
    }

    /// <summary>Runs the road until the location is the current scene with its canvas on (the preload behind the loading screen is not).</summary>
    public static void RunUntilLocationOpen(HeadlessHost host, int maxFrames) => RunUntilLocationOpen(host, maxFrames, out _);

    /// <param name="frames">The frames it ran.</param>
    public static void RunUntilLocationOpen(HeadlessHost host, int maxFrames, out int frames)
    {
        // The loader starts the background downloads, which report their start and state.
        host.Log.Allow(LogLevel.Warning, AssetBundleManager.BackgroundBundlesTag);
        for (var i = 0; i < maxFrames; i++)
        {
            frames = i;
            if (host.Engine.Scenes.Current is { Path: Halvern.Location.LocationScene.Path } scene && scene.Roots.Any(r => r.Name == "Main" && r.IsOn)) return;
            Step(host);
        }

        throw new InvalidOperationException("The location did not open.");
    }
}
