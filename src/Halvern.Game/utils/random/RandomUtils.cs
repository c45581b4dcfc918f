using Halvern.Global.Utils.Containers;

namespace Halvern.Global.Utils;

/// <summary>Weighted choice of a key from a table of weights.</summary>
public static class RandomUtils
{
    /// <summary>
    /// A key chosen with probability proportional to its integer weight, drawing <c>Next(total)</c> from the
    /// source (or the global random). A weight of 0 is never chosen; when all weights are 0 a key is chosen
    /// uniformly with a second draw. An empty table fails on that second step.
    /// </summary>
    public static T RandomElement<T>(KeyValueList<T, int> weights, ICustomRandom? randomSource) =>
        RandomElement(weights, randomSource, GlobalRandom.Source);

    /// <summary>The integer-weighted choice of <see cref="RandomElement{T}(KeyValueList{T, int}, ICustomRandom?)"/>, drawn from <paramref name="random"/>.</summary>
    public static T DrawElement<T>(KeyValueList<T, int> weights, IGlobalRandom random) => RandomElement(weights, null, random);

    private static T RandomElement<T>(KeyValueList<T, int> weights, ICustomRandom? randomSource, IGlobalRandom global)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            total = unchecked(total + weights[i].Value);
        }

        var roll = randomSource?.Next(total) ?? global.Int(0, total);
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum = unchecked(sum + weights[i].Value);
            if (roll < sum)
            {
                return weights[i].Key;
            }
        }

        var index = randomSource?.Next(weights.Count) ?? global.Int(0, weights.Count);
        return weights[index].Key;
    }

    /// <summary>
    /// A key chosen by float weight with the global random, or <paramref name="random"/> (never reproducible). The roll covers
    /// [0, total] with both ends, so when it lands on the total exactly, or all weights are 0, a key is
    /// taken uniformly. The sequence is enumerated more than once and must yield the same pairs each time.
    /// </summary>
    public static T RandomElement<T>(IEnumerable<KeyValuePair<T, float>> weights, IGlobalRandom? random = null)
    {
        random ??= GlobalRandom.Source;
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0f;
        foreach (var pair in weights)
        {
            total += pair.Value;
        }

        var roll = random.Float(0f, total);
        var sum = 0f;
        foreach (var pair in weights)
        {
            sum += pair.Value;
            if (roll < sum)
            {
                return pair.Key;
            }
        }

        return weights.ElementAt(random.Int(0, weights.Count())).Key;
    }
}
