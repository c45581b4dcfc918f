using System.Globalization;
using Halvern.Engine.Ui;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The text of a goal counter from its format: "{0}" the count, "{1}" the required count, "{2}" what is left. A format
/// made of those placeholders and plain text is written without boxing the numbers, into the counter text's kept
/// buffer (<see cref="Show"/>: no string at all) or into one new string (<see cref="Format"/>); any other format (one
/// with a format string, an alignment or an escaped brace) goes through
/// <see cref="string.Format(IFormatProvider, string, object[])"/>.
/// </summary>
public static class CounterTextFormat
{
    private const int MostChars = 128;

    public static string Format(string format, int count, int required, int left)
    {
        Span<char> text = stackalloc char[MostChars];
        return TryWrite(text, format, count, required, left, out var length) ? new string(text[..length]) : Fallback(format, count, required, left);
    }

    /// <summary>Shows the formatted counter in <paramref name="text"/>, from its kept buffer when the format is a plain one.</summary>
    public static void Show(UiText text, string format, int count, int required, int left)
    {
        Span<char> chars = stackalloc char[MostChars];
        if (TryWrite(chars, format, count, required, left, out var length)) text.SetText(chars[..length]);
        else text.Text = Fallback(format, count, required, left);
    }

    /// <summary>Writes a plain format into <paramref name="text"/>; false for any other format or one that does not fit.</summary>
    private static bool TryWrite(Span<char> text, string format, int count, int required, int left, out int length)
    {
        length = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '}') return false;
            if (c != '{')
            {
                if (length == text.Length) return false;
                text[length++] = c;
                continue;
            }

            if (i + 2 >= format.Length || format[i + 2] != '}') return false;
            var value = format[i + 1] switch
            {
                '0' => count,
                '1' => required,
                '2' => left,
                _ => (int?)null,
            };
            if (value is null || !value.Value.TryFormat(text[length..], out var written, default, CultureInfo.InvariantCulture)) return false;
            length += written;
            i += 2;
        }

        return true;
    }

    private static string Fallback(string format, int count, int required, int left) =>
        string.Format(CultureInfo.InvariantCulture, format, count, required, left);
}
