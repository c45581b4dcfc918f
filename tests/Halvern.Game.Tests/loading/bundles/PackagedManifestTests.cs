/*
 * Follows the packaged manifest from its source to the manager: read from the packed folder, built
 * from bundle folders when there is no packed folder, or refused so that no manifest becomes
 * current. A last test edits a save file between two starts to see how saved names are checked,
 * and also covers remote addresses. The fixture's folders are arranged before a world starts,
 * since the manager reads them at start-up.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>Where the packaged manifest comes from: the packed folder, the bundle folders of a development run, or nowhere.</summary>
public sealed class PackagedManifestTests : IDisposable
{
    private readonly ContentStoreFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ADevelopmentRunBuildsThePackagedManifestFromTheBundleFoldersAndLoadsAFolderBundle()
    {
        _fixture.Source("chips", "red");
        var folders = Path.Combine(_fixture.Packaged, AssetBundleManager.FolderBundlesPath);
        Directory.CreateDirectory(folders);
        // The source folder is moved, not packed, to the place where folder bundles are looked up.
        Directory.Move(Path.Combine(_fixture.Sources, "chips"), Path.Combine(folders, "chips"));
        // Removing the packed folder is what makes this a development run. The call is not
        // recursive, so it works only while the folder is empty.
        Directory.Delete(_fixture.Packed);

        using var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Engine.Services.Simulation.Offline = true);

        Assert.True(world.Manager.AreBundlesFolders);
        Assert.Equal(["chips"], world.Manager.PackagedManifest!.BundleNames);
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "the packaged manifest is built from 1 bundle folders"));
        var handle = world.Manager.LoadBundle("chips");
        // The handle comes back before the bundle is ready, so the world has to run until its load
        // process completes.
        world.RunUntil(() => handle.LoadProcess!.IsCompleted);
        Assert.True(world.Manager.IsBundleLoaded("chips"));
        handle.Dispose();
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("bad name")]
    public void APackedRunWithoutAUsableManifestFailsToStart(string fault)
    {
        _fixture.Source("chips", "red");
        var manifest = _fixture.PackPackaged("chips");
        var path = Path.Combine(_fixture.Packed, "bundles.manifest");
        if (fault == "missing")
        {
            File.Delete(path);
        }
        else
        {
            manifest.AddDescriptor("../escape", new Halvern.Modules.Core.Plain.AssetBundles.Descriptor([], "00000000000000000000000000000000", 0, 0));
            // Serialize writes a matching digest for the changed content, so the file is refused
            // for the name "../escape" and not as corrupt.
            manifest.Serialize(path);
        }

        // Does not wait for a manifest, because none becomes current in either case.
        using var world = ContentStoreWorld.Start(_fixture, waitForManifest: false, beforeStart: h =>
        {
            h.Log.Expect(LogLevel.Exception, "Packaged manifest is not loaded.");
            if (fault != "missing") h.Log.Expect(LogLevel.Error, "'../escape', which is refused");
        });

        Assert.Null(world.Manager.Manifest);
    }

    [Fact]
    public void SavedEntriesWithUnsafeNamesAreDroppedWithAWarningAndUrlsEscapeEachSegment()
    {
        _fixture.Source("chips", "red");
        _fixture.PackPackaged("chips");
        using (var world = ContentStoreWorld.Start(_fixture, beforeStart: h => h.Engine.Services.Simulation.Offline = true))
        {
            world.Manager.AddUncheckedBundle("chips", "0123456789abcdef0123456789abcdef");
            world.Manager.ActivateVariant("v");
            // Ends the first run so that the unchecked bundle and the variant are in the save file
            // that is searched for below.
            world.Quit();
        }

        var saveFile = Directory.GetFiles(_fixture.Data, "*", SearchOption.AllDirectories).First(f => File.ReadAllText(f).Contains("uncheckedBundles"));
        // Both names are changed to ones that would lead out of their folder. The variant is
        // matched together with its "name" key, so no other "v" in the file is touched.
        File.WriteAllText(saveFile, File.ReadAllText(saveFile).Replace("\"chips\"", "\"../chips\"").Replace("\"name\":\"v\"", "\"name\":\"v/..\""));
        using var again = ContentStoreWorld.Start(_fixture, beforeStart: h =>
        {
            h.Engine.Services.Simulation.Offline = true;
            h.Log.Expect(LogLevel.Warning, "Saved unchecked bundle '../chips' is dropped");
            h.Log.Expect(LogLevel.Warning, "Saved variant 'v/..' is dropped");
        });

        Assert.Empty(again.Manager.UncheckedBundles);
        Assert.Empty(again.Manager.Variants);
        // Each segment is escaped by itself: "a b" becomes "a%20b" and "c?.bundle" becomes
        // "c%3F.bundle", while the slash between them stays a separator.
        Assert.EndsWith("/Android/" + Uri.EscapeDataString(_fixture.Version) + "/a%20b/c%3F.bundle", again.Manager.GetRemoteFileUrl("a b/c?.bundle"));
    }
}
