using System.Globalization;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>"+{0}" texts of the in-level counters, made once for the usual counts so that counting allocates nothing.</summary>
internal static class PlusTexts
{
    private static readonly string[] Cached = Enumerable.Range(0, 128).Select(i => "+" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int count) => count >= 0 && count < Cached.Length ? Cached[count] : string.Format(CultureInfo.InvariantCulture, "+{0}", count);
}
