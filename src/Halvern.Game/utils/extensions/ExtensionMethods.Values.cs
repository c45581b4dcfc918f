namespace Halvern.Global.Utils;

public static partial class ExtensionMethods
{
    // Eight times the smallest positive float: near zero the tolerance is only a few of them.
    private const float ApproximatelyFloor = float.Epsilon * 8f;

    /// <summary>True when <paramref name="self"/> is below <paramref name="value"/> or approximately equal to it.</summary>
    public static bool IsLessOrEqual(this float self, float value) => self < value || Approximately(self, value);

    /// <summary>True when <paramref name="self"/> is above <paramref name="value"/> or approximately equal to it.</summary>
    public static bool IsGreatOrEqual(this float self, float value) => self > value || Approximately(self, value);

    /// <summary>
    /// Whether two objects are the same object, by identity alone: no overridden equality runs, so the
    /// board's inner loops pay for one reference comparison.
    /// </summary>
    public static bool IsEqualsFast<T>(this T? self, T? next)
        where T : class => ReferenceEquals(self, next);

    public static bool IsNotEqualsFast<T>(this T? self, T? next)
        where T : class => !ReferenceEquals(self, next);

    /// <summary>
    /// The date rounded up to the next multiple of <paramref name="to"/>, keeping its kind. The span must be
    /// positive.
    /// </summary>
    public static DateTime Ceil(this DateTime self, TimeSpan to)
    {
        var span = to.Ticks;
        return new DateTime((self.Ticks + span - 1) / span * span, self.Kind);
    }

    /// <summary>
    /// The engine's tolerant equality: |b - a| below the larger of 1e-6 times the larger magnitude and eight
    /// smallest floats. NaN is never approximately equal to anything.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), ApproximatelyFloor);
}
