using System.IO.Compression;

namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// A zip archive held in memory; entry names are the full paths. The mode limits the operations: Read allows
/// <c>Exists</c> and <c>OpenRead</c>, Create only <c>OpenWrite</c>, Update all four; others fail as not supported.
/// The archive's bytes are complete only after it is closed, so <see cref="Dispose(out byte[])"/> is the way to take them.
/// </summary>
public sealed class ZipFileFolder : BaseFileFolder
{
    private ZipArchive? _archive;
    private MemoryStream? _stream;

    public ZipFileFolder(ZipArchiveMode mode, byte[]? buffer = null)
    {
        _stream = buffer is null ? new MemoryStream() : new MemoryStream(buffer, 0, buffer.Length, mode != ZipArchiveMode.Read, publiclyVisible: true);
        _archive = new ZipArchive(_stream, mode, leaveOpen: true);
    }

    private ZipArchive Archive => _archive ?? throw new ObjectDisposedException(nameof(ZipFileFolder));

    protected override bool ExistsImpl(string path) => Archive.GetEntry(path) is not null;

    protected override Stream OpenReadImpl(string path) =>
        (Archive.GetEntry(path) ?? throw new FileNotFoundException("No entry '" + path + "' in the archive.", path)).Open();

    protected override Stream OpenWriteImpl(string path) => Archive.CreateEntry(path).Open();

    protected override void DeleteImpl(string path) =>
        (Archive.GetEntry(path) ?? throw new FileNotFoundException("No entry '" + path + "' in the archive.", path)).Delete();

    /// <summary>Closes the archive (which writes its directory in Create and Update mode).</summary>
    public void DisposeArchive()
    {
        _archive?.Dispose();
        _archive = null;
    }

    public override void Dispose()
    {
        DisposeArchive();
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Closes the archive and gives its complete bytes.</summary>
    public void Dispose(out byte[] bytes)
    {
        DisposeArchive();
        var stream = _stream ?? throw new ObjectDisposedException(nameof(ZipFileFolder));
        bytes = stream.TryGetBuffer(out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array
            : stream.ToArray();
        Dispose();
    }
}
