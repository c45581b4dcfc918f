/*
 * Checks how a spawner shares one template load and one instance among its uses, where a use is
 * the handle returned by Load, by its mirror loader, or taken by the spawner itself when it is
 * enabled. Most tests configure the spawner through Build, take or drop uses, and step the host so
 * that pending loads and destructions take effect. Requests count loads ever asked for, while
 * LiveHandles counts those still held, so together they tell a shared load from a repeated one.
 */
using Halvern.Engine.Logging;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class BundledPrefabSpawnerTests
{
    /// <summary>
    /// The extra set-up runs after the reference is assigned, so a test can override anything set
    /// here.
    /// </summary>
    private static BundledSpawnerWorld Build(out BundledPrefabSpawner spawner, Action<BundledPrefabSpawner>? setUp = null, string template = BundledSpawnerWorld.Coin) =>
        BundledSpawnerWorld.Create<BundledPrefabSpawner>((s, _) =>
        {
            s.PrefabRef = new BundledGameObjectRef(template);
            setUp?.Invoke(s);
        }, out spawner);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoUsesShareOneLoadAndOneInstanceWhichGoesWithTheLastUseUnlessItIsKept(bool cache)
    {
        using var w = Build(out var spawner, s =>
        {
            // Keeps the spawner from taking a use of its own, which would hold the instance after
            // both of the test's uses are disposed.
            s.AutoPreload = false;
            s.CacheSpawnedPrefab = cache;
            s.MirrorInstanceIds = ["coin"];
            s.PrefabName = "Reward";
        });
        var mirrorLoader = Assert.Single(w.Mirrors.InstanceLoaders["coin"]);

        var first = spawner.Load()!;
        var second = mirrorLoader.LoadInstance("coin")!;
        // Both uses are taken before any step, so the second one joins a load that is still
        // running.
        Assert.False(first.LoadProcess!.IsCompleted);
        w.Step();

        Assert.True(first.LoadProcess.IsCompleted);
        Assert.True(second.LoadProcess!.IsCompleted);
        Assert.Equal([BundledSpawnerWorld.Coin + "@" + w.ScenePath], w.Assets.Requests);
        var instance = spawner.SpawnedGameObject!;
        Assert.Same(spawner.Transform, instance.Transform.Parent);
        Assert.Equal("Reward", instance.Name);
        Assert.Single(spawner.Transform.Children);
        Assert.Equal(1, w.Resources.Loads);

        first.Dispose();
        w.Step();
        Assert.False(instance.IsDestroyed);
        // Loader releases first, live template handles second: one remaining use keeps both the
        // resources and the template.
        Assert.Equal((0, 1), (w.Resources.Releases, w.Assets.LiveHandles));

        second.Dispose();
        w.Step();
        Assert.Equal((1, 0), (w.Resources.Releases, w.Assets.LiveHandles));
        // Caching keeps only the instance. Its resources and the template handle are given up with
        // the last use in both cases.
        Assert.Equal(cache, !instance.IsDestroyed);
        Assert.Equal(cache ? instance : null, spawner.SpawnedGameObject);

        // The next use loads the template again; a kept instance is reused rather than spawned twice.
        using var again = spawner.Load()!;
        w.Step();
        Assert.Equal(2, w.Assets.Requests.Count);
        Assert.True(again.LoadProcess!.IsCompleted);
        Assert.Single(spawner.Transform.Children);
        Assert.Equal(cache, ReferenceEquals(instance, spawner.SpawnedGameObject));
        // The resources went with the last use, so even a kept instance loads them again: one load
        // before, one now.
        Assert.Equal(2, w.Resources.Loads);
    }

    [Fact]
    public void WithoutAutoPreloadEnablingLoadsNothingAndPreloadIsCompleteAtOnce()
    {
        using var w = Build(out var spawner, s => s.AutoPreload = false);
        w.Step(2);

        var preload = spawner.Preload()!;

        Assert.True(preload.IsCompleted);
        Assert.Empty(w.Assets.Requests);
        Assert.Null(spawner.SpawnedGameObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSpawnerTakesItsOwnUseOnEnableAndGivesItUpOnDisableWhenAskedTo(bool disposeOnDisable)
    {
        using var w = Build(out var spawner, s => s.DisposeOnDisable = disposeOnDisable);
        var preload = spawner.Preload()!;
        // The use taken on enable already has a load running, and Preload returns that same
        // process on each call.
        Assert.Same(preload, spawner.Preload());
        w.Step();
        Assert.True(preload.IsCompleted);
        var first = spawner.SpawnedGameObject!;

        spawner.Enabled = false;
        w.Step();
        Assert.Equal(disposeOnDisable, first.IsDestroyed);
        Assert.Equal(disposeOnDisable ? 0 : 1, w.Assets.LiveHandles);

        spawner.Enabled = true;
        w.Step();
        // Given up on disable, the template needs a second request; otherwise the first load and
        // its instance simply carry over.
        Assert.Equal(disposeOnDisable ? 2 : 1, w.Assets.Requests.Count);
        Assert.Single(spawner.Transform.Children);
        Assert.Equal(disposeOnDisable, !ReferenceEquals(first, spawner.SpawnedGameObject));
    }

    // Destroyed, or its own use given up, before the template arrives: the load finishes with nothing spawned and
    // nothing held; a later enable spawns exactly one instance.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpawnerGoneOrReleasedWhileLoadingSpawnsNothingWhenTheTemplateArrives(bool destroy)
    {
        using var w = Build(out var spawner);
        // The request is made while the scene loads, before any step of the test, so the next
        // lines act in the middle of a load.
        Assert.Single(w.Assets.Requests);

        if (destroy) w.Host.Engine.DestroyNow(w.SpawnerObject);
        else spawner.Enabled = false;
        w.Step(2);

        Assert.Equal(0, w.Resources.Loads);
        Assert.Null(spawner.SpawnedGameObject);
        Assert.Equal(0, w.Assets.LiveHandles);
        // A destroyed spawner cannot be enabled again, so the second half applies only to the
        // released one.
        if (destroy) return;

        spawner.Enabled = true;
        w.Step();
        Assert.Single(spawner.Transform.Children);
        Assert.Equal(1, w.Resources.Loads);
    }

    [Fact]
    public void ClosingTheSceneUnregistersTheMirrorLoaderAndReleasesTheOwnUse()
    {
        using var w = Build(out var spawner, s => s.MirrorInstanceIds = ["a", "b"]);
        w.Step();
        var instance = spawner.SpawnedGameObject!;
        // The spawner registers itself as the loader under each of its ids, so closing the scene
        // has to clear both lists.
        Assert.Equal([spawner], w.Mirrors.InstanceLoaders["b"]);

        w.Close(w.Scene);

        Assert.Empty(w.Mirrors.InstanceLoaders["a"]);
        Assert.Empty(w.Mirrors.InstanceLoaders["b"]);
        Assert.True(instance.IsDestroyed);
        Assert.Equal((1, 0), (w.Resources.Releases, w.Assets.LiveHandles));
    }

    [Fact]
    public void ATemplateThatFailsToLoadSpawnsNothingAndFailsTheUsesLoad()
    {
        using var w = Build(out var spawner, s => s.AutoPreload = false, template: "Views/Missing");
        // One missing template leaves two entries, an error about the registration and an
        // exception from the load that needed it.
        w.Host.Log.Expect(LogLevel.Error, "Template 'Views/Missing' is not registered");
        w.Host.Log.Expect(LogLevel.Exception, "'Views/Missing' could not be loaded");

        using var use = spawner.Load()!;
        w.Step(2);

        // The failure ends the process with an error instead of leaving the use waiting.
        Assert.NotNull(use.LoadProcess!.Error);
        Assert.Null(spawner.SpawnedGameObject);
        Assert.Empty(spawner.Transform.Children);
    }
}
