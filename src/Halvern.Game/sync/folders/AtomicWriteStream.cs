namespace Halvern.Global.Utils.FileFolders;

/// <summary>
/// Writes into a temporary file and, on a close after writes that all succeeded, flushes it to the disk and moves it
/// over the target. After any failed operation the close deletes the temporary file and keeps the target.
/// </summary>
internal sealed class AtomicWriteStream : Stream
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

    protected override void Dispose(bool disposing)
    {
        if (!disposing || _isClosed)
        {
            base.Dispose(disposing);
            return;
        }

        _isClosed = true;
        try
        {
            if (!_isFailed)
            {
                if (_inner is FileStream file) file.Flush(flushToDisk: true);
                else _inner.Flush();
            }

            _inner.Dispose();
            if (!_isFailed) File.Move(_temporaryPath, _targetPath, overwrite: true);
        }
        catch
        {
            _isFailed = true;
            throw;
        }
        finally
        {
            if (_isFailed)
            {
                try
                {
                    _inner.Dispose();
                    File.Delete(_temporaryPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A left-over temporary file is harmless: it is never read.
                }
            }

            base.Dispose(disposing);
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
