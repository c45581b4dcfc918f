namespace Halvern.Global.Utils;

/// <summary>An editor-set float range; users keep <see cref="rangeStart"/> &lt;= <see cref="rangeEnd"/>.</summary>
[Serializable]
public sealed class MinMaxRange
{
#pragma warning disable CA1051, SA1307 // Editor-set fields keep their stored names.
    public float rangeStart;
    public float rangeEnd;
#pragma warning restore CA1051, SA1307

    /// <summary>
    /// With a source: a value with at most two decimals in [start, end) drawn as hundredths (the start
    /// itself when both ends round to the same hundredth). Without: the global float in [start, end].
    /// </summary>
    public float GetRandomValue(ICustomRandom? randomSource)
    {
        if (randomSource == null)
        {
            return GlobalRandom.Float(rangeStart, rangeEnd);
        }

        var lo = (int)(rangeStart * 100f);
        var hi = (int)(rangeEnd * 100f);
        return randomSource.Next(lo, hi) / 100f;
    }

    /// <summary>A float in [start, end] from <paramref name="random"/>, as the global draw of <see cref="GetRandomValue"/>.</summary>
    public float Draw(IGlobalRandom random) => random.Float(rangeStart, rangeEnd);
}
