namespace Halvern.Synchronization;

// The object operations: nested objects, object containers and factory-made objects, written once here. The
// direction enters through the hooks at the end, which each state implements.
public abstract partial class State
{
    private const string FactoryId = "Factory";
    private const string ObjectId = "Object";

    /// <summary>
    /// A nested object the caller already holds, stored as a dictionary under <paramref name="id"/>. When reading and
    /// the id is missing, its <c>Sync</c> still runs on imaginary data, so only its defaulted fields change.
    /// </summary>
    public void SyncObject(string id, ISynchronizable obj)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectNotNull(obj);
        using (EnterDictionary(id))
        {
            obj.Sync(this);
        }
    }

    /// <summary>
    /// A nested object made by <paramref name="creator"/> when reading: a stored null gives null, missing data leaves
    /// the field alone, anything else replaces the field's object with a new one. A null object is written as null.
    /// </summary>
    public abstract void SyncObject<T>(string id, ref T obj, Func<T> creator)
        where T : ISynchronizable?;

    /// <summary>A factory object {"Factory": ..., "Object": {...}} under <paramref name="id"/>; "Object" is absent for a null object.</summary>
    public void SyncObject<T>(string id, ref T? obj, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (!CheckObjectNode(id, ContainerKind.Dictionary))
        {
            return;
        }

        using (EnterDictionary(id))
        {
            SyncObjectData(ref obj, factory);
        }
    }

    /// <summary>The next element of the current list, as a plain object (a value type is stored back through the reference).</summary>
    public void SyncObjectElement<T>(ref T obj)
        where T : ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectNotNull(obj);
        using (EnterDictionaryElement())
        {
            obj.Sync(this);
        }
    }

    public void SyncObjectElement<T>(ref T? obj, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (!CheckObjectElementNode(ContainerKind.Dictionary))
        {
            return;
        }

        using (EnterDictionaryElement())
        {
            SyncObjectData(ref obj, factory);
        }
    }

    /// <summary>Plain objects in an array whose length never changes; elements past the stored count read imaginary data.</summary>
    public void SyncObjectArray<T>(string id, T[] array)
        where T : ISynchronizable => SyncObjectList(id, (IList<T>)array);

    public void SyncObjectArray<T>(string id, ref T[]? array, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncArrayIn(id, ref array, new FactoryForm<T>(factory));

    public void SyncObjectArray<T>(string id, ref T[]? array, ISynchronizer<T> synchronizer) =>
        SyncArrayIn(id, ref array, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectArray<T>(string id, ref T[]? array, Func<T> creator)
        where T : ISynchronizable? => SyncArrayIn(id, ref array, new CreatorForm<T>(creator));

    /// <summary>Plain objects in a list whose length never changes; elements past the stored count read imaginary data.</summary>
    public void SyncObjectList<T>(string id, IList<T> list)
        where T : ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectNotNull(list);
        CheckObjectElementsNotNull(list);
        using (EnterList(id))
        {
            SyncPlainElements(list);
        }
    }

    public void SyncObjectList<T>(string id, ref List<T>? list, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncListIn(id, ref list, new FactoryForm<T>(factory));

    public void SyncObjectList<T>(string id, ref List<T>? list, ISynchronizer<T> synchronizer) =>
        SyncListIn(id, ref list, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectList<T>(string id, ref List<T>? list, Func<T> creator)
        where T : ISynchronizable? => SyncListIn(id, ref list, new CreatorForm<T>(creator));

    public void SyncObjectCollection<T>(string id, ICollection<T> collection, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncCollectionIn(id, collection, new FactoryForm<T>(factory));

    public void SyncObjectCollection<T>(string id, ICollection<T> collection, ISynchronizer<T> synchronizer) =>
        SyncCollectionIn(id, collection, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectCollection<T>(string id, ICollection<T> collection, Func<T> creator)
        where T : ISynchronizable? => SyncCollectionIn(id, collection, new CreatorForm<T>(creator));

    /// <summary>
    /// Plain objects by string key. Entries are neither added nor removed; when reading, only the keys the data holds
    /// are read, the others are left untouched.
    /// </summary>
    public void SyncObjectDictionary<T>(string id, ref Dictionary<string, T>? dictionary)
        where T : ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectNotNull(dictionary);
        CheckDictionaryElementsNotNull(dictionary!);
        using (EnterDictionary(id))
        {
            SyncPlainEntries(dictionary!, testKeys: true);
        }
    }

    public void SyncObjectDictionary<T>(string id, ref Dictionary<string, T>? dictionary, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncDictionaryIn(id, ref dictionary, new FactoryForm<T>(factory));

    public void SyncObjectDictionary<T>(string id, ref Dictionary<string, T>? dictionary, ISynchronizer<T> synchronizer) =>
        SyncDictionaryIn(id, ref dictionary, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectDictionary<T>(string id, ref Dictionary<string, T>? dictionary, Func<T> creator)
        where T : ISynchronizable? => SyncDictionaryIn(id, ref dictionary, new CreatorForm<T>(creator));

    /// <summary>Objects keyed by any type, each stored under the text <paramref name="keyProvider"/> makes of its key.</summary>
    public void SyncObjectDictionary<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keyProvider, Func<T> creator)
        where TKey : notnull
        where T : ISynchronizable? => SyncKeyedDictionaryIn(id, ref dictionary, keyProvider, new CreatorForm<T>(creator));

    public void SyncObjectDictionary<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer, ISynchronizer<T> synchronizer)
        where TKey : notnull => SyncKeyedDictionaryIn(id, ref dictionary, keySynchronizer, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectArrayElement<T>(T[] array)
        where T : ISynchronizable => SyncObjectListElement((IList<T>)array);

    public void SyncObjectArrayElement<T>(ref T[]? array, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncArrayElementIn(ref array, new FactoryForm<T>(factory));

    public void SyncObjectArrayElement<T>(ref T[]? array, ISynchronizer<T> synchronizer) =>
        SyncArrayElementIn(ref array, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectListElement<T>(IList<T> list)
        where T : ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectNotNull(list);
        CheckObjectElementsNotNull(list);
        using (EnterListElement())
        {
            SyncPlainElements(list);
        }
    }

    public void SyncObjectListElement<T>(ref List<T>? list, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncListElementIn(ref list, new FactoryForm<T>(factory));

    public void SyncObjectListElement<T>(ref List<T>? list, ISynchronizer<T> synchronizer) =>
        SyncListElementIn(ref list, new SynchronizerForm<T>(synchronizer));

    public void SyncObjectCollectionElement<T>(ICollection<T> collection, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncCollectionElementIn(collection, new FactoryForm<T>(factory));

    public void SyncObjectCollectionElement<T>(ICollection<T> collection, ISynchronizer<T> synchronizer) =>
        SyncCollectionElementIn(collection, new SynchronizerForm<T>(synchronizer));

    /// <summary>As the keyed form, but every key of the dictionary is read: one the data lacks reads imaginary data.</summary>
    public void SyncObjectDictionaryElement<T>(Dictionary<string, T> dictionary)
        where T : ISynchronizable
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectNotNull(dictionary);
        CheckDictionaryElementsNotNull(dictionary);
        using (EnterDictionaryElement())
        {
            SyncPlainEntries(dictionary, testKeys: false);
        }
    }

    public void SyncObjectDictionaryElement<T>(ref Dictionary<string, T>? dictionary, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable => SyncDictionaryElementIn(ref dictionary, new FactoryForm<T>(factory));

    public void SyncObjectDictionaryElement<T>(ref Dictionary<string, T>? dictionary, ISynchronizer<T> synchronizer) =>
        SyncDictionaryElementIn(ref dictionary, new SynchronizerForm<T>(synchronizer));

    /// <summary>The creator form's element: a null (default) element is stored as null and read back as one.</summary>
    internal abstract void SyncCreatorElement<T>(ref T value, Func<T> creator)
        where T : ISynchronizable?;

    /// <summary>Reading: false when the data lacks <paramref name="id"/>; throws when the stored node is of another kind. Writing: true.</summary>
    protected abstract bool CheckObjectNode(string id, ContainerKind kind);

    /// <summary>As <see cref="CheckObjectNode"/> for the next element of the current list; false does not advance the element index.</summary>
    protected abstract bool CheckObjectElementNode(ContainerKind kind);

    /// <summary>Writes the factory's node for <paramref name="obj"/> under <paramref name="id"/>, or makes the object from the stored one.</summary>
    protected abstract void SyncFactory<T>(string id, ISynchronizationFactory<T> factory, ref T? obj)
        where T : class;

    protected abstract bool CanSyncObjectInDictionary(string key);

    /// <summary>Writing refuses a null container before anything is written; reading replaces it.</summary>
    protected abstract void CheckObjectContainerArgument(object? container);

    private protected abstract void SyncObjectArrayElements<T>(ref T[]? array, ObjectForm<T> form);

    private protected abstract void SyncObjectListElements<T>(ref List<T>? list, ObjectForm<T> form);

    private protected abstract void SyncObjectCollectionElements<T>(ICollection<T> collection, ObjectForm<T> form);

    private protected abstract void SyncDictionaryObjects<T>(ref Dictionary<string, T>? dictionary, ObjectForm<T> form);

    private protected abstract void SyncDictionaryObjects<TKey, T>(ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer, ObjectForm<T> form)
        where TKey : notnull;

    protected void CheckObjectNotNull(object? obj)
    {
        if (obj is null)
        {
            throw new InvalidOperationException(ErrorHeader + "Synchronized argument can't be null.");
        }
    }

    private void CheckObjectElementsNotNull<T>(IEnumerable<T> elements)
    {
        foreach (var element in elements)
        {
            CheckObjectNotNull(element);
        }
    }

    private void CheckDictionaryElementsNotNull<T>(Dictionary<string, T> dictionary)
    {
        foreach (var value in dictionary.Values)
        {
            CheckObjectNotNull(value);
        }
    }

    private void SyncObjectData<T>(ref T? obj, ISynchronizationFactory<T> factory)
        where T : class, ISynchronizable
    {
        SyncFactory(FactoryId, factory, ref obj);
        if (obj is null)
        {
            return;
        }

        SyncObject(ObjectId, obj);
    }

    private void SyncPlainElements<T>(IList<T> list)
        where T : ISynchronizable
    {
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            SyncObjectElement(ref element);
            list[i] = element;
        }
    }

    private void SyncPlainEntries<T>(Dictionary<string, T> dictionary, bool testKeys)
        where T : ISynchronizable
    {
        foreach (var key in dictionary.Keys.ToArray())
        {
            if (testKeys && !CanSyncObjectInDictionary(key))
            {
                continue;
            }

            var value = dictionary[key];
            SyncPlainObject(key, ref value);
            dictionary[key] = value;
        }
    }

    /// <summary>The plain form through a reference, so that a value type is stored back.</summary>
    private protected void SyncPlainObject<T>(string id, ref T obj)
        where T : ISynchronizable?
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectNotNull(obj);
        using (EnterDictionary(id))
        {
            obj!.Sync(this);
        }
    }

    /// <summary>The plain element form for the creator forms, whose element type may be nullable.</summary>
    private protected void SyncPlainElement<T>(ref T obj)
        where T : ISynchronizable?
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectNotNull(obj);
        using (EnterDictionaryElement())
        {
            obj!.Sync(this);
        }
    }

    private void SyncArrayIn<T>(string id, ref T[]? array, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectContainerArgument(array);
        if (!CheckObjectNode(id, ContainerKind.List))
        {
            return;
        }

        using (EnterList(id))
        {
            SyncObjectArrayElements(ref array, form);
        }
    }

    private void SyncListIn<T>(string id, ref List<T>? list, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectContainerArgument(list);
        if (!CheckObjectNode(id, ContainerKind.List))
        {
            return;
        }

        using (EnterList(id))
        {
            SyncObjectListElements(ref list, form);
        }
    }

    private void SyncCollectionIn<T>(string id, ICollection<T> collection, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectNotNull(collection);
        if (!CheckObjectNode(id, ContainerKind.List))
        {
            return;
        }

        using (EnterList(id))
        {
            SyncObjectCollectionElements(collection, form);
        }
    }

    private void SyncDictionaryIn<T>(string id, ref Dictionary<string, T>? dictionary, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectContainerArgument(dictionary);
        if (!CheckObjectNode(id, ContainerKind.Dictionary))
        {
            return;
        }

        using (EnterDictionary(id))
        {
            SyncDictionaryObjects(ref dictionary, form);
        }
    }

    private void SyncKeyedDictionaryIn<TKey, T>(string id, ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keys, ObjectForm<T> form)
        where TKey : notnull
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        CheckObjectContainerArgument(dictionary);
        if (!CheckObjectNode(id, ContainerKind.Dictionary))
        {
            return;
        }

        using (EnterDictionary(id))
        {
            SyncDictionaryObjects(ref dictionary, keys, form);
        }
    }

    private void SyncArrayElementIn<T>(ref T[]? array, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectContainerArgument(array);
        if (!CheckObjectElementNode(ContainerKind.List))
        {
            return;
        }

        using (EnterListElement())
        {
            SyncObjectArrayElements(ref array, form);
        }
    }

    private void SyncListElementIn<T>(ref List<T>? list, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectContainerArgument(list);
        if (!CheckObjectElementNode(ContainerKind.List))
        {
            return;
        }

        using (EnterListElement())
        {
            SyncObjectListElements(ref list, form);
        }
    }

    private void SyncCollectionElementIn<T>(ICollection<T> collection, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectNotNull(collection);
        if (!CheckObjectElementNode(ContainerKind.List))
        {
            return;
        }

        using (EnterListElement())
        {
            SyncObjectCollectionElements(collection, form);
        }
    }

    private void SyncDictionaryElementIn<T>(ref Dictionary<string, T>? dictionary, ObjectForm<T> form)
    {
        CheckCurrentNodeType(ContainerKind.List);
        CheckObjectContainerArgument(dictionary);
        if (!CheckObjectElementNode(ContainerKind.Dictionary))
        {
            return;
        }

        using (EnterDictionaryElement())
        {
            SyncDictionaryObjects(ref dictionary, form);
        }
    }
}
