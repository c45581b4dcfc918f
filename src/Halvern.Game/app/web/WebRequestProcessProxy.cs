using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.App;

/// <summary>
/// A request waiting in, or run by, a <see cref="WebRequestQueue"/>; pushed at construction. Each send asks the creator
/// for a new transfer. A transfer that ends without success leaves an <see cref="IOException"/> "Web request error for
/// …" pending; after a success the handler's exception, if any, is pending instead. A process with a pending error is a
/// failed one of its queue, which retries it or ends it with that error; otherwise it completes.
/// </summary>
public sealed class WebRequestProcessProxy : BaseAsyncProcess, WebRequestQueue.IProcess
{
    public const long UnknownContentLength = -1;

    private readonly WebRequestQueue _queue;
    private readonly Func<IWebTransfer> _creator;
    private readonly Func<IWebTransfer, Exception?>? _completedRequestHandler;
    private long _contentLength;
    private IWebTransfer? _transfer;
    private string _lastUrl = "";
    private double _startProcessTime;
    private double _lastCheckTime;
    private long _lastCheckBytes = -1;

    public WebRequestProcessProxy(WebRequestQueue queue, Func<IWebTransfer> creator, Func<IWebTransfer, Exception?>? completedRequestHandler, long contentLength)
    {
        _queue = queue;
        _creator = creator;
        _completedRequestHandler = completedRequestHandler;
        _contentLength = contentLength < 0 ? UnknownContentLength : contentLength;
        _queue.PushProcess(this);
    }

    /// <summary>The URL of the current or last send; empty before the first.</summary>
    public string Url => _transfer?.Url ?? _lastUrl;

    /// <summary>The error the last send left, until the queue ends or retries the process.</summary>
    public Exception? PendingError { get; private set; }

    /// <summary>New at each send.</summary>
    public Guid ProcessGuid { get; private set; }

    /// <summary>Seconds of game time the last send took (so far, while it runs).</summary>
    public float DownloadTime { get; private set; }

    /// <summary>The known length; else the answer's "content-length" header once there is one (kept); else -1.</summary>
    public long ContentLength
    {
        get
        {
            if (_contentLength >= 0 || _transfer is null) return _contentLength;
            if (long.TryParse(_transfer.ResponseHeader("content-length"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
            {
                _contentLength = parsed;
            }

            return _contentLength;
        }
    }

    public override float Progress
    {
        get
        {
            if (IsCompleted) return 1f;
            var length = ContentLength;
            return length > 0 && _transfer is not null ? Math.Clamp((float)((double)_transfer.BytesReceived / length), 0f, 1f) : 0f;
        }
    }

    public override void Retry()
    {
        base.Retry();
        PendingError = null;
        _queue.PushProcess(this);
    }

    /// <summary>
    /// Stops the process: it leaves every list of its queue, a running transfer is aborted, and it fails at once with
    /// "Process cancelled '…'" (a cancelled process is never sent again).
    /// </summary>
    public void Cancel()
    {
        if (IsCompleted || Error is not null) return;
        if (_queue.System is { } system) DownloadTime = (float)(system.GameTime - _startProcessTime);
        _queue.Remove(this);
        var url = Url;
        if (_transfer is { } transfer)
        {
            if (!transfer.IsDone) transfer.Abort();
            Release();
        }

        OnErrorOccured(new OperationCanceledException("Process cancelled '" + url + "'"), isSilent: true);
    }

    public void Send()
    {
        var now = _queue.System?.GameTime ?? 0;
        PendingError = null;
        DownloadTime = 0;
        ProcessGuid = Guid.NewGuid();
        _startProcessTime = now;
        _lastCheckTime = now;
        _lastCheckBytes = -1;
        _transfer = _creator();
        _lastUrl = _transfer.Url;
        _queue.RaiseStarted(Model(WebRequestProcessStateModel.StateType.Started));
        OnProcessStarted();
    }

    /// <summary>
    /// A finished transfer ends the send; else the stall check: the first check after a send records, a later one
    /// without a new byte aborts.
    /// </summary>
    public void Update()
    {
        if (_transfer is not { } transfer) return;
        if (transfer.IsDone)
        {
            Finish();
            return;
        }

        var now = _queue.System?.GameTime ?? 0;
        var requestTimeout = _queue.RequestTimeout;
        if (requestTimeout <= 0 || now - _lastCheckTime < requestTimeout) return;
        var bytes = transfer.BytesReceived;
        if (bytes == _lastCheckBytes)
        {
            transfer.Abort();
            PendingError = new OperationCanceledException("Request timeout '" + transfer.Url + "'");
            Finish();
            return;
        }

        _lastCheckTime = now;
        _lastCheckBytes = bytes;
    }

    public void SetError(Exception error) => OnErrorOccured(error);

    public void SetPendingError() => OnErrorOccured(PendingError ?? new IOException("Web request failed"));

    private void Finish()
    {
        var transfer = _transfer!;
        if (_queue.System is { } system) DownloadTime = (float)(system.GameTime - _startProcessTime);
        _queue.RaiseEnded(Model(WebRequestProcessStateModel.StateType.Ended));
        if (PendingError is null)
        {
            PendingError = transfer.IsSuccess
                ? _completedRequestHandler?.Invoke(transfer)
                : new IOException("Web request error for " + transfer.Url + ": "
                    + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}, ", transfer.Error, transfer.Status == 0 ? "ConnectionError" : "ProtocolError")
                    + string.Format(System.Globalization.CultureInfo.InvariantCulture, "response is {0}", transfer.Status));
        }

        _ = ContentLength;   // keeps a length the answer's header gave before the transfer goes
        Release();
        var failed = PendingError is not null;
        if (!failed) OnCompleted();
        _queue.OnFinished(this, failed);
    }

    private void Release()
    {
        if (_transfer is null) return;
        _lastUrl = _transfer.Url;
        (_transfer as IDisposable)?.Dispose();
        _transfer = null;
    }

    private WebRequestProcessStateModel Model(WebRequestProcessStateModel.StateType state)
    {
        var transfer = _transfer;
        return new WebRequestProcessStateModel(ProcessGuid, state, Url, transfer?.Method ?? "GET", transfer?.Status ?? 0,
            (ulong)Math.Max(0, transfer?.BytesReceived ?? 0), ContentLength, DownloadTime);
    }
}
