using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>
/// Owns the save files: one per <see cref="Group"/>, all in the persistent data folder. Every save writes its files as
/// one commit (<see cref="SaveCommit"/>): a start after the process ended at any point of it finds either all of them
/// new or all of them as they were, so what one action changed in two groups (coins spent, a skin bought) is never
/// half saved. Saves every loaded group when the application pauses or loses focus, on a low-memory warning, when a
/// group is disposed, when the manager is disposed and whenever a system saves at once (<see cref="Save()"/>), leaving
/// out groups that have not finished loading; a group whose state cannot be written is logged and left at its last
/// saved content while the others are written, and a commit that cannot be written is logged and changes no file.
/// A file that cannot be read (damaged, not an object, above the storage's size limit) is moved aside as
/// "&lt;name&gt;.corrupt-&lt;UTC ticks&gt;" and its group loads as if it had none; one that cannot be moved aside either
/// stays untouched and its group is not saved in that run. At start, temporary files of cut-off writes are removed,
/// folders standing in the place of save files are moved aside, and a commit the last run made is finished (or the
/// pending files of one it did not make are dropped). Lives in the project context for the whole run.
/// </summary>
public sealed class SaveManager : BaseBehaviour, IDisposable, IInjectable
{
    private GroupPathes _pathes = GroupPathes.CreateDefault();
    private IFileFolder? _folder;
    private SaveCommit? _commit;
    private INodeSerializer? _serializer;
    private SaveConvertationSystem? _saveConvertationSystem;
    private LowMemoryNotificationSystem? _lowMemotyNotificationSystem;
    private ApplicationPauseEventSystem? _applicationPauseEventSystem;
    private bool _isSaveLocked;
    private readonly HashSet<string> _unreadFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<Group, SaveGroup> _saveGroups = new();
    private readonly List<SaveGroup> _groupOrder = new();

    /// <summary>Which save file a group owns. <see cref="Version"/> names the version file and belongs to no group.</summary>
    public enum Group
    {
        Global = 0,
        Location = 1,
        Match3 = 2,
        Settings = 3,
        Loading = 4,
        Localization = 5,
        Version = 6,
        Core = 7,
        Project = 8,
    }

    /// <summary>The file name of each group, relative to the save folder; walked in list order.</summary>
    [ContainsAllEnumKeys]
    public sealed class GroupPathes : KeyValueList<Group, string>
    {
        public static GroupPathes CreateDefault()
        {
            var pathes = new GroupPathes();
            foreach (var group in Enum.GetValues<Group>()) pathes.Add(group, group.ToString().ToLowerInvariant() + ".json");
            return pathes;
        }
    }

    /// <summary>The file table; set before the manager is injected.</summary>
    public GroupPathes Pathes
    {
        get => _pathes;
        set => _pathes = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens the temporary file of each write; a seam for tests. None: a plain file stream.</summary>
    public Func<string, Stream>? OpenTemporaryFile { get; set; }

    /// <summary>Told, before each operation on the disk of a save's commit, what it is about to do; a seam for tests.</summary>
    public Action<string>? CommitStep { get; set; }

    /// <summary>The save folder (the persistent data folder); available once injected.</summary>
    public IFileFolder Folder => _folder ?? throw new InvalidOperationException("The save manager has not been injected.");

    public bool IsSaveLocked => _isSaveLocked;

    public void InjectDependencies(DependencyContainer container)
    {
        _serializer = container.Resolve<INodeSerializer>();
        _saveConvertationSystem = container.Resolve<SaveConvertationSystem>();
        var lowMemory = container.Resolve<LowMemoryNotificationSystem>();
        var folder = new FileFolder(OpenTemporaryFile);
        folder.PushPath(Engine.Storage.PersistentPath);
        _folder = folder;
        // Readers allowed: a copy of the folder taken meanwhile (a backup) reads a pending file as it is.
        var openTemporary = OpenTemporaryFile ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
        _commit = new SaveCommit(Engine.Storage.PersistentPath, _pathes.Values.ToArray(), _serializer, openTemporary, step => CommitStep?.Invoke(step));
        // The handlers come first: whatever the conversion meets, the run still saves at a pause or a memory warning.
        _lowMemotyNotificationSystem = lowMemory;
        lowMemory.AddLowMemoryWarningHandler(OnLowMemoryWarning, LowMemoryNotificationSystem.NotificationOrder.Default);
        _applicationPauseEventSystem = container.Resolve<ApplicationPauseEventSystem>();
        _applicationPauseEventSystem.AddEventHandler(OnApplicationPause, ApplicationPauseEventOrder.SaveManager, false);
        // Folders in the place of save files go aside first, so that a commit the last run made can be finished.
        SaveFolderRepair.Run(Engine.Storage.PersistentPath, _pathes.Values.Append(SaveCommit.RecordName), Engine.Clock.UtcNow, Engine.Log, this);
        _commit.Recover(Engine.Log, this, Engine.Clock.UtcNow);
        try
        {
            ConvertSaves();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Error("Save conversion failed (" + e.Message + "); the saves are read as they are.", this);
            Engine.Log.Exception(e, this);
        }
    }

    /// <summary>Releases the warning and pause handlers, saves every loaded group one last time and forgets them.</summary>
    public void Dispose()
    {
        _lowMemotyNotificationSystem?.RemoveLowMemoryWarningHandler(OnLowMemoryWarning);
        _lowMemotyNotificationSystem = null;
        _applicationPauseEventSystem?.RemoveEventHandler(OnApplicationPause);
        _applicationPauseEventSystem = null;
        if (_serializer is not null) Save();
        _saveGroups.Clear();
        _groupOrder.Clear();
        _folder?.Dispose();
        _folder = null;
    }

    public void RegisterGroup(SaveGroup saveGroup)
    {
        if (_saveGroups.ContainsKey(saveGroup.Group)) throw new ArgumentException("Group " + saveGroup.Group + " is already registered.");
        _saveGroups.Add(saveGroup.Group, saveGroup);
        _groupOrder.Add(saveGroup);
    }

    /// <summary>Saves every group, then forgets this one's entry.</summary>
    public void UnregisterGroup(SaveGroup saveGroup)
    {
        if (!_saveGroups.TryGetValue(saveGroup.Group, out var registered)) return;
        Save();
        _saveGroups.Remove(saveGroup.Group);
        _groupOrder.Remove(registered);
    }

    /// <summary>Reads the group's file into it (when there is one), then runs its state initialisation and the callback.</summary>
    public void Load(SaveGroup saveGroup, Action? loadedCallback)
    {
        var state = CreateDeserializationState(saveGroup, Folder);
        if (state is not null) saveGroup.Sync(state);
        saveGroup.OnStateInitialized();
        loadedCallback?.Invoke();
    }

    /// <summary>A reading state over the group's file in <paramref name="folder"/>; none when it does not exist (or, in the save folder, cannot be read).</summary>
    public State? CreateDeserializationState(SaveGroup saveGroup, IFileFolder folder)
    {
        var root = Load(saveGroup.Group, folder);
        return root is null ? null : new DeserializationState(root);
    }

    /// <summary>
    /// The root object of the group's file in <paramref name="folder"/> (none: the save folder), or none when the file
    /// does not exist. An unreadable file in the save folder is set aside and reads as none; elsewhere its error propagates.
    /// </summary>
    public DictionaryNode? Load(Group group, IFileFolder? folder)
    {
        var path = GetSavePath(group);
        return folder is null || ReferenceEquals(folder, _folder) ? ReadOwnSaveFile(path) : ReadSaveFile(path, folder);
    }

    /// <summary>
    /// Saves every loaded group as one commit; nothing while saving is locked. A group whose state cannot be written is
    /// logged and keeps its last saved file while the rest are committed; a commit that fails is logged and changes no file.
    /// </summary>
    public void Save() => TrySave();

    /// <summary>
    /// <see cref="Save()"/>, telling whether every loaded group's file now holds its state (true also while saving is
    /// locked, when nothing is to be written): a caller that must not answer before its change is on the disk checks it.
    /// </summary>
    public bool TrySave()
    {
        if (_serializer is null) throw new InvalidOperationException("Can't save because serializer doesn't exist.");
        if (_isSaveLocked) return true;
        var isWhole = true;
        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var group in _groupOrder.ToArray())
        {
            // A group that has not finished loading holds only (some of) its components' initial values: saving it
            // would replace the player's file with them.
            if (!group.IsLoadFinished) continue;
            try
            {
                if (Write(group) is { } file) files.Add(file);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                isWhole = false;
                Engine.Log.Error("Error while saving group " + group.Group, group);
                Engine.Log.Exception(e, group);
            }
        }

        try
        {
            Commit(files);
            return isWhole;
        }
        catch (SaveCommitException e)
        {
            var failed = e.File is null ? null : GroupOf(e.File);
            // A committed save is on the disk whole: its record lets the next commit or start move the rest into place.
            Engine.Log.Error(e.IsCommitted
                ? "Error while saving groups: the save was committed, but not all its files were moved into place; the next save or start finishes it."
                : (failed is null ? "Error while saving groups" : "Error while saving group " + failed) + "; no file of this save was written.", this);
            Engine.Log.Exception(e.InnerException ?? e, this);
            if (e.IsCommitted) return isWhole;
            return false;
        }
    }

    /// <summary>Saves this group alone (its file as a commit of one); errors propagate.</summary>
    public void Save(SaveGroup group)
    {
        if (Write(group) is { } file) Commit([file]);
    }

    /// <summary>Writes the node as the group's file (a commit of one); errors propagate.</summary>
    public void Save(Group group, DictionaryNode node) => Save([new KeyValuePair<Group, DictionaryNode>(group, node)]);

    /// <summary>Writes each node as its group's file, all in one commit; errors propagate (one before the commit changed no file).</summary>
    public void Save(IReadOnlyList<KeyValuePair<Group, DictionaryNode>> nodes)
    {
        var files = new List<KeyValuePair<string, byte[]>>(nodes.Count);
        foreach (var (group, node) in nodes)
        {
            var path = GetSavePath(group);
            // A file that could be neither read nor set aside is the only copy of that progress: it is never replaced.
            if (_unreadFiles.Contains(path)) continue;
            files.Add(new KeyValuePair<string, byte[]>(path, Serialize(node)));
        }

        Commit(files);
    }

    public string GetSavePath(Group group) => _pathes[group];

    /// <summary>The root object of the file; none when it does not exist. Errors of reading propagate.</summary>
    public DictionaryNode? ReadSaveFile(string path, IFileFolder folder)
    {
        if (!folder.Exists(path)) return null;
        var serializer = _serializer ?? throw new InvalidOperationException("The save manager has no serializer.");
        var stream = folder.OpenRead(path);
        if (stream.CanSeek && stream.Length > global::Halvern.Engine.Platform.Storage.MaxDataFileBytes)
        {
            var length = stream.Length;
            stream.Dispose();
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "the file is {0} bytes long, above the limit of {1}", length, global::Halvern.Engine.Platform.Storage.MaxDataFileBytes));
        }

        return serializer.Deserialize(stream) as DictionaryNode
            ?? throw new InvalidDataException("the top value is not an object");
    }

    public bool HasFiles(ICollection<Group>? excludes = null)
    {
        foreach (var pair in _pathes)
        {
            if (excludes is not null && excludes.Contains(pair.Key)) continue;
            if (Folder.Exists(GetSavePath(pair.Key))) return true;
        }

        return false;
    }

    public void ExportFiles(IFileFolder output, ICollection<Group>? excludes = null)
    {
        foreach (var pair in _pathes)
        {
            if (excludes is not null && excludes.Contains(pair.Key)) continue;
            var name = GetSavePath(pair.Key);
            if (!Folder.Exists(name)) continue;
            Copy(Folder, output, name, name);
        }
    }

    /// <summary>Copies the save files <paramref name="input"/> holds into the save folder as one commit, then converts them.</summary>
    public void ImportFiles(IFileFolder input)
    {
        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var pair in _pathes)
        {
            var name = GetSavePath(pair.Key);
            if (!input.Exists(name) || files.Exists(f => f.Key == name)) continue;
            files.Add(new KeyValuePair<string, byte[]>(name, ReadAll(input, name)));
        }

        Commit(files);
        ConvertSaves();
    }

    public void ClearData()
    {
        // A commit left unfinished would otherwise bring its files back at the next start.
        Commit().Clear();
        foreach (var pair in _pathes) Folder.Delete(GetSavePath(pair.Key));
    }

    /// <summary>From now on saves of all groups do nothing (one-way), so a cleared or imported set is not overwritten.</summary>
    public void LockSaving() => _isSaveLocked = true;

    public void ConvertSaves() =>
        (_saveConvertationSystem ?? throw new InvalidOperationException("The save manager has not been injected.")).ConvertSaves(_pathes.Keys);

    /// <summary>The group's state as the bytes of its file; none when its file must not be replaced in this run.</summary>
    private KeyValuePair<string, byte[]>? Write(SaveGroup group)
    {
        var path = GetSavePath(group.Group);
        var state = new SerializationState();
        group.Sync(state);
        if (_unreadFiles.Contains(path)) return null;
        return new KeyValuePair<string, byte[]>(path, Serialize(state.Root));
    }

    private byte[] Serialize(DictionaryNode node)
    {
        var serializer = _serializer ?? throw new InvalidOperationException("Can't save because serializer doesn't exist.");
        using var bytes = new MemoryStream();
        serializer.Serialize(bytes, node);
        return bytes.ToArray();
    }

    /// <summary>The file's bytes; one longer than the storage's limit for data files is refused.</summary>
    private static byte[] ReadAll(IFileFolder folder, string name)
    {
        using var source = folder.OpenRead(name);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > global::Halvern.Engine.Platform.Storage.MaxDataFileBytes)
                throw new InvalidDataException("'" + name + "' is longer than the limit of " + global::Halvern.Engine.Platform.Storage.MaxDataFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            bytes.Write(buffer, 0, read);
        }

        return bytes.ToArray();
    }

    private void Commit(IReadOnlyList<KeyValuePair<string, byte[]>> files) => Commit().Write(files);

    private SaveCommit Commit() => _commit ?? throw new InvalidOperationException("The save manager has not been injected.");

    private Group? GroupOf(string path)
    {
        foreach (var pair in _pathes)
        {
            if (pair.Value == path) return pair.Key;
        }

        return null;
    }

    private DictionaryNode? ReadOwnSaveFile(string path)
    {
        if (_serializer is null) throw new InvalidOperationException("The save manager has no serializer.");
        if (_unreadFiles.Contains(path)) return null;
        try
        {
            return ReadSaveFile(path, Folder);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAside(path, e);
            return null;
        }
    }

    // The player's progress must never be lost: an unreadable file is kept beside the others for a later repair,
    // and its group goes on as on a first start.
    private void SetAside(string path, Exception error)
    {
        var aside = path + ".corrupt-" + Engine.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var isCopied = false;
        try
        {
            Copy(Folder, Folder, path, aside);
            isCopied = true;
            Folder.Delete(path);
            Engine.Log.Error("Save file '" + path + "' could not be read (" + error.Message + "); moved aside to '" + aside + "'.", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept where it is, and its group is not saved in this run: a later run may read it again.
            _unreadFiles.Add(path);
            if (!isCopied)
            {
                try { Folder.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }

            Engine.Log.Error("Save file '" + path + "' could not be read (" + error.Message + ") nor moved aside (" + e.Message
                + "); it is kept as it is and not saved in this run.", this);
        }
    }

    private static void Copy(IFileFolder from, IFileFolder to, string name, string targetName)
    {
        using var target = to.OpenWrite(targetName);
        using var source = from.OpenRead(name);
        source.CopyTo(target);
        target.Commit();
    }

    private void OnLowMemoryWarning(MemoryWarningSeverity severity) => Save();

    private void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }
}
