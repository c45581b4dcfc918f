/*
 * Exercises the spawner base class through a small subclass whose only choice is the reference the
 * test hands it. Each test builds a BundledSpawnerWorld, starts a preload through a hub or on the
 * spawner itself, and steps frames so that the asset manager can deliver the template. The
 * counters of the world's resource gate and asset manager then show what was loaded and what is
 * still held.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Spawners;

namespace Halvern.Game.Tests.presentation.spawners;

public class BaseBundledPrefabSpawnerTests
{
    /// <summary>
    /// A null address becomes a null reference while an empty one is still wrapped, so the two
    /// forms of "nothing chosen" reach the spawner differently.
    /// </summary>
    private static BundledSpawnerWorld Build(string? address, out ChosenBundledPrefabSpawner spawner) =>
        BundledSpawnerWorld.Create<ChosenBundledPrefabSpawner>((s, _) => s.Choose(address is null ? null : new BundledGameObjectRef(address)), out spawner);

    // Preloads are run the way a scene or template object runs them: by a hub over the objects below its root.
    private static ResourceLoaderHub HubOver(BundledSpawnerWorld w) => new(w.SpawnerObject.Transform.Parent!.Owner.Add<Marker>());

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutAReferenceThePreloadIsCompleteAtOnceAndNothingSpawns(string? address)
    {
        using var w = Build(address, out var spawner);

        var preload = HubOver(w).Preload(w.SpawnerObject.Transform.Parent!.Owner)!;
        w.Step(2);

        Assert.True(preload.IsCompleted);
        Assert.Empty(w.Assets.Requests);
        Assert.Empty(spawner.Transform.Children);
    }

    [Fact]
    public void ThePreloadSpawnsUnderTheSpawnerAndWaitsForTheInstancesResourcesAndDisposeReleasesAll()
    {
        using var w = Build(BundledSpawnerWorld.Coin, out var spawner);
        // Holds the instance's own resource load open; with no process set the gate completes
        // loads at once, and a spawned instance could not be told apart from a finished preload.
        w.Resources.Process = new ManualProcess();

        var preload = HubOver(w).Preload(w.SpawnerObject.Transform.Parent!.Owner)!;
        Assert.Equal([BundledSpawnerWorld.Coin + "@" + w.ScenePath], w.Assets.Requests);
        Assert.Same(spawner.Preload(), spawner.Preload());
        w.Step();
        var instance = spawner.CreatedPrefab!;
        Assert.Same(spawner.Transform, instance.Transform.Parent);
        Assert.Equal(1, w.Resources.Loads);
        Assert.False(preload.IsCompleted);
        w.Resources.Process.Complete();
        Assert.True(preload.IsCompleted);

        w.Close(w.Scene);

        Assert.True(instance.IsDestroyed);
        Assert.Equal((1, 0), (w.Resources.Releases, w.Assets.LiveHandles));
    }

    [Fact]
    public void ASpawnerDisposedWhileLoadingSpawnsNothingWhenTheTemplateArrives()
    {
        using var w = Build(BundledSpawnerWorld.Coin, out var spawner);
        spawner.Preload();

        // Disposed before the first step, while the request is still pending; the steps below let
        // the template arrive at a spawner that no longer wants it.
        spawner.Dispose();
        w.Step(2);

        Assert.Empty(spawner.Transform.Children);
        Assert.Equal((0, 0), (w.Resources.Loads, w.Assets.LiveHandles));
    }

    private sealed class Marker : Component
    {
    }
}

/// <summary>A spawner whose subclass choice is set by the test.</summary>
internal sealed class ChosenBundledPrefabSpawner : BaseBundledPrefabSpawner
{
    public void Choose(BundledGameObjectRef? reference) => PrefabToSpawn = reference;

    protected override BundledGameObjectRef? GetBundleReference() => PrefabToSpawn;
}
