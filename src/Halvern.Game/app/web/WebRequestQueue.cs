namespace Halvern.App;

/// <summary>
/// Requests run in the order they were pushed. A try that fails (an error, a stall of <see cref="RequestTimeout"/>
/// seconds without a new byte, a rejected result) fails its request and holds the queue back for a back-off that
/// doubles with each failure in a row (1, 2, 4 … seconds, at most 30); a success resets it. Once more tries than
/// <see cref="RetryCount"/> failed in a row, every waiting request fails with "Cancelled due to too many errors" and
/// the count starts again. Nothing starts while the internet is unavailable.
/// </summary>
public sealed class WebRequestQueue
{
    public const string TooManyErrorsMessage = "Cancelled due to too many errors";
    private const double MaxBackOffSeconds = 30;

    private readonly WebRequestSystem _system;
    private readonly List<WebRequestProcessProxy> _waiting = new();
    private readonly List<WebRequestProcessProxy> _running = new();
    private int _errorsInRow;
    private double _holdUntil;

    internal WebRequestQueue(WebRequestSystem system, int retryCount, int requestTimeout)
    {
        _system = system;
        RetryCount = retryCount;
        RequestTimeout = requestTimeout;
    }

    public int RetryCount { get; }

    /// <summary>Seconds without a new byte before a running request is aborted; 0 for no limit.</summary>
    public int RequestTimeout { get; }

    public int WaitingCount => _waiting.Count;

    public int RunningCount => _running.Count;

    internal double Now => _system.Now;

    internal void Push(WebRequestProcessProxy proxy)
    {
        if (!_waiting.Contains(proxy) && !_running.Contains(proxy)) _waiting.Add(proxy);
    }

    internal void Remove(WebRequestProcessProxy proxy)
    {
        _waiting.Remove(proxy);
        _running.Remove(proxy);
    }

    internal void Pump()
    {
        var now = _system.Now;
        for (var i = 0; i < _running.Count; i++)
        {
            var proxy = _running[i];
            var outcome = proxy.Watch(now, RequestTimeout);
            if (outcome is null) continue;
            _running.RemoveAt(i--);
            if (outcome.Value) OnSucceeded();
            else OnFailed(now);
        }

        if (now < _holdUntil || !_system.IsInternetAvailable) return;
        while (_waiting.Count > 0 && _system.RunningCount < WebRequestSystem.MaxSimultaneousRequests)
        {
            var proxy = _waiting[0];
            _waiting.RemoveAt(0);
            _running.Add(proxy);
            proxy.Begin(now);
        }
    }

    private void OnSucceeded() => _errorsInRow = 0;

    private void OnFailed(double now)
    {
        _errorsInRow++;
        if (_errorsInRow > RetryCount)
        {
            _errorsInRow = 0;
            _holdUntil = 0;
            var cancelled = _waiting.ToArray();
            _waiting.Clear();
            foreach (var proxy in cancelled) proxy.Fail(new OperationCanceledException(TooManyErrorsMessage));
            return;
        }

        _holdUntil = now + Math.Min(MaxBackOffSeconds, Math.Pow(2, _errorsInRow - 1));
    }
}
