namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// The device's file system. A file opened for writing is replaced whole or not at all: the bytes go to a temporary
/// file in the same folder, which is flushed to the disk and moved over the target when the writer commits the stream
/// (<see cref="ICommittableStream"/>) after writes that did not fail. A stream closed without a commit, a failed
/// write, or a process ended before the commit, leaves the old file as it was.
/// </summary>
public sealed class FileFolder : BaseFileFolder
{
    private readonly Func<string, Stream> _openTemporary;

    public FileFolder()
        : this(null)
    {
    }

    /// <summary><paramref name="openTemporary"/> opens the temporary file of a write (a seam for tests); none: a new file stream.</summary>
    public FileFolder(Func<string, Stream>? openTemporary) =>
        _openTemporary = openTemporary ?? (path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));

    protected override bool ExistsImpl(string path)
    {
        try
        {
            return !string.IsNullOrEmpty(path) && File.Exists(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return false;
        }
    }

    protected override Stream OpenReadImpl(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    protected override Stream OpenWriteImpl(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException("Could not find a part of the path '" + full + "'.");
        var temporary = Path.Combine(folder, Halvern.Engine.Platform.Storage.TemporaryNameFor(Path.GetFileName(full)));
        return new AtomicWriteStream(_openTemporary(temporary), temporary, full);
    }

    protected override void DeleteImpl(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) throw new DirectoryNotFoundException("Could not find a part of the path '" + path + "'.");
        File.Delete(path);
    }
}
