using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// A handle given out at once for a resource whose real handle exists only later. The producer calls
/// <see cref="SetHandle"/> with the real handle, then <see cref="BeginProcess"/> with its load process. The load process
/// is the same object for the handle's whole life. A real handle that arrives after this handle was disposed is
/// disposed at once, so nothing stays held by a handle nobody owns any more.
/// </summary>
public abstract class BaseDeferredResourceHandle<THandle> : IResourceHandle where THandle : class, IDisposable
{
    private readonly DeferredAsyncProcess _loadProcess = new();
    private bool _isDisposed;

    public virtual BaseAsyncProcess? LoadProcess => _loadProcess;

    public THandle? Handle { get; private set; }

    public bool IsDisposed => _isDisposed;

    public void SetHandle(THandle? handle)
    {
        if (_isDisposed)
        {
            handle?.Dispose();
            return;
        }

        Handle = handle;
    }

    /// <summary>Follows <paramref name="process"/>: completes and fails with it; none completes at once.</summary>
    public void BeginProcess(BaseAsyncProcess? process) => _loadProcess.BeginProcess(process);

    public virtual void Dispose()
    {
        _isDisposed = true;
        var handle = Handle;
        Handle = null;
        handle?.Dispose();
        GC.SuppressFinalize(this);
    }
}
