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

    public string PersistentPath { get; }

    public string CachePath { get; }

    /// <summary>Read-only files shipped with the program; writes throw <see cref="NotSupportedException"/>.</summary>
    public string PackagedPath { get; }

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

    /// <summary>Writes the whole file or nothing: the old file stays whole if the write fails at any point.</summary>
    public static void AtomicWrite(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public long FreeSpaceMb
    {
        get
        {
            try { return new DriveInfo(PersistentPath).AvailableFreeSpace / (1024 * 1024); }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return -1; }
        }
    }
}
