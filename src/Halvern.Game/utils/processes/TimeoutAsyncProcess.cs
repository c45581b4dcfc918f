using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// An inner process under a time limit in milliseconds of unscaled engine time: it completes or fails with the inner
/// process, or fails with a <see cref="TimeoutException"/> when the limit passes first (and then ignores the inner
/// process until a retry). The wait runs on the engine's frame pump, so every check happens on the main thread. A wait
/// started outside a frame of its engine (construction or retry between frames) starts measuring at the next frame,
/// so the process always gets its full limit of frame time. A retry, also one made from inside an error subscriber,
/// starts a new full wait, and the wait it replaces ends quietly.
/// </summary>
public sealed class TimeoutAsyncProcess : BaseAsyncProcess
{
    private readonly BaseAsyncProcess _process;
    private readonly int _timeout;
    private readonly EngineInstance _engine;
    private CancellationTokenSource? _cancellationTokenSource;

    /// <summary>
    /// The limit is measured on <paramref name="engine"/>, else on the engine running the current frame, else on the
    /// engine that code outside a frame belongs to (<see cref="EngineInstance.Running"/>).
    /// </summary>
    public TimeoutAsyncProcess(BaseAsyncProcess process, int timeout, EngineInstance? engine = null)
    {
        _engine = engine ?? EngineInstance.Running
            ?? throw new InvalidOperationException("A time-limited process needs an engine to measure its time on.");
        _cancellationTokenSource = new CancellationTokenSource();
        _process = process;
        _timeout = timeout;
        OnProcessStarted();
        process.DoWhenCompleted(OnProcessCompleted);
        process.DoWhenErrorOccured(OnProcessErrorOccured);
        StartWait(_cancellationTokenSource);
    }

    public override float Progress => _process.Progress;

    public override void Retry()
    {
        base.Retry();
        if (_process.IsCompleted)
        {
            OnCompleted();
            return;
        }

        // A wait still running (a retry from inside an error subscriber, before the failed wait was cancelled) ends
        // quietly: only the new one may time out.
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource = new CancellationTokenSource();
        var source = _cancellationTokenSource;
        if (_process.Error is not null) _process.Retry();
        // The inner retry may have finished this process already and cancelled the new source.
        StartWait(source);
    }

    // The running wait is taken before the subscribers are called: one of them may retry, and the retry's new wait
    // must not be the one cancelled here.
    private void OnProcessCompleted()
    {
        if (IsCompleted || Error is not null) return;
        var running = _cancellationTokenSource;
        OnCompleted();
        running?.Cancel();
    }

    private void OnProcessErrorOccured(Exception error)
    {
        if (IsCompleted || Error is not null) return;
        var running = _cancellationTokenSource;
        OnErrorOccured(error, isSilent: true);
        running?.Cancel();
    }

    // The wait continues on the engine's frame context, whatever context the process was made in, so the check and
    // the clean-up run on the main thread in a later frame; an exception escaping it is logged by the frame pump.
    // Outside a frame of the engine the wait itself is posted to that pump and begins in the next frame.
    private void StartWait(CancellationTokenSource source)
    {
        if (EngineInstance.Current != _engine)
        {
            // Between frames the engine's clock still shows the last frame: the limit runs from the next one.
            _engine.SyncContext.Post(_ => WaitTimeoutAsync(source), null);
            return;
        }

        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_engine.SyncContext);
        try
        {
            WaitTimeoutAsync(source);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    // Each wait owns the source it was started with, so an older wait never disposes a newer wait's source.
    private async void WaitTimeoutAsync(CancellationTokenSource source)
    {
        try
        {
            await _engine.Delay(TimeSpan.FromMilliseconds(_timeout), source.Token);
            if (!IsCompleted && Error is null) OnErrorOccured(new TimeoutException(), isSilent: true);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            if (ReferenceEquals(_cancellationTokenSource, source)) _cancellationTokenSource = null;
            source.Dispose();
        }
    }
}
