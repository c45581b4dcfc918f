namespace Halvern.Synchronization;

/// <summary>
/// A queue of records in push order, front first, with no size limit and no expiry. Saved with its owner under
/// "Records" as a list of factory objects, each record recreated by the factory and filled by its own Sync.
/// </summary>
public sealed class RecordsContainer<T> : IRecordsContainer<T>, ISynchronizable
    where T : class, IRecordEntry
{
    private const string RecordsId = "Records";

    private readonly ISynchronizationFactory<T> _syncFactory;
    private List<T>? _records = new();

    public RecordsContainer(ISynchronizationFactory<T> syncFactory)
    {
        ArgumentNullException.ThrowIfNull(syncFactory);
        _syncFactory = syncFactory;
    }

    private List<T> Records => _records!;

    void IRecordsContainer<T>.Push(T entry) => Records.Add(entry);

    U? IRecordsContainer<T>.Dequeue<U>(Func<U, bool>? predicate)
        where U : class
    {
        var index = IndexOfFirst(predicate);
        if (index < 0)
        {
            return null;
        }

        var record = (U)(object)Records[index];
        Records.RemoveAt(index);
        return record;
    }

    U? IRecordsContainer<T>.First<U>(Func<U, bool>? predicate)
        where U : class
    {
        var index = IndexOfFirst(predicate);
        return index < 0 ? null : (U)(object)Records[index];
    }

    U? IRecordsContainer<T>.Last<U>(Func<U, bool>? predicate)
        where U : class
    {
        for (var i = Records.Count - 1; i >= 0; i--)
        {
            if (Matches(Records[i], predicate, out var record))
            {
                return record;
            }
        }

        return null;
    }

    int IRecordsContainer<T>.Count<U>(Func<U, bool>? predicate)
    {
        var count = 0;
        foreach (var entry in Records)
        {
            if (Matches<U>(entry, predicate, out _))
            {
                count++;
            }
        }

        return count;
    }

    void IRecordsContainer<T>.Clear<U>(Func<U, bool>? predicate) => Records.RemoveAll(entry => Matches<U>(entry, predicate, out _));

    void IRecordsContainer<T>.Clear() => Records.Clear();

    void IRecordsContainer<T>.CollectRecords<U>(List<U> records, Func<U, bool>? predicate)
    {
        records.Clear();
        foreach (var entry in Records)
        {
            if (Matches(entry, predicate, out var record))
            {
                records.Add(record);
            }
        }
    }

    /// <summary>The record is looked up as a <typeparamref name="T"/>: one that is not a T is looked up as none.</summary>
    void IRecordsContainer<T>.RemoveRecord<U>(U record) => Records.Remove((record as T)!);

    void ISynchronizable.Sync(State state)
    {
        state.SyncObjectList(RecordsId, ref _records, _syncFactory);

        // Reading fits the list to the stored data; the queue itself is never left without a list, and a record its
        // factory could not make again (it gave none) is dropped, the others keeping their order.
        _records ??= new List<T>();
        _records.RemoveAll(static r => r is null);
    }

    private static bool Matches<U>(T entry, Func<U, bool>? predicate, out U record)
        where U : class
    {
        if (entry is U typed && (predicate is null || predicate(typed)))
        {
            record = typed;
            return true;
        }

        record = null!;
        return false;
    }

    private int IndexOfFirst<U>(Func<U, bool>? predicate)
        where U : class
    {
        for (var i = 0; i < Records.Count; i++)
        {
            if (Matches<U>(Records[i], predicate, out _))
            {
                return i;
            }
        }

        return -1;
    }
}
