using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.App;

/// <summary>
/// A request waiting in, or run by, a <see cref="WebRequestQueue"/>; pushed at construction. Each try asks the creator
/// for a new transfer. A try that ends without success fails the process with an <see cref="IOException"/> "Web request
/// error for …"; after a success the handler's exception, if any, fails it; otherwise it completes. <see cref="Retry"/>
/// pushes it again.
/// </summary>
public sealed class WebRequestProcessProxy : BaseAsyncProcess
{
    private readonly WebRequestQueue _queue;
    private readonly Func<IWebTransfer> _creator;
    private readonly Func<IWebTransfer, Exception?>? _completedRequestHandler;
    private readonly long _contentLength;
    private IWebTransfer? _transfer;
    private long _lastBytes;
    private double _lastByteTime;

    public WebRequestProcessProxy(WebRequestQueue queue, Func<IWebTransfer> creator, Func<IWebTransfer, Exception?>? completedRequestHandler, long contentLength)
    {
        _queue = queue;
        _creator = creator;
        _completedRequestHandler = completedRequestHandler;
        _contentLength = contentLength;
        _queue.Push(this);
    }

    /// <summary>The URL of the current or last try; empty before the first.</summary>
    public string Url => _transfer?.Url ?? "";

    public override float Progress => IsCompleted ? 1f
        : _contentLength > 0 && _transfer is not null ? Math.Clamp((float)((double)_transfer.BytesReceived / _contentLength), 0f, 1f) : 0f;

    public override void Retry()
    {
        base.Retry();
        _queue.Push(this);
    }

    /// <summary>Stops the request: it leaves the queue and fails with "Process cancelled '…'".</summary>
    public void Cancel()
    {
        if (IsCompleted || Error is not null) return;
        _queue.Remove(this);
        _transfer?.Abort();
        OnErrorOccured(new OperationCanceledException("Process cancelled '" + Url + "'"), isSilent: true);
    }

    internal void Begin(double now)
    {
        _transfer = _creator();
        _lastBytes = 0;
        _lastByteTime = now;
        OnProcessStarted();
    }

    /// <summary>Null while the try runs; true when it succeeded, false when it failed (the process then has the error).</summary>
    internal bool? Watch(double now, int requestTimeout)
    {
        var transfer = _transfer!;
        if (!transfer.IsDone)
        {
            if (transfer.BytesReceived != _lastBytes)
            {
                _lastBytes = transfer.BytesReceived;
                _lastByteTime = now;
                return null;
            }

            if (requestTimeout <= 0 || now - _lastByteTime < requestTimeout) return null;
            transfer.Abort();
            OnErrorOccured(new OperationCanceledException("Request timeout '" + transfer.Url + "'"));
            return false;
        }

        if (!transfer.IsSuccess)
        {
            OnErrorOccured(new IOException("Web request error for " + transfer.Url + ": " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}, ", transfer.Error, transfer.Status == 0 ? "ConnectionError" : "ProtocolError")
                + string.Format(System.Globalization.CultureInfo.InvariantCulture, "response is {0}", transfer.Status)));
            return false;
        }

        var error = _completedRequestHandler?.Invoke(transfer);
        if (error is not null)
        {
            OnErrorOccured(error);
            return false;
        }

        OnCompleted();
        return true;
    }

    internal void Fail(Exception error) => OnErrorOccured(error);
}
