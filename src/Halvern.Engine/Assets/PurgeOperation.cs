namespace Halvern.Engine.Assets;

/// <summary>A purge of the counted assets nobody holds (<see cref="AssetStore.PurgeUnused"/>); it runs in the next frame.</summary>
public sealed class PurgeOperation : PendingOperation
{
    private readonly AssetStore _store;

    internal PurgeOperation(AssetStore store) => _store = store;

    /// <summary>How many assets were dropped from the cache; set once done.</summary>
    public int Purged { get; private set; }

    internal override bool Run()
    {
        Purged = _store.PurgeNow();
        Finish();
        return true;
    }
}
