using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using System.Collections;
using System.Globalization;
using Halvern.Framework.Logging;

namespace Halvern.Global.Utils.Containers;

/// <summary>
/// An ordered list of key/value pairs that also answers as a dictionary: the table kind that designers fill
/// in the editor. Keys may repeat; by-key operations walk the pairs from the front and the first match wins.
/// Pairs are enumerated in the order they were added (only <see cref="Insert"/> and <see cref="Sort"/>
/// change it). The stored form is two parallel arrays, converted by <see cref="WriteSerializedArrays"/>
/// before the holder is written and by <see cref="ReadSerializedArrays"/> after it is read.
/// When <typeparamref name="TKey"/> is <c>int</c>, <c>list[i]</c> is the positional indexer; values are
/// then reached by key through <see cref="TryGetValue"/>, <see cref="FindFirst"/> and the like.
/// </summary>
public class KeyValueList<TKey, TValue> : DrawableKeyValueList,
    IList<KeyValuePair<TKey, TValue>>,
    IDictionary<TKey, TValue>,
    IReadOnlyDictionary<TKey, TValue>,
    IReadOnlyList<KeyValuePair<TKey, TValue>>,
    IAfterLoad,
    IBeforeCopy
{
    private const string MissingKeyFormat = "The key {0} is not found";

    // Present only between the engine setting them (or the before-write hook filling them) and the next
    // after-read hook.
    [Setting] protected TKey[]? _serializedKeys;
    [Setting] private TValue[]? _serializedValues;

    private readonly IEqualityComparer<TKey>? _equalityComparer;

    protected readonly List<KeyValuePair<TKey, TValue>> _pairs;

    public KeyValueList()
    {
        _pairs = new List<KeyValuePair<TKey, TValue>>();
    }

    public KeyValueList(IEqualityComparer<TKey>? equalityComparer)
        : this()
    {
        _equalityComparer = equalityComparer;
    }

    /// <summary>A copy of <paramref name="otherList"/>'s pairs; its key equality is not taken over.</summary>
    public KeyValueList(KeyValueList<TKey, TValue> otherList)
        : this()
    {
        ArgumentNullException.ThrowIfNull(otherList);
        _pairs.AddRange(otherList._pairs);
    }

    /// <summary>The stored keys, as the engine's serialiser reads and writes them.</summary>
    internal TKey[]? SerializedKeys
    {
        get => _serializedKeys;
        set => _serializedKeys = value;
    }

    /// <summary>The stored values, parallel to <see cref="SerializedKeys"/>.</summary>
    internal TValue[]? SerializedValues
    {
        get => _serializedValues;
        set => _serializedValues = value;
    }

    public int Count => _pairs.Count;

    public bool IsReadOnly => false;

    /// <summary>Every pair's key in list order, repeats included; a new array on every call.</summary>
    public TKey[] Keys
    {
        get
        {
            var keys = new TKey[_pairs.Count];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = _pairs[i].Key;
            }

            return keys;
        }
    }

    /// <summary>Every pair's value in list order; a new array on every call.</summary>
    public TValue[] Values
    {
        get
        {
            var values = new TValue[_pairs.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = _pairs[i].Value;
            }

            return values;
        }
    }

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>The pair at <paramref name="index"/>.</summary>
    public KeyValuePair<TKey, TValue> this[int index]
    {
        get
        {
            CheckPosition(index, _pairs.Count - 1);
            return _pairs[index];
        }

        set
        {
            CheckPosition(index, _pairs.Count - 1);
            _pairs[index] = value;
        }
    }

    /// <summary>
    /// The value of the first pair with <paramref name="key"/>. Writing replaces that first pair (with the
    /// key given) and leaves later pairs of the key alone; a missing key throws and adds nothing.
    /// </summary>
    public TValue this[TKey key]
    {
        get => FindFirst(key);

        set
        {
            for (var i = 0; i < _pairs.Count; i++)
            {
                if (Equals(_pairs[i].Key, key))
                {
                    _pairs[i] = new KeyValuePair<TKey, TValue>(key, value);
                    return;
                }
            }

            throw MissingKey(key);
        }
    }

    public void Add(KeyValuePair<TKey, TValue> item) => _pairs.Add(item);

    /// <summary>Appends a pair; a pair with an equal key already present is no obstacle.</summary>
    public void Add(TKey key, TValue value) => _pairs.Add(new KeyValuePair<TKey, TValue>(key, value));

    public void AddRange(IEnumerable<KeyValuePair<TKey, TValue>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var pair in pairs)
        {
            _pairs.Add(pair);
        }
    }

    /// <summary>Inserts before the pair at <paramref name="index"/>; <see cref="Count"/> appends.</summary>
    public void Insert(int index, KeyValuePair<TKey, TValue> item)
    {
        CheckPosition(index, _pairs.Count);
        _pairs.Insert(index, item);
    }

    public void RemoveAt(int index)
    {
        CheckPosition(index, _pairs.Count - 1);
        _pairs.RemoveAt(index);
    }

    /// <summary>Removes every pair; the key equality stays.</summary>
    public void Clear() => _pairs.Clear();

    /// <summary>Whether some pair equals <paramref name="item"/> as a whole (key and value).</summary>
    public bool Contains(KeyValuePair<TKey, TValue> item) => GetIndexOf(item) >= 0;

    public int IndexOf(KeyValuePair<TKey, TValue> item) => GetIndexOf(item);

    /// <summary>Removes the first pair equal to <paramref name="item"/> as a whole.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item)
    {
        var index = GetIndexOf(item);
        if (index < 0)
        {
            return false;
        }

        _pairs.RemoveAt(index);
        return true;
    }

    /// <summary>Copies all pairs in order; an array without room for all of them from the index throws.</summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0 || array.Length - arrayIndex < _pairs.Count)
        {
            throw new ArgumentException("The array has no room for all pairs from the given index.", nameof(array));
        }

        _pairs.CopyTo(array, arrayIndex);
    }

    public bool ContainsKey(TKey key) => IndexOfKey(key) >= 0;

    /// <summary>Whether some pair holds <paramref name="value"/>, by the value's own equality.</summary>
    public bool ContainsValue(TValue value)
    {
        var values = EqualityComparer<TValue>.Default;
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (values.Equals(_pairs[i].Value, value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of the first pair with <paramref name="key"/>, or false with the default value.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (ContainsKey(key))
        {
            value = FindFirst(key);
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>The value of the first pair with <paramref name="key"/>; a missing key throws.</summary>
    public TValue FindFirst(TKey key)
    {
        var index = IndexOfKey(key);
        if (index < 0)
        {
            throw MissingKey(key);
        }

        return _pairs[index].Value;
    }

    /// <summary>The value of the first pair with <paramref name="key"/>, or the value type's default.</summary>
    public TValue FindFirstOrDefault(TKey key) => ContainsKey(key) ? FindFirst(key) : default!;

    /// <summary>The values of all pairs with <paramref name="key"/>, in list order.</summary>
    public List<TValue> Find(TKey key)
    {
        var found = new List<TValue>();
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (Equals(_pairs[i].Key, key))
            {
                found.Add(_pairs[i].Value);
            }
        }

        return found;
    }

    /// <summary>The first pair that passes the test, or the pair of the default key and default value.</summary>
    public KeyValuePair<TKey, TValue> Find(Predicate<KeyValuePair<TKey, TValue>> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (predicate(_pairs[i]))
            {
                return _pairs[i];
            }
        }

        return default;
    }

    public List<KeyValuePair<TKey, TValue>> FindAll(Predicate<KeyValuePair<TKey, TValue>> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return _pairs.FindAll(predicate);
    }

    /// <summary>Removes the first pair with <paramref name="key"/>; false when there is none.</summary>
    public bool Remove(TKey key)
    {
        var index = IndexOfKey(key);
        if (index < 0)
        {
            return false;
        }

        _pairs.RemoveAt(index);
        return true;
    }

    /// <summary>Removes every pair with <paramref name="key"/>; true when at least one went.</summary>
    public bool RemoveAll(TKey key)
    {
        var removed = false;
        var i = 0;
        while (i < _pairs.Count)
        {
            if (Equals(_pairs[i].Key, key))
            {
                _pairs.RemoveAt(i);
                removed = true;
            }
            else
            {
                i++;
            }
        }

        return removed;
    }

    /// <summary>
    /// Removes every pair whose key <paramref name="keys"/> contains, by the collection's own membership
    /// test rather than this list's key equality.
    /// </summary>
    public void RemoveRange(ICollection<TKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var i = 0;
        while (i < _pairs.Count)
        {
            if (keys.Contains(_pairs[i].Key))
            {
                _pairs.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Reorders the pairs in place; pairs that compare equal may end in any relative order.</summary>
    public void Sort(Comparison<KeyValuePair<TKey, TValue>> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        _pairs.Sort(comparison);
    }

    public List<KeyValuePair<TKey, TValue>>.Enumerator GetEnumerator() => _pairs.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() =>
        GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void IAfterLoad.OnAfterLoad() => ReadSerializedArrays();

    void IBeforeCopy.OnBeforeCopy() => WriteSerializedArrays();

    /// <summary>
    /// Before-write hook: fills the two stored arrays from the pairs (both absent for an empty list).
    /// </summary>
    public void WriteSerializedArrays()
    {
        if (_pairs.Count == 0)
        {
            _serializedKeys = null;
            _serializedValues = null;
            return;
        }

        _serializedKeys = Keys;
        _serializedValues = Values;
    }

    /// <summary>
    /// After-read hook: rebuilds the pairs from the stored arrays, then drops the arrays. Arrays of
    /// different lengths lose their surplus elements with one logged error; an absent array leaves the
    /// pairs as they were.
    /// </summary>
    public void ReadSerializedArrays()
    {
        if (_serializedKeys != null && _serializedValues != null)
        {
            var keyCount = _serializedKeys.Length;
            var valueCount = _serializedValues.Length;
            if (keyCount < valueCount)
            {
                Logger.Default.LogError(string.Format(
                    CultureInfo.InvariantCulture, "[KeyValueList] Key for value '{0}' is lost.", _serializedValues[keyCount]));
            }
            else if (valueCount < keyCount)
            {
                Logger.Default.LogError(string.Format(
                    CultureInfo.InvariantCulture, "[KeyValueList] Value for key '{0}' is lost.", _serializedKeys[valueCount]));
            }

            var count = Math.Min(keyCount, valueCount);
            _pairs.Clear();
            _pairs.EnsureCapacity(count);
            for (var i = 0; i < count; i++)
            {
                _pairs.Add(new KeyValuePair<TKey, TValue>(_serializedKeys[i], _serializedValues[i]));
            }
        }

        _serializedKeys = null;
        _serializedValues = null;
    }

    // The key equality of every by-key operation: the stored key first, the sought key second.
    private bool Equals(TKey first, TKey second)
    {
        if (_equalityComparer != null)
        {
            return _equalityComparer.Equals(first, second);
        }

        return EqualityComparer<TKey>.Default.Equals(first, second);
    }

    private int IndexOfKey(TKey key)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (Equals(_pairs[i].Key, key))
            {
                return i;
            }
        }

        return -1;
    }

    private int GetIndexOf(KeyValuePair<TKey, TValue> pair)
    {
        var keys = EqualityComparer<TKey>.Default;
        var values = EqualityComparer<TValue>.Default;
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (keys.Equals(_pairs[i].Key, pair.Key) && values.Equals(_pairs[i].Value, pair.Value))
            {
                return i;
            }
        }

        return -1;
    }

    private static void CheckPosition(int index, int maxIndex)
    {
        if (index < 0 || index > maxIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    private static ArgumentOutOfRangeException MissingKey(TKey key) =>
        new(string.Format(CultureInfo.InvariantCulture, MissingKeyFormat, key), (Exception?)null);
}
