namespace Halvern.Global.Utils.ResourceLoading;

/// <summary>The untyped view of an <see cref="AssetHandleHolder{T}"/>.</summary>
public abstract class BaseAssetHandleHolder
{
    public abstract object? BaseAsset { get; }

    public abstract bool IsInitialized { get; }

    /// <summary>Asked only of an initialised holder.</summary>
    public abstract bool IsReferenced { get; }

    public abstract void Release();
}
