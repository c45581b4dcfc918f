/*
 * Checks how AssetManager shares, defers and releases assets that it loads from bundles. The tests
 * compare three views of one load: the handle, the manager's entries, and the bundle record with
 * its RefCounter. An entry can be kept by handles or by the scene it was requested for, so the
 * scene tests load a scene first, then request the asset for it, then end one of the two holders.
 * Loads advance only while the world steps.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.loading.scenes;
using Halvern.Global.Utils.ResourceLoading;
using static Halvern.Game.Tests.loading.scenes.TreeData;

namespace Halvern.Game.Tests.loading.bundles;

public class AssetManagerTests
{
    private static readonly TextAssetRef English = new("en.json", "localization");

    private static AssetManager Manager(LoadingWorld world) => world.Project.Resolve<AssetManager>();

    private static Halvern.AssetBundles.Bundle Record(LoadingWorld world, string name) => world.Project.Resolve<AssetBundleManager>().GetBundle(name);

    /// <summary>
    /// Steps the world until the load ends, then returns the asset. Assert.IsType demands exactly
    /// T, so an instance of a derived class fails too.
    /// </summary>
    private static T Loaded<T>(LoadingWorld world, IAssetHandle<T>? handle) where T : class
    {
        Assert.NotNull(handle);
        world.RunUntilDone(handle!.LoadProcess);
        return Assert.IsType<T>(handle.Asset);
    }

    [Fact]
    public void TwoReferencesWithOnePathShareOneEntryAndOneBundleLoadButAnotherReferenceTypeDoesNot()
    {
        using var world = LoadingWorld.Start();
        var manager = Manager(world);
        // The startup may already have made entries of its own, so the test compares differences
        // from this count instead of absolute numbers.
        var before = manager.EntryCount;

        var first = manager.LoadAssetAsync<TextAsset>(new TextAssetRef("en.json", "localization"), null);
        // Only the second argument differs from the first reference. The path decides the entry,
        // so both handles share one asset, and the bundle is counted once, not twice.
        var second = manager.LoadAssetAsync<TextAsset>(new TextAssetRef("en.json", "other name"), null);
        var a = Loaded(world, first);
        var b = Loaded(world, second);
        Assert.Same(a, b);
        Assert.Equal(before + 1, manager.EntryCount);
        Assert.Equal(1, Record(world, "localization").RefCounter);

        // Same path, but a different reference class, which gives a separate entry: the count
        // rises from before + 1 to before + 2.
        var plain = manager.LoadAssetAsync<TextAsset>(new BundledAssetReference<TextAsset>("en.json", "localization"), null);
        Loaded(world, plain);
        Assert.Equal(before + 2, manager.EntryCount);

        first!.Dispose();
        second!.Dispose();
        plain!.Dispose();
        // Both entries have let go of the bundle after the three disposals, so the counter is back
        // at 0 and the bundle closes.
        Assert.Equal(0, Record(world, "localization").RefCounter);
        Assert.False(Record(world, "localization").IsLoaded);
    }

    /// <summary>
    /// A handle given up while its asset is being read from the loaded bundle keeps the bundle until the read has ended,
    /// so the read is not failed (and logged) by a bundle closed under it; the bundle goes right after.
    /// </summary>
    [Fact]
    public void AHandleGivenUpDuringItsReadKeepsTheBundleUntilTheReadHasEnded()
    {
        using var world = LoadingWorld.Start();
        var manager = Manager(world);
        var english = manager.LoadAssetAsync<TextAsset>(English, null);
        Loaded(world, english);

        // The bundle is already open thanks to the English asset, so this request goes straight to
        // reading. No step follows before both handles are given up, so the read is still under
        // way.
        var german = manager.LoadAssetAsync<TextAsset>(new TextAssetRef("de.json", "localization"), null)!;
        english!.Dispose();
        german.Dispose();
        Assert.True(Record(world, "localization").IsLoaded);

        world.Host.Step(3);
        Assert.False(Record(world, "localization").IsLoaded);
        Assert.Equal(0, Record(world, "localization").RefCounter);
    }

    [Fact]
    public void AnAssetOfADeactivatedSceneStaysUnheldAndGoesWhenThatSceneLoadsAgainUnheld()
    {
        using var world = LoadingWorld.Start(Of(Entry("A")), scenes: ["A"]);
        var scene = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("A"));
        world.RunUntilDone(scene.LoadProcess);
        var manager = Manager(world);
        // The second argument ties the entry to scene "A"; null, as in the other tests, ties it to
        // no scene.
        var handle = manager.LoadAssetAsync<TextAsset>(English, LoadingWorld.Ref("A"));
        Loaded(world, handle);

        world.Loading.DeactivateScene(LoadingWorld.Ref("A"));
        handle!.Dispose();
        // No handle is left, but the deactivated scene still counts as a dependent, so the asset
        // stays.
        Assert.True(manager.IsLoaded(English));

        // Loading the scene again ends that grace: nothing holds the asset any more, so it is
        // released by the step after the load.
        var again = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("A"));
        world.RunUntilDone(again.LoadProcess);
        world.Step();
        Assert.False(manager.IsLoaded(English));
    }

    [Fact]
    public void UnloadingTheLastDependentSceneReleasesAnEntryEvenWhileHeld()
    {
        using var world = LoadingWorld.Start(Of(Entry("A")), scenes: ["A"]);
        var scene = world.Loading.LoadSceneAdditive(LoadingWorld.Ref("A"));
        world.RunUntilDone(scene.LoadProcess);
        var manager = Manager(world);
        var held = manager.LoadAssetAsync<TextAsset>(English, LoadingWorld.Ref("A"));
        Loaded(world, held);

        // Unloading the only dependent scene outweighs the handle that is still held, so a handle
        // tied to a scene must not be used for its asset after that scene has gone.
        scene.Dispose();
        world.Step(3);

        Assert.False(world.IsOpen("A"));
        Assert.False(manager.IsLoaded(English));
        Assert.False(Record(world, "localization").IsLoaded);
        // The entry is already gone; disposing the handle late must still not throw.
        held!.Dispose();
    }

    [Fact]
    public void ARequestDuringAManifestReloadIsDeferredWithNoAssetUntilLoaded()
    {
        using var world = LoadingWorld.Start();
        var bundles = world.Project.Resolve<AssetBundleManager>();
        // With the manifest reload just begun, the request cannot resolve its bundle yet. The
        // handle is returned at once, and its Asset stays null until its process completes.
        bundles.ReloadManifest(false);
        Assert.True(bundles.IsManifestLoading);

        using var handle = (IDisposable)Manager(world).LoadAssetAsync<TextAsset>(English, null)!;
        var asset = (IAssetHandle<TextAsset>)handle;
        Assert.Null(asset.Asset);
        Assert.False(asset.LoadProcess!.IsCompleted);
        world.RunUntilDone(asset.LoadProcess);
        Assert.NotNull(asset.Asset);
    }

    [Fact]
    public void AComponentTypeYieldsTheTemplatesComponentOrNothingWithoutAnError()
    {
        using var world = LoadingWorld.Start(before: h =>
        {
            // Only "Probe" has the requested component on its root; "Empty" loads just as well but
            // has none.
            h.Engine.Templates.Register("loading/Probe", t => t.Root.Add<ProjectStarter>());
            h.Engine.Templates.Register("loading/Empty", t => { });
        });
        var manager = Manager(world);

        var found = manager.LoadAssetAsync<ProjectStarter>(new BundledAssetReference<ProjectStarter>("Probe.prefab", "loading"), null);
        Loaded(world, found);
        var missing = manager.LoadAssetAsync<ProjectStarter>(new BundledAssetReference<ProjectStarter>("Empty.prefab", "loading"), null)!;
        world.RunUntilDone(missing.LoadProcess);

        Assert.True(missing.LoadProcess!.IsCompleted);
        // The process completes with a null asset and no error, so for component types a caller
        // has to check Asset as well as completion.
        Assert.Null(missing.Asset);
        found!.Dispose();
        missing.Dispose();
    }

    [Fact]
    public void AnEmptyReferenceIsLoggedAndGivesNoHandle()
    {
        using var world = LoadingWorld.Start();
        world.Host.Log.Expect(LogLevel.Error, "Trying to load an asset by an empty reference.");
        // An empty path and a null reference both return null instead of a handle, so there is
        // nothing to wait for or dispose.
        Assert.Null(Manager(world).LoadAssetAsync<TextAsset>(new TextAssetRef(""), null));
        Assert.Null(Manager(world).LoadAssetAsync<TextAsset>(null, null));
    }
}
