namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// Writes into a temporary file and, when committed after writes that all succeeded, flushes it to the disk and moves
/// it over the target. A close without a commit, or after any failed operation, deletes the temporary file and keeps
/// the target.
/// </summary>
internal sealed class AtomicWriteStream : Stream, ICommittableStream
{
    private readonly Stream _inner;
    private readonly string _temporaryPath;
    private readonly string _targetPath;
    private bool _isFailed;
    private bool _isClosed;

    public AtomicWriteStream(Stream inner, string temporaryPath, string targetPath)
    {
        _inner = inner;
        _temporaryPath = temporaryPath;
        _targetPath = targetPath;
    }

    public override bool CanRead => false;

    public override bool CanSeek => _inner.CanSeek;

    public override bool CanWrite => !_isClosed;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => Guard(() => _inner.Position = value);
    }

    public override void Write(byte[] buffer, int offset, int count) => Guard(() => _inner.Write(buffer, offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try
        {
            _inner.Write(buffer);
        }
        catch
        {
            _isFailed = true;
            throw;
        }
    }

    public override void Flush() => Guard(_inner.Flush);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin)
    {
        long result = 0;
        Guard(() => result = _inner.Seek(offset, origin));
        return result;
    }

    public override void SetLength(long value) => Guard(() => _inner.SetLength(value));

    /// <summary>Flushes the temporary file to the disk and moves it over the target; on failure it is deleted.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_isClosed, this);
        if (_isFailed)
        {
            throw new InvalidOperationException("A write that failed cannot be committed.");
        }

        _isClosed = true;
        try
        {
            if (_inner is FileStream file) file.Flush(flushToDisk: Halvern.Engine.Platform.Storage.FlushesToDisk);
            else _inner.Flush();
            _inner.Dispose();
            File.Move(_temporaryPath, _targetPath, overwrite: true);
            Halvern.Engine.Platform.Storage.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(_targetPath))!);
        }
        catch
        {
            _isFailed = true;
            Discard();
            throw;
        }
    }

    /// <summary>Without a commit: the written bytes are discarded and the target is kept.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing && !_isClosed)
        {
            _isClosed = true;
            Discard();
        }

        base.Dispose(disposing);
    }

    private void Discard()
    {
        try
        {
            _inner.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes are being thrown away: a stream that cannot even close them loses nothing more.
        }

        try
        {
            File.Delete(_temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is harmless: it is never read.
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch
        {
            _isFailed = true;
            throw;
        }
    }
}
