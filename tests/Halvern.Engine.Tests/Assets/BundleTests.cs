/*
 * Follows bundles from packing to closing: the packer's bytes and records, opening a zip or a
 * folder, loading by bundle path or store id, and what stays after a purge or a close. The
 * constructor writes two variants of one base name, tokens.sd and tokens.hd, and a panel bundle
 * that depends on tokens. Both variants show the same ids, so a count of 1 and a width of 32 mean
 * sd, and 2 and 64 mean hd. Opens, asynchronous loads and purges finish in the next Step, and
 * expected errors are announced to the log before the step or call that writes them.
 */
using System.IO.Compression;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class BundleTests : IDisposable
{
    private readonly BundleFolders _folders = new();

    [DataType("BundleTestItem")]
    public sealed class Item : DataAsset
    {
        public int _count;
        /// <summary>
        /// Given in the JSON as the id "tokens/red", without a variant, so the open variant decides
        /// which image it becomes.
        /// </summary>
        public Sprite? _icon;
    }

    public BundleTests()
    {
        // The part of the folder name before the dot is the base name and the part after it the
        // variant. Ids use the base name alone.
        _folders.Write("tokens.sd", "red.png", BundleFolders.Png(32, 32));
        _folders.Write("tokens.sd", "defs/Red.json", """{ "$type": "BundleTestItem", "_count": 1, "_icon": "tokens/red" }""");
        _folders.Write("tokens.hd", "red.png", BundleFolders.Png(64, 64));
        _folders.Write("tokens.hd", "defs/Red.json", """{ "$type": "BundleTestItem", "_count": 2, "_icon": "tokens/red" }""");
        _folders.Write("panel", "tiles/tile.png", BundleFolders.Png(16, 16));
        // The dependency is the base name, so either variant of tokens can meet it.
        _folders.Write("panel", "bundle.json", """{ "dependencies": ["tokens"] }""");
    }

    public void Dispose() => _folders.Dispose();

    private HeadlessHost NewHost()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = _folders.Content, DataFolder = _folders.Data });
        host.Engine.Assets.Types.RegisterAssembly(typeof(BundleTests).Assembly);
        return host;
    }

    private string PackedPath(string name) => Path.Combine(_folders.Packed, name + BundleFiles.Extension);

    /// <summary>
    /// Asserts that opening never finishes inside the call, then runs one frame, so a host's first
    /// Open ends in frame 1. A refused bundle ends in an exception that carries its error.
    /// </summary>
    private static Bundle Open(HeadlessHost host, string path, uint? crc)
    {
        var op = host.Engine.Assets.Bundles.OpenAsync(path, crc);
        Assert.False(op.IsDone);
        host.Step(0.1);
        Assert.True(op.IsDone, op.Error);
        return op.Bundle ?? throw new InvalidOperationException(op.Error);
    }

    [Fact]
    public void PackingTwiceGivesTheSameBytesWhateverTheFileTimesAndRecordsNameDependenciesCrcHashAndSize()
    {
        var first = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        var firstBytes = File.ReadAllBytes(PackedPath("panel"));
        // New times on the source files would change the second pack if the packer copied them
        // into the zip.
        foreach (var file in Directory.EnumerateFiles(_folders.BundlesFolder, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        // Goes to another folder, so the first pack is still there to compare with.
        var second = BundlePacker.PackAll(_folders.BundlesFolder, Path.Combine(_folders.Root, "again"));

        Assert.Equal(firstBytes, File.ReadAllBytes(Path.Combine(_folders.Root, "again", "panel.bundle")));
        // The fields are compared one by one; the dependencies are checked separately below.
        Assert.Equal(first, second, (a, b) => a.Name == b.Name && a.Crc == b.Crc && a.Hash == b.Hash && a.Size == b.Size);
        // Records come sorted by name, which is why first[0] below is panel.
        Assert.Equal(["panel", "tokens.hd", "tokens.sd"], first.Select(r => r.Name));
        var panel = first[0];
        Assert.Equal(["tokens"], panel.Dependencies);
        // The CRC and the hash cover the whole packed file, not its separate entries, and the hash
        // is its MD5 in lower-case hexadecimal.
        Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(firstBytes), panel.Crc);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(firstBytes)), panel.Hash);
        Assert.Matches("^[0-9a-f]{32}$", panel.Hash);
        Assert.Equal(firstBytes.Length, panel.Size);
        using var zip = new ZipArchive(new MemoryStream(File.ReadAllBytes(PackedPath("tokens.sd"))));
        Assert.Equal(["defs/Red.json", "red.png"], zip.Entries.Select(e => e.FullName));
        // Every entry carries the packer's one fixed time, which keeps the bytes equal from run to
        // run.
        Assert.All(zip.Entries, e => Assert.Equal(BundlePacker.EntryTime.DateTime, e.LastWriteTime.DateTime));
        Assert.Contains("\"crc\": " + panel.Crc, BundlePacker.CatalogueJson(first));
    }

    [Fact]
    public void ASpriteLoadsAsynchronouslyFromAnOpenBundleThroughACountedHandleAndIsPurgedAfterTheLastDispose()
    {
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var bundle = Open(host, PackedPath("tokens.sd"), records.Single(r => r.Name == "tokens.sd").Crc);
        Assert.Equal(("tokens", "sd"), (bundle.BaseName, bundle.Variant));

        var op = bundle.LoadAsync<Sprite>("red");
        Assert.False(op.IsDone);
        host.Step(0.1);
        // Frame 1 opened the bundle and frame 2 completed the load.
        Assert.Equal(2, host.Frame);
        Assert.True(op.IsDone);
        Assert.Equal("tokens/red", op.Asset!.Id);
        Assert.Equal(32, op.Asset.Texture.Width);

        var first = op.Acquire();
        // Acquiring from a handle makes a second handle on the same count, so both see 2.
        var second = first.Acquire();
        Assert.Equal(2, first.Count);
        first.Dispose();
        // Disposing one handle twice lowers the count once: it goes from 2 to 1, and the second
        // handle still holds the sprite.
        first.Dispose();
        Assert.Equal(1, second.Count);
        // A purge is an operation too, and its Purged number is read after the frame. With one
        // handle left it drops nothing.
        var kept = host.Engine.Assets.PurgeUnused();
        host.Step(0.1);
        Assert.Equal(0, kept.Purged);
        Assert.Same(op.Asset, host.Engine.Assets.Load<Sprite>("tokens/red"));

        second.Dispose();
        // A disposed handle cannot start a new count, even while the sprite is still in the store.
        Assert.Throws<ObjectDisposedException>(() => second.Acquire());
        var purge = host.Engine.Assets.PurgeUnused();
        Assert.False(purge.IsDone);
        host.Step(0.1);
        Assert.Equal(1, purge.Purged);
        var reloaded = host.Engine.Assets.Load<Sprite>("tokens/red");
        // The bundle is still open, so the id loads again, as a new object.
        Assert.NotSame(op.Asset, reloaded);
        Assert.Equal(32, reloaded!.Texture.Width);
    }

    /// <summary>
    /// A sprite the store drops, by a purge or with its closed bundle, releases the texture it alone held, so a window
    /// frees its copy; a texture the store still gives stays.
    /// </summary>
    [Fact]
    public void TheStoreReleasesTheTexturesOfTheSpritesItDrops()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        Directory.CreateDirectory(Path.Combine(_folders.Content, "tokens"));
        // Shares the "tokens/" ids with the bundle but lies outside it, so closing the bundle must
        // not release it.
        File.WriteAllBytes(Path.Combine(_folders.Content, "tokens", "blue.png"), BundleFolders.Png(8, 8));
        using var host = NewHost();
        var assets = host.Engine.Assets;
        var shared = assets.Load<Texture>("tokens/blue")!;
        var bundle = Open(host, PackedPath("tokens.sd"), null);
        // Taking a handle is what makes the sprite one that a purge may drop; a plain Load would
        // leave it uncounted.
        var held = assets.Acquire<Sprite>("tokens/red")!;
        // Kept in a variable, since the handle is disposed before the texture is checked.
        var purged = held.Asset.Texture;
        held.Dispose();
        assets.PurgeUnused();
        host.Step(0.1);
        Assert.True(purged.IsReleased);

        // The purge dropped the sprite, so loading the item reads its icon again and gets a new
        // texture.
        var closed = assets.Load<Item>("tokens/defs/Red")!._icon!.Texture;
        Assert.NotSame(purged, closed);
        Assert.False(closed.IsReleased);
        bundle.Close(alsoAssets: true);
        // No Step comes between, so closing releases the texture within the call, whereas the
        // purge above needed a frame.
        Assert.True(closed.IsReleased);
        Assert.False(shared.IsReleased);
    }

    [Fact]
    public void AssetsNeverCountedStayThroughAPurge()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        Open(host, PackedPath("tokens.sd"), null);
        // Load gives no handle, so this item was never counted and the purge passes over it,
        // although nobody has acquired it.
        var item = host.Engine.Assets.Load<Item>("tokens/defs/Red");
        host.Engine.Assets.PurgeUnused();
        host.Step(0.1);
        Assert.Same(item, host.Engine.Assets.Load<Item>("tokens/defs/Red"));
    }

    [Fact]
    public void ABundleWhoseBytesDoNotMatchTheExpectedCrcIsNotOpened()
    {
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var crc = records.Single(r => r.Name == "tokens.sd").Crc;
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'tokens.sd' not opened");
        // Flipping the lowest bit gives a different number whatever the CRC is.
        var op = host.Engine.Assets.Bundles.OpenAsync(PackedPath("tokens.sd"), crc ^ 1);
        host.Step(0.1);
        Assert.True(op.Failed);
        Assert.Null(op.Bundle);
        Assert.Contains($"not the expected {crc ^ 1}", op.Error);
        Assert.Empty(host.Engine.Assets.Bundles.Open);
        host.Log.Expect(LogLevel.Error, "[Assets] Sprite 'tokens/red' not found.");
        // The refused bundle adds no ids, so the sprite is simply not found.
        Assert.Null(host.Engine.Assets.Load<Sprite>("tokens/red"));
    }

    /// <summary>
    /// The expected checksum is the CRC-32 of zip files (catalogues already shipped hold it): the standard check value
    /// of "123456789" gets past the checksum, to be refused only as no zip, and any other value is refused as a mismatch.
    /// </summary>
    [Theory]
    [InlineData(0xCBF43926u, "it is not a zip file")]
    [InlineData(0xCBF43927u, "its CRC is 3421780262, not the expected 3421780263")]
    public void TheExpectedChecksumIsTheZipCrc32(uint crc, string refusal)
    {
        var path = Path.Combine(_folders.Root, "digits.bundle");
        // WriteAllText writes no byte order mark, so the file is exactly these nine bytes; a mark
        // would change the CRC.
        File.WriteAllText(path, "123456789");
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'digits' not opened");

        var op = host.Engine.Assets.Bundles.OpenAsync(path, crc);
        host.Step(0.1);

        Assert.True(op.Failed);
        Assert.Contains(refusal, op.Error);
    }

    [Fact]
    public void OpeningAtOnceGivesTheBundleInTheCallAndRefusesABadCrcAlike()
    {
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var crc = records.Single(r => r.Name == "tokens.sd").Crc;
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'tokens.sd' not opened");

        // OpenNow needs no frame and answers a refusal with null and a logged error, where
        // OpenAsync gives a failed operation.
        Assert.Null(host.Engine.Assets.Bundles.OpenNow(PackedPath("tokens.sd"), crc ^ 1));
        Assert.Empty(host.Engine.Assets.Bundles.Open);
        var bundle = host.Engine.Assets.Bundles.OpenNow(PackedPath("tokens.sd"), crc)!;

        // Open bundles are found by their base name, without the variant.
        Assert.Same(bundle, host.Engine.Assets.Bundles.Find("tokens"));
        Assert.False(bundle.FromFolder);
        Assert.Equal(32, host.Engine.Assets.Load<Sprite>("tokens/red")!.Texture.Width);
    }

    /// <summary>
    /// The rows fail on one field each: a name that climbs out, a dependency with a slash, and a
    /// hash of four digits.
    /// </summary>
    [Theory]
    [InlineData("""[{ "name": "../x", "dependencies": [], "crc": 1, "hash": "00000000000000000000000000000000", "size": 1 }]""")]
    [InlineData("""[{ "name": "x", "dependencies": ["a/b"], "crc": 1, "hash": "00000000000000000000000000000000", "size": 1 }]""")]
    [InlineData("""[{ "name": "x", "dependencies": [], "crc": 1, "hash": "0000", "size": 1 }]""")]
    public void ACatalogueNamingSomethingNoBundleCouldBeIsRefused(string json) =>
        Assert.Throws<ArgumentException>(() => BundleCatalogue.Read(json));

    [Fact]
    public void TheCatalogueReadsBackTheRecordsThePackerWrote()
    {
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        // Records are compared as text so that their dependency lists count by content and not as
        // list objects.
        Assert.Equal(records.Select(Describe), BundleCatalogue.Read(BundlePacker.CatalogueJson(records)).Select(Describe));

        static string Describe(BundleRecord r) => $"{r.Name} [{string.Join(",", r.Dependencies)}] {r.Crc} {r.Hash} {r.Size}";
    }

    [Fact]
    public void ImagesArePackedAsTheyAreAndDefinitionsDeflatedAndBothLoadFromTheBundle()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        // The block closes the zip before the host opens the same file.
        using (var zip = ZipFile.OpenRead(PackedPath("tokens.sd")))
        {
            var image = zip.GetEntry("red.png")!;
            // Equal lengths mean that the image was stored without compression, while the
            // definition below must have shrunk.
            Assert.Equal(image.Length, image.CompressedLength);
            var definition = zip.GetEntry("defs/Red.json")!;
            Assert.True(definition.CompressedLength < definition.Length);
        }
        using var host = NewHost();
        Open(host, PackedPath("tokens.sd"), null);
        var item = host.Engine.Assets.Load<Item>("tokens/defs/Red")!;
        Assert.Equal(1, item._count);
        // The texture keeps the encoded PNG, so it can be compared byte for byte with what was
        // written.
        Assert.Equal(BundleFolders.Png(32, 32), item._icon!.Texture.EncodedBytes);
    }

    [Fact]
    public void AnEntryWhoseBytesDoNotMatchItsCrcIsNotLoadedAndTheOthersStillAre()
    {
        // A second image, written before packing, shows that damage to one entry does not stop the
        // others.
        _folders.Write("panel", "tiles/other.png", BundleFolders.Png(8, 8));
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        var bytes = File.ReadAllBytes(PackedPath("panel"));
        // Encoding the same blank image again gives the bytes to search for. They appear in the
        // zip only because images are stored uncompressed.
        var tile = BundleFolders.Png(16, 16);
        var at = bytes.AsSpan().IndexOf(tile);
        // The search gives -1 when nothing is found, and an entry's header always comes before its
        // data, so a real match lies above 0.
        Assert.True(at > 0, "the image is stored as it is");
        // Byte 20 is the highest of the four height bytes, so the height goes from 16 to 16777232.
        // The entry's CRC in the zip stays as it was and no longer fits.
        bytes[at + 20] ^= 0x01; // the height in the image header
        File.WriteAllBytes(PackedPath("panel"), bytes);
        using var host = NewHost();
        // No CRC is passed, because one for the whole file would refuse the bundle here, before an
        // entry is read.
        Open(host, PackedPath("panel"), null);

        host.Log.Expect(LogLevel.Error, "[Assets] Entry 'tiles/tile.png' of bundle 'panel' is not read: its bytes do not match its CRC.");
        host.Log.Expect(LogLevel.Error, "[Assets] Sprite 'panel/tiles/tile' not found.");
        Assert.Null(host.Engine.Assets.Load<Sprite>("panel/tiles/tile"));
        Assert.Equal(8, host.Engine.Assets.Load<Sprite>("panel/tiles/other")!.Texture.Width);
    }

    [Fact]
    public void SwitchingAVariantKeepsTheIdsAndReadsTheOtherVariantsContent()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var sd = Open(host, PackedPath("tokens.sd"), null);
        var small = sd.LoadAsync<Item>("defs/Red");
        host.Step(0.1);
        Assert.Equal((1, 32), (small.Asset!._count, small.Asset._icon!.Texture.Width));

        // One variant of a base name is open at a time.
        host.Log.Expect(LogLevel.Error, "bundle 'tokens.sd' is open under the same base name");
        var refused = host.Engine.Assets.Bundles.OpenAsync(PackedPath("tokens.hd"), null);
        host.Step(0.1);
        Assert.True(refused.Failed);

        // The sd objects must leave the store, or the same ids would still give them after hd
        // opens.
        sd.Close(alsoAssets: true);
        var hd = Open(host, PackedPath("tokens.hd"), null);
        var large = hd.LoadAsync<Item>("defs/Red");
        host.Step(0.1);
        Assert.Equal("tokens/defs/Red", large.Asset!.Id);
        Assert.Equal((2, 64), (large.Asset._count, large.Asset._icon!.Texture.Width));
        // The item's icon is the store's own sprite for that id and not a second copy.
        Assert.Same(large.Asset._icon, host.Engine.Assets.Load<Sprite>("tokens/red"));
    }

    [Fact]
    public void ClosingWithItsAssetsForgetsOnlyWhatTheBundleSuppliedNotOtherIdsUnderItsName()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        // Under the bundle's name but not in it: a definition of the content's own defs/ and an image loaded before it opened.
        Directory.CreateDirectory(Path.Combine(_folders.Content, "defs", "tokens"));
        // The id is "tokens/Blue", as the defs folder drops out. It looks like one of the bundle's
        // ids but comes from the content.
        File.WriteAllText(Path.Combine(_folders.Content, "defs", "tokens", "Blue.json"), """{ "$type": "BundleTestItem", "_count": 7 }""");
        Directory.CreateDirectory(Path.Combine(_folders.Content, "tokens"));
        File.WriteAllBytes(Path.Combine(_folders.Content, "tokens", "blue.png"), BundleFolders.Png(8, 8));
        using var host = NewHost();
        var assets = host.Engine.Assets;
        // Loaded before the bundle opens, so it must outlive the close, whatever its id begins
        // with.
        var early = assets.Load<Sprite>("tokens/blue")!;
        var bundle = Open(host, PackedPath("tokens.sd"), null);
        var own = assets.Load<Item>("tokens/defs/Red")!;
        // Kept to compare with the hd objects, which must be new ones under the same ids.
        var ownIcon = own._icon!;
        var content = assets.Load<Item>("tokens/Blue")!;
        // Makes the definition counted, so that the purges at the end can keep it and then drop
        // it.
        var held = assets.Acquire<Item>("tokens/Blue")!;

        bundle.Close(alsoAssets: true);

        Assert.Same(content, assets.Load<Item>("tokens/Blue"));
        Assert.Same(early, assets.Load<Sprite>("tokens/blue"));
        host.Log.Expect(LogLevel.Error, "[Assets] Definition 'tokens/defs/Red' not found.");
        Assert.Null(assets.Load<Item>("tokens/defs/Red"));
        var hd = Open(host, PackedPath("tokens.hd"), null);
        var reread = assets.Load<Item>("tokens/defs/Red")!;
        Assert.NotSame(own, reread);
        Assert.NotSame(ownIcon, reread._icon);
        Assert.Equal((2, 64), (reread._count, reread._icon!.Texture.Width));
        hd.Close(alsoAssets: true);

        // The content's definition is still counted: kept by a purge while held, dropped by one once its handle went.
        assets.PurgeUnused();
        host.Step(0.1);
        Assert.Same(content, assets.Load<Item>("tokens/Blue"));
        held.Dispose();
        assets.PurgeUnused();
        host.Step(0.1);
        // Once purged, the definition is read from its file again, as another object.
        Assert.NotSame(content, assets.Load<Item>("tokens/Blue"));
    }

    [Fact]
    public void ClosingWithoutAssetsKeepsWhatWasLoadedAndRefusesLoadsStillPending()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var bundle = Open(host, PackedPath("tokens.sd"), null);
        var sprite = host.Engine.Assets.Load<Sprite>("tokens/red");
        var pending = bundle.LoadAsync<Item>("defs/Red");
        // Closed before any frame runs, so the load above is still waiting. It fails in the next
        // Step, while the sprite already loaded stays in the store.
        bundle.Close(alsoAssets: false);
        host.Log.Expect(LogLevel.Error, "[Assets] 'tokens/defs/Red' cannot load: bundle 'tokens.sd' was closed.");
        host.Step(0.1);
        Assert.True(pending.Failed);
        Assert.Same(sprite, host.Engine.Assets.Load<Sprite>("tokens/red"));
        Assert.False(bundle.IsOpen);
        // Once closed, the bundle refuses a new load by throwing in the call and not through a
        // failed operation.
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsync<Sprite>("red"));
    }

    [Fact]
    public void ADevelopmentRunReadsTheFoldersDirectlyAndSaysOnceThatChecksumsAreSkipped()
    {
        using var host = NewHost();
        // 12345 is accepted as the CRC because a folder has no packed bytes to check it against.
        var tokens = Open(host, Path.Combine(_folders.BundlesFolder, "tokens.sd"), 12345);
        var panel = Open(host, Path.Combine(_folders.BundlesFolder, "panel"), null);
        Assert.True(tokens.FromFolder && panel.FromFolder);
        // Two folders were opened by one host, and the notice still appears once.
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "checksums are not checked"));
        Assert.Equal(16, host.Engine.Assets.Load<Texture>("panel/tiles/tile")!.Width);
        Assert.Equal(1, host.Engine.Assets.Load<Item>("tokens/defs/Red")!._count);
    }

    /// <summary>
    /// The rows cover climbing at the start, a rooted path, backslashes, climbing from inside a
    /// folder, an empty segment and a drive prefix.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("art\\..\\x")]
    [InlineData("art/../../x")]
    [InlineData("art//x")]
    [InlineData("C:x")]
    public void AZipEntryThatIsRootedOrLeavesItsFolderRefusesTheWholeBundle(string entry)
    {
        var path = Path.Combine(_folders.Packed, "evil.bundle");
        // The zip is made by hand, since the packer takes its entry names from real files. A good
        // image goes in beside the bad entry, to show that one bad name refuses them all.
        using (var zip = new ZipArchive(File.Create(path), ZipArchiveMode.Create))
        {
            // This entry is closed before the next is created, because a zip being written allows
            // one open entry at a time.
            using (var ok = zip.CreateEntry("fine.png").Open()) ok.Write(BundleFolders.Png(4, 4));
            using var bad = zip.CreateEntry(entry).Open();
            bad.Write("x"u8);
        }
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'evil' not opened");
        var op = host.Engine.Assets.Bundles.OpenAsync(path, null);
        host.Step(0.1);
        Assert.True(op.Failed);
        Assert.Contains("is refused", op.Error);
        Assert.Empty(host.Engine.Assets.Bundles.Open);
    }

    /// <summary>
    /// A name becomes a folder, a file and the start of ids, so separators, "#" and a drive colon
    /// are refused, as is an empty name. The dot that marks a variant is allowed.
    /// </summary>
    [Theory]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData("tokens#1", false)]
    [InlineData("C:tokens", false)]
    [InlineData("tokens.hd", true)]
    [InlineData("shared_ui-2", true)]
    public void BundleNamesAreSingleSegmentsOfPlainCharacters(string name, bool allowed) =>
        Assert.Equal(allowed, BundleNames.ProblemWithName(name) is null);

    [Fact]
    public void ThePackerRefusesAFileNameABundleCouldNotHoldAndADependencyThatIsNoName()
    {
        // The colon is refused while packing, in line with the opener, which refuses an entry such
        // as "C:x".
        _folders.Write("odd", "a:b.png", BundleFolders.Png(4, 4));
        Assert.Contains("cannot hold 'a:b.png'", Assert.Throws<ArgumentException>(() => BundlePacker.Pack(Path.Combine(_folders.BundlesFolder, "odd"))).Message);
        // A dependency must be a bundle name, so a path that climbs is refused even though it ends
        // in a known name.
        _folders.Write("deps", "bundle.json", """{ "dependencies": ["../tokens"] }""");
        Assert.Throws<ArgumentException>(() => BundlePacker.Pack(Path.Combine(_folders.BundlesFolder, "deps")));
    }

    [Fact]
    public void APathInsideABundleMayNotClimbOut()
    {
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        var bundle = Open(host, PackedPath("tokens.sd"), null);
        // A bad path throws at the call, before an operation exists, so no frame is run and no
        // error is expected in the log.
        Assert.Throws<ArgumentException>(() => bundle.LoadAsync<Sprite>("../panel/tiles/tile"));
        Assert.Throws<ArgumentException>(() => bundle.LoadAsync<Sprite>("/red"));
    }
}
