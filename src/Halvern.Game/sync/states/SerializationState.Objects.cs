/*
 * Writes single objects and containers of objects into the tree at the current node. The container
 * loops hand one element or entry at a time to an ObjectForm, which calls back into the state's
 * single-object operations, so the loops need not know whether a creator, a factory or a
 * synchronizer is in use. They pass local copies by reference and discard them, so the containers
 * are not assigned to.
 */
namespace Halvern.Synchronization;

// The writing side of the object operations: every element and entry is written in iteration order.
public sealed partial class SerializationState
{
    /// <summary>
    /// The creator is not needed for writing. A value type is never null, so even its default value
    /// is written in full here, unlike in a list.
    /// </summary>
    public override void SyncObject<T>(string id, ref T obj, Func<T> creator)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (obj is null)
        {
            CurrentDictionary!.SetNull(id);
            return;
        }

        SyncPlainObject(id, ref obj);
    }

    internal override void SyncCreatorElement<T>(ref T value, Func<T> creator)
    {
        CheckCurrentNodeType(ContainerKind.List);

        // In a list of a value type, the type's default value stands for null.
        if (EqualityComparer<T>.Default.Equals(value, default!))
        {
            // The null node holds the element's place: a, null, b gives three nodes, and b stays
            // at index 2.
            CurrentList!.AddNull();
            return;
        }

        SyncPlainElement(ref value);
    }

    protected override bool CheckObjectNode(string id, ContainerKind kind) => true;

    protected override bool CheckObjectElementNode(ContainerKind kind) => true;

    /// <summary>Also for a null object: what a factory makes of null is the factory's matter.</summary>
    protected override void SyncFactory<T>(string id, ISynchronizationFactory<T> factory, ref T? obj)
        where T : class => CurrentDictionary!.SetNode(id, factory.Serialize(obj!));

    protected override bool CanSyncObjectInDictionary(string key) => true;

    protected override void CheckObjectContainerArgument(object? container) => CheckObjectNotNull(container);

    private protected override void SyncObjectArrayElements<T>(ref T[]? array, ObjectForm<T> form)
    {
        for (var i = 0; i < array!.Length; i++)
        {
            var element = array[i];
            form.SyncElement(this, ref element);
        }
    }

    private protected override void SyncObjectListElements<T>(ref List<T>? list, ObjectForm<T> form) =>
        WriteObjectElements(list!, form);

    private protected override void SyncObjectCollectionElements<T>(ICollection<T> collection, ObjectForm<T> form) =>
        WriteObjectElements(collection, form);

    private protected override void SyncDictionaryObjects<T>(ref Dictionary<string, T>? dictionary, ObjectForm<T> form)
    {
        // The keys are copied first, so the dictionary is not being enumerated while the objects'
        // own Sync code runs.
        foreach (var key in dictionary!.Keys.ToArray())
        {
            var value = dictionary[key];
            form.SyncEntry(this, key, ref value);
        }
    }

    private protected override void SyncDictionaryObjects<TKey, T>(ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer, ObjectForm<T> form)
    {
        foreach (var key in dictionary!.Keys.ToArray())
        {
            var value = dictionary[key];
            form.SyncEntry(this, keySynchronizer.Serialize(key), ref value);
        }
    }

    /// <summary>
    /// Enumerates the collection itself, without a copy: a List that gains or loses an element
    /// meanwhile makes the next step throw.
    /// </summary>
    private void WriteObjectElements<T>(IEnumerable<T> elements, ObjectForm<T> form)
    {
        foreach (var element in elements)
        {
            var value = element;
            form.SyncElement(this, ref value);
        }
    }
}
