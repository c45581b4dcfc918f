/*
 * Checks how the "ids" entry of a bundle.json maps a bundle's files to asset ids, for packed
 * bundles, opened folders and the content's own bundles folder alike. The constructor sets up two
 * bundles whose ids nest, "game" and "game/stages", beside loose content files with overlapping
 * paths. Each definition has its own _count, so the number loaded tells which file answered. Tests
 * write their extra folders before they pack or create a host, and opening a bundle takes one
 * frame.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

/// <summary>A bundle whose description shows its assets under an id prefix other than its name.</summary>
public class BundleIdPrefixTests : IDisposable
{
    private readonly BundleFolders _folders = new();

    [DataType("PrefixTestItem")]
    public sealed class Item : DataAsset
    {
        /// <summary>
        /// The value names the source: 1 and 2 are in stages, 10 in game, 5 in the loose content
        /// and 7 in stages2.
        /// </summary>
        public int _count;
    }

    public BundleIdPrefixTests()
    {
        // "stages" shows its definitions among the "game/stages" ids; the content keeps its own "stages/" files.
        _folders.Write("stages", "bundle.json", """{ "ids": "game/stages" }""");
        _folders.Write("stages", "first.json", """{ "$type": "PrefixTestItem", "_count": 1 }""");
        _folders.Write("stages", "more/second.json", """{ "$type": "PrefixTestItem", "_count": 2 }""");
        // "game" holds the ids under "game/" that are not the stages'.
        _folders.Write("game", "first.json", """{ "$type": "PrefixTestItem", "_count": 10 }""");
        Write("stages/first.txt", "the layout of the first stage");
        // The id drops the defs folder, so this is "game/other": under the game bundle's prefix,
        // but not in that bundle.
        Write("defs/game/other.json", """{ "$type": "PrefixTestItem", "_count": 5 }""");
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Writes relative to the content folder itself, whereas the Write of _folders goes below a
    /// bundle's folder.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_folders.Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private HeadlessHost NewHost()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = _folders.Content, DataFolder = _folders.Data });
        host.Engine.Assets.Types.RegisterAssembly(typeof(BundleIdPrefixTests).Assembly);
        return host;
    }

    /// <summary>
    /// Runs one frame, which callers counting frames must allow for. A refused bundle is done too,
    /// so it passes the assertion and ends in the exception with its error.
    /// </summary>
    private static Bundle Open(HeadlessHost host, string path, uint? crc = null)
    {
        var op = host.Engine.Assets.Bundles.OpenAsync(path, crc);
        host.Step(0.1);
        Assert.True(op.IsDone, op.Error);
        return op.Bundle ?? throw new InvalidOperationException(op.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APackedOrFolderBundleShowsItsAssetsUnderItsPrefixBesideANestedBundleAndLeavesItsOwnNameToTheContent(bool packed)
    {
        var records = BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var host = NewHost();
        // The same checks run against the zip or the source folder; the CRC is passed only for the
        // zip.
        string PathOf(string name) => packed ? Path.Combine(_folders.Packed, name + BundleFiles.Extension) : Path.Combine(_folders.BundlesFolder, name);
        var game = Open(host, PathOf("game"), packed ? records.Single(r => r.Name == "game").Crc : null);
        var stages = Open(host, PathOf("stages"), packed ? records.Single(r => r.Name == "stages").Crc : null);
        // game has no description, so its prefix is its name, while stages keeps its base name and
        // differs only in its prefix.
        Assert.Equal(("game/stages", "stages", "game"), (stages.IdPrefix, stages.BaseName, game.IdPrefix));

        // The path is relative to the bundle, and the prefix is put before it to make the id.
        var load = stages.LoadAsync<Item>("more/second");
        host.Step(0.1);
        Assert.Equal(("game/stages/more/second", 2), (load.Asset!.Id, load.Asset._count));
        var assets = host.Engine.Assets;
        // This id lies under both open prefixes. The count of 1 shows that the nested bundle
        // answers, and "game/first" below still comes from game.
        Assert.Equal(1, assets.Load<Item>("game/stages/first")!._count);
        Assert.Equal(10, assets.Load<Item>("game/first")!._count);
        // game is open but has no such entry, so the definition in the content's defs folder
        // answers.
        Assert.Equal(5, assets.Load<Item>("game/other")!._count);
        Assert.Equal("the layout of the first stage", assets.ReadContentText("stages/first.txt"));
        // The description configures the bundle and cannot be read as one of its files.
        Assert.Null(assets.ReadContentText("game/stages/bundle.json"));

        // Closing with the assets drops the loaded definitions, so the next load has to read again
        // from the content.
        stages.Close(alsoAssets: true);
        game.Close(alsoAssets: true);
        // Closed, the stages are read from the content's folder of the bundle, which shows them under the same ids.
        Assert.Equal(1, assets.Load<Item>("game/stages/first")!._count);
        // "game/first" is gone with its closed bundle, while the stages' ids remain through the
        // content folder.
        Assert.Equal(["game/other", "game/stages/first", "game/stages/more/second"], assets.ListDefinitions("game"));
        Assert.Equal(["game/stages/more/second"], assets.ListDefinitions("game/stages/more"));
    }

    [Fact]
    public void TheDescriptionIsPackedOnlyWhenItGivesAPrefix()
    {
        // This description gives dependencies and no "ids", so it stays out of the zip; the one of
        // stages goes in.
        _folders.Write("plain", "bundle.json", """{ "dependencies": ["game"] }""");
        _folders.Write("plain", "a.json", "{}");
        BundlePacker.PackAll(_folders.BundlesFolder, _folders.Packed);
        using var plain = new System.IO.Compression.ZipArchive(File.OpenRead(Path.Combine(_folders.Packed, "plain.bundle")));
        using var stages = new System.IO.Compression.ZipArchive(File.OpenRead(Path.Combine(_folders.Packed, "stages.bundle")));
        Assert.Equal(["a.json"], plain.Entries.Select(e => e.FullName));
        Assert.Equal(["bundle.json", "first.json", "more/second.json"], stages.Entries.Select(e => e.FullName));
    }

    /// <summary>
    /// The rows are a prefix that climbs, one whose trailing slash leaves an empty last segment,
    /// and one that is a number.
    /// </summary>
    [Theory]
    [InlineData("""{ "ids": "../game" }""", "names a parent or current folder")]
    [InlineData("""{ "ids": "game/" }""", "empty segment")]
    [InlineData("""{ "ids": 3 }""", "is not a text")]
    public void APrefixThatIsNoAssetPathIsRefusedByThePackerTheOpenerAndTheContentsMount(string description, string problem)
    {
        // Replaces the description written by the constructor, before anything has read it.
        _folders.Write("stages", "bundle.json", description);
        Assert.Contains(problem, Assert.ThrowsAny<Exception>(() => BundlePacker.Pack(Path.Combine(_folders.BundlesFolder, "stages"))).Message);
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'stages' not opened");
        host.Log.Expect(LogLevel.Error, "[Assets] The description of the bundle folder 'stages' is refused");
        // The three errors come from opening the folder, from the content taking it in, and from
        // the load that then finds no definition.
        host.Log.Expect(LogLevel.Error, "[Assets] Definition 'game/stages/first' not found.");
        var op = host.Engine.Assets.Bundles.OpenAsync(Path.Combine(_folders.BundlesFolder, "stages"));
        host.Step(0.1);
        Assert.Null(op.Bundle);
        Assert.Null(host.Engine.Assets.Load<Item>("game/stages/first"));
    }

    [Fact]
    public void ASecondBundleUnderTheSamePrefixIsRefusedUntilTheFirstCloses()
    {
        // The base names differ, stages and stages2, so only the shared prefix can cause the
        // refusal.
        _folders.Write("stages2", "bundle.json", """{ "ids": "game/stages" }""");
        _folders.Write("stages2", "first.json", """{ "$type": "PrefixTestItem", "_count": 7 }""");
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "shows its assets under the same ids 'game/stages/'");
        var first = Open(host, Path.Combine(_folders.BundlesFolder, "stages"));
        var refused = host.Engine.Assets.Bundles.OpenAsync(Path.Combine(_folders.BundlesFolder, "stages2"));
        host.Step(0.1);
        Assert.Null(refused.Bundle);
        // Closing the first bundle frees the prefix, and the 7 below shows that the second one now
        // answers.
        first.Close(alsoAssets: true);
        var second = Open(host, Path.Combine(_folders.BundlesFolder, "stages2"));
        Assert.Equal(7, host.Engine.Assets.Load<Item>("game/stages/first")!._count);
        second.Close(alsoAssets: true);
    }
}
