namespace Halvern.Engine.Timing;

/// <summary>
/// The main-thread synchronization context: posted work runs in the routine phase of a frame, in posting order.
/// Work posted while the queue is being pumped runs at the next frame, so a loop of <c>await Task.Yield()</c> advances
/// once per frame. <see cref="Post"/> may be called from any thread.
/// </summary>
public sealed class FrameSyncContext : SynchronizationContext
{
    private readonly object _gate = new();
    private Queue<(SendOrPostCallback, object?)> _pending = new();
    private Queue<(SendOrPostCallback, object?)> _running = new();
    private readonly Logging.EngineLog _log;

    internal FrameSyncContext(Logging.EngineLog log) => _log = log;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _pending.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    internal void Pump()
    {
        lock (_gate) (_pending, _running) = (_running, _pending);
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                _log.Exception(e);
            }
        }
    }
}
