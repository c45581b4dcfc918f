namespace Halvern.Engine.Assets;

/// <summary>
/// An asynchronous load by id (<see cref="AssetStore.LoadAsync{T}"/>): progress 0 until it completes in a later frame,
/// then 1 with <see cref="Asset"/> set, or with <see cref="PendingOperation.Error"/> when the asset could not be loaded.
/// </summary>
public sealed class AssetOperation<T> : PendingOperation where T : class
{
    private readonly AssetStore _store;
    private readonly Bundle? _bundle;

    internal AssetOperation(AssetStore store, string id, Bundle? bundle)
    {
        _store = store;
        _bundle = bundle;
        Id = id;
    }

    public string Id { get; }

    /// <summary>The loaded asset; null while pending and after a failure.</summary>
    public T? Asset { get; private set; }

    /// <summary>A counted handle on the loaded asset; the caller disposes it (<see cref="AssetHandle{T}"/>).</summary>
    public AssetHandle<T> Acquire()
    {
        if (Asset is null) throw new InvalidOperationException($"[Assets] '{Id}' has not been loaded{(Failed ? ": " + Error : " yet")}.");
        return _store.Hold(Id, Asset);
    }

    internal override bool Run()
    {
        if (_bundle is { IsOpen: false })
        {
            _store.Log.Error($"[Assets] '{Id}' cannot load: bundle '{_bundle.Name}' was closed.");
            Fail($"bundle '{_bundle.Name}' was closed");
            return true;
        }
        Asset = _store.Resolve<T>(Id);
        if (Asset is null) Fail($"'{Id}' could not be loaded");
        else Finish();
        return true;
    }
}
