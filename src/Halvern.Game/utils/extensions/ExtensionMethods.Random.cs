namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Decides whether the element at an index may be yielded by a random index walk.</summary>
    public delegate bool ListValueValidatorDelegate<T>(IList<T> list, int index);

    /// <summary>
    /// Permutes the list in place: for each i from 0, exchanges i with <c>Next(i, count)</c>. A list of n
    /// elements uses exactly n draws (the last one always gives count - 1), an empty list none.
    /// </summary>
    public static void RandomShuffle<T>(this IList<T> list, ICustomRandom? randomSource)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = randomSource?.Next(i, list.Count) ?? GlobalRandom.Int(i, list.Count);
            list.SwapElements(i, j);
        }
    }

    /// <summary>The linked-list form of <see cref="RandomShuffle{T}(IList{T}, ICustomRandom?)"/>, exchanging nodes.</summary>
    public static void RandomShuffle<T>(this LinkedList<T> list, ICustomRandom? randomSource)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = randomSource?.Next(i, list.Count) ?? GlobalRandom.Int(i, list.Count);
            list.SwapElements(i, j);
        }
    }

    /// <summary>
    /// Permutes the list with the global random (or <paramref name="random"/>) into one single cycle: the element at n is
    /// never left in place. This is deliberately not a uniform shuffle; do not widen the draw to include n.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, IGlobalRandom? random = null)
    {
        random ??= GlobalRandom.Source;
        var n = list.Count;
        while (n > 1)
        {
            n--;
            var k = random.Int(0, n);
            list.SwapElements(k, n);
        }
    }

    /// <summary>
    /// The indices of <paramref name="list"/> in random order, those the validator accepts only. Lazy: the
    /// work and the checks start at the first step. A caller's <paramref name="indexerCache"/> is shuffled
    /// from its current order and not refilled, so repeated walks allocate no index list.
    /// </summary>
    public static IEnumerable<int> GetRandomIndexEnumerable<T>(
        this IList<T> list,
        ListValueValidatorDelegate<T>? validator = null,
        List<int>? indexerCache = null,
        ICustomRandom? randomSource = null)
    {
        var cache = indexerCache;
        if (cache == null)
        {
            cache = new List<int>(list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                cache.Add(i);
            }
        }

        if (list.Count != cache.Count)
        {
            throw new ArgumentException("Passed indexerCache size is not equal to the list");
        }

        cache.RandomShuffle(randomSource);
        foreach (var index in cache)
        {
            if (validator == null || validator(list, index))
            {
                yield return index;
            }
        }
    }
}
