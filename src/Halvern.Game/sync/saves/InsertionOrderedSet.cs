/*
 * Pairs a hash set, which answers membership and set comparisons, with a list holding the same
 * items in insertion order, which enumeration and CopyTo read. Each change must reach both: Add
 * and Remove touch the list only if the set changed. ExceptWith and IntersectWith change the set
 * first, then Trim the list to match.
 */
using System.Collections;

namespace Brookvane.Saves;

/// <summary>A set enumerated in the order in which its items were first added (the converters' modified groups).</summary>
internal sealed class InsertionOrderedSet<T> : ISet<T>
{
    private readonly HashSet<T> _set = new();
    private readonly List<T> _order = new();

    public int Count => _set.Count;

    public bool IsReadOnly => false;

    public bool Add(T item)
    {
        if (!_set.Add(item)) return false;
        _order.Add(item);
        return true;
    }

    void ICollection<T>.Add(T item) => Add(item);

    public void UnionWith(IEnumerable<T> other)
    {
        foreach (var item in other) Add(item);
    }

    public void ExceptWith(IEnumerable<T> other)
    {
        // Passing this set as other works: it enumerates the list, which stays unchanged until
        // Trim.
        _set.ExceptWith(other);
        Trim();
    }

    public void IntersectWith(IEnumerable<T> other)
    {
        _set.IntersectWith(other);
        Trim();
    }

    public void SymmetricExceptWith(IEnumerable<T> other)
    {
        // Without Distinct, a repeated new item would be added, then removed again. ToArray takes
        // a snapshot, so other may be this set.
        foreach (var item in other.Distinct().ToArray())
        {
            if (!Remove(item)) Add(item);
        }
    }

    public bool IsProperSubsetOf(IEnumerable<T> other) => _set.IsProperSubsetOf(other);

    public bool IsProperSupersetOf(IEnumerable<T> other) => _set.IsProperSupersetOf(other);

    public bool IsSubsetOf(IEnumerable<T> other) => _set.IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<T> other) => _set.IsSupersetOf(other);

    public bool Overlaps(IEnumerable<T> other) => _set.Overlaps(other);

    public bool SetEquals(IEnumerable<T> other) => _set.SetEquals(other);

    public void Clear()
    {
        _set.Clear();
        _order.Clear();
    }

    public bool Contains(T item) => _set.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => _order.CopyTo(array, arrayIndex);

    public bool Remove(T item)
    {
        if (!_set.Remove(item)) return false;
        // Linear search; an item added again later goes to the end.
        _order.Remove(item);
        return true;
    }

    public IEnumerator<T> GetEnumerator() => _order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Survivors keep their relative order.
    /// </summary>
    private void Trim() => _order.RemoveAll(item => !_set.Contains(item));
}
