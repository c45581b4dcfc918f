/*
 * Pins down the manifest file format and what is done with files that break it. A file is a digest
 * line followed by a JSON body, and the tests either write one through Serialize or build the
 * bytes by hand with FileBytes. Manifest.Deserialize is used to look at what was read, while
 * ManifestUtils.LoadOrDeleteManifest is used where a refused file must be deleted and null
 * returned. Dependency closure, hash parsing and the packer's own output are checked as well.
 * Files go into a temporary folder that is removed after each test.
 */
using System.Text;
using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.bundles;

public sealed class ManifestTests : IDisposable
{
    /// <summary>
    /// Whole seconds only, since the format keeps no fractions. Day 9 of month 3 at 17 h also shows
    /// that the month comes first and that the clock has 24 hours.
    /// </summary>
    private static readonly DateTime Made = new(2024, 3, 9, 17, 4, 5, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("halvern-manifest-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    private static Manifest Sample()
    {
        var manifest = new Manifest("1.2.3", Made);
        // The crc is the largest uint and the size is above the int range, so reading either as an
        // int would fail or change the value.
        manifest.AddDescriptor("chips", new Descriptor(["shared"], "0123456789abcdef0123456789abcdef", 4294967295u, 3_000_000_000L));
        manifest.AddDescriptor("shared", new Descriptor([], "fedcba9876543210fedcba9876543210", 7, 12));
        return manifest;
    }

    /// <summary>Writes a file the way the format says, with the given line terminator after line 1.</summary>
    private static byte[] FileBytes(string json, string terminator, Func<string, string>? digestCase = null)
    {
        // The body starts with its own byte order mark, and the digest covers that mark and the
        // JSON, but neither the digest line nor its terminator.
        var body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray();
        var digest = CryptographyUtils.ComputeMD5(body);
        // A second mark goes in front of the digest, so the file holds two: one at its start and
        // one right after the line terminator.
        return Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes((digestCase ?? (d => d))(digest) + terminator)).Concat(body).ToArray();
    }

    [Fact]
    public void AWrittenFileReadsBackAndWritesAgainByteIdenticalWithTheExactLayout()
    {
        var path = PathOf("a.manifest");
        Sample().Serialize(path);

        var read = Manifest.Deserialize(path)!;
        // Writing the manifest that was read shows that reading loses nothing: any dropped or
        // reordered value would change the bytes.
        read.Serialize(PathOf("b.manifest"));

        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(PathOf("b.manifest")));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.GetPreamble(), bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        // The text after the first mark is the digest, the platform's newline, the second mark and
        // the JSON. The crc and size are written as strings, and an unset revision or deprecated
        // flag is left out.
        Assert.Equal(
            read.MD5 + Environment.NewLine + "\uFEFF{\"version\":\"1.2.3\",\"descriptors\":{\"chips\":{\"dependencies\":[\"shared\"],\"crc\":\"4294967295\",\"hash\":\"0123456789abcdef0123456789abcdef\",\"size\":\"3000000000\"},\"shared\":{\"dependencies\":[],\"crc\":\"7\",\"hash\":\"fedcba9876543210fedcba9876543210\",\"size\":\"12\"}},\"lastModifiedTimeUtc\":\"03/09/2024 17:04:05\"}",
            text);
        Assert.Equal(4294967295u, read.GetDescriptor("chips").Crc);
        Assert.Equal(3_000_000_000L, read.GetDescriptor("chips").Size);
        // Serialize also stamps the file with the manifest's own modification time, so the two can
        // be compared later.
        Assert.Equal(Made, File.GetLastWriteTimeUtc(path));
        Assert.Equal(["chips", "shared"], read.BundleNames);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void EveryLineTerminatorAfterTheDigestReadsTheSame(string terminator)
    {
        // The digest is the same in each case because the terminator is not part of the digested
        // body.
        File.WriteAllBytes(PathOf("m"), FileBytes("{\"version\":\"1\",\"descriptors\":{\"a\":{\"dependencies\":[],\"crc\":\"1\",\"hash\":\"h\",\"size\":\"2\"}}}", terminator));

        var manifest = Manifest.Deserialize(PathOf("m"))!;

        Assert.Equal("1", manifest.ApplicationVersion);
        Assert.Equal(2, manifest.GetDescriptor("a").Size);
    }

    [Theory]
    [InlineData("upper-case digest", "Manifest file is corrupted. Stored hash: '")]
    [InlineData("changed body", "Manifest file is corrupted. Stored hash: '")]
    [InlineData("crc not a number", "Failed to deserialize manifest at path")]
    [InlineData("parent name", "'../evil', which is refused")]
    [InlineData("rooted dependency", "'/etc', which is refused")]
    [InlineData("backslash", "which is refused: it holds a backslash")]
    public void ACorruptOrUnsafeFileIsLoggedDeletedAndNotLoaded(string fault, string logged)
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Failed to deserialize manifest at path");
        host.Log.Expect(LogLevel.Error, logged);
        // The two digest faults share the valid JSON of the last arm and are spoiled below. The
        // other faults get a correct digest, so it is their content that is refused.
        var json = fault switch
        {
            "crc not a number" => "{\"version\":\"1\",\"descriptors\":{\"a\":{\"crc\":\"x\"}}}",
            "parent name" => "{\"version\":\"1\",\"descriptors\":{\"../evil\":{}}}",
            "rooted dependency" => "{\"version\":\"1\",\"descriptors\":{\"a\":{\"dependencies\":[\"/etc\"]}}}",
            "backslash" => "{\"version\":\"1\",\"descriptors\":{\"a\\\\b\":{}}}",
            _ => "{\"version\":\"1\",\"descriptors\":{}}",
        };
        // The stored digest is compared with case, so the same digest in capitals counts as
        // corrupt.
        var bytes = FileBytes(json, "\n", fault == "upper-case digest" ? d => d.ToUpperInvariant() : null);
        // The body ends in "{}}", so the third byte from the end is the opening brace. Changing it
        // after the digest was computed makes the two disagree.
        if (fault == "changed body") bytes[^3] = (byte)'x';
        File.WriteAllBytes(PathOf("m"), bytes);

        Assert.Null(ManifestUtils.LoadOrDeleteManifest(PathOf("m"), "1"));
        Assert.False(File.Exists(PathOf("m")));
    }

    [Fact]
    public void AMissingRevisionReadsEmptyAndIsNotWrittenBack()
    {
        // The sample sets no revision. It reads back as an empty string, not null, and an empty
        // one is left out when written.
        Sample().Serialize(PathOf("m"));
        var read = Manifest.Deserialize(PathOf("m"))!;
        Assert.Equal("", read.Revision);

        read.Serialize(PathOf("again"));

        Assert.DoesNotContain("revision", File.ReadAllText(PathOf("again")));
    }

    [Fact]
    public void SettingDeprecatedEmptiesTheDescriptorsWhileReadingAFlaggedFileKeepsThem()
    {
        // Reading a flagged file keeps descriptor "a", whereas setting the property on a manifest
        // in memory clears the list. Code that sets the flag must not expect the descriptors
        // afterwards.
        File.WriteAllBytes(PathOf("m"), FileBytes("{\"isDeprecated\":true,\"version\":\"1\",\"descriptors\":{\"a\":{}}}", "\n"));
        var read = Manifest.Deserialize(PathOf("m"))!;
        Assert.True(read.IsDeprecated);
        Assert.True(read.HasDescriptor("a"));

        var made = Sample();
        made.IsDeprecated = true;

        Assert.Empty(made.BundleNames);
        Assert.False(made.HasDescriptor("chips"));
    }

    [Fact]
    public void TheDependencyClosureIsBreadthFirstWithoutRepeats()
    {
        // A gives B and C; B adds D, as C is already listed; D adds A. The result is B, C, D, A:
        // in a cycle the starting bundle appears in its own closure, and the walk still ends.
        var manifest = new Manifest("1", Made);
        manifest.AddDescriptor("A", new Descriptor(["B", "C"], null, 0, 0));
        manifest.AddDescriptor("B", new Descriptor(["C", "D"], null, 0, 0));
        manifest.AddDescriptor("C", new Descriptor([], null, 0, 0));
        manifest.AddDescriptor("D", new Descriptor(["A"], null, 0, 0));
        // The old entry must vanish, which shows that the method clears the caller's list before
        // filling it.
        var list = new List<string> { "stale" };

        manifest.GetAllDependencies("A", list);

        Assert.Equal(["B", "C", "D", "A"], list);
    }

    [Fact]
    public void AFileOfAnotherVersionIsDeletedWithTheMismatchLine()
    {
        using var host = HeadlessHost.Create();
        // The versions must match exactly: 1.2.3 is refused by 1.2.4. The file itself is intact,
        // so this is logged as information and not as an error.
        host.Log.Expect(LogLevel.Info, "Manifest application version mismatch. Manifest: 1.2.3. Application: 1.2.4");
        Sample().Serialize(PathOf("cached_m"));

        Assert.Null(ManifestUtils.LoadOrDeleteManifest(PathOf("cached_m"), "1.2.4"));
        Assert.False(File.Exists(PathOf("cached_m")));
    }

    [Fact]
    public void TheHashIsReadInEitherCaseButKeptAsStored()
    {
        var descriptor = new Descriptor([], "0123456789ABCDEF0123456789abcdef", 0, 0);

        Assert.Equal(UInt128.Parse("0123456789abcdef0123456789abcdef", System.Globalization.NumberStyles.HexNumber), descriptor.Hash128);
        Assert.Equal("0123456789ABCDEF0123456789abcdef", descriptor.Hash);
        // Text that is not a valid hash gives null and does not throw.
        Assert.Null(new Descriptor([], "xyz", 0, 0).Hash128);
    }

    [Fact]
    public void ThePackerWritesAPackagedManifestListingEveryPackedBundle()
    {
        var records = BundlePacker.PackAll(Path.Combine(RepoContent.Root, "bundles"), _folder);
        // The packer's fixed entry time serves as the modification time, so the manifest does not
        // depend on when the test runs.
        ManifestUtils.FromRecords(records, "9.9.9", BundlePacker.EntryTime.UtcDateTime).Serialize(PathOf(ManifestUtils.DefaultManifestFileName));

        var manifest = ManifestUtils.LoadOrDeleteManifest(PathOf(ManifestUtils.DefaultManifestFileName), "9.9.9")!;

        // Compares sequences, so the manifest must list the bundles in the order in which the
        // packer returned them.
        Assert.Equal(records.Select(r => r.Name), manifest.BundleNames);
        Assert.All(records, r => Assert.Equal((r.Hash, r.Crc, r.Size), (manifest.GetDescriptor(r.Name).Hash, manifest.GetDescriptor(r.Name).Crc, manifest.GetDescriptor(r.Name).Size)));
    }
}
