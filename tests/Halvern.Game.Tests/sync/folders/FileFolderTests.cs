/*
 * Exercises three IFileFolder implementations: plain disk, zip archive and packaged content. The
 * disk tests centre on replacing a file whole: new bytes count only after Commit, and a write that
 * stops earlier must leave the old file and no leftovers. The other tests cover base path
 * handling, the operations a folder refuses, and loading asset bundles over host frames. The Write
 * and Read helpers carry text through any of the folders.
 */
using System.IO.Compression;
using System.Text;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.FileFolders;

namespace Halvern.Game.Tests.sync.folders;

public class FileFolderTests
{
    /// <summary>
    /// Commit must come before the stream is disposed; disposing without it discards the write.
    /// </summary>
    private static void Write(IFileFolder folder, string path, string text)
    {
        using var stream = folder.OpenWrite(path);
        stream.Write(Encoding.UTF8.GetBytes(text));
        stream.Commit();
    }

    private static string Read(IFileFolder folder, string path)
    {
        using var reader = new StreamReader(folder.OpenRead(path));
        return reader.ReadToEnd();
    }

    [Fact]
    public void AShorterRewriteLeavesExactlyTheNewBytesAndNoTemporaryFile()
    {
        using var temp = new TempFolder();
        var folder = new FileFolder();
        folder.PushPath(temp.Path);
        Write(folder, "save.json", "a much longer first text");
        Write(folder, "save.json", "short");
        Assert.Equal("short", Read(folder, "save.json"));
        // A temporary file left behind would show up as a second entry beside save.json.
        Assert.Single(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AStreamClosedWithoutACommitLeavesTheOldFileAndNoTemporaryFile()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("save.json"), "old whole text");
        var folder = new FileFolder();
        folder.PushPath(temp.Path);

        // The block closes the stream with half an object written and no Commit, as an interrupted
        // save would.
        using (var stream = folder.OpenWrite("save.json")) stream.Write("{\"A\":"u8);

        Assert.Equal("old whole text", File.ReadAllText(temp.File("save.json")));
        Assert.Single(Directory.GetFiles(temp.Path));
    }

    /// <summary>Stands for a write cut off before the move: it takes the bytes, then fails when it is flushed.</summary>
    private sealed class FailingFlushStream(string path) : FileStream(path, FileMode.CreateNew)
    {
        /// <summary>
        /// Both Flush overloads throw, so the failure does not depend on which one the commit uses.
        /// </summary>
        public override void Flush(bool flushToDisk) => throw new IOException("device lost");

        public override void Flush() => throw new IOException("device lost");
    }

    [Fact]
    public void AWriteThatFailsBeforeTheMoveLeavesTheOldFileWhole()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("save.json"), "old whole text");
        // The constructor argument replaces how the folder opens the file it writes to, which lets
        // the test inject the failure.
        var folder = new FileFolder(p => new FailingFlushStream(p));
        folder.PushPath(temp.Path);

        // The exception has to reach the caller, while disposing the stream still clears away the
        // temporary file.
        Assert.Throws<IOException>(() => Write(folder, "save.json", "new"));
        Assert.Equal("old whole text", File.ReadAllText(temp.File("save.json")));
        Assert.Single(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void BasePathsAreNotCombinedAndAbsolutePathsIgnoreThem()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("A"));
        Directory.CreateDirectory(temp.File("B"));
        var folder = new FileFolder();
        folder.PushPath(temp.File("A"));
        folder.PushPath(temp.File("B"));
        Write(folder, "f.txt", "b");
        // Only the last pushed path counts: the file lands in B, not in A/B. After the pop A is
        // the base again, so the relative name is no longer found while the absolute one is.
        Assert.True(File.Exists(temp.File("B/f.txt")));
        folder.PopPath();
        Assert.False(folder.Exists("f.txt"));
        Assert.True(folder.Exists(temp.File("B/f.txt")));
        Assert.False(folder.Exists(""));
        // Deleting a file that does not exist is a silent no-op.
        folder.Delete("missing.txt");
        // Writing does not create missing parent folders.
        Assert.Throws<DirectoryNotFoundException>(() => folder.OpenWrite("nowhere/f.txt"));
    }

    [Fact]
    public void AZipFolderBeingCreatedKeepsRepeatedNamesAndRefusesLookups()
    {
        var zip = new ZipFileFolder(ZipArchiveMode.Create);
        Write(zip, "a.json", "1");
        Write(zip, "a.json", "2");
        Assert.Throws<NotSupportedException>(() => zip.Exists("a.json"));
        // This overload finishes the archive and hands over its bytes; the zip directory is only
        // complete once the archive is closed.
        zip.Dispose(out var bytes);

        using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        Assert.Equal(new[] { "a.json", "a.json" }, archive.Entries.Select(e => e.FullName));
    }

    [Fact]
    public void AnEmptyZipFolderGivesAValidArchiveThatReadsBackUnderPushedFolders()
    {
        new ZipFileFolder(ZipArchiveMode.Create).Dispose(out var empty);
        using (var archive = new ZipArchive(new MemoryStream(empty), ZipArchiveMode.Read)) Assert.Empty(archive.Entries);

        var zip = new ZipFileFolder(ZipArchiveMode.Create);
        zip.PushPath("old_saves");
        Write(zip, "core.json", "{}");
        zip.Dispose(out var bytes);
        var read = new ZipFileFolder(ZipArchiveMode.Read, bytes);
        // The reading folder has no pushed path, so the entry is addressed by its full name, which
        // includes the folder pushed while writing.
        Assert.Equal("{}", Read(read, Path.Combine("old_saves", "core.json")));
        Assert.Throws<NotSupportedException>(() => read.Delete(Path.Combine("old_saves", "core.json")));
        read.Dispose();
    }

    [Fact]
    public void ThePackagedFolderReadsShippedFilesAndRefusesWrites()
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File("shipped.txt"), "shipped");
        using var host = HeadlessHost.Create(new HostOptions { Content = content.Path });
        var folder = new StreamingAssetsFolder(host.Engine.Storage, host.Engine.Assets.Bundles);
        Assert.True(folder.Exists("shipped.txt"));
        Assert.Equal("shipped", Read(folder, "shipped.txt"));
        Assert.Throws<NotSupportedException>(() => folder.OpenWrite("shipped.txt"));
        Assert.Throws<NotSupportedException>(() => folder.Delete("shipped.txt"));
    }

    [Fact]
    public void APackagedBundleOpensInALaterFrameBelowTheBasePathAndOnlyWithItsCrc()
    {
        using var content = new TempFolder();
        var chips = Path.Combine(content.Path, "source", "chips");
        Directory.CreateDirectory(chips);
        File.WriteAllText(Path.Combine(chips, "names.txt"), "red,blue");
        // Single holds because source has one subfolder, chips, which gives the bundle its name
        // and its file chips.bundle.
        var record = BundlePacker.PackAll(Path.Combine(content.Path, "source"), Path.Combine(content.Path, "bundles")).Single();
        using var host = HeadlessHost.Create(new HostOptions { Content = content.Path });
        var folder = new StreamingAssetsFolder(host.Engine.Storage, host.Engine.Assets.Bundles);
        folder.PushPath("bundles");

        // The expected error is declared before the load that causes it.
        host.Log.Expect(LogLevel.Error, "[Assets] Bundle 'chips' not opened");
        // A checksum off by one must fail the operation rather than throw, and must not block the
        // correct load that follows.
        var wrong = folder.LoadAssetBundleAsync("chips.bundle", record.Crc + 1);
        host.Step(0.1);
        Assert.True(wrong.Failed);

        var op = folder.LoadAssetBundleAsync("chips.bundle", record.Crc);
        // The operation only completes during a host step, so callers cannot use the bundle
        // straight after the call.
        Assert.False(op.IsDone);
        host.Step(0.1);
        Assert.Equal("chips", op.Bundle!.Name);
        Assert.Equal("red,blue", host.Engine.Assets.Load<TextAsset>("chips/names")!.Text);
        // From the base path bundles, one step up reaches the content folder and the second leaves
        // it, so the call itself throws instead of returning a failed operation.
        Assert.Throws<ArgumentException>(() => folder.LoadAssetBundleAsync("../../elsewhere.bundle", 0));
    }
}
