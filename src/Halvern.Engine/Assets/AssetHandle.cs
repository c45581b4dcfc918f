namespace Halvern.Engine.Assets;

/// <summary>
/// One holder's claim on a loaded asset. Every handle of an asset shares one count: <see cref="Acquire"/> adds a
/// handle, <see cref="Dispose"/> gives this one back (once; a second dispose does nothing). While the count is above
/// zero <see cref="AssetStore.PurgeUnused"/> keeps the asset; at zero it drops the asset from the store's cache.
/// </summary>
public sealed class AssetHandle<T> : IDisposable where T : class
{
    private readonly AssetCount _count;

    internal AssetHandle(AssetCount count, T asset)
    {
        _count = count;
        Asset = asset;
        count.Holders++;
    }

    public T Asset { get; }

    public string Id => _count.Id;

    /// <summary>How many handles on this asset are held, this one included while it is.</summary>
    public int Count => _count.Holders;

    /// <summary>False once this handle was disposed.</summary>
    public bool IsHeld { get; private set; } = true;

    /// <summary>Another handle on the same asset; the count goes up by one.</summary>
    public AssetHandle<T> Acquire()
    {
        if (!IsHeld) throw new ObjectDisposedException(nameof(AssetHandle<T>), $"[Assets] The handle on '{Id}' was disposed; acquire from a held one.");
        return new AssetHandle<T>(_count, Asset);
    }

    public void Dispose()
    {
        if (!IsHeld) return;
        IsHeld = false;
        _count.Holders--;
    }
}

/// <summary>The shared count of an asset's handles, kept by the store per id.</summary>
internal sealed class AssetCount(string id, object asset)
{
    public string Id { get; } = id;

    public object Asset { get; } = asset;

    public int Holders;
}
