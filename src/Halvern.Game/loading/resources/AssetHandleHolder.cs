using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>
/// Shares one asset handle among counted users. <see cref="Initialize"/> stores the handle and returns the first
/// user's handle; each <see cref="Acquire"/> adds one. When the last user's handle is disposed the release action runs
/// and, with auto-release, the holder disposes the shared handle and becomes uninitialised again.
/// </summary>
public sealed class AssetHandleHolder<T> : BaseAssetHandleHolder where T : class
{
    private ReferenceCounter? _refCounter;
    private IAssetHandle<T>? _assetHandle;
    private Action<AssetHandleHolder<T>>? _releaseAction;
    private bool _autoRelease;

    public T? Asset => _assetHandle?.Asset;

    public override object? BaseAsset => Asset;

    public override bool IsInitialized => _assetHandle is not null;

    public override bool IsReferenced => _refCounter is { Count: > 0 };

    public IAssetHandle<T>? Initialize(IAssetHandle<T> handle, Action<AssetHandleHolder<T>>? releaseAction, bool autoRelease)
    {
        _releaseAction = releaseAction;
        _refCounter = new ReferenceCounter(OnCounterReleased);
        _assetHandle = handle;
        _autoRelease = autoRelease;
        return Acquire();
    }

    /// <summary>A new counted handle on the shared asset; null (logged) before initialisation.</summary>
    public IAssetHandle<T>? Acquire()
    {
        if (_assetHandle is null || _refCounter is null)
        {
            Logger.Default.LogError("Using not initialized asset handle holder");
            return null;
        }

        var handle = new AssetHandle<T>(_assetHandle);
        _refCounter.Aquire(handle);
        return handle;
    }

    public override void Release()
    {
        var handle = _assetHandle;
        _assetHandle = null;
        _refCounter = null;
        _releaseAction = null;
        handle?.Dispose();
    }

    private void OnCounterReleased()
    {
        _releaseAction?.Invoke(this);
        if (_autoRelease && _assetHandle is not null) Release();
    }

    /// <summary>One user's view of the shared handle: disposing it only lowers the count.</summary>
    public sealed class AssetHandle<TAsset> : ActionDisposable, IAssetHandle<TAsset> where TAsset : class
    {
        private readonly IAssetHandle<TAsset> _mainAsset;

        public AssetHandle(IAssetHandle<TAsset> mainAsset) => _mainAsset = mainAsset;

        public TAsset? Asset => _mainAsset.Asset;

        public BaseAsyncProcess? LoadProcess => _mainAsset.LoadProcess;
    }
}
