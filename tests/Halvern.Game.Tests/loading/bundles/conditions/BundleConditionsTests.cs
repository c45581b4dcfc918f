/*
 * Runs conditions that turn the state of a bundle item, an asset, a scene or the network into
 * IsReached and an IsReachedChanged event. Start builds a content store in which one item is on
 * the device and the other only on a server, and Add puts the condition under test into that
 * world. The tests compare IsReached together with the announcements counted so far, because the
 * two do not always move together: an event can come without a new value, and a value can change
 * without an event.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.loading.bundles.conditions;

/// <summary>The bundle and internet conditions over the real bundle manager of a content store with a server.</summary>
public sealed class BundleConditionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own store. The
    /// test's world is disposed at the end of the method, before this fixture is.
    /// </summary>
    private readonly ContentStoreFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>"chips" packaged and current (item "Art"); "extra" and "other" only on the server (item "Extra").</summary>
    private ContentStoreWorld Start()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        _fixture.Source("extra", "more");
        _fixture.Source("other", "most");
        // The server packs "chips" from the same source as the device did, so its manifest still
        // agrees with the packaged copy and "Art" stays current.
        var server = _fixture.PackServer(new DateTime(2024, 9, 3, 0, 0, 0, DateTimeKind.Utc), "chips", "extra", "other");
        _fixture.WriteServerManifest(server);
        return ContentStoreWorld.Start(_fixture,
            m => m.BundlesMapContainer = new BundlesMapContainer(true,
            [
                new BundleMapItem("Art", 0, BundleType.Local, "chips"),
                new BundleMapItem("Extra", 0, BundleType.Remote, "extra", "other"),
            ]),
            h =>
            {
                // The download logs its progress as warnings, and the inverted test waits for one
                // of these lines, "[BB] finished".
                h.Log.Allow(LogLevel.Warning, "[BB]");
                h.Log.Allow(LogLevel.Warning, "There are no listeners for event DownloadBundleProcessCreated");
            });
    }

    /// <summary>
    /// Adds the condition to an object that is switched off, so that setUp and the injection are
    /// done before TurnOn enables it. Announcements made on enabling therefore reach the handlers
    /// that setUp subscribed. A checker, if given, is bound in a child container and leaves the
    /// project's container as it was.
    /// </summary>
    private static T Add<T>(ContentStoreWorld world, Action<T>? setUp = null, InternetReachabilityChecker? checker = null) where T : Halvern.Engine.Objects.Component, new()
    {
        var container = new DependencyContainer([world.Project.Container]);
        if (checker is not null) container.AddBinding(typeof(InternetReachabilityChecker), new InstanceBinding(checker, null));
        var obj = world.Host.Engine.CreateObject(typeof(T).Name);
        obj.TurnOn(false);
        var component = obj.Add<T>(c => setUp?.Invoke(c));
        container.Inject(component);
        obj.TurnOn(true);
        return component;
    }

    [Fact]
    public void AnInvertedItemConditionHoldsWhileTheItemIsNotCurrentAndFlipsOnceWhenTheBackgroundDownloadCompletesIt()
    {
        using var world = Start();
        var changes = 0;
        var condition = Add<BundlesPackLoadedCondition>(world, c =>
        {
            c.BundleMapItemId = "Extra";
            c.Invert = true;
            c.IsReachedChanged += () => changes++;
        });
        // Enabling announces nothing here, although the inverted condition is already reached.
        Assert.Equal((true, 0), (condition.IsReached, changes));

        world.Manager.StartBackgroundDownloading();
        world.RunUntil(() => world.Host.Log.Contains(LogLevel.Warning, "[BB] finished"), 2000);

        Assert.Equal((false, 1), (condition.IsReached, changes));
    }

    /// <summary>
    /// The event follows from SetKey meeting a current item, not from a changed value: the second
    /// "Art" leaves IsReached true and still raises the count to 2, while "Extra" turns it false
    /// and leaves the count at 2.
    /// </summary>
    [Fact]
    public void SetKeyOfACurrentItemAnnouncesOnceAndOfANotCurrentOneNothing()
    {
        using var world = Start();
        var changes = 0;
        var condition = Add<BundlesPackLoadedCondition>(world, c =>
        {
            c.BundleMapItemId = "Extra";
            c.IsReachedChanged += () => changes++;
        });
        Assert.Equal((false, 0), (condition.IsReached, changes));

        condition.SetKey("Art");
        Assert.Equal((true, 1), (condition.IsReached, changes));
        condition.SetKey("Art");
        Assert.Equal((true, 2), (condition.IsReached, changes));
        condition.SetKey("Extra");
        Assert.Equal((false, 2), (condition.IsReached, changes));
    }

    /// <summary>
    /// With Invert set, online reads as false, so the list starts with the false announced on
    /// enabling, then gets true for offline and false for online again.
    /// </summary>
    [Fact]
    public void TheInternetConditionAnnouncesOnEnablingAndAtEveryReachabilityChange()
    {
        using var world = Start();
        var engine = world.Host.Engine;
        var checker = engine.CreateObject("Reachability").Add<InternetReachabilityChecker>();
        world.Host.Step();
        Assert.True(checker.IsReachable);
        var changes = new List<bool>();
        var condition = Add<InternetAvailableCondition>(world, c =>
        {
            c.Invert = true;
            c.IsReachedChanged += () => changes.Add(c.IsReached);
        }, checker);
        Assert.Equal([false], changes);

        // The new device state is followed by a focus and a frame before the result counts; the
        // same three steps are repeated for each switch.
        engine.Device.SimulatedOnline = false;
        world.Host.App.Focus(true);
        world.Host.Step();
        engine.Device.SimulatedOnline = true;
        world.Host.App.Focus(true);
        world.Host.Step();

        Assert.Equal([false, true, false], changes);
        condition.Enabled = false;
        engine.Device.SimulatedOnline = false;
        world.Host.App.Focus(true);
        world.Host.Step();
        // A disabled condition no longer announces, so going offline adds no fourth entry.
        Assert.Equal(3, changes.Count);
    }

    /// <summary>The asset and scene markers are reached while their bundle is not loaded: they mark what needs loading.</summary>
    [Fact]
    public void TheAssetAndSceneMarkersAreReachedWhileTheirBundleIsNotLoaded()
    {
        using var world = Start();
        var changes = 0;
        var asset = Add<GameObjectBundleAvailableCondition>(world, c =>
        {
            c.BundledAssetReference = new BundledGameObjectRef("chips/Red", "extra");
            c.IsReachedChanged += () => changes++;
        });
        var scene = Add<SceneReferenceAvailableCondition>(world, c =>
        {
            c.Scene = new SceneReference("Scenes/Far", "other");
            c.IsReachedChanged += () => changes++;
        });
        // Both markers announce once on enabling, which makes 2.
        Assert.Equal((true, true, 2), (asset.IsReached, scene.IsReached, changes));

        asset.Enabled = false;
        scene.Enabled = false;

        // Disabling differs between the two: the asset marker falls back to false and announces
        // it, the third event, while the scene marker keeps true and stays silent.
        Assert.Equal((false, true, 3), (asset.IsReached, scene.IsReached, changes));
    }
}
