/*
 * Checks the file helpers against real temporary folders: selection by patterns, deleting,
 * copying, emptying, text files and path handling. Tests that need files start from the same small
 * tree, with a.json and c.txt in sub and b.txt at the top. Patterns are regular expressions tested
 * on paths relative to the starting folder, the first list selecting and the second excluding.
 */
using Halvern.Game.Tests.sync.folders;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.files;

public class FileUtilsTests
{
    /// <summary>
    /// The caller owns the returned folder and has to dispose it.
    /// </summary>
    private static TempFolder Tree()
    {
        var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("sub"));
        File.WriteAllText(temp.File("sub/a.json"), "a");
        File.WriteAllText(temp.File("sub/c.txt"), "c");
        File.WriteAllText(temp.File("b.txt"), "b");
        return temp;
    }

    /// <summary>
    /// Sorted, because the file system promises no order, and turned into relative slash paths so
    /// that expectations hold on any platform.
    /// </summary>
    private static string[] Names(TempFolder temp, IEnumerable<FileSystemInfo> entries) =>
        entries.Select(e => FileUtils.ToSlashPath(FileUtils.GetRelativePath(e.FullName, temp.Path))).Order().ToArray();

    [Fact]
    public void SelectionTestsPatternsAgainstRelativeSlashPaths()
    {
        using var temp = Tree();
        var dir = new DirectoryInfo(temp.Path);
        // The folder sub does not match the pattern itself, yet the file inside it is found, so
        // the search goes into folders that are not selected.
        Assert.Equal(new[] { "sub/a.json" }, Names(temp, FileUtils.EnumerateFileSystemInfos(dir, new[] { @"\.json$" }, null)));
        // An empty list of patterns selects nothing, not everything.
        Assert.Empty(FileUtils.EnumerateFileSystemInfos(dir, Array.Empty<string>(), null));
        Assert.Equal(new[] { "b.txt" }, Names(temp, FileUtils.EnumerateFiles(dir, new[] { @"\.txt$" }, new[] { "^sub" })));
    }

    [Fact]
    public void DeletingASelectionKeepsAFolderThatStillHoldsFiles()
    {
        using var temp = Tree();
        // Selects the folder and one of its two files. c.txt is not selected, so sub is not empty
        // and has to survive with it.
        FileUtils.DeleteFiles(new DirectoryInfo(temp.Path), new[] { "^sub$", @"\.json$" }, null);
        Assert.True(Directory.Exists(temp.File("sub")));
        Assert.False(File.Exists(temp.File("sub/a.json")));
        Assert.True(File.Exists(temp.File("sub/c.txt")));
    }

    [Fact]
    public void CopyingIntoAFolderThatHoldsOneTargetFailsThereAndKeepsEarlierCopies()
    {
        using var temp = Tree();
        using var target = new TempFolder();
        File.WriteAllText(target.File("b.txt"), "old");
        // b.txt already exists in the target, so copying throws and the old content stays.
        Assert.Throws<IOException>(() => FileUtils.CopyFiles(new DirectoryInfo(temp.Path), target.Path, new[] { "a\\.json$", "b\\.txt$" }, null));
        Assert.Equal("old", File.ReadAllText(target.File("b.txt")));
    }

    [Fact]
    public void RecreatingEmptiesTheFolderButKeepsIt()
    {
        using var temp = Tree();
        FileUtils.RecreateDirectory(temp.Path);
        Assert.True(Directory.Exists(temp.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }

    [Fact]
    public void TextIsWrittenWithoutAByteOrderMarkAndReadBack()
    {
        using var temp = new TempFolder();
        FileUtils.WriteText(temp.File("t.txt"), "héllo");
        // 0xEF is the first byte of the UTF-8 byte order mark, while the text itself begins with a
        // plain h.
        Assert.NotEqual(0xEF, File.ReadAllBytes(temp.File("t.txt"))[0]);
        Assert.Equal("héllo", FileUtils.ReadText(temp.File("t.txt")));
        var name = FileUtils.GetTempFileName("save");
        Assert.EndsWith(".save", name);
        // Only a name is produced, unlike Path.GetTempFileName, which also creates the file.
        Assert.False(File.Exists(name));
    }

    /// <summary>
    /// A trailing slash on the folder makes no difference; the result has no leading slash in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("/data/x/file", "/data/x", "file")]
    [InlineData("/data/x/file", "/data/x/", "file")]
    [InlineData("a/b", "", "a/b")]
    public void RelativePathsDropTheFolderPrefix(string file, string dir, string expected) =>
        Assert.Equal(expected, FileUtils.GetRelativePath(file, dir));

    [Fact]
    public void ParentFoldersAreWalkedUpToTheEnd()
    {
        // Starts with the nearest parent and leaves out the path itself.
        Assert.Equal(new[] { "a/b", "a", "" }, FileUtils.EnumerateParentDirectories("a/b/c").ToArray());
        Assert.Empty(FileUtils.EnumerateParentDirectories(""));
        Assert.Equal("a/b/c", FileUtils.ToSlashPath("a/b/c"));
    }
}
