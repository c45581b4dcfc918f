using Halvern.Engine.Routines;
using Halvern.Framework.Logging;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// A unit of long or waiting work: started, completed, or failed with an error; progress from 0 to 1.
/// Completion is final and excludes an error; an error can be cleared by <see cref="Retry"/>. Yielded from a routine,
/// a process holds it until it completes or fails (the routine reads <see cref="Error"/> to tell which).
/// Subscribing to <see cref="Started"/> after the start, or to <see cref="Completed"/> or <see cref="ErrorOccured"/>
/// after completion, is ignored. Main thread only.
/// </summary>
public abstract class BaseAsyncProcess : IWaitCondition
{
    private readonly List<Action> _completed = new();
    private readonly List<Action> _started = new();
    private readonly List<Action<Exception>> _errorOccured = new();

    /// <summary>Both flags are kept for the subclasses' signatures; neither changes anything.</summary>
    protected BaseAsyncProcess(bool hasSampler = true, bool isAutoStarting = true)
    {
    }

    /// <summary>The profiler's sampler id; there is no profiler, so always -1.</summary>
    public int TimeSamplerId => -1;

    public bool IsCompleted { get; private set; }

    public bool IsStarted { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public abstract float Progress { get; }

    /// <summary>True while the process has neither completed nor failed.</summary>
    public virtual bool StillWaiting => !IsCompleted && Error is null;

    public event Action Started
    {
        add
        {
            if (!IsStarted) _started.Add(value);
        }
        remove => _started.Remove(value);
    }

    public event Action Completed
    {
        add
        {
            if (!IsCompleted) _completed.Add(value);
        }
        remove => _completed.Remove(value);
    }

    public event Action<Exception> ErrorOccured
    {
        add
        {
            if (!IsCompleted) _errorOccured.Add(value);
        }
        remove => _errorOccured.Remove(value);
    }

    public void DoWhenStarted(Action action)
    {
        if (IsStarted) action();
        else Started += action;
    }

    /// <summary>Runs now when completed, else on completion; on a failed process it waits for a retry that completes.</summary>
    public void DoWhenCompleted(Action action)
    {
        if (IsCompleted) action();
        else Completed += action;
    }

    /// <summary>Runs now with the current error, if any, and again for every later error (after retries).</summary>
    public void DoWhenErrorOccured(Action<Exception> action)
    {
        if (IsCompleted) return;
        if (Error is not null) action(Error);
        ErrorOccured += action;
    }

    /// <summary>Each error of this process also fails <paramref name="process"/>, without logging it again.</summary>
    public void RedirectErrors(BaseAsyncProcess process) =>
        DoWhenErrorOccured(error => process.OnErrorOccured(error, isSilent: true));

    /// <summary>Clears the error so the process can go on; subclasses call this first, then restart their work.</summary>
    public virtual void Retry()
    {
        if (IsCompleted) throw new InvalidOperationException("Retrying already completed async process");
        if (Error is null) throw new InvalidOperationException("Retrying async process without errors");
        Error = null;
    }

    public void SetTimeSamplerTitle(string title, string? info = null)
    {
    }

    public void AttachAsChildProcessSampler(int parentSamplerId)
    {
    }

    protected void AddChildProcessSampler(BaseAsyncProcess childProcess)
    {
    }

    protected void AddChildProcessSampler(int childSamplerId)
    {
    }

    protected void StartTimeSampler()
    {
    }

    protected void StopTimeSampler()
    {
    }

    protected void OnProcessStarted()
    {
        if (IsStarted) return;
        IsStarted = true;
        foreach (var action in _started.ToArray()) action();
    }

    protected void OnCompleted()
    {
        if (Error is not null)
        {
            Logger.Default.LogError("Calling OnCompleted after error has happened is prohibited.");
            return;
        }

        if (IsCompleted)
        {
            Logger.Default.LogError("Calling OnCompleted for already completed process is prohibited.");
            return;
        }

        // Set first: a subscriber's DoWhenCompleted then runs at once instead of subscribing.
        IsCompleted = true;
        var subscribers = _completed.ToArray();
        _completed.Clear();
        _errorOccured.Clear();
        foreach (var action in subscribers) action();
    }

    /// <summary>Logs the error unless silent (also when it is then ignored); the first error of a run stays.</summary>
    protected internal void OnErrorOccured(Exception error, bool isSilent = false)
    {
        if (!isSilent) Logger.Default.LogException(error);
        if (IsCompleted)
        {
            Logger.Default.LogError("Calling OnErrorOccured after process has completed is prohibited.");
            return;
        }

        if (Error is not null) return;
        Error = error;
        foreach (var action in _errorOccured.ToArray()) action(error);
    }
}
