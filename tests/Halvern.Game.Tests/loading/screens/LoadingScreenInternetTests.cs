using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading.screens;

public class LoadingScreenInternetTests
{
    private const LoadingSystem.LoadingScreenType Match3 = LoadingSystem.LoadingScreenType.Match3;

    /// <summary>With every required bundle up to date the screen shows at once even offline: no warning, no manifest reload.</summary>
    [Fact]
    public void WithUpToDateBundlesAnOfflineLoadShowsItsScreenWithoutWaitingOrReloading()
    {
        using var world = ScreensWorld.Start(scenes: ["A"]);
        Assert.True(world.Bundles.AreRequiredBundlesUpToDate());
        var manifestLoad = world.Bundles.LoadManifestProcess;
        world.Host.Engine.Services.Simulation.Offline = true;

        world.Load("A", Match3);
        world.RunUntil(() => world.Presenter.IsScreenShown, maxFrames: 40);

        Assert.False(world.Presenter.InternetWarning!.IsLive);
        Assert.Same(manifestLoad, world.Bundles.LoadManifestProcess);
        world.RunUntil(() => world.IsOpen("A"));
    }

    /// <summary>
    /// Offline with a required bundle out of date: the warning shows and the load waits until the internet returns;
    /// then, one second later, the manifest is reloaded, the warning goes and the screen shows, and the load begins.
    /// </summary>
    [Fact]
    public void OfflineWithAnOutOfDateBundleTheWarningShowsUntilTheInternetReturnsThenTheManifestReloadsAfterOneSecond()
    {
        using var world = ScreensWorld.Start(scenes: ["A"]);
        world.Host.Log.Expect(LogLevel.Warning, "BUN - 'extra' not up tp date");
        var current = world.Bundles.Manifest!;
        var manifest = new Manifest(current.ApplicationVersion ?? "", current.LastModifiedTimeUtc);
        foreach (var name in current.BundleNames) manifest.AddDescriptor(name, current.GetDescriptor(name));
        manifest.AddDescriptor("extra", new Descriptor([], "00000000000000000000000000000001", 1, 10));
        world.Bundles.SetManifest(manifest);
        var manifestLoad = world.Bundles.LoadManifestProcess;
        world.Host.Engine.Services.Simulation.Offline = true;

        world.Load("A", Match3);
        world.Step(90);
        Assert.True(world.Presenter.InternetWarning!.IsLive);
        Assert.False(world.Presenter.IsScreenShown);
        Assert.False(world.IsOpen("A"));

        world.Host.Engine.Services.Simulation.Offline = false;
        world.Step(50);
        Assert.Same(manifestLoad, world.Bundles.LoadManifestProcess);
        Assert.False(world.IsOpen("A"));
        world.RunUntil(() => !ReferenceEquals(manifestLoad, world.Bundles.LoadManifestProcess), maxFrames: 30);
        world.RunUntil(() => world.Presenter.IsScreenShown);
        Assert.False(world.Presenter.InternetWarning.IsLive);
        world.RunUntil(() => world.IsOpen("A"));
    }
}
