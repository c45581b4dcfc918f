/*
 * Round-trips a BuildInfo through a JSON file on disk, and checks three small helpers: an MD5
 * digest, a list capacity growth rule, and order-keeping list edits. The file tests each work in
 * their own TempFolder, so nothing carries over between them. The helper tests run on in-memory
 * values alone.
 */
using System.Text;
using Brookvane.Saves;
using Halvern.Game.Tests.sync.folders;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.sync.build;

public class BuildInfoTests
{
    [Fact]
    public void AnAndroidBuildIsWrittenIndentedWithItsMembersInOrder()
    {
        using var temp = new TempFolder();
        var path = temp.File("build.json");
        BuildInfo.Serialize(new BuildInfo("1.2.3", Platform.Android, "abc123"), path);
        // Trimming the byte order mark and normalising line ends leaves the comparison to pin the
        // member order, the two-space indent and Android stored as the number 3.
        Assert.Equal("{\n  \"applicationVersion\": \"1.2.3\",\n  \"platform\": 3,\n  \"revision\": \"abc123\"\n}",
            File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF').Replace("\r\n", "\n"));
        var back = BuildInfo.Deserealize(path);
        Assert.Equal(("1.2.3", Platform.Android, "abc123"), (back.ApplicationVersion, back.Platform, back.Revision));
    }

    [Fact]
    public void AWindowsBuildLeavesThePlatformOutAndReadsBackAsWindows()
    {
        using var temp = new TempFolder();
        var path = temp.File("build.json");
        BuildInfo.Serialize(new BuildInfo("2.0", Platform.Windows, "r"), path);
        // Omitting the member loses nothing, because a file without a platform reads back as
        // Windows.
        Assert.DoesNotContain("platform", File.ReadAllText(path));
        Assert.Equal(Platform.Windows, BuildInfo.Deserealize(path).Platform);
    }

    [Fact]
    public void AFileWhoseTopValueIsNotAnObjectIsRefused()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("build.json"), "[]");
        Assert.Throws<InvalidDataException>(() => BuildInfo.Deserealize(temp.File("build.json")));
        Assert.Throws<FileNotFoundException>(() => BuildInfo.Deserealize(temp.File("missing.json")));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void MD5GivesTheRfcDigestInLowercaseHex(string text, string digest) =>
        Assert.Equal(digest, CryptographyUtils.ComputeMD5(Encoding.ASCII.GetBytes(text)));

    /// <summary>
    /// Doubling 10 gives 20, which covers a request for 15; a request for 25 exceeds it and is used
    /// as is. A count of 0 still yields 4, and -1 marks a case where the capacity must stay as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(10, 15, 20)]
    [InlineData(10, 25, 25)]
    [InlineData(10, 10, -1)]
    public void EnsureCapacityGrowsByDoublingTheCount(int count, int minCapacity, int expected)
    {
        var list = new List<int>(Enumerable.Range(0, count));
        var before = list.Capacity;
        // Called through its class because List has an instance method of the same name, which
        // would win over the extension.
        ExtensionMethods.EnsureCapacity(list, minCapacity);
        Assert.Equal(expected < 0 ? before : expected, list.Capacity);
    }

    [Fact]
    public void UniqueAddingAndRemovingAllEqualKeepOrder()
    {
        var target = new List<int> { 2 };
        // The 2 already in the target blocks both incoming 2s, so only 1 and 3 are appended.
        target.AddFromListUnique(new[] { 1, 2, 2, 3 });
        Assert.Equal(new[] { 2, 1, 3 }, target);

        var list = new List<int> { 2, 1, 2, 3, 2 };
        Assert.Equal(3, list.RemoveAllEqual(2));
        Assert.Equal(new[] { 1, 3 }, list);
        Assert.Equal(0, list.RemoveAllEqual(5));
        Assert.Equal(new[] { 1, 3 }, list);
    }
}
