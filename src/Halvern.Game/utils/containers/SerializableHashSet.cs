using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using System.Collections;

namespace Halvern.Global.Utils.Containers;

/// <summary>
/// A set of distinct values editable in the editor. The stored form is one array, filled by
/// <see cref="WriteSerializedValues"/> before the holder is written and turned back into the set by
/// <see cref="ReadSerializedValues"/> after it is read. <see cref="ValuesList"/> keeps the same values in
/// insertion order for small, fast membership tests.
/// </summary>
public class SerializableHashSet<TValue> : DrawableSerializableHashSet, ISet<TValue>, IReadOnlyCollection<TValue>, IAfterLoad, IBeforeCopy
{
    // Up to this many values a linear search of the list beats hashing.
    private const int LinearSearchLimit = 10;

    [Setting] private TValue[]? _serializedValues;

    protected HashSet<TValue> ValuesSet { get; } = new();

    protected List<TValue> ValuesList { get; private set; } = new();

    /// <summary>The stored values, as the engine's serialiser reads and writes them.</summary>
    internal TValue[]? SerializedValues
    {
        get => _serializedValues;
        set => _serializedValues = value;
    }

    public int Count => ValuesSet.Count;

    public bool IsReadOnly => false;

    public IReadOnlyCollection<TValue> ReadOnlyCollection => ValuesSet;

    /// <summary>Adds the value; false when it was already held.</summary>
    public bool Add(TValue item)
    {
        if (!ValuesSet.Add(item))
        {
            return false;
        }

        ValuesList.Add(item);
        return true;
    }

    void ICollection<TValue>.Add(TValue item) => Add(item);

    public bool Remove(TValue item)
    {
        if (!ValuesSet.Remove(item))
        {
            return false;
        }

        ValuesList.Remove(item);
        return true;
    }

    public bool Contains(TValue item) =>
        ValuesSet.Count <= LinearSearchLimit ? ValuesList.Contains(item) : ValuesSet.Contains(item);

    public void Clear()
    {
        ValuesSet.Clear();
        ValuesList.Clear();
    }

    public void CopyTo(TValue[] array, int arrayIndex) => ValuesSet.CopyTo(array, arrayIndex);

    public HashSet<TValue>.Enumerator GetEnumerator() => ValuesSet.GetEnumerator();

    IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void UnionWith(IEnumerable<TValue> other)
    {
        ValuesSet.UnionWith(other);
        RebuildList();
    }

    public void IntersectWith(IEnumerable<TValue> other)
    {
        ValuesSet.IntersectWith(other);
        RebuildList();
    }

    public void ExceptWith(IEnumerable<TValue> other)
    {
        ValuesSet.ExceptWith(other);
        RebuildList();
    }

    public void SymmetricExceptWith(IEnumerable<TValue> other)
    {
        ValuesSet.SymmetricExceptWith(other);
        RebuildList();
    }

    public bool IsSubsetOf(IEnumerable<TValue> other) => ValuesSet.IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<TValue> other) => ValuesSet.IsSupersetOf(other);

    public bool IsProperSubsetOf(IEnumerable<TValue> other) => ValuesSet.IsProperSubsetOf(other);

    public bool IsProperSupersetOf(IEnumerable<TValue> other) => ValuesSet.IsProperSupersetOf(other);

    public bool Overlaps(IEnumerable<TValue> other) => ValuesSet.Overlaps(other);

    public bool SetEquals(IEnumerable<TValue> other) => ValuesSet.SetEquals(other);

    void IAfterLoad.OnAfterLoad() => ReadSerializedValues();

    void IBeforeCopy.OnBeforeCopy() => WriteSerializedValues();

    /// <summary>Before-write hook: the stored array becomes the set's values, or absent when it is empty.</summary>
    public void WriteSerializedValues()
    {
        if (ValuesSet.Count == 0)
        {
            _serializedValues = null;
            return;
        }

        _serializedValues = new TValue[ValuesSet.Count];
        ValuesSet.CopyTo(_serializedValues);
    }

    /// <summary>
    /// After-read hook: a present array replaces the values (a repeated value is kept once); the array is
    /// dropped in every case.
    /// </summary>
    public void ReadSerializedValues()
    {
        if (_serializedValues != null)
        {
            Clear();
            foreach (var value in _serializedValues)
            {
                Add(value);
            }
        }

        _serializedValues = null;
    }

    private void RebuildList() => ValuesList = new List<TValue>(ValuesSet);
}
