using System.Globalization;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>
/// Our rich-text subset: <c>&lt;b&gt; &lt;i&gt; &lt;u&gt; &lt;s&gt; &lt;color=#RRGGBB[AA]&gt; &lt;alpha=#AA&gt;
/// &lt;size=N|N%&gt; &lt;link="id"&gt; &lt;br&gt; &lt;noparse&gt;</c>, each closed by its <c>&lt;/name&gt;</c> (the
/// innermost open one of that name). Anything else between angle brackets is shown as it stands.
/// </summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    /// <summary>
    /// Makes text typed by a player show literally inside rich text: every '&lt;' becomes a no-parse '&lt;', so no tag
    /// in the text can take effect and no closing no-parse tag can break out.
    /// </summary>
    public static string Escape(string userText) => userText.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);

    // The tag stacks of the thread's parse, cleared at each start: a parse calls out to nothing that could parse again.
    [ThreadStatic] private static Stack<Rgba>? t_colours;
    [ThreadStatic] private static Stack<float>? t_sizes;
    [ThreadStatic] private static Stack<int>? t_links;

    /// <summary>
    /// Reads <paramref name="text"/> into styled characters; <paramref name="links"/> receives the link ids in order.
    /// Both lists are overwritten. A link id equal to the one already at its place in <paramref name="links"/> keeps
    /// that string, so parsing the same text again into the same lists allocates nothing.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, bool rich, Rgba colour, float size, List<StyledChar> into, List<string> links)
    {
        into.Clear();
        var linkCount = 0;
        var style = TextStyle.None;
        var colours = t_colours ??= new Stack<Rgba>();
        var sizes = t_sizes ??= new Stack<float>();
        var linkStack = t_links ??= new Stack<int>();
        colours.Clear();
        sizes.Clear();
        linkStack.Clear();
        int bold = 0, italic = 0, under = 0, strike = 0;
        var current = colour;
        var currentSize = size;
        var link = -1;
        var noParse = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<')
            {
                if (noParse)
                {
                    if (text[i..].StartsWith(NoParseClose, StringComparison.Ordinal))
                    {
                        noParse = false;
                        i += NoParseClose.Length - 1;
                        continue;
                    }
                }
                else
                {
                    var close = text[(i + 1)..].IndexOf('>');
                    var end = close < 0 ? -1 : i + 1 + close;
                    if (end > i && TryTag(text.Slice(i + 1, end - i - 1)))
                    {
                        i = end;
                        continue;
                    }
                }
            }
            style = (bold > 0 ? TextStyle.Bold : 0) | (italic > 0 ? TextStyle.Italic : 0) | (under > 0 ? TextStyle.Underline : 0) | (strike > 0 ? TextStyle.Strike : 0);
            into.Add(new StyledChar(c, i, style, current, currentSize, link, c == '\n'));
        }

        if (links.Count > linkCount) links.RemoveRange(linkCount, links.Count - linkCount);
        return;

        bool TryTag(ReadOnlySpan<char> tag)
        {
            var closing = tag.Length > 0 && tag[0] == '/';
            if (closing) tag = tag[1..];
            var eq = tag.IndexOf('=');
            var name = eq >= 0 ? tag[..eq] : tag;
            var value = eq >= 0 ? tag[(eq + 1)..].Trim() : ReadOnlySpan<char>.Empty;
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            switch (name)
            {
                case "b": return Count(ref bold, closing, eq);
                case "i": return Count(ref italic, closing, eq);
                case "u": return Count(ref under, closing, eq);
                case "s": return Count(ref strike, closing, eq);
                case "br":
                    if (closing || eq >= 0) return false;
                    into.Add(new StyledChar('\n', -1, style, current, currentSize, link, true));
                    return true;
                case "noparse":
                    if (closing || eq >= 0) return false;
                    noParse = true;
                    return true;
                case "color":
                    if (closing) { current = colours.Count > 0 ? colours.Pop() : colour; return true; }
                    if (!TryParseHex(value, out var parsed)) return false;
                    colours.Push(current);
                    current = parsed;
                    return true;
                case "alpha":
                    if (closing || value.Length != 3 || value[0] != '#') return false;
                    if (!byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)) return false;
                    current = current.WithAlpha(a / 255f);
                    return true;
                case "size":
                    if (closing) { currentSize = sizes.Count > 0 ? sizes.Pop() : size; return true; }
                    float n;
                    if (value.Length > 1 && value[^1] == '%')
                    {
                        if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out n)) return false;
                        n = size * n / 100f;
                    }
                    else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out n))
                    {
                        return false;
                    }

                    if (n < 0) return false;
                    sizes.Push(currentSize);
                    currentSize = n;
                    return true;
                case "link":
                    if (closing) { link = linkStack.Count > 0 ? linkStack.Pop() : -1; return true; }
                    if (eq < 0) return false;
                    linkStack.Push(link);
                    if (linkCount == links.Count) links.Add(value.ToString());
                    else if (!links[linkCount].AsSpan().SequenceEqual(value)) links[linkCount] = value.ToString();
                    link = linkCount++;
                    return true;
                default:
                    return false;
            }
        }

        // "#RRGGBB" or "#RRGGBBAA", read as Rgba.TryParseHex reads it, without making a string of the tag's value.
        static bool TryParseHex(ReadOnlySpan<char> hex, out Rgba parsed)
        {
            parsed = Rgba.White;
            if (hex.Length is not (7 or 9) || hex[0] != '#') return false;
            if (!uint.TryParse(hex[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            if (hex.Length == 7) v = (v << 8) | 0xFF;
            parsed = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }

        static bool Count(ref int depth, bool closing, int eq)
        {
            if (eq >= 0) return false;
            depth = closing ? Math.Max(0, depth - 1) : depth + 1;
            return true;
        }
    }
}
