/*
 * Exercises file and folder handling, saved preferences and link opening, partly through static
 * Storage calls and partly through a headless engine host. Tests that write files make a uniquely
 * named folder under the system temp path, so runs do not see one another's files, and delete it
 * in a finally block. A host created inside the try is disposed before that block runs, so the
 * engine has let go of the folder by then.
 */
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Platform;

public class StorageTests
{
    /// <summary>A folder syncs where the system can sync one; a missing folder answers false and throws nothing.</summary>
    [Fact]
    public void AFolderSyncsAndAMissingOneIsNoError()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Storage.AtomicWrite(Path.Combine(folder, "a.json"), "{}"u8);
            // The expected answer is computed for the machine at hand: false on Windows or where
            // Storage does not flush to disk, true elsewhere.
            Assert.Equal(Storage.FlushesToDisk && !OperatingSystem.IsWindows(), Storage.SyncFolder(folder));
            // The parent exists and only the last part of the path is missing, so the false answer
            // comes from the folder itself.
            Assert.False(Storage.SyncFolder(Path.Combine(folder, "missing")));
            Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "a.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASimulatedFreeSpaceIsAnsweredUntilCleared()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        // Read before the simulation starts, as the baseline for the last assertion.
        var real = host.Engine.Storage.FreeSpaceMb;

        host.Engine.Storage.SimulatedFreeSpaceMb = 12;
        Assert.Equal(12, host.Engine.Storage.FreeSpaceMb);
        host.Engine.Storage.SimulatedFreeSpaceMb = null;
        // Other processes may use or free disk space between the two reads, so they need to agree
        // only within 64 MB. The simulated 12 is gone once the property is null again.
        Assert.Equal(real == -1 ? -1 : real, host.Engine.Storage.FreeSpaceMb, tolerance: 64);
    }

    [Fact]
    public void PreferencesSurviveANewEngineOnTheSameFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same folder, so the
            // values read below must have come through the files and not from shared memory.
            using (var first = HeadlessHost.Create(new HostOptions { DataFolder = folder }))
            {
                first.Engine.Prefs.WriteInt("volume", 7);
                first.Engine.Prefs.WriteText("name", "Ada");
                first.Engine.Prefs.WriteFloat("speed", 1.5f);
            }
            using var second = HeadlessHost.Create(new HostOptions { DataFolder = folder });
            Assert.Equal(7, second.Engine.Prefs.ReadInt("volume"));
            Assert.Equal("Ada", second.Engine.Prefs.ReadText("name"));
            Assert.Equal(1.5f, second.Engine.Prefs.ReadFloat("speed"));
            // A key that was never written must read as absent, so the loaded file adds nothing of
            // its own.
            Assert.False(second.Engine.Prefs.Has("missing"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writing the value a key already holds writes no file (the file was taken away to see whether one is written);
    /// a new value, of that key or of a key the file lacks, writes the whole file again.
    /// </summary>
    [Fact]
    public void WritingTheValueAKeyHoldsWritesNoFileAndANewValueWritesAllOfThem()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { DataFolder = folder });
            var prefs = host.Engine.Prefs;
            // The path is taken from the running engine's storage, so the test deletes the file
            // that the preferences really use.
            var file = Path.Combine(host.Engine.Storage.PersistentPath, "prefs.json");
            prefs.WriteInt("level", 3);
            prefs.WriteText("area", "harbour");
            // With the file gone while the host still holds both values, any later write shows up
            // as the file existing again.
            File.Delete(file);

            prefs.WriteInt("level", 3);
            prefs.WriteText("area", "harbour");
            Assert.False(File.Exists(file));

            prefs.WriteInt("level", 4);
            // Only level changed since the deletion, yet area must be in the new file too, so the
            // file is built from the values held in memory and not by patching what is on disk.
            Assert.Contains("\"level\": 4", File.ReadAllText(file));
            Assert.Contains("\"area\": \"harbour\"", File.ReadAllText(file));
            File.Delete(file);
            // The key speed has not been written before, so this covers the case where there is no
            // earlier value to compare with.
            prefs.WriteFloat("speed", 1.5f);
            Assert.True(File.Exists(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ACorruptPreferencesFileIsMovedAsideNotLost()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Written before the host is created, so the engine meets the unreadable file when it
        // loads its preferences.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ broken");
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { DataFolder = folder });
            // Announces the error this test provokes on purpose, so that the log accepts it.
            host.Log.Expect(Logging.LogLevel.Error, "Preferences file could not be read");
            Assert.False(host.Engine.Prefs.Has("x"));
            // Exactly one file with the corrupt suffix must stand beside the original name, which
            // keeps the unreadable content available for recovery.
            Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A name may go into a subfolder but may not climb out or be rooted. "../escape.json" would
    /// land beside the folder, and "/etc/passwd" would replace it altogether when paths are
    /// combined.
    /// </summary>
    [Theory]
    [InlineData("save.json", true)]
    [InlineData("sub/save.json", true)]
    [InlineData("../escape.json", false)]
    [InlineData("/etc/passwd", false)]
    public void PathUnderRefusesNamesThatLeaveTheFolder(string name, bool allowed)
    {
        var folder = Path.GetTempPath();
        // The prefix is the full form of the folder, so PathUnder must return a full path as well.
        if (allowed) Assert.StartsWith(Path.GetFullPath(folder), Storage.PathUnder(folder, name));
        else Assert.Throws<ArgumentException>(() => Storage.PathUnder(folder, name));
    }

    [Fact]
    public void PackagedFolderIsReadOnly()
    {
        using var host = HeadlessHost.Create();
        Assert.Throws<NotSupportedException>(() => host.Engine.Storage.WritePackaged("a.txt", [1]));
    }

    [Fact]
    public void ThePackagedFolderIsTheContentRootUnlessSetApart()
    {
        var content = Path.Combine(Path.GetTempPath(), "halvern-packaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            File.WriteAllText(Path.Combine(content, "shipped.txt"), "x");
            // The content folder is the only option set, so the packaged path has to follow from
            // it.
            using var host = HeadlessHost.Create(new HostOptions { Content = content });
            Assert.Equal(content, host.Engine.Storage.PackagedPath);
            Assert.True(host.Engine.Storage.PackagedExists("shipped.txt"));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The answer tells whether the link was accepted. The scheme decides: file and javascript
    /// links are refused, and an empty link is ignored with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OpenLinkOpensOnlyHttpLinks(string url, bool opens)
    {
        using var host = HeadlessHost.Create();
        // The expected warning is registered before the call that raises it. Its text must match
        // the case, since a refusal quotes the link and an empty one has nothing to quote.
        if (!opens) host.Log.Expect(Logging.LogLevel.Warning, url.Length == 0 ? "[Engine] OpenLink ignored an empty link." : $"[Engine] OpenLink refused '{url}': only http and https links open.");
        Assert.Equal(opens, host.App.OpenLink(url));
    }
}
