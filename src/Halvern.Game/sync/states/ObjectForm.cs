namespace Halvern.Synchronization;

/// <summary>
/// How the elements and entries of an object container are synced: with a creator, a factory or a synchronizer.
/// The direction enters through the state's own operations, which each form calls.
/// </summary>
internal abstract class ObjectForm<T>
{
    /// <summary>Syncs the next element of the current list.</summary>
    public abstract void SyncElement(State state, ref T value);

    /// <summary>Syncs the entry <paramref name="id"/> of the current dictionary.</summary>
    public abstract void SyncEntry(State state, string id, ref T value);
}

internal sealed class CreatorForm<T>(Func<T> creator) : ObjectForm<T>
    where T : ISynchronizable?
{
    public override void SyncElement(State state, ref T value) => state.SyncCreatorElement(ref value, creator);

    public override void SyncEntry(State state, string id, ref T value) => state.SyncObject(id, ref value, creator);
}

internal sealed class FactoryForm<T>(ISynchronizationFactory<T> factory) : ObjectForm<T>
    where T : class, ISynchronizable
{
    public override void SyncElement(State state, ref T value)
    {
        T? element = value;
        state.SyncObjectElement(ref element, factory);
        value = element!;
    }

    public override void SyncEntry(State state, string id, ref T value)
    {
        T? entry = value;
        state.SyncObject(id, ref entry, factory);
        value = entry!;
    }
}

internal sealed class SynchronizerForm<T>(ISynchronizer<T> synchronizer) : ObjectForm<T>
{
    public override void SyncElement(State state, ref T value) => state.SyncObjectElement(ref value, synchronizer);

    public override void SyncEntry(State state, string id, ref T value) => state.SyncObject(id, ref value, synchronizer);
}
