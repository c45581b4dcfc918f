/*
 * Checks how hosts read a content folder through a store, either one shared across the process or
 * one that goes back to the disk. The constructor builds a small folder of definitions, a bundle,
 * a text and an image, and Dispose removes it. Calling ContentFiles.Shared before Host is what
 * makes a host on that folder use the shared store; tests that leave the call out get a store that
 * is not shared. Host opens a headless engine on a folder, and ReadEverything flattens what it
 * reads into one string, so that two hosts can be compared.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

/// <summary>
/// A content folder read once by the process and shared by every host on it, against one read from the disk each time:
/// what the second host reads, what one host can change for another, and which folders are shared.
/// </summary>
public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// A shared store goes on answering for its path after the test that made it, so each test
    /// instance needs a path no other has used; the GUID gives it one.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "halvern-store-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_top, "content", "defs", "items"));
        Directory.CreateDirectory(Path.Combine(_top, "content", "notes"));
        Directory.CreateDirectory(Path.Combine(_top, "content", "bundles", "extra", "items"));
        Directory.CreateDirectory(Path.Combine(_top, "content", "art"));
        // Coin links to Gem through _next, so loading Coin brings Gem in too. The counts 5, 9 and
        // 3 all differ, which makes a mixed-up definition show in the result.
        File.WriteAllText(Path.Combine(_top, "content", "defs", "items", "Coin.json"), """{ "$type": "StoreItem", "_count": 5, "_tags": ["gold"], "_next": "items/Gem" }""");
        File.WriteAllText(Path.Combine(_top, "content", "defs", "items", "Gem.json"), """{ "$type": "StoreItem", "_count": 9 }""");
        File.WriteAllText(Path.Combine(_top, "content", "bundles", "extra", "bundle.json"), """{ "ids": "extra" }""");
        // A bundle's definitions sit directly under the bundle, with no defs folder between, and
        // their ids carry a prefix: this one loads as "extra/items/Star".
        File.WriteAllText(Path.Combine(_top, "content", "bundles", "extra", "items", "Star.json"), """{ "$type": "StoreItem", "_count": 3 }""");
        File.WriteAllText(Path.Combine(_top, "content", "notes", "hello.txt"), "hello");
        File.WriteAllBytes(Path.Combine(_top, "content", "art", "dot.png"), TinyPng);
    }

    public void Dispose()
    {
        // One test deletes the folder itself to prove the disk is not read, and Directory.Delete
        // throws on a folder that is gone.
        if (Directory.Exists(_top)) Directory.Delete(_top, recursive: true);
    }

    [DataType("StoreItem")]
    public sealed class Item : DataAsset
    {
        public int _count;
        public List<string> _tags = [];
        public Item? _next;
    }

    private string Content => Path.Combine(_top, "content");

    /// <summary>
    /// The type name is registered on each host before anything loads, because the "$type" in the
    /// files can only be resolved through it. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host(string content)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = content });
        host.Engine.Assets.Types.Register("StoreItem", typeof(Item));
        return host;
    }

    /// <summary>Everything a boot reads of a content folder: definitions by id, lists of them, a text, an image, a folder's files.</summary>
    private static string ReadEverything(HeadlessHost host)
    {
        var assets = host.Engine.Assets;
        var coin = assets.Load<Item>("items/Coin")!;
        var star = assets.Load<Item>("extra/items/Star")!;
        var texture = assets.Load<Texture>("art/dot")!;
        // The texture, the linked item and the byte array are all dereferenced here, so a missing
        // one throws instead of giving a string that merely differs.
        return string.Join(" | ",
            $"coin {coin._count} {string.Join(",", coin._tags)} next {coin._next!._count}",
            $"star {star._count}",
            string.Join(",", assets.ListDefinitions()),
            assets.ReadContentText("notes/hello.txt"),
            $"dot {texture.Width}x{texture.Height} {assets.ReadContentBytes("art/dot.png")!.Length}",
            string.Join(",", assets.ListContentFiles("notes", ".txt")));
    }

    [Fact]
    public void ASecondHostOnASharedFolderReadsNothingFromTheDisk()
    {
        var store = ContentFiles.Shared(Content);
        // A trailing separator still names the same folder, so it must lead to the same store and
        // not to a second one.
        Assert.Same(store, ContentFiles.Shared(Content + Path.DirectorySeparatorChar));
        string first;
        using (var host = Host(Content))
        {
            // The host was given only a path; it picks up the store because the folder was shared
            // before the host was made.
            Assert.Same(store, host.Engine.Assets.Content);
            first = ReadEverything(host);
        }
        Assert.Equal("coin 5 gold next 9 | star 3 | extra/items/Star,items/Coin,items/Gem | hello | dot 1x1 " + TinyPng.Length + " | notes/hello.txt", first);
        var bundle = Path.Combine(Content, "bundles", "extra");
        // The packed record has to be asked for while the folder still exists, since the same
        // question is put to the store again after the delete.
        var packed = store.PackedRecord(bundle);
        Assert.Equal(BundlePacker.Pack(bundle).Record.Hash, packed.Hash);
        // Counted after the last read that may touch the disk; taken any earlier, the count would
        // differ at the end for a harmless reason.
        var reads = store.DiskReads;
        Assert.True(reads > 0);

        // Gone from the disk: the second host can only be reading what the first one read.
        Directory.Delete(_top, recursive: true);
        using (var host = Host(Content))
        {
            Assert.Equal(first, ReadEverything(host));
        }
        // Putting packed's own Dependencies into the new record takes that member out of the
        // comparison, so equality rests on the other members.
        Assert.Equal(packed, store.PackedRecord(bundle) with { Dependencies = packed.Dependencies });
        Assert.Equal(reads, store.DiskReads);
    }

    [Fact]
    public void WhatOneHostChangesInWhatItWasGivenNoOtherHostSees()
    {
        // Called for its effect alone: both hosts made below then read from one store.
        ContentFiles.Shared(Content);
        using var first = Host(Content);
        using var second = Host(Content);

        var coin = first.Engine.Assets.Load<Item>("items/Coin")!;
        // The changes cover each kind of thing a host hands out: a number, a list inside a
        // definition, a linked definition, raw bytes, a texture's bytes and the list of ids.
        coin._count = 500;
        coin._tags.Add("changed");
        coin._next!._count = 900;
        first.Engine.Assets.ReadContentBytes("art/dot.png")![0] = 0;
        first.Engine.Assets.Load<Texture>("art/dot")!.EncodedBytes![1] = 0;
        first.Engine.Assets.ListDefinitions().Clear();

        // The second host loads Coin only now, after the changes. If the two hosts were given the
        // same objects, it would see 500, "gold,changed" and 900 in place of 5, "gold" and 9.
        var other = second.Engine.Assets.Load<Item>("items/Coin")!;
        Assert.NotSame(coin, other);
        Assert.Equal((5, "gold", 9), (other._count, string.Join(",", other._tags), other._next!._count));
        Assert.Equal(TinyPng, second.Engine.Assets.ReadContentBytes("art/dot.png"));
        Assert.Equal(TinyPng, second.Engine.Assets.Load<Texture>("art/dot")!.EncodedBytes);
        Assert.Equal(["extra/items/Star", "items/Coin", "items/Gem"], second.Engine.Assets.ListDefinitions());
        // And the first host's own reads from the store are unchanged by what it did to its copies.
        Assert.Equal(TinyPng, first.Engine.Assets.ReadContentBytes("art/dot.png"));
    }

    [Fact]
    public void ABrokenFileInASharedFolderIsReportedByEveryHostThatReadsIt()
    {
        // Two ways to be broken: this file has no value after the colon, so it does not parse and
        // loads as null. Odd.json parses, but "many" is no number, so the item still loads with
        // _count left at 0.
        File.WriteAllText(Path.Combine(Content, "defs", "items", "Broken.json"), """{ "$type": "StoreItem", "_count": }""");
        File.WriteAllText(Path.Combine(Content, "defs", "items", "Odd.json"), """{ "$type": "StoreItem", "_count": "many" }""");
        ContentFiles.Shared(Content);
        // On the second pass the store has already met both files, yet the new host must log the
        // same errors in its own log.
        for (var i = 0; i < 2; i++)
        {
            using var host = Host(Content);
            host.Log.Expect(Logging.LogLevel.Error, "Definition 'items/Broken' is not valid JSON");
            host.Log.Expect(Logging.LogLevel.Error, "'items/Odd': bad value for \"_count\"");
            Assert.Null(host.Engine.Assets.Load<Item>("items/Broken"));
            Assert.Equal(0, host.Engine.Assets.Load<Item>("items/Odd")!._count);
        }
    }

    [Fact]
    public void ASharedStoreReadsFilesOutsideItsFolderEachTime()
    {
        var store = ContentFiles.Shared(Content);
        // The downloads folder lies beside the content folder, not under it, so the store must go
        // to the disk at each call: "one" first, then "two" after the rewrite.
        var outside = Path.Combine(_top, "downloads", "note.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "one");
        Assert.Equal("one", store.Text(outside));
        File.WriteAllText(outside, "two");
        Assert.Equal("two", store.Text(outside));
        Assert.Equal("two"u8.ToArray(), store.Bytes(outside));
    }

    [Fact]
    public void ACopiedAndEditedFolderIsNotServedFromTheSharedStore()
    {
        var store = ContentFiles.Shared(Content);
        // Loads Coin through the shared store before the copy is made, so the store already holds
        // the count of 5 under the same id that the copy will use.
        using (var host = Host(Content)) Assert.Equal(5, host.Engine.Assets.Load<Item>("items/Coin")!._count);
        var copy = Path.Combine(_top, "copy");
        foreach (var file in Directory.GetFiles(Content, "*", SearchOption.AllDirectories))
        {
            // Keeps the path below the root, so content/defs/items/Gem.json lands at
            // copy/defs/items/Gem.json and both folders give the same ids. The copy lies outside
            // Content and so is not itself copied.
            var target = Path.Combine(copy, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "defs", "items", "Coin.json"), """{ "$type": "StoreItem", "_count": 7 }""");

        using var edited = Host(copy);
        using var shared = Host(Content);

        Assert.False(edited.Engine.Assets.Content.IsShared);
        Assert.NotSame(store, edited.Engine.Assets.Content);
        Assert.Equal(7, edited.Engine.Assets.Load<Item>("items/Coin")!._count);
        Assert.Equal(5, shared.Engine.Assets.Load<Item>("items/Coin")!._count);
    }

    [Fact]
    public void AFileChangedOnDiskInAFolderNobodySharesIsSeen()
    {
        // Nothing has called ContentFiles.Shared for this path, so the host gets a store that is
        // not shared.
        using var host = Host(Content);
        Assert.False(host.Engine.Assets.Content.IsShared);
        Assert.Equal("hello", host.Engine.Assets.ReadContentText("notes/hello.txt"));
        // The "items" argument narrows the list: the bundle's extra/items/Star is left out.
        Assert.Equal(["items/Coin", "items/Gem"], host.Engine.Assets.ListDefinitions("items"));

        File.WriteAllText(Path.Combine(Content, "notes", "hello.txt"), "changed");
        File.WriteAllText(Path.Combine(Content, "defs", "items", "Ruby.json"), """{ "$type": "StoreItem", "_count": 1 }""");
        File.WriteAllText(Path.Combine(Content, "defs", "items", "Coin.json"), """{ "$type": "StoreItem", "_count": 6 }""");

        Assert.Equal("changed", host.Engine.Assets.ReadContentText("notes/hello.txt"));
        Assert.Equal(["items/Coin", "items/Gem", "items/Ruby"], host.Engine.Assets.ListDefinitions("items"));
        // Coin is loaded through a new host, so the 6 cannot depend on anything the first host
        // holds.
        using var next = Host(Content);
        Assert.Equal(6, next.Engine.Assets.Load<Item>("items/Coin")!._count);
    }

    [Fact]
    public void AnEngineRefusesAStoreOfAnotherFolder()
    {
        // The message is checked as well as the type, since an ArgumentException could come from
        // some other argument.
        var error = Assert.Throws<ArgumentException>(() => new Engine(new EngineSettings { ContentRoot = Content, Content = ContentFiles.Live(Path.Combine(_top, "elsewhere")) }));
        Assert.Contains("not the content folder", error.Message, StringComparison.Ordinal);
        // A trailing slash on ContentRoot does not count as another folder. DataFolder is placed
        // under _top so that Dispose clears away whatever lands there.
        Assert.Same(ContentFiles.Shared(Content), new Engine(new EngineSettings { ContentRoot = Content + "/", Content = ContentFiles.Shared(Content), DataFolder = Path.Combine(_top, "data") }).Assets.Content);
    }

    /// <summary>A 1x1 PNG.</summary>
    private static readonly byte[] TinyPng = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");
}
