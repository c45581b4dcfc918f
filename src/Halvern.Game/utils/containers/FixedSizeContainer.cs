using System.Collections;

namespace Halvern.Global.Utils.Containers;

/// <summary>
/// A collection of fixed capacity that tells its filler when to stop: <see cref="TryAdd(TItem)"/> returns
/// true only while room is left after the add. With unique items the store is a hash set (an item is held
/// once); otherwise a list that keeps duplicates in order of addition.
/// </summary>
public sealed class FixedSizeContainer<TItem> : IEnumerable<TItem>
{
    private readonly ICollection<TItem> _collection;

    public FixedSizeContainer(int size, bool uniqueItems)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        Size = size;
        ContainsUniqueItems = uniqueItems;
        _collection = uniqueItems ? new HashSet<TItem>() : new List<TItem>(size);
    }

    public int Size { get; }

    public bool ContainsUniqueItems { get; }

    public int Count => _collection.Count;

    public bool IsFilled => Count >= Size;

    /// <summary>
    /// Adds the item unless the container is full. True means it went in and room is left; false means
    /// either nothing was added (full) or the item filled the container.
    /// </summary>
    public bool TryAdd(TItem item)
    {
        if (IsFilled)
        {
            return false;
        }

        _collection.Add(item);
        return !IsFilled;
    }

    /// <summary>Adds the items in order until the container is full; true when room is left afterwards.</summary>
    public bool TryAdd(IEnumerable<TItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            if (IsFilled)
            {
                return false;
            }

            TryAdd(item);
        }

        return !IsFilled;
    }

    /// <summary>Removes every item that satisfies the predicate, duplicates included.</summary>
    public void RemoveWhere(Predicate<TItem> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var matching = new List<TItem>();
        foreach (var item in _collection)
        {
            if (predicate(item))
            {
                matching.Add(item);
            }
        }

        foreach (var item in matching)
        {
            _collection.Remove(item);
        }
    }

    public bool Contains(TItem item) => _collection.Contains(item);

    public bool Contains(Predicate<TItem> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var item in _collection)
        {
            if (predicate(item))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => _collection.Clear();

    /// <summary>Appends the items, in the order they are enumerated, without an enumerator object.</summary>
    public void CopyTo(List<TItem> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        switch (_collection)
        {
            case HashSet<TItem> set:
                foreach (var item in set) target.Add(item);
                break;
            case List<TItem> list:
                target.AddRange(list);
                break;
        }
    }

    public IEnumerator<TItem> GetEnumerator() => _collection.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
