namespace Halvern.Global.Utils;

/// <summary>
/// Small operations called as if they were members of the types they work on: sequences, lists, linked
/// lists, dictionaries and texts here; random operations and value operations in the other parts.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>Calls the action once per element in enumeration order.</summary>
    public static void ForEach<T>(this IEnumerable<T> self, Action<T> action)
    {
        foreach (var item in self)
        {
            action(item);
        }
    }

    public static void AddRange<T>(this ICollection<T> target, IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source)
        {
            target.Add(item);
        }
    }

    /// <summary>Adds each element the target does not yet hold, testing against the growing target.</summary>
    public static void AddRangeUnique<T>(this ICollection<T> target, IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source)
        {
            if (!target.Contains(item))
            {
                target.Add(item);
            }
        }
    }

    /// <summary>Inserts by the type's default order, after any equal elements.</summary>
    public static void AddSorted<T>(this IList<T> sortedArray, T value) =>
        AddSorted(sortedArray, value, Comparer<T>.Default);

    /// <summary>
    /// Inserts <paramref name="value"/> before the first element that compares greater and returns that
    /// index; appends and returns -1 when none does. Equal elements therefore keep their order of addition.
    /// </summary>
    public static int AddSorted<T>(this IList<T> sortedArray, T value, IComparer<T> comparer)
    {
        var count = sortedArray.Count;
        for (var i = 0; i < count; i++)
        {
            if (comparer.Compare(value, sortedArray[i]) < 0)
            {
                sortedArray.Insert(i, value);
                return i;
            }
        }

        sortedArray.Add(value);
        return -1;
    }

    public static void Fill<T>(this IList<T> array, T value) => Fill(array, value, 0, array.Count);

    /// <summary>Writes <paramref name="value"/> into positions fromIdx &lt;= i &lt; toIdx.</summary>
    public static void Fill<T>(this IList<T> array, T value, int fromIdx, int toIdx)
    {
        for (var i = fromIdx; i < toIdx; i++)
        {
            array[i] = value;
        }
    }

    public static TValue? GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key) =>
        self.TryGetValue(key, out var value) ? value : default;

    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key, TValue defaultValue) =>
        self.TryGetValue(key, out var value) ? value : defaultValue;

    // The concrete dictionary gets its own forms so that calls on it are not ambiguous with the
    // platform's read-only-dictionary helper of the same name.
    public static TValue? GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> self, TKey key)
        where TKey : notnull =>
        self.TryGetValue(key, out var value) ? value : default;

    public static TValue GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> self, TKey key, TValue defaultValue)
        where TKey : notnull =>
        self.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The key of the first pair, in enumeration order, whose value equals <paramref name="value"/>.</summary>
    public static bool TryGetKey<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> self, TValue value, out TKey key)
    {
        var values = EqualityComparer<TValue>.Default;
        foreach (var pair in self)
        {
            if (values.Equals(pair.Value, value))
            {
                key = pair.Key;
                return true;
            }
        }

        key = default!;
        return false;
    }

    public static void SwapElements<T>(this IList<T> list, int index1, int index2) =>
        (list[index1], list[index2]) = (list[index2], list[index1]);

    /// <summary>
    /// Exchanges the positions of two nodes, neighbours included; the node objects themselves are kept.
    /// </summary>
    public static void SwapElements<T>(this LinkedList<T> list, int index1, int index2)
    {
        if (index1 == index2)
        {
            return;
        }

        var a = list.GetNodeByIndex(index1) ?? throw new IndexOutOfRangeException();
        var b = list.GetNodeByIndex(index2) ?? throw new IndexOutOfRangeException();
        var anchorA = a.Previous;
        var anchorB = b.Previous;
        if (b.Next == a)
        {
            anchorA = b.Previous;
        }

        if (a.Next == b)
        {
            anchorB = b;
        }

        list.Remove(a);
        list.Remove(b);
        if (anchorA == null)
        {
            list.AddFirst(b);
        }
        else
        {
            list.AddAfter(anchorA, b);
        }

        if (anchorB == null)
        {
            list.AddFirst(a);
        }
        else
        {
            list.AddAfter(anchorB, a);
        }
    }

    /// <summary>
    /// Exchanges neighbours upward from the smaller index to the larger: the element at the smaller index
    /// travels to the larger one and those between move down one place, whichever index is given first.
    /// </summary>
    public static void SwapElementTo<T>(this IList<T> list, int elementIndex, int indexTo)
    {
        var from = Math.Min(elementIndex, indexTo);
        var to = Math.Max(elementIndex, indexTo);
        for (var p = from; p < to; p++)
        {
            list.SwapElements(p, p + 1);
        }
    }

    /// <summary>The element, or the default when the index is at or past the end.</summary>
    public static T? GetElementAtOrDefault<T>(this IList<T> list, int index) =>
        index < list.Count ? list[index] : default;

    /// <summary>
    /// The node reached from the first by following the next link <paramref name="index"/> times: the count
    /// gives no node, beyond it fails, and a negative index gives the first node.
    /// </summary>
    public static LinkedListNode<T>? GetNodeByIndex<T>(this LinkedList<T> list, int index)
    {
        var node = list.First;
        for (var i = 0; i < index; i++)
        {
            if (node == null)
            {
                throw new IndexOutOfRangeException();
            }

            node = node.Next;
        }

        return node;
    }

    /// <summary>Advances the enumerator; the new current element, or the default when it is exhausted.</summary>
    public static T? MoveAndGetNext<T>(this IEnumerator<T> enumerator) =>
        enumerator.MoveNext() ? enumerator.Current : default;

    public static bool InRange(this int value, int min, int max, bool includeMin, bool includeMax) =>
        InRangeByComparison(value.CompareTo(min), value.CompareTo(max), includeMin, includeMax);

    public static bool InRange(this float value, float min, float max, bool includeMin, bool includeMax) =>
        InRangeByComparison(value.CompareTo(min), value.CompareTo(max), includeMin, includeMax);

    public static bool InRange<T>(this T value, T min, T max, bool includeMin, bool includeMax)
        where T : IComparable<T> =>
        InRangeByComparison(value.CompareTo(min), value.CompareTo(max), includeMin, includeMax);

    /// <summary>
    /// The consecutive pieces of <paramref name="str"/> of <paramref name="chunkLength"/> characters, the last
    /// possibly shorter. Evaluated lazily: the argument checks run at the first step.
    /// </summary>
    public static IEnumerable<string> SplitBy(this string? str, int chunkLength)
    {
        if (string.IsNullOrEmpty(str) || chunkLength < 1)
        {
#pragma warning disable CA2208 // No message and no parameter name, as callers expect.
            throw new ArgumentException();
#pragma warning restore CA2208
        }

        for (var start = 0; start < str.Length; start += chunkLength)
        {
            yield return str.Substring(start, Math.Min(chunkLength, str.Length - start));
        }
    }

    private static bool InRangeByComparison(int toMin, int toMax, bool includeMin, bool includeMax) =>
        (includeMin ? toMin >= 0 : toMin >= 1) && (includeMax ? toMax <= 0 : toMax <= -1);
}
