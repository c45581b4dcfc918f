namespace Halvern.Engine.Platform;

/// <summary>
/// Files: the persistent data folder (writable) and the packaged folder shipped with the program (read-only).
/// Saves go through <see cref="AtomicWrite"/>: a temporary file in the same folder, flushed, then moved over the target.
/// </summary>
public sealed class Storage
{
    internal Storage(string persistentPath, string packagedPath)
    {
        PersistentPath = Path.GetFullPath(persistentPath);
        Directory.CreateDirectory(PersistentPath);
        CachePath = Path.Combine(PersistentPath, "cache");
        PackagedPath = packagedPath;
    }

    /// <summary>
    /// The largest save or preferences file read, far above any real one: a larger file is treated as damaged rather
    /// than loaded whole into memory.
    /// </summary>
    public const long MaxDataFileBytes = 64L * 1024 * 1024;

    public string PersistentPath { get; }

    public string CachePath { get; }

    /// <summary>Read-only files shipped with the program; writes throw <see cref="NotSupportedException"/>.</summary>
    public string PackagedPath { get; }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be the persistent data folder (not a valid path, a file, not creatable, not
    /// writable), or null when it can: it then exists. A host checks this before it builds an engine on the folder.
    /// </summary>
    public static string? ProblemWithDataFolder(string folder)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(folder)) return "the path is empty";
            if (folder.Contains('\0', StringComparison.Ordinal)) return "the path holds a NUL character";
            var full = Path.GetFullPath(folder);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, TemporaryNameFor("write-check"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The default persistent folder: $XDG_DATA_HOME/&lt;game&gt;, else ~/.local/share/&lt;game&gt;.</summary>
    public static string DefaultPersistentPath(string game)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, game);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", game);
    }

    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>; refuses a name that would leave it.</summary>
    public static string PathUnder(string folder, string name)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"[Engine] '{name}' would leave the folder '{folder}'.", nameof(name));
        return full;
    }

    public bool PackagedExists(string relative) => File.Exists(PathUnder(PackagedPath, relative));

    public Stream OpenPackaged(string relative) => File.OpenRead(PathUnder(PackagedPath, relative));

    public void WritePackaged(string relative, byte[] bytes) =>
        throw new NotSupportedException($"[Engine] The packaged folder is read-only: '{relative}'.");

    /// <summary>
    /// Whether a write waits until its bytes are on the disk before the file is moved into place (on by default), so a
    /// power cut cannot leave an empty file under the real name. A process that cannot lose power mid-write in a way
    /// that matters (a test run, whose folders are thrown away) turns it off; the write still goes through a temporary
    /// file and a move.
    /// </summary>
    public static bool FlushesToDisk { get; set; } = true;

    /// <summary>
    /// The whole file at <paramref name="path"/>, read in pieces so that a file with no end (a device such as
    /// /dev/zero, whose reported length is 0) or a huge one never fills memory: one longer than
    /// <paramref name="maxBytes"/> fails with <see cref="InvalidDataException"/> after at most that many bytes were read.
    /// </summary>
    public static byte[] ReadAllBytesWithin(string path, long maxBytes = MaxDataFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.CanSeek && stream.Length > maxBytes)
            throw new InvalidDataException($"it is {stream.Length} bytes long, above the limit of {maxBytes}");
        // Sized to the reported length, then grown by doubling, never past one byte more than the limit, which is
        // how a longer file shows.
        var cap = maxBytes + 1;
        var bytes = new byte[(int)Math.Min(cap, stream.CanSeek ? stream.Length : 81920)];
        var length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                if (length == cap)
                    throw new InvalidDataException($"it holds more than the limit of {maxBytes} bytes");
                var next = stream.ReadByte();
                if (next < 0) return bytes;
                Array.Resize(ref bytes, (int)Math.Min(cap, Math.Max(81920, (long)bytes.Length * 2)));
                bytes[length++] = (byte)next;
                continue;
            }

            var read = stream.Read(bytes, length, bytes.Length - length);
            if (read == 0) return bytes[..length];
            length += read;
        }
    }

    /// <summary>Writes the whole file or nothing: the old file stays whole if the write fails at any point.</summary>
    public static void AtomicWrite(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TemporaryNameFor(Path.GetFileName(path)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: FlushesToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }

        SyncFolder(folder);
    }

    /// <summary>
    /// Makes the folder's entries durable: a file moved into it or deleted from it is on the disk once this returns,
    /// so a power cut cannot undo a move that a later step relies on. Only where <see cref="FlushesToDisk"/> is on and
    /// the system can sync a folder (not Windows, whose file system journals the move itself); false when the folder
    /// could not be synced, which costs durability, never the write.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!FlushesToDisk || OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return false;
        var handle = NativeFolder.Open(folder, 0);
        if (handle < 0) return false;
        try
        {
            return NativeFolder.Sync(handle) == 0;
        }
        finally
        {
            _ = NativeFolder.Close(handle);
        }
    }

    /// <summary>
    /// The name of the temporary file a write of <paramref name="fileName"/> goes through: hidden, with a fresh
    /// 32-digit id, so that <see cref="RemoveStaleTemporaries"/> recognises it.
    /// </summary>
    public static string TemporaryNameFor(string fileName) => $".{fileName}.{Guid.NewGuid():N}.tmp";

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="fileName"/> in <paramref name="folder"/> left behind
    /// when the process ended mid-write (only names of <see cref="TemporaryNameFor"/>'s form); returns how many went.
    /// Call it before the first write of a run: a write in progress would lose its temporary file.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, string fileName)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var prefix = "." + fileName + ".";
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(path.AsSpan());
                var id = name[prefix.Length..^4];
                if (id.Length != 32 || !IsLowerHex(id)) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }

    private static bool IsLowerHex(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        }

        return true;
    }

    /// <summary>
    /// Free megabytes of the drive holding the persistent folder; -1 when the drive cannot tell. A simulated value,
    /// when set, is answered instead (a full or freed disk in tests and development runs).
    /// </summary>
    public long FreeSpaceMb
    {
        get
        {
            if (SimulatedFreeSpaceMb is { } simulated) return simulated;
            try { return new DriveInfo(PersistentPath).AvailableFreeSpace / (1024 * 1024); }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return -1; }
        }
    }

    /// <summary>The free space <see cref="FreeSpaceMb"/> answers while set; null for the drive's own.</summary>
    public long? SimulatedFreeSpaceMb { get; set; }
}

/// <summary>The C library's calls that sync a folder: a folder opens read-only like a file and syncs like one.</summary>
internal static class NativeFolder
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    internal static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static extern int Sync(int handle);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static extern int Close(int handle);
}
