namespace Halvern.Synchronization;

/// <summary>
/// A saved queue of records of several classes. Every reading operation names the record class <c>U</c> it wants
/// (its subclasses match too) and an optional test; a none test matches every record of that class. <c>U</c> need
/// not derive from <typeparamref name="T"/>.
/// </summary>
public interface IRecordsContainer<in T>
    where T : class, IRecordEntry
{
    void Push(T entry);

    /// <summary>Removes and returns the first matching record, or none.</summary>
    U? Dequeue<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    U? First<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    U? Last<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    int Count<U>(Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    /// <summary>Removes every matching record, keeping the order of the rest.</summary>
    void Clear<U>(Func<U, bool>? predicate)
        where U : class, IRecordEntry;

    void Clear();

    /// <summary>Empties <paramref name="records"/>, then appends every matching record in queue order.</summary>
    void CollectRecords<U>(List<U> records, Func<U, bool>? predicate = null)
        where U : class, IRecordEntry;

    /// <summary>Removes the first record equal to <paramref name="record"/>; nothing when absent.</summary>
    void RemoveRecord<U>(U record)
        where U : class, IRecordEntry;
}
