using System.Globalization;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The text of a goal counter from its format: "{0}" the count, "{1}" the required count, "{2}" what is left. A format
/// made of those placeholders and plain text is written without boxing the numbers (the text itself is the one object
/// made); any other format (one with a format string, an alignment or an escaped brace) goes through
/// <see cref="string.Format(IFormatProvider, string, object[])"/>.
/// </summary>
public static class CounterTextFormat
{
    private const int MostChars = 128;

    public static string Format(string format, int count, int required, int left)
    {
        Span<char> text = stackalloc char[MostChars];
        var length = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '}') return Fallback(format, count, required, left);
            if (c != '{')
            {
                if (length == MostChars) return Fallback(format, count, required, left);
                text[length++] = c;
                continue;
            }

            if (i + 2 >= format.Length || format[i + 2] != '}') return Fallback(format, count, required, left);
            var value = format[i + 1] switch
            {
                '0' => count,
                '1' => required,
                '2' => left,
                _ => (int?)null,
            };
            if (value is null || !value.Value.TryFormat(text[length..], out var written, default, CultureInfo.InvariantCulture))
                return Fallback(format, count, required, left);
            length += written;
            i += 2;
        }

        return new string(text[..length]);
    }

    private static string Fallback(string format, int count, int required, int left) =>
        string.Format(CultureInfo.InvariantCulture, format, count, required, left);
}
