namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// A placeholder for a process created later: started by <see cref="BeginProcess"/>, it then completes and fails
/// with the process it follows. Retrying a placeholder whose followed process failed retries that process too.
/// </summary>
public sealed class DeferredAsyncProcess : BaseAsyncProcess
{
    private BaseAsyncProcess? _process;

    public override float Progress => IsCompleted ? 1f : _process?.Progress ?? 0f;

    /// <summary>Follows <paramref name="loadProcess"/>; none completes the placeholder at once. Call it once.</summary>
    public void BeginProcess(BaseAsyncProcess? loadProcess)
    {
        OnProcessStarted();
        if (loadProcess is null)
        {
            OnCompleted();
            return;
        }

        _process = loadProcess;
        loadProcess.DoWhenCompleted(() => OnProcessCompleted(loadProcess));
        if (ReferenceEquals(_process, loadProcess)) loadProcess.RedirectErrors(this);
    }

    public override void Retry()
    {
        base.Retry();
        // Clearing only the placeholder's error would leave the real work failed and the chain stuck.
        if (_process?.Error is not null) _process.Retry();
    }

    private void OnProcessCompleted(BaseAsyncProcess process)
    {
        if (ReferenceEquals(_process, process)) _process = null;
        OnCompleted();
    }
}
