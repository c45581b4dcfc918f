/*
 * Runs the save manager inside whole worlds and checks the calls on components, the files and the
 * log. At the start a group reads its file and hands each registered component the state stored
 * under its id; on a pause or a memory warning the manager collects the loaded groups and writes
 * them through temporary files, which OpenTemporaryFile lets a test replace. A test that saves
 * twice resumes the app and steps the host between the pauses. Export, import, clearing and the
 * release of a closed scene's manager are covered towards the end.
 */
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.saves;

public class SaveManagerTests
{
    /// <summary>
    /// The setup callback runs after the id and value are set and before the component is handed
    /// back, so it can attach hooks such as OnInjected in time for the load. The returned reference
    /// relies on Add running its callback before it returns.
    /// </summary>
    private static Saveable Add(SceneObject group, string id, int value = 0, Action<Saveable>? setup = null)
    {
        Saveable? made = null;
        group.Child(id).Add<Saveable>(s =>
        {
            s.SaveId = id;
            s.Value = value;
            setup?.Invoke(s);
            made = s;
        });
        return made!;
    }

    private static string Text(string path) => File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF');

    [Fact]
    public void AFirstStartKeepsInitialValuesAndTheFirstPauseWritesOneFilePerGroup()
    {
        Saveable? a = null;
        var loaded = 0;
        using var world = SaveWorld.Create(saves: g => a = Add(g, "A", 5, s => s.OnInjected = group => group.Loaded += () => loaded++));

        // Without stored state the component gets no Sync, just StateInitialized, yet the group
        // still raises Loaded once and counts as loaded. That flag matters, as groups that are not
        // loaded are left out of saves.
        Assert.Equal(new[] { "StateInitialized" }, a!.Calls);
        Assert.Equal(1, loaded);
        Assert.True(world.Group.IsLoaded);
        Assert.False(File.Exists(world.PathOf("core.json")));

        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":5}}", Text(world.PathOf("core.json")));
        Assert.Equal(new[] { "core.json", "version.json" }, Directory.GetFiles(world.Folder).Select(Path.GetFileName).Order());

        world.Host.App.Pause(false);
        world.Host.Step();
        // The one Sync comes from the save at the pause; resuming does not read the file again.
        Assert.Equal(new[] { "StateInitialized", "Sync" }, a.Calls);
    }

    [Fact]
    public void ASecondRunReadsWhatTheFirstSaved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first world is disposed on this line, before the second opens the same folder.
            // The second is disposed at the end of the try block, ahead of the delete in finally.
            using (var first = SaveWorld.Create(folder, g => Add(g, "A", 42))) first.PauseApp();
            Saveable? again = null;
            using var second = SaveWorld.Create(folder, g => again = Add(g, "A"));
            Assert.Equal(42, again!.Value);
            // With a stored value the order is Sync first, then StateInitialized, so a component
            // already holds its saved 42 when it is told that its state is ready.
            Assert.Equal(new[] { "Sync", "StateInitialized" }, again.Calls);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ATruncatedSaveFileIsMovedAsideAndTheGameGoesOnAsOnAFirstStart()
    {
        Saveable? a = null;
        var loaded = 0;
        using var world = SaveWorld.Create(
            before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), "{\"A\":{\"value\":"),
            saves: g => a = Add(g, "A", 7, s => s.OnInjected = group => group.Loaded += () => loaded++));
        world.Host.Log.Expect(LogLevel.Error, "Save file 'core.json' could not be read");

        Assert.Equal(new[] { "StateInitialized" }, a!.Calls);
        Assert.Equal(1, loaded);
        var aside = Assert.Single(Directory.GetFiles(world.Folder, "core.json.corrupt-*"));
        // The suffix is the world's start time in ticks, as the file is set aside while the world
        // starts and its clock has not moved on.
        Assert.Equal("core.json.corrupt-" + new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc).Ticks, Path.GetFileName(aside));
        Assert.Equal("{\"A\":{\"value\":", File.ReadAllText(aside));

        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":7}}", Text(world.PathOf("core.json")));
    }

    [Fact]
    public void ASaveFileWhoseTopValueIsNotAnObjectIsAlsoSetAside()
    {
        // Valid JSON, but an array: a group needs an object at the top to look up components by
        // id, so the file is treated like a damaged one.
        using var world = SaveWorld.Create(
            before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), "[1,2]"),
            saves: g => Add(g, "A"));
        world.Host.Log.Expect(LogLevel.Error, "Save file 'core.json' could not be read");
        Assert.Single(Directory.GetFiles(world.Folder, "core.json.corrupt-*"));
        Assert.False(File.Exists(world.PathOf("core.json")));
    }

    /// <summary>Takes the bytes, then fails at the flush: the process "dies" before the new file is moved over the old one.</summary>
    private sealed class DyingStream(string path) : FileStream(path, FileMode.CreateNew)
    {
        /// <summary>
        /// Both overloads throw, so the save fails whichever of them the writer calls.
        /// </summary>
        public override void Flush(bool flushToDisk) => throw new IOException("killed");

        public override void Flush() => throw new IOException("killed");
    }

    [Fact]
    public void ASaveCutOffBetweenWriteAndMoveLeavesTheOldFileWholeAndIsLogged()
    {
        var dying = false;
        Saveable? a = null;
        // The lambda reads the flag at each opening, so the version file and the first save go
        // through normal streams and the switch below affects the second save alone.
        using var world = SaveWorld.Create(
            manager: m => m.OpenTemporaryFile = p => dying ? new DyingStream(p) : new FileStream(p, FileMode.CreateNew),
            saves: g => a = Add(g, "A", 1));
        world.PauseApp();
        var old = File.ReadAllBytes(world.PathOf("core.json"));

        world.Host.App.Pause(false);
        world.Host.Step();
        // A changed value is needed here: saving 1 again would give the same bytes and hide a
        // replaced file.
        a!.Value = 2;
        dying = true;
        world.Host.Log.Expect(LogLevel.Error, "Error while saving group Core");
        world.Host.Log.Expect(LogLevel.Exception, "killed");
        world.PauseApp();

        Assert.Equal(old, File.ReadAllBytes(world.PathOf("core.json")));
        Assert.DoesNotContain(Directory.GetFiles(world.Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// The files of one save land together: one that cannot be written fails the whole save (logged, no file changed),
    /// and the next save, once the disk takes it, writes them all.
    /// </summary>
    [Fact]
    public void OneGroupFailingToBeWrittenLeavesEveryFileOfThatSaveAsItWasAndTheNextSaveWritesThemAll()
    {
        // The failure hits names starting with ".core.json", the temporary files of the core
        // group. The version file and the settings group could be written, so a missing
        // settings.json shows that the whole save was given up and not just one group.
        var isFull = true;
        using var world = SaveWorld.Create(
            manager: m => m.OpenTemporaryFile = p => isFull && Path.GetFileName(p).StartsWith(".core.json", StringComparison.Ordinal)
                ? throw new IOException("disk full")
                : new FileStream(p, FileMode.CreateNew),
            saves: g => Add(g, "A", 3),
            main: m => m.Child("Settings").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings));
        world.Host.Log.Expect(LogLevel.Error, "Error while saving group Core; no file of this save was written.");
        world.Host.Log.Expect(LogLevel.Exception, "disk full");
        world.PauseApp();
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Error while saving group Core"));
        Assert.False(File.Exists(world.PathOf("core.json")));
        Assert.False(File.Exists(world.PathOf("settings.json")));
        Assert.Equal(new[] { "version.json" }, Directory.GetFiles(world.Folder).Select(Path.GetFileName));

        isFull = false;
        world.Host.App.Pause(false);
        world.Host.Step();
        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":3}}", Text(world.PathOf("core.json")));
        // A group without components still gets its file, holding an empty object.
        Assert.Equal("{}", Text(world.PathOf("settings.json")));
    }

    [Fact]
    public void AGroupThatHasNotLoadedIsLeftOutOfASaveOfAllGroups()
    {
        SaveGroup? later = null;
        using var world = SaveWorld.Create(
            before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "location.json"), "{\"kept\":{}}"),
            saves: g => Add(g, "A"),
            main: m =>
            {
                // The object is turned off before the group is added to it, which keeps the group
                // from loading.
                var off = m.Child("Later");
                off.TurnOn(false);
                later = off.Add<SaveGroup>(g => g.Group = SaveManager.Group.Location);
            });
        // Whether or not the lifetime handler initialised the inactive object, the group is registered but unloaded.
        try
        {
            // Registering a group twice throws ArgumentException, so the catch covers the case
            // where it is registered already; either way it is known to the manager from here on.
            world.Manager.RegisterGroup(later!);
        }
        catch (ArgumentException)
        {
        }

        world.PauseApp();
        Assert.False(later!.IsLoaded);
        // Saving the unloaded group would have replaced "kept" with an empty tree, losing data
        // that was never read.
        Assert.Equal("{\"kept\":{}}", File.ReadAllText(world.PathOf("location.json")));
        Assert.True(File.Exists(world.PathOf("core.json")));
    }

    [Fact]
    public void ASaveDuringAGroupsOwnLoadLeavesItsFileAlone()
    {
        using var world = SaveWorld.Create(
            before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), "{\"A\":{\"value\":5},\"B\":{\"value\":6}}"),
            saves: g =>
            {
                // A save while A reads, before B has read its value: B's initial 0 would replace the stored 6.
                Add(g, "A", 0, s => s.OnRead = () => s.Manager!.Save());
                Add(g, "B");
            });
        // Compared as bytes, not through Text, so even a rewrite with the same JSON and an added
        // byte order mark would be noticed.
        Assert.Equal("{\"A\":{\"value\":5},\"B\":{\"value\":6}}"u8.ToArray(), File.ReadAllBytes(world.PathOf("core.json")));
        Assert.True(world.Group.IsLoadFinished);
    }

    [Fact]
    public void ALowMemoryWarningSavesAllGroups()
    {
        using var world = SaveWorld.Create(saves: g => Add(g, "A", 9));
        world.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        world.LowMemory.TriggerLowMemoryWarning();
        world.Host.Step();
        Assert.Equal("{\"A\":{\"value\":9}}", Text(world.PathOf("core.json")));
    }

    /// <summary>
    /// The lock stops the saves of all groups that a pause or a memory warning asks for, while a
    /// save of a named group goes past it. Code that locks saving must not count on the files
    /// staying unchanged if a single group is still saved.
    /// </summary>
    [Fact]
    public void LockedSavingStopsSavesOfAllGroupsButNotASaveOfOneGroup()
    {
        Saveable? a = null;
        using var world = SaveWorld.Create(saves: g => a = Add(g, "A", 1));
        world.Manager.LockSaving();
        world.PauseApp();
        world.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        world.LowMemory.TriggerLowMemoryWarning();
        world.Host.Step();
        Assert.False(File.Exists(world.PathOf("core.json")));

        world.Manager.Save(world.Group);
        Assert.Equal("{\"A\":{\"value\":1}}", Text(world.PathOf("core.json")));
    }

    [Fact]
    public void RegistrationErrorsNameTheGroupAndTheIdAndKeepTheFirstRegistration()
    {
        Saveable? late = null;
        using var world = SaveWorld.Create(saves: g =>
        {
            Add(g, "A", 1);
            Add(g, "A", 2);
            // The handler runs when the group has loaded, which is too late to register. By then
            // late has been assigned by the line after this block, although it is still null when
            // the lambda is created.
            Add(g, "B", 0, s => s.OnInjected = group =>
            {
                group.Loaded += () => group.RegisterSynchronizable("Late", late!);
            });
            late = Add(g, "Unused");
        });
        world.Host.Log.Expect(LogLevel.Error, "Save group 'Saves' already contains synchrinizable with id 'A'.");
        world.Host.Log.Expect(LogLevel.Error, "Registration of Late happens after synchronization has occured.");
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Save group 'Saves' already contains synchrinizable with id 'A'."));
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Registration of Late happens after synchronization has occured."));

        world.PauseApp();
        // "A" keeps the 1 of its first registration, not the 2 of the duplicate, and there is no
        // "Late" entry. The same component is still saved as "Unused", the id it registered in
        // time.
        Assert.Equal("{\"A\":{\"value\":1},\"B\":{\"value\":0},\"Unused\":{\"value\":0}}", Text(world.PathOf("core.json")));
    }

    [Fact]
    public void AComponentWhoseSyncThrowsIsLoggedAndTheOthersAreWrittenWhole()
    {
        var synchronized = 0;
        using var world = SaveWorld.Create(saves: g =>
        {
            Add(g, "A", 1, s => s.OnInjected = group => group.Synchronized += () => synchronized++);
            // B stands between two working components, so the test shows that the loop goes on to
            // C after the exception. B's own entry keeps its 2, and Synchronized is still raised
            // once for the whole group.
            Add(g, "B", 2, s => s.ThrowOnSync = true);
            Add(g, "C", 3);
        });
        world.Host.Log.Expect(LogLevel.Error, "Error while synchronizing B");
        world.Host.Log.Expect(LogLevel.Exception, "broken B");
        world.PauseApp();
        Assert.Equal("{\"A\":{\"value\":1},\"B\":{\"value\":2},\"C\":{\"value\":3}}", Text(world.PathOf("core.json")));
        Assert.Equal(1, synchronized);
    }

    [Fact]
    public void ASecondGroupOfTheSameKindIsRefused()
    {
        using var world = SaveWorld.Create();
        // Even the same instance is refused, as the manager keeps one group per kind and the
        // message names the kind.
        var error = Assert.Throws<ArgumentException>(() => world.Manager.RegisterGroup(world.Group));
        Assert.Equal("Group Core is already registered.", error.Message);
    }

    [Fact]
    public void ExportCopiesTheExistingNotExcludedFilesIntoAZipFolder()
    {
        using var world = SaveWorld.Create(saves: g => Add(g, "A", 4));
        world.PauseApp();
        var zip = new ZipFileFolder(ZipArchiveMode.Create);
        // The pushed path becomes the folder of the entries written until it is popped, hence
        // "old_saves" in front of core.json.
        zip.PushPath("old_saves");
        world.Manager.ExportFiles(zip, new[] { SaveManager.Group.Version });
        zip.PopPath();
        zip.Dispose(out var bytes);

        using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        // The folder also holds version.json, which is excluded, and the other groups have no
        // file, so a single entry remains.
        var entry = Assert.Single(archive.Entries);
        Assert.Equal(Path.Combine("old_saves", "core.json"), entry.FullName);
        using var reader = new StreamReader(entry.Open());
        Assert.Equal("{\"A\":{\"value\":4}}", reader.ReadToEnd().TrimStart('\uFEFF'));
    }

    [Fact]
    public void ImportCopiesOnlyTheFilesPresentThenConverts()
    {
        using var world = SaveWorld.Create(saves: g => Add(g, "A"));
        // Removed so that its return after the import shows that the conversion ran: the imported
        // files bring no version of their own.
        File.Delete(world.PathOf("version.json"));
        var zip = new ZipFileFolder(ZipArchiveMode.Update);
        // The writer is disposed before the import, so its buffered text is in the entry by the
        // time it is copied.
        using (var writer = new StreamWriter(zip.OpenWrite("location.json"))) writer.Write("{\"L\":{}}");
        world.Manager.ImportFiles(zip);
        zip.Dispose();

        Assert.Equal("{\"L\":{}}", File.ReadAllText(world.PathOf("location.json")));
        Assert.False(File.Exists(world.PathOf("core.json")));
        Assert.Contains("1.0.0", File.ReadAllText(world.PathOf("version.json")));
    }

    [Fact]
    public void ClearingDeletesTheFilesThatExistWithoutErrorsForMissingOnes()
    {
        using var world = SaveWorld.Create(saves: g => Add(g, "A"));
        world.PauseApp();
        // The pause left core.json and version.json; the other groups have no file, and clearing
        // must pass over them without an error.
        world.Manager.ClearData();
        Assert.Empty(Directory.GetFiles(world.Folder, "*.json"));
        Assert.False(world.Manager.HasFiles());
    }

    [Fact]
    public void AStateFromAnotherFolderReadsOneComponentsStoredValues()
    {
        Saveable? a = null;
        using var world = SaveWorld.Create(saves: g => a = Add(g, "A", 1));
        var zip = new ZipFileFolder(ZipArchiveMode.Update);
        using (var writer = new StreamWriter(zip.OpenWrite("core.json"))) writer.Write("{\"A\":{\"value\":77}}");

        // The state is read from the given folder, not from the world's own files. The 77 lands in
        // the local variable passed by reference and the live component keeps its 1, so stored
        // values can be inspected without loading them.
        var state = world.Group.CreateDeserializationState(zip, a!)!;
        var value = 0;
        state.SyncInt("value", ref value);
        Assert.Equal(77, value);
        Assert.Equal(1, a!.Value);
        // The component is looked up by its registration in the group, and a new one has none.
        Assert.Throws<InvalidOperationException>(() => world.Group.CreateDeserializationState(zip, new Saveable()));
        zip.Dispose();
    }

    [Fact]
    public void AClosedScenesManagerIsNoLongerHeldByThePauseAndLowMemoryServicesOfAScenePersistingBeyondIt()
    {
        // The product's core scene booted alone: the pause and low-memory services are its project context's.
        using var world = CoreServicesWorld.Create();
        var manager = OpenAndCloseSavesScene(world);

        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second collection frees what they still held. If a service that
        // outlives the scene kept a handler of the manager, the manager would stay reachable and
        // the check would fail.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(manager.TryGetTarget(out _));
    }

    // Kept out of the test's frame so that no local of it holds the scene's objects when the collector runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SaveManager> OpenAndCloseSavesScene(CoreServicesWorld world)
    {
        var scene = world.LoadScene("Saves", c => SaveServicesInstaller.Install(c), m =>
        {
            m.Add<SaveManager>();
            m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
        });
        // The manager leaves this method through a weak reference alone; returning the scene or
        // the manager itself would keep it alive in the caller.
        var manager = new WeakReference<SaveManager>(scene.Roots[1].Get<SaveManager>()!);
        world.Close(scene);
        return manager;
    }
}
