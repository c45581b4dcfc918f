namespace Halvern.Controls.FrameRate;

/// <summary>A band of values, from <see cref="Min"/> up to but not including <see cref="Max"/>, that gives a tier.</summary>
public readonly record struct Performance(int Min, int Max, PerformanceType PerformanceType)
{
    public bool IsInRange(int value) => Min <= value && value < Max;

    /// <summary>The tier of the first band holding <paramref name="value"/>; <paramref name="fallback"/> when none does.</summary>
    public static PerformanceType Find(IReadOnlyList<Performance> bands, int value, PerformanceType fallback)
    {
        for (var i = 0; i < bands.Count; i++)
        {
            if (bands[i].IsInRange(value)) return bands[i].PerformanceType;
        }
        return fallback;
    }
}
