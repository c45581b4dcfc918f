namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>The deferred handle over an asset handle: the asset is the real handle's once it has been given one.</summary>
public sealed class DeferredAssetHandle<T> : BaseDeferredResourceHandle<IAssetHandle<T>>, IAssetHandle<T> where T : class
{
    public T? Asset => Handle?.Asset;
}
