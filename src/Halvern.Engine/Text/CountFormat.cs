using System.Globalization;

namespace Halvern.Engine.Text;

/// <summary>
/// A short text of numbers from a format such as "{0}/{1}": plain text and the placeholders {0}, {1} and {2} are
/// written without boxing the numbers (invariant digits, '-' before a negative one). Any other format (one with a
/// format string, an alignment or an escaped brace) is left to <see cref="string.Format(IFormatProvider, string, object[])"/>.
/// </summary>
public static class CountFormat
{
    /// <summary>The longest text written in place; a longer one is left to the standard formatting.</summary>
    public const int MostChars = 128;

    /// <summary>Writes <paramref name="format"/> into <paramref name="into"/>; false for a format it leaves to the standard formatting or one that does not fit.</summary>
    public static bool TryWrite(Span<char> into, string format, int arg0, int arg1, int arg2, out int length)
    {
        length = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '}') return false;
            if (c != '{')
            {
                if (length == into.Length) return false;
                into[length++] = c;
                continue;
            }

            if (i + 2 >= format.Length || format[i + 2] != '}') return false;
            var value = format[i + 1] switch
            {
                '0' => arg0,
                '1' => arg1,
                '2' => arg2,
                _ => (int?)null,
            };
            if (value is null || !value.Value.TryFormat(into[length..], out var written, default, CultureInfo.InvariantCulture)) return false;
            length += written;
            i += 2;
        }

        return true;
    }

    /// <summary>The formatted text as a new string.</summary>
    public static string Format(string format, int arg0, int arg1, int arg2)
    {
        Span<char> text = stackalloc char[MostChars];
        return TryWrite(text, format, arg0, arg1, arg2, out var length)
            ? new string(text[..length])
            : string.Format(CultureInfo.InvariantCulture, format, arg0, arg1, arg2);
    }
}
