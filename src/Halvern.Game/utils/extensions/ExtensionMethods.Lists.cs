namespace Halvern.Global.Utils;

// List capacity and de-duplication. List<T> has an instance EnsureCapacity of its own, which instance-call syntax
// prefers: call this one as ExtensionMethods.EnsureCapacity(list, n).
public static partial class ExtensionMethods
{
    private const int DefaultListCapacity = 4;
    private const int MaxListCapacity = 2147483647;

    /// <summary>
    /// Below <paramref name="minCapacity"/> items, sets the capacity to 4 (empty list) or twice the count, capped,
    /// but at least <paramref name="minCapacity"/>; this can also lower a larger capacity. Counts, not capacities, decide.
    /// </summary>
    public static void EnsureCapacity<T>(List<T> list, int minCapacity)
    {
        var count = list.Count;
        if (count >= minCapacity) return;
        var capacity = count == 0 ? DefaultListCapacity : (int)Math.Min(2L * count, MaxListCapacity);
        if (capacity < minCapacity) capacity = minCapacity;
        list.Capacity = capacity;
    }

    /// <summary>Appends the source items the target does not hold yet; duplicates inside the source are added once.</summary>
    public static void AddFromListUnique<T>(this List<T> target, IReadOnlyList<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        target.Capacity = target.Count + source.Count;
        for (var i = 0; i < source.Count; i++)
        {
            if (!target.Contains(source[i])) target.Add(source[i]);
        }
    }

    /// <summary>Removes every item equal to <paramref name="value"/>, keeping the order of the rest; returns how many went.</summary>
    public static int RemoveAllEqual<T>(this List<T> list, T value)
    {
        var comparer = EqualityComparer<T>.Default;
        var index = list.FindIndex(item => comparer.Equals(item, value));
        if (index < 0) return 0;
        var free = index;
        for (var i = index + 1; i < list.Count; i++)
        {
            if (!comparer.Equals(list[i], value)) list[free++] = list[i];
        }

        var removed = list.Count - free;
        list.RemoveRange(free, removed);
        return removed;
    }
}
