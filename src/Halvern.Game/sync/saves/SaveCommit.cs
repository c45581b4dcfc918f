using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>
/// Writes a set of save files as one commit that a later start sees whole or not at all.
/// <list type="number">
/// <item>Each file's new bytes are written beside it as ".&lt;name&gt;.&lt;commit id&gt;.pending" and flushed to the disk.</item>
/// <item>The commit record <see cref="RecordName"/>, naming the commit id and the files, is written to a temporary
/// file, flushed and moved into place: that move is the commit.</item>
/// <item>Each pending file is moved over its file, then the record is deleted.</item>
/// </list>
/// So at rest the folder holds only the plain files, in their usual form, and they are what every reader (the game,
/// the tools that edit a data folder) sees. A start that finds a record (the process ended after the commit, before
/// every file was moved) moves the pending files that are left over their files; a start without one deletes the
/// pending files of a commit that never happened. A record that cannot be read, or that names a file which is not a
/// save file, is set aside with its pending files and changes nothing.
/// </summary>
internal sealed class SaveCommit
{
    /// <summary>The commit record's file name in the save folder.</summary>
    public const string RecordName = "saves.commit";

    private const string PendingSuffix = ".pending";
    private const string CommitKey = "commit";
    private const string FilesKey = "files";
    private const long MaxRecordBytes = 64 * 1024;

    private readonly string _folder;
    private readonly IReadOnlyCollection<string> _names;
    private readonly INodeSerializer _serializer;
    private readonly Func<string, Stream> _openTemporary;
    private readonly Action<string> _step;

    /// <param name="folder">The save folder.</param>
    /// <param name="names">The save files' names (relative to the folder): a record may name only these.</param>
    /// <param name="openTemporary">Opens a new file for writing (the pending files and the record's temporary file).</param>
    /// <param name="step">Told, before each operation on the disk, what it is about to do.</param>
    public SaveCommit(string folder, IReadOnlyCollection<string> names, INodeSerializer serializer, Func<string, Stream> openTemporary, Action<string> step)
    {
        _folder = folder;
        _names = names;
        _serializer = serializer;
        _openTemporary = openTemporary;
        _step = step;
    }

    private string RecordPath => Path.Combine(_folder, RecordName);

    /// <summary>
    /// Writes <paramref name="files"/> (name, bytes) as one commit. A failure before the commit removes the pending
    /// files again and leaves every file as it was; one after it leaves the record, so the next start (or the next
    /// commit) finishes moving the files. Either is reported as a <see cref="SaveCommitException"/>.
    /// </summary>
    public void Write(IReadOnlyList<KeyValuePair<string, byte[]>> files)
    {
        if (files.Count == 0) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in files)
        {
            if (!_names.Contains(name)) throw new ArgumentException("'" + name + "' is not a save file.", nameof(files));
            if (!seen.Add(name)) throw new ArgumentException("'" + name + "' is written twice in one commit.", nameof(files));
        }

        try
        {
            // A commit whose files were not all moved (a failure earlier in this run) goes first: a new record would
            // otherwise hide its pending files.
            if (File.Exists(RecordPath)) FinishRecorded();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveCommitException(null, false, e);
        }

        var id = Guid.NewGuid().ToString("N");
        var written = new List<string>(files.Count);
        string? current = null;
        try
        {
            foreach (var (name, bytes) in files)
            {
                current = name;
                var pending = PendingPath(name, id);
                _step("write " + Path.GetFileName(pending));
                written.Add(pending);
                using var stream = _openTemporary(pending);
                stream.Write(bytes);
                _step("flush " + Path.GetFileName(pending));
                FlushToDisk(stream);
            }

            current = null;
            SyncFolder();
            WriteRecord(id, files);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            foreach (var pending in written) TryDelete(pending);
            throw new SaveCommitException(current, false, e);
        }

        try
        {
            Finish(id, files.Select(f => f.Key));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveCommitException(null, true, e);
        }
    }

    /// <summary>
    /// What a start does before any save file is read: finishes a commit whose record is there, sets a record that
    /// cannot be trusted aside, and deletes the pending files of commits that never happened.
    /// </summary>
    public void Recover(EngineLog log, object context, DateTime utcNow)
    {
        Halvern.Engine.Platform.Storage.RemoveStaleTemporaries(_folder, RecordName);
        var stamp = ".corrupt-" + utcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        if (File.Exists(RecordPath))
        {
            string? id = null;
            List<string>? names = null;
            string? problem;
            try
            {
                problem = ReadRecord(out id, out names);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problem = e.Message;
            }

            if (problem is not null)
            {
                // The pending files may be the last progress: kept beside the record for a repair, never applied.
                SetAside(RecordPath, stamp, log, context);
                foreach (var pending in PendingFiles()) SetAside(pending, stamp, log, context);
                log.Error("Save commit record '" + RecordName + "' could not be read (" + problem + "); it was set aside with its pending files and the save files are read as they are.", context);
                return;
            }

            try
            {
                Finish(id!, names!);
                log.Info("Finished the save that the last run had committed (" + string.Join(", ", names!) + ").", context);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Its pending files are the newest progress: nothing is deleted, and the next commit tries again.
                log.Error("The save that the last run had committed could not be finished (" + e.Message + ").", context);
                return;
            }
        }

        foreach (var pending in PendingFiles())
        {
            TryDelete(pending);
        }
    }

    /// <summary>Deletes the record and every pending file: what a cleared save folder must not bring back.</summary>
    public void Clear()
    {
        File.Delete(RecordPath);
        foreach (var pending in PendingFiles()) File.Delete(pending);
    }

    private void FinishRecorded()
    {
        var problem = ReadRecord(out var id, out var names);
        if (problem is not null) throw new InvalidDataException("the commit record of an earlier save cannot be read: " + problem);
        Finish(id, names);
    }

    private void Finish(string id, IEnumerable<string> names)
    {
        // The record is on the disk before the first file moves over its old one.
        SyncFolder();
        foreach (var name in names)
        {
            var pending = PendingPath(name, id);
            _step("move " + Path.GetFileName(pending));
            // Moved already when a start finishes a commit that was cut off part-way through this loop.
            if (File.Exists(pending)) File.Move(pending, Path.Combine(_folder, name), overwrite: true);
        }

        // The moves must be on the disk before the record goes: a record deleted while a move is lost would leave a
        // pending file that the next start throws away, and an old file beside new ones.
        SyncFolder();
        _step("delete " + RecordName);
        File.Delete(RecordPath);
    }

    private void SyncFolder()
    {
        _step("sync folder");
        Halvern.Engine.Platform.Storage.SyncFolder(_folder);
    }

    private void WriteRecord(string id, IReadOnlyList<KeyValuePair<string, byte[]>> files)
    {
        var root = new DictionaryNode();
        root.SetString(CommitKey, id);
        var list = root.SetList(FilesKey);
        foreach (var (name, _) in files) list.AddNode(new ValueNode<string>(name));
        byte[] bytes;
        using (var buffer = new MemoryStream())
        {
            _serializer.Serialize(buffer, root);
            bytes = buffer.ToArray();
        }

        var temporary = Path.Combine(_folder, Halvern.Engine.Platform.Storage.TemporaryNameFor(RecordName));
        _step("write " + RecordName);
        try
        {
            using (var stream = _openTemporary(temporary))
            {
                stream.Write(bytes);
                _step("flush " + RecordName);
                FlushToDisk(stream);
            }

            _step("commit " + RecordName);
            File.Move(temporary, RecordPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Reads the record; the reason it cannot be used, or null.</summary>
    private string? ReadRecord(out string id, out List<string> names)
    {
        id = "";
        names = new List<string>();
        Node? node;
        using (var stream = new FileStream(RecordPath, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxRecordBytes) return "it is " + stream.Length.ToString(CultureInfo.InvariantCulture) + " bytes long";
            node = _serializer.Deserialize(stream);
        }

        if (node is not DictionaryNode root) return "the top value is not an object";
        if (root.FindNode<ValueNode<string>>(CommitKey) is not { } commit || !IsCommitId(commit.Value)) return "no commit id";
        if (root.FindNode<ListNode>(FilesKey) is not { } files) return "no list of files";
        foreach (var file in files)
        {
            if (file is not ValueNode<string> name || !_names.Contains(name.Value)) return "it names a file that is not a save file";
            if (names.Contains(name.Value)) return "it names '" + name.Value + "' twice";
            names.Add(name.Value);
        }

        id = commit.Value;
        return null;
    }

    private IEnumerable<string> PendingFiles()
    {
        var found = new List<string>();
        foreach (var name in _names)
        {
            var target = Path.Combine(_folder, name);
            var directory = Path.GetDirectoryName(target)!;
            var prefix = "." + Path.GetFileName(target) + ".";
            try
            {
                if (!Directory.Exists(directory)) continue;
                foreach (var path in Directory.EnumerateFiles(directory, prefix + "*" + PendingSuffix))
                {
                    var file = Path.GetFileName(path);
                    if (IsCommitId(file[prefix.Length..^PendingSuffix.Length])) found.Add(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return found;
    }

    private string PendingPath(string name, string id)
    {
        var target = Path.Combine(_folder, name);
        return Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + "." + id + PendingSuffix);
    }

    private static bool IsCommitId(string text)
    {
        if (text.Length != 32) return false;
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        }

        return true;
    }

    private static void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: Halvern.Engine.Platform.Storage.FlushesToDisk);
        else stream.Flush();
    }

    private static void SetAside(string path, string stamp, EngineLog log, object context)
    {
        try
        {
            File.Move(path, path + stamp, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("'" + Path.GetFileName(path) + "' could not be set aside (" + e.Message + ").", context);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never read: a pending file without a record is deleted at the next start.
        }
    }
}

/// <summary>
/// A commit of save files failed: before the commit (<see cref="IsCommitted"/> false; no file changed), in the pending
/// file of <see cref="File"/> when it is known, or after it (true; the files are finished by the next start or commit).
/// </summary>
public sealed class SaveCommitException(string? file, bool isCommitted, Exception inner)
    : IOException((isCommitted ? "the save was committed but not all its files were moved into place: " : "the save was not committed: ") + inner.Message, inner)
{
    public string? File { get; } = file;

    public bool IsCommitted { get; } = isCommitted;
}
