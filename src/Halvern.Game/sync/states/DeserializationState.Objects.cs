namespace Halvern.Synchronization;

// The reading side of the object operations. Object containers are always fitted to the stored data; the hooks run
// inside a container that the data holds, so they never see imaginary data.
public sealed partial class DeserializationState
{
    /// <summary>Missing data leaves the field alone; a stored null gives null; otherwise a new object reads the stored fields.</summary>
    public override void SyncObject<T>(string id, ref T obj, Func<T> creator)
    {
        CheckCurrentNodeType(ContainerKind.Dictionary);
        if (IsChildImaginary(id))
        {
            return;
        }

        if (CurrentDictionary!.GetNode(id) is NullNode)
        {
            obj = default!;
            return;
        }

        var created = creator();
        SyncPlainObject(id, ref created);
        obj = created;
    }

    internal override void SyncCreatorElement<T>(ref T value, Func<T> creator)
    {
        CheckCurrentNodeType(ContainerKind.List);
        if (SkipStoredNullElement())
        {
            value = default!;
            return;
        }

        var created = creator();
        SyncPlainElement(ref created);
        value = created;
    }

    protected override bool CheckObjectNode(string id, ContainerKind kind)
    {
        if (IsChildImaginary(id))
        {
            return false;
        }

        if (KindOf(CurrentDictionary!.GetNode(id)) == kind)
        {
            return true;
        }

        throw new InvalidOperationException(ErrorHeader + " Invalid object node with id " + id + ".");
    }

    protected override bool CheckObjectElementNode(ContainerKind kind)
    {
        var index = _listIndexStack[^1];
        if (IsChildElementImaginary(index))
        {
            return false;
        }

        if (KindOf(CurrentList!.GetNode(index)) == kind)
        {
            return true;
        }

        throw new InvalidOperationException(string.Format("{0} Invalid object node at index: {1}.", ErrorHeader, index));
    }

    protected override void SyncFactory<T>(string id, ISynchronizationFactory<T> factory, ref T? obj)
        where T : class
    {
        if (IsImaginary)
        {
            throw new InvalidOperationException(ErrorHeader + " Can't deserialize object with factory on imaginary node.");
        }

        obj = factory.Deserialize(CurrentDictionary!.GetNode(id));
    }

    protected override bool CanSyncObjectInDictionary(string key) => !IsImaginary && CurrentDictionary!.Contains(key);

    protected override void CheckObjectContainerArgument(object? container)
    {
    }

    private protected override void SyncObjectArrayElements<T>(ref T[]? array, ObjectForm<T> form)
    {
        var stored = CurrentList!.Count;
        if (array is null || array.Length != stored)
        {
            array = new T[stored];
        }

        var kept = 0;
        for (var i = 0; i < stored; i++)
        {
            // Every element and entry starts from the type's default (null for classes) before it is read.
            if (TryReadElement(form, i, out var value))
            {
                array[kept++] = value;
            }
        }

        if (kept < stored)
        {
            Array.Resize(ref array, kept);
        }
    }

    private protected override void SyncObjectListElements<T>(ref List<T>? list, ObjectForm<T> form)
    {
        var stored = CurrentList!.Count;
        var isReused = list is not null && list.Count == stored;
        var target = isReused ? list! : new List<T>(stored);
        var kept = 0;
        for (var i = 0; i < stored; i++)
        {
            if (!TryReadElement(form, i, out var value))
            {
                continue;
            }

            if (isReused)
            {
                target[kept] = value;
            }
            else
            {
                target.Add(value);
            }

            kept++;
        }

        if (isReused && kept < stored)
        {
            target.RemoveRange(kept, stored - kept);
        }

        list = target;
    }

    private protected override void SyncObjectCollectionElements<T>(ICollection<T> collection, ObjectForm<T> form)
    {
        collection.Clear();
        var stored = CurrentList!.Count;
        for (var i = 0; i < stored; i++)
        {
            if (TryReadElement(form, i, out var value))
            {
                collection.Add(value);
            }
        }
    }

    /// <summary>The dictionary ends with exactly the stored entries that read, in stored order, in the same instance when there was one.</summary>
    private protected override void SyncDictionaryObjects<T>(ref Dictionary<string, T>? dictionary, ObjectForm<T> form)
    {
        dictionary = ClearedOrNew(dictionary);
        var node = CurrentDictionary!;
        foreach (var child in node)
        {
            var id = child.Id!;
            var value = default(T)!;
            var mark = MarkCursor();
            try
            {
                form.SyncEntry(this, id, ref value);
            }
            catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
            {
                if (!Restore(mark))
                {
                    throw;
                }

                ReportDropped("Entry '" + id + "'", e);
                continue;
            }

            dictionary.Add(id, value);
        }
    }

    private protected override void SyncDictionaryObjects<TKey, T>(ref Dictionary<TKey, T>? dictionary, IKeySynchronizer<TKey> keySynchronizer, ObjectForm<T> form)
    {
        dictionary = ClearedOrNew(dictionary);
        var node = CurrentDictionary!;
        foreach (var child in node)
        {
            var id = child.Id!;
            var value = default(T)!;
            var mark = MarkCursor();
            try
            {
                if (child is not NullNode)
                {
                    form.SyncEntry(this, id, ref value);
                }

                // Two stored ids that make the same key: the second is damage like any other entry that cannot be read.
                dictionary.Add(keySynchronizer.Deserialize(id), value);
            }
            catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
            {
                if (!Restore(mark))
                {
                    throw;
                }

                ReportDropped("Entry '" + id + "'", e);
            }
        }
    }

    /// <summary>
    /// Reads element <paramref name="index"/> of the open list. One that fails (a node of another kind, a field that
    /// cannot be read, a type its factory does not know) is logged with its place and left out, and the cursor moves on
    /// to the next element, so a damaged element never leaves a hole in what its owner reads.
    /// </summary>
    private bool TryReadElement<T>(ObjectForm<T> form, int index, out T value)
    {
        value = default!;
        var mark = MarkCursor();
        try
        {
            form.SyncElement(this, ref value);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException && !IsStrict)
        {
            if (!Restore(mark))
            {
                throw;
            }

            _listIndexStack[^1] = index + 1;
            value = default!;
            ReportDropped("Element " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), e);
            return false;
        }
    }
}
