using Halvern.AssetBundles;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>The game on the real start-up road with one bundle taken off the device by <see cref="RemoteBundles"/>.</summary>
public class RemoteBundlesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-remote-bundles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The start-up does not wait for the remote item, which stays missing while the device's items are current; the
    /// background download brings it 30 s after the start-up, and the item's wait then reports its end.
    /// </summary>
    [Fact]
    public void ABundleOffTheDeviceArrivesWithTheBackgroundDownload()
    {
        using var world = EconomyWorld.Create(_data, editContent: root => RemoteBundles.TakeOffDevice(root, EconomyWorld.AppVersion, "quay", "areas/Quay"));
        var manager = world.Container.Resolve<AssetBundleManager>();
        var waits = world.Container.Resolve<LoadingBackgroundBundlesContainer>();
        var finished = new List<string>();
        waits.LoadingFinished += finished.Add;

        Assert.False(manager.AreAllBundleMapItemLoaded("areas/Quay"));
        Assert.True(manager.AreAllBundleMapItemLoaded("areas/Square"));
        waits.StartProcess("areas/Quay");
        world.Host.Step(20, 1.0);
        Assert.Equal((false, false), (waits.IsProcessDone("areas/Quay"), waits.IsBundleMapItemLoaded("areas/Quay")));

        world.Host.RunUntil(() => finished.Count > 0, 1200, 0.1);
        Assert.Equal(["areas/Quay"], finished);
        Assert.True(waits.IsBundleMapItemLoaded("areas/Quay"));
        Assert.True(waits.IsProcessDone("areas/Quay"));
    }
}
