/*
 * Boots a world over a save folder that was spoiled beforehand and checks what the start and the
 * later saves do with it. Files are planted in the before callback, which runs ahead of the
 * reading of the folder; Add then puts a component with id "A" into the save group, whose value
 * ends up in core.json. PauseApp is the usual trigger of a save, after which the files are
 * compared as text and the log is searched for the errors of the start.
 */
using System.Text;
using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;

namespace Halvern.Game.Tests.sync.saves;

/// <summary>Save folders as a damaged disk, a killed process or a hand edit leave them: progress is never lost.</summary>
public class DamagedSaveFolderTests
{
    /// <summary>
    /// Start time of the world's clock. A file set aside at the start is named after it
    /// ("core.json.corrupt-" plus these ticks), so a different value here would make the lookup of
    /// that file fail.
    /// </summary>
    private static readonly long StartTicks = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc).Ticks;

    private static Saveable Add(SceneObject group, int value)
    {
        Saveable? made = null;
        group.Child("A").Add<Saveable>(s =>
        {
            s.SaveId = "A";
            s.Value = value;
            made = s;
        });
        return made!;
    }

    private static string Text(string path) => File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF');

    /// <summary>
    /// The first four cases are JSON objects without a usable version: missing, not a version, a
    /// number instead of a string, and five parts where System.Version takes at most four. The
    /// array is valid JSON with the wrong top value and takes the "could not be read" path;
    /// "folder" is a marker for the test itself, not file content.
    /// </summary>
    [Theory]
    [InlineData("{}", "holds no readable version")]
    [InlineData("{\"version\":\"abc\"}", "holds no readable version")]
    [InlineData("{\"version\":7}", "holds no readable version")]
    [InlineData("{\"version\":\"1.0.0.0.0\"}", "holds no readable version")]
    [InlineData("[\"1.0.0\"]", "Save file 'version.json' could not be read")]
    [InlineData("folder", "Save file 'version.json' is a folder; moved aside")]
    public void AnUnreadableVersionFileIsConvertedAsAFirstRunRepairedAndSavesStillHappenAtAPause(string content, string error)
    {
        using var world = SaveWorld.Create(
            before: h =>
            {
                var path = Path.Combine(h.Engine.Storage.PersistentPath, "version.json");
                // The inner folder makes the directory non-empty, so it could not be removed by a
                // plain, non-recursive delete.
                if (content == "folder") Directory.CreateDirectory(Path.Combine(path, "inner"));
                else File.WriteAllText(path, content);
                // Stored 3 against the initial 9 passed to Add: the 3 found after the pause shows
                // that core.json was read despite the bad version file.
                File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), "{\"A\":{\"value\":3}}");
            },
            saves: g => Add(g, 9));
        world.Host.Log.Expect(LogLevel.Error, error);

        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, error));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "Current save version is 0.0.0."));
        Assert.Equal("{\"version\":\"1.0.0\"}", Text(world.PathOf("version.json")));
        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":3}}", Text(world.PathOf("core.json")));
    }

    [Fact]
    public void AFileThatCanBeNeitherReadNorSetAsideIsKeptAndItsGroupIsNotSavedInThatRun()
    {
        const string progress = "{\"A\":{\"value\":";
        // Opening a ".corrupt-" path throws while other paths open normally, so the unreadable
        // core.json cannot be set aside but version.json can still be written.
        using var world = SaveWorld.Create(
            before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), progress),
            manager: m => m.OpenTemporaryFile = p => p.Contains(".corrupt-", StringComparison.Ordinal)
                ? throw new IOException("No space left on device")
                : new FileStream(p, FileMode.CreateNew),
            saves: g => Add(g, 1));
        world.Host.Log.Expect(LogLevel.Error, "nor moved aside (No space left on device); it is kept as it is and not saved in this run");
        world.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");

        // Two pauses and a memory warning each ask for a save; none may replace the cut-off text,
        // and the error count below stays at one.
        world.PauseApp();
        world.Host.App.Pause(false);
        world.Host.Step();
        world.PauseApp();
        world.LowMemory.TriggerLowMemoryWarning();

        Assert.Equal(progress, File.ReadAllText(world.PathOf("core.json")));
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "core.json"));
        Assert.Equal(["core.json", "version.json"], Directory.GetFileSystemEntries(world.Folder).Select(Path.GetFileName).Order());
        Assert.Equal("{\"version\":\"1.0.0\"}", Text(world.PathOf("version.json")));
    }

    [Fact]
    public void TemporaryFilesOfCutOffSavesAreRemovedAtStartAndForeignOnesKept()
    {
        string[] stale = [];
        using var world = SaveWorld.Create(
            before: h =>
            {
                var folder = h.Engine.Storage.PersistentPath;
                stale = [Path.Combine(folder, Storage.TemporaryNameFor("core.json")), Path.Combine(folder, Storage.TemporaryNameFor("version.json"))];
                foreach (var path in stale) File.WriteAllText(path, "{\"A\":");
                // Near misses of the generated names: one has the leading dot, the file name and
                // the ending but "mine" as its middle part, the other has just the ending. The
                // clean-up must match the whole pattern to spare them.
                File.WriteAllText(Path.Combine(folder, ".core.json.mine.tmp"), "x");
                File.WriteAllText(Path.Combine(folder, "notes.tmp"), "x");
            },
            saves: g => Add(g, 1));

        Assert.All(stale, path => Assert.False(File.Exists(path)));
        Assert.True(File.Exists(world.PathOf(".core.json.mine.tmp")));
        Assert.True(File.Exists(world.PathOf("notes.tmp")));
    }

    [Fact]
    public void ASaveAboveTheSizeLimitIsRefusedAsDamagedAndSetAside()
    {
        using var world = SaveWorld.Create(
            before: h =>
            {
                using var stream = File.Create(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"));
                // Setting the length gives a file one byte over the limit without writing its
                // content. The limit in the expected message, 67108864, is 64 * 1024 * 1024.
                stream.SetLength(Storage.MaxDataFileBytes + 1);
            },
            saves: g => Add(g, 4));
        world.Host.Log.Expect(LogLevel.Error, "above the limit of 67108864");

        Assert.Equal(Storage.MaxDataFileBytes + 1, new FileInfo(world.PathOf("core.json.corrupt-" + StartTicks)).Length);
        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":4}}", Text(world.PathOf("core.json")));
    }
}
