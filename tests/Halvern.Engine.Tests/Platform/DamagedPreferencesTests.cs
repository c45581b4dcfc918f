/*
 * Puts a bad preferences file, or something else in its place, into a private folder and then
 * creates a headless host on that folder, since the host reads preferences while it is being
 * created. The damaged item should end up under an aside name built from the file's path and the
 * clock's starting ticks, with the file's place free for new writes. The last test covers leftover
 * temporary files beside a good preferences file.
 */
using System.Text;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

/// <summary>A preferences file as a damaged disk or an old build leaves it: every start goes on with empty preferences.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    // The headless host's manual clock starts at this instant, so the aside name is known.
    private static readonly long StartTicks = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case an empty
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prefs-" + Guid.NewGuid().ToString("N"));

    public DamagedPreferencesTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after the test method has returned, when its hosts are already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Some entries are well-formed JSON that still must be refused, such as the array. The
    /// surrogate cases hold the escape as plain ASCII text, so the bytes are valid UTF-8 and the
    /// fault shows only when the escape is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "a duplicated key", Encoding.UTF8.GetBytes("{\"volume\": 1, \"volume\": 2}") },
        { "cut-off text", Encoding.UTF8.GetBytes("{ \"volume\": ") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "binary noise", [0xFF, 0xFE, 0x00, 0x7B, 0x01, 0x80] },
        { "no bytes", [] },
        { "half a surrogate pair in a value", Encoding.UTF8.GetBytes("{\"volume\": 1, \"name\": \"\\ud800\"}") },
        { "half a surrogate pair in a nested list", Encoding.UTF8.GetBytes("{\"volume\": 1, \"names\": [\"a\", \"\\udc00\"]}") },
        { "half a surrogate pair in a nested name", Encoding.UTF8.GetBytes("{\"volume\": 1, \"seen\": {\"\\ud83d\": true}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithOneErrorAndPreferencesStartEmpty(string kind, byte[] bytes)
    {
        File.WriteAllBytes(PrefsPath, bytes);
        using var host = HeadlessHost.Create(new HostOptions { DataFolder = _folder });
        // The error was already logged during Create, so Expect is called after the fact here.
        host.Log.Expect(LogLevel.Error, "Preferences file could not be read");

        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Preferences file could not be read"));
        // Several damaged files hold a readable volume of 1 beside the bad part; nothing of such a
        // file may be kept.
        Assert.False(host.Engine.Prefs.Has("volume"), kind);
        var aside = PrefsPath + ".corrupt-" + StartTicks;
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        host.Engine.Prefs.WriteInt("volume", 3);
        // The first host is still open here, so the value must have reached the disk through
        // WriteInt and not through disposal.
        using var next = HeadlessHost.Create(new HostOptions { DataFolder = _folder });
        Assert.Equal(3, next.Engine.Prefs.ReadInt("volume"));
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsMovedAsideAndPreferencesAreWrittenAgain()
    {
        Directory.CreateDirectory(PrefsPath);
        using var host = HeadlessHost.Create(new HostOptions { DataFolder = _folder });
        host.Log.Expect(LogLevel.Error, "Preferences file could not be read (it is a folder)");

        host.Engine.Prefs.WriteInt("volume", 4);
        Assert.True(Directory.Exists(PrefsPath + ".corrupt-" + StartTicks));
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void AFileAboveTheSizeLimitIsRefusedUnreadAsDamaged()
    {
        // One byte over the limit of 67108864 (64 MiB), set as a length without writing content.
        // The stream closes before the host starts.
        using (var stream = File.Create(PrefsPath)) stream.SetLength(Storage.MaxDataFileBytes + 1);
        using var host = HeadlessHost.Create(new HostOptions { DataFolder = _folder });
        host.Log.Expect(LogLevel.Error, "above the limit of 67108864");

        Assert.Equal(Storage.MaxDataFileBytes + 1, new FileInfo(PrefsPath + ".corrupt-" + StartTicks).Length);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void TemporaryFilesOfCutOffWritesAreRemovedAtStartAndOthersKept()
    {
        var stale = Path.Combine(_folder, Storage.TemporaryNameFor("prefs.json"));
        // Shares the look of a temporary name but was not made by TemporaryNameFor, so the cleanup
        // must leave it alone.
        var foreign = Path.Combine(_folder, ".prefs.json.notours.tmp");
        File.WriteAllText(stale, "{");
        File.WriteAllText(foreign, "{");
        File.WriteAllText(PrefsPath, "{\"volume\": 5}");

        using var host = HeadlessHost.Create(new HostOptions { DataFolder = _folder });
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(foreign));
        Assert.Equal(5, host.Engine.Prefs.ReadInt("volume"));
    }
}
