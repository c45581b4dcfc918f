using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// One asset being loaded. It owns the handle of what the asset depends on (its bundle) and disposes that handle after
/// its own disposal event has run, so listeners still see the bundle loaded. A handle given up while its asset is being
/// read from the bundle keeps the bundle until that read has ended, so the read is not failed by a closed bundle.
/// </summary>
public class AssetHandle<T> : ActionDisposable, IAssetHandle<T> where T : class
{
    private readonly BaseLoadAssetProcess<T> _loadProcess;
    private IResourceHandle? _parentHandle;

    public AssetHandle(BaseLoadAssetProcess<T> loadProcess) => _loadProcess = loadProcess;

    /// <summary>Takes over the caller's parent handle: the caller's variable is cleared.</summary>
    public AssetHandle(BaseLoadAssetProcess<T> loadProcess, ref IResourceHandle? parentHandle)
    {
        _loadProcess = loadProcess;
        _parentHandle = parentHandle;
        parentHandle = null;
    }

    public virtual T? Asset => _loadProcess.Asset;

    public virtual BaseAsyncProcess? LoadProcess => _loadProcess;

    public override void Dispose()
    {
        base.Dispose();
        var parent = _parentHandle;
        _parentHandle = null;
        if (parent is not null) _loadProcess.AfterAssetRead(parent.Dispose);
    }
}
