using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>
/// Lays text out line by line. Advances and kerning come from the font; a line breaks at a line break, or with
/// wrapping after the last space before the character that would cross the rectangle's right edge (a word longer than
/// the line breaks where it overflows). Lines stack down from the top edge by the largest line height on each line
/// times the line spacing; alignment then shifts lines horizontally and the block vertically.
/// The styled characters, link ids and baselines of a layout go into buffers kept per thread and reused by the next
/// layout, so laying a text out again (a counter's new number) allocates nothing once the buffers have grown to it.
/// </summary>
public static class TextLayouter
{
    private const float UnderlineOffset = -0.12f;
    private const float StrikeOffset = 0.28f;
    private const float BarThickness = 0.06f;

    /// <summary>Characters of room the kept buffer may hold on to after a layout; a longer text's buffer is let go.</summary>
    internal const int KeptCharacters = 4096;

    [ThreadStatic] private static Scratch? t_scratch;

    public static void Build(string text, in TextOptions options, TextLayout into)
    {
        Build(text.AsSpan(), options, into);
        into.KeepSourceIfPlain(text);
    }

    /// <summary>
    /// Lays out characters that are no string of their own (a counter's kept buffer): the layout's
    /// <see cref="TextLayout.PlainText"/> is made only when read.
    /// </summary>
    public static void Build(ReadOnlySpan<char> text, in TextOptions options, TextLayout into)
    {
        var scratch = t_scratch ??= new Scratch();
        // A layout begun while this thread's buffers are in use (never by the layouter itself) gets buffers of its own.
        if (scratch.InUse) scratch = new Scratch();
        scratch.InUse = true;
        try
        {
            var size = options.Size;
            var o = options;
            while (true)
            {
                o.Size = size;
                RichText.Parse(text, o.Rich, o.Colour, size, scratch.Styled, scratch.Links);
                Place(scratch, o, into);
                if (!o.AutoSize || size <= o.MinSize || Fits(into, o.Rect)) break;
                size = MathF.Max(o.MinSize, size - 1);
            }
        }
        finally
        {
            scratch.Release();
        }
    }

    /// <summary>A thread's buffers for one layout at a time.</summary>
    private sealed class Scratch
    {
        public List<StyledChar> Styled = new(64);
        public readonly List<string> Links = new();
        public readonly List<float> Baselines = new(8);
        public bool InUse;

        public void Release()
        {
            InUse = false;
            Styled.Clear();
            if (Styled.Capacity > KeptCharacters) Styled = new List<StyledChar>(64);
        }
    }

    private static bool Fits(TextLayout layout, FloatRect rect) =>
        layout.PreferredHeight <= rect.Height + 0.001f && (layout.PreferredWidth <= rect.Width + 0.001f || rect.Width <= 0);

    private static void Place(Scratch scratch, in TextOptions o, TextLayout into)
    {
        var styled = scratch.Styled;
        var links = scratch.Links;
        var font = o.Font ?? FontAsset.Fallback;
        var chars = into.CharacterList;
        var lines = into.LineList;
        chars.Clear();
        lines.Clear();
        into.LinkList.Clear();
        into.DecorationList.Clear();
        into.Font = font;
        into.Size = o.Size;
        into.Changed();
        var width = o.Rect.Width;
        var wrap = o.Wrap && width > 0;
        var spacing = o.LineSpacing <= 0 ? 1f : o.LineSpacing;

        // Pass 1: x positions and line breaks.
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < styled.Count; i++)
        {
            var s = styled[i];
            var advance = s.LineBreak ? 0 : font.Advance(s.Char, s.Size);
            if (i > lineStart && !s.LineBreak)
            {
                var prev = styled[i - 1];
                if (!prev.LineBreak && prev.Size == s.Size) x += font.Kerning(prev.Char, s.Char, s.Size);
            }
            var ch = new TextCharacter
            {
                Char = s.Char, SourceIndex = s.SourceIndex, Visible = !s.LineBreak && !char.IsWhiteSpace(s.Char), Advance = advance,
                Colour = s.Colour, Size = s.Size, Style = s.Style, Link = s.Link, Origin = new Vector2(x, 0), Line = lines.Count,
            };
            if (wrap && !s.LineBreak && s.Char != ' ' && x + advance > width + 0.001f && i > lineStart)
            {
                // Break after the last space of the line, or right here when the line has none.
                var breakAt = lastSpace >= lineStart ? lastSpace + 1 : i;
                EndLine(chars, lines, lineStart, breakAt, font);
                lineStart = breakAt;
                lastSpace = -1;
                x = 0;
                for (var k = breakAt; k < chars.Count; k++)
                {
                    var moved = chars[k];
                    moved.Origin = new Vector2(x, 0);
                    moved.Line = lines.Count;
                    chars[k] = moved;
                    x += moved.Advance;
                }
                ch.Origin = new Vector2(x, 0);
                ch.Line = lines.Count;
            }
            chars.Add(ch);
            x += advance;
            if (s.Char == ' ') lastSpace = i;
            if (s.LineBreak)
            {
                EndLine(chars, lines, lineStart, i + 1, font);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0;
            }
        }
        if (lineStart < chars.Count || lines.Count == 0) EndLine(chars, lines, lineStart, chars.Count, font, o.Size);

        // Pass 2: baselines, alignment, boxes.
        var total = 0f;
        var baselines = scratch.Baselines;
        baselines.Clear();
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var lineHeight = LineHeightOf(chars, line, font, o.Size) * spacing;
            baselines.Add(l == 0 ? -line.Ascent : baselines[l - 1] - lineHeight);
            total = l == 0 ? line.Ascent - line.Descent : -baselines[l] - line.Descent;
        }
        var maxWidth = 0f;
        foreach (var line in lines) maxWidth = MathF.Max(maxWidth, line.Width);
        into.PreferredWidth = maxWidth;
        into.PreferredHeight = total;
        var rect = o.Rect;
        var top = o.VAlign switch
        {
            TextVAlign.Middle => rect.Y + rect.Height / 2 + total / 2,
            TextVAlign.Bottom => rect.Y + total,
            _ => rect.Y + rect.Height,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var lineWidth = line.Width;
            var left = o.Align switch
            {
                TextAlign.Center => rect.X + (rect.Width - lineWidth) / 2,
                TextAlign.Right => rect.X + rect.Width - lineWidth,
                _ => rect.X,
            };
            var baseline = top + baselines[l];
            var hidden = o.Overflow == TextOverflow.Truncate && baseline + line.Descent < rect.Y - 0.001f;
            lines[l] = line with { Baseline = baseline };
            for (var k = line.FirstCharacter; k < line.FirstCharacter + line.CharacterCount; k++)
            {
                var c = chars[k];
                c.Origin = new Vector2(left + c.Origin.X, baseline);
                c.BottomLeft = new Vector2(c.Origin.X, baseline + font.Descent(c.Size));
                c.TopRight = new Vector2(c.Origin.X + c.Advance, baseline + font.Ascent(c.Size));
                if (hidden) c.Visible = false;
                chars[k] = c;
            }
        }
        into.IsCut = o.Overflow == TextOverflow.Ellipsis && Ellipsize(chars, lines, o, font);
        Links(chars, links, into);
        Decorations(chars, into);
    }

    /// <summary>The mark that ends a cut text.</summary>
    public const char EllipsisChar = '\u2026';

    /// <summary>
    /// Cuts a text that does not fit its rectangle: the lines whose bottom falls below the rectangle are hidden, and
    /// the last line kept loses its last characters (and the spaces before them) until it ends in an ellipsis within
    /// the rectangle's width, aligned again as before. True when anything was cut.
    /// </summary>
    private static bool Ellipsize(List<TextCharacter> chars, List<TextLine> lines, in TextOptions o, FontAsset font)
    {
        if (lines.Count == 0 || chars.Count == 0) return false;
        var rect = o.Rect;
        var last = lines.Count - 1;
        while (last > 0 && lines[last].Baseline + lines[last].Descent < rect.Y - 0.001f) last--;
        var line = lines[last];
        var cut = last < lines.Count - 1;
        var tooWide = rect.Width > 0 && line.Width > rect.Width + 0.001f;
        if (!cut && !tooWide) return false;

        var first = line.FirstCharacter;
        var end = first + line.CharacterCount;
        for (var k = end; k < chars.Count; k++)
        {
            var hidden = chars[k];
            hidden.Visible = false;
            chars[k] = hidden;
        }

        var size = line.CharacterCount > 0 ? chars[end - 1].Size : o.Size;
        var mark = font.HasGlyph(EllipsisChar) ? EllipsisChar : '.';
        var markAdvance = font.Advance(mark, size) * (mark == EllipsisChar ? 1 : 3);
        var left = line.CharacterCount > 0 ? chars[first].Origin.X : rect.X;
        var room = rect.Width > 0 ? rect.Width : float.MaxValue;
        // Keep characters while they and the mark fit; the spaces before the mark go too.
        while (end > first && (chars[end - 1].Origin.X + chars[end - 1].Advance - left + markAdvance > room + 0.001f
                               || char.IsWhiteSpace(chars[end - 1].Char)))
        {
            end--;
        }
        for (var k = end; k < first + line.CharacterCount; k++)
        {
            var hidden = chars[k];
            hidden.Visible = false;
            chars[k] = hidden;
        }

        var x = end > first ? chars[end - 1].Origin.X + chars[end - 1].Advance : left;
        var template = end > first ? chars[end - 1] : chars[first];
        var ellipsis = template;
        ellipsis.Char = mark;
        ellipsis.Visible = true;
        ellipsis.Advance = markAdvance;
        ellipsis.Origin = new Vector2(x, line.Baseline);
        ellipsis.BottomLeft = new Vector2(x, line.Baseline + font.Descent(size));
        ellipsis.TopRight = new Vector2(x + markAdvance, line.Baseline + font.Ascent(size));
        ellipsis.Size = size;
        ellipsis.Line = last;
        ellipsis.Link = -1;
        ellipsis.Style &= ~(TextStyle.Underline | TextStyle.Strike);
        chars.Insert(first + line.CharacterCount, ellipsis);
        for (var l = last + 1; l < lines.Count; l++) lines[l] = lines[l] with { FirstCharacter = lines[l].FirstCharacter + 1 };

        // The kept part and the mark are aligned again as the whole line was.
        var width = x + markAdvance - left;
        var shift = o.Align switch
        {
            TextAlign.Center => (rect.X + (rect.Width - width) / 2) - left,
            TextAlign.Right => (rect.X + rect.Width - width) - left,
            _ => 0f,
        };
        var count = line.CharacterCount + 1;
        if (shift != 0)
        {
            for (var k = first; k < first + count; k++)
            {
                var moved = chars[k];
                moved.Origin.X += shift;
                moved.BottomLeft.X += shift;
                moved.TopRight.X += shift;
                chars[k] = moved;
            }
        }
        lines[last] = line with { CharacterCount = count, Width = width };
        return true;
    }

    private static float LineHeightOf(List<TextCharacter> chars, TextLine line, FontAsset font, float size)
    {
        var h = 0f;
        for (var k = line.FirstCharacter; k < line.FirstCharacter + line.CharacterCount; k++) h = MathF.Max(h, font.LineHeight(chars[k].Size));
        return h > 0 ? h : font.LineHeight(size);
    }

    private static void EndLine(List<TextCharacter> chars, List<TextLine> lines, int from, int to, FontAsset font, float emptySize = 0)
    {
        float ascent = 0, descent = 0, width = 0;
        for (var k = from; k < to; k++)
        {
            var c = chars[k];
            ascent = MathF.Max(ascent, font.Ascent(c.Size));
            descent = MathF.Min(descent, font.Descent(c.Size));
        }
        // Trailing white space and the break itself do not count towards the width.
        for (var k = to - 1; k >= from; k--)
        {
            if (char.IsWhiteSpace(chars[k].Char)) continue;
            width = chars[k].Origin.X + chars[k].Advance;
            break;
        }
        if (to == from)
        {
            var size = emptySize > 0 ? emptySize : chars.Count > 0 ? chars[^1].Size : emptySize;
            ascent = font.Ascent(size);
            descent = font.Descent(size);
        }
        lines.Add(new TextLine(from, to - from, width, 0, ascent, descent));
    }

    private static void Links(List<TextCharacter> chars, List<string> ids, TextLayout into)
    {
        for (var id = 0; id < ids.Count; id++)
        {
            int first = -1, last = -1;
            for (var k = 0; k < chars.Count; k++)
            {
                if (chars[k].Link != id) continue;
                if (first < 0) first = k;
                last = k;
            }
            into.LinkList.Add(new TextLink(ids[id], Math.Max(first, 0), first < 0 ? 0 : last - first + 1));
        }
    }

    private static void Decorations(List<TextCharacter> chars, TextLayout into)
    {
        for (var k = 0; k < chars.Count;)
        {
            var c = chars[k];
            var bars = c.Style & (TextStyle.Underline | TextStyle.Strike);
            if (bars == 0 || c.Char == '\n' || (!c.Visible && c.Char != ' '))
            {
                k++;
                continue;
            }
            var end = k;
            while (end + 1 < chars.Count && chars[end + 1].Line == c.Line && chars[end + 1].Style == c.Style && chars[end + 1].Colour == c.Colour
                   && chars[end + 1].Size == c.Size && chars[end + 1].Char != '\n')
            {
                end++;
            }

            var x0 = c.Origin.X;
            var x1 = chars[end].Origin.X + chars[end].Advance;
            var thickness = c.Size * BarThickness;
            if ((bars & TextStyle.Underline) != 0)
                into.DecorationList.Add(new TextDecoration(new FloatRect(x0, c.Origin.Y + c.Size * UnderlineOffset - thickness / 2, x1 - x0, thickness), c.Colour));
            if ((bars & TextStyle.Strike) != 0)
                into.DecorationList.Add(new TextDecoration(new FloatRect(x0, c.Origin.Y + c.Size * StrikeOffset - thickness / 2, x1 - x0, thickness), c.Colour));
            k = end + 1;
        }
    }
}
