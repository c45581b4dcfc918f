using Halvern.Framework.Logging;

namespace Halvern.App;

/// <summary>
/// The requests of one client. Each frame, unless its back-off runs or the internet is unavailable, it checks its
/// running requests for stalls and starts at most one waiting request, while fewer than the system's simultaneous
/// downloads run and fewer than its error count have failed, and while the device keeps the reserved free space beside
/// the request and the running ones (a request of unknown size always passes). Failed requests are retried together
/// after a growing back-off once nothing runs and either enough have failed or nothing waits; a queue made with retry
/// count N sends a failing group at most N times, then fails every waiting request with "Cancelled due to too many
/// errors" and every failed one with its own error. A success resets the back-off.
/// </summary>
public sealed class WebRequestQueue : IDisposable
{
    /// <summary>What the queue drives: a request it sends, updates while it runs and ends with an error.</summary>
    public interface IProcess
    {
        /// <summary>Starts a new send of the request.</summary>
        void Send();

        /// <summary>Ends the process with <paramref name="error"/>.</summary>
        void SetError(Exception error);

        /// <summary>Ends the process with the error its last send left.</summary>
        void SetPendingError();

        /// <summary>One frame of a running process: handles the end of its request, else checks it for a stall.</summary>
        void Update();

        /// <summary>The bytes the process will download; -1 when unknown.</summary>
        long ContentLength { get; }
    }

    public const string TooManyErrorsMessage = "Cancelled due to too many errors";
    public const string NotEnoughDiskSpaceMessage = "Can't send web request: not enough disk space.";
    public const string AlreadyDisposedError = "WebRequestQueue has been already disposed.";
    private const long BytesPerMegabyte = 1_048_576;

    private readonly IInternetSystem? _internetSystem;
    private readonly RetryTimer.Instance _retryTimer;
    private readonly List<IProcess> _waitingProcesses = new();
    private readonly List<IProcess> _activeProcesses = new();
    private readonly List<IProcess> _failedProcesses = new();
    private WebRequestSystem? _system;

    internal WebRequestQueue(WebRequestSystem system, IInternetSystem? internetSystem, RetryTimer.Instance retryTimer, int retryCount, int requestTimeout)
    {
        _system = system;
        _internetSystem = internetSystem;
        _retryTimer = retryTimer;
        RetryCount = retryCount;
        RequestTimeout = requestTimeout;
    }

    public event Action<WebRequestProcessStateModel>? WebRequestProcessStarted;

    public event Action<WebRequestProcessStateModel>? WebRequestProcessEnded;

    public int RetryCount { get; }

    /// <summary>Seconds of game time without a new byte, checked twice, before a running request is aborted; 0 for never.</summary>
    public int RequestTimeout { get; }

    public int WaitingCount => _waitingProcesses.Count;

    public int RunningCount => _activeProcesses.Count;

    public int FailedCount => _failedProcesses.Count;

    /// <summary>The retries counted since the last success or give-up.</summary>
    public int CurrentRetryCount => _retryTimer.RetryCount;

    internal WebRequestSystem? System => _system;

    /// <summary>A new request of <paramref name="contentLength"/> bytes (-1 unknown), pushed at once.</summary>
    public WebRequestProcessProxy PushWebRequest(Func<IWebTransfer> creator, long contentLength) => new(this, creator, null, contentLength);

    /// <summary>Appends the process to the waiting ones unless it already waits or runs.</summary>
    public void PushProcess(IProcess process)
    {
        if (!_waitingProcesses.Contains(process) && !_activeProcesses.Contains(process)) _waitingProcesses.Add(process);
    }

    /// <summary>Leaves the queue's system; a second call only logs an error.</summary>
    public void Dispose()
    {
        if (_system is null)
        {
            Logger.Default.LogError(AlreadyDisposedError);
            return;
        }

        _system.RemoveQueue(this);
        _system = null;
    }

    internal void Remove(IProcess process)
    {
        _waitingProcesses.Remove(process);
        _activeProcesses.Remove(process);
        _failedProcesses.Remove(process);
    }

    /// <summary>One frame of the queue: see the type's summary.</summary>
    public void OnUpdate()
    {
        var system = _system;
        if (system is null) return;

        // A running request's end, like its stall, is seen only in a frame the queue works in.
        if (_retryTimer.HasTimeout || !(_internetSystem?.IsAvailable ?? system.Engine.Device.SimulatedOnline)) return;
        for (var i = _activeProcesses.Count - 1; i >= 0; i--)
        {
            if (i < _activeProcesses.Count) _activeProcesses[i].Update();
        }

        // A failure just handled may have started the back-off: nothing is sent before it has passed.
        if (_retryTimer.HasTimeout) return;

        if (_waitingProcesses.Count == 0) return;
        if (_activeProcesses.Count >= system.MaxSimultaneousDownloads || _failedProcesses.Count >= system.MaxErrorCount) return;
        var next = _waitingProcesses[0];
        if (!HasDiskSpaceFor(system, next))
        {
            FailForDiskSpace();
            return;
        }

        _waitingProcesses.RemoveAt(0);
        _activeProcesses.Add(next);
        next.Send();
    }

    internal void RaiseStarted(in WebRequestProcessStateModel model) => WebRequestProcessStarted?.Invoke(model);

    internal void RaiseEnded(in WebRequestProcessStateModel model) => WebRequestProcessEnded?.Invoke(model);

    /// <summary>A finished request: a failed one joins the failed list, a successful one resets the back-off.</summary>
    internal void OnFinished(IProcess process, bool failed)
    {
        _activeProcesses.Remove(process);
        if (failed) _failedProcesses.Add(process);
        else _retryTimer.Reset();
        DecideRetry();
    }

    private void DecideRetry()
    {
        if (_failedProcesses.Count == 0 || _activeProcesses.Count > 0) return;
        if (_failedProcesses.Count < (_system?.MaxErrorCount ?? 0) && _waitingProcesses.Count > 0) return;

        _retryTimer.SetTimeout(_system?.ErrorTimeout ?? TimeSpan.Zero);
        if (_retryTimer.RetryCount < RetryCount)
        {
            _waitingProcesses.AddRange(_failedProcesses);
            _failedProcesses.Clear();
            return;
        }

        if (_waitingProcesses.Count > 0) Logger.Default.LogError(string.Format(global::System.Globalization.CultureInfo.InvariantCulture, "Cancelling web requests due to too many errors {0}", _waitingProcesses.Count));
        FailAll(static () => new OperationCanceledException(TooManyErrorsMessage));
        _retryTimer.ResetRetryCount();
    }

    private bool HasDiskSpaceFor(WebRequestSystem system, IProcess process)
    {
        var length = process.ContentLength;
        if (length < 0) return true;
        var freeMb = system.Engine.Storage.FreeSpaceMb;
        // A device that cannot tell its free space does not block downloads.
        if (freeMb < 0) return true;
        var left = (freeMb - system.ReservedDiskSpace) * BytesPerMegabyte - length;
        foreach (var running in _activeProcesses)
        {
            var runningLength = running.ContentLength;
            if (runningLength > 0) left -= runningLength;
        }

        return left > 0;
    }

    private void FailForDiskSpace()
    {
        FailAll(static () => new NotEnoughDiskSpaceException(NotEnoughDiskSpaceMessage));
        Logger.Default.LogError(NotEnoughDiskSpaceMessage);
    }

    /// <summary>Every waiting process fails with a new error of <paramref name="waitingError"/>, every failed one with its own.</summary>
    private void FailAll(Func<Exception> waitingError)
    {
        var waiting = _waitingProcesses.ToArray();
        var failed = _failedProcesses.ToArray();
        _waitingProcesses.Clear();
        _failedProcesses.Clear();
        foreach (var process in waiting) process.SetError(waitingError());
        foreach (var process in failed) process.SetPendingError();
    }
}
