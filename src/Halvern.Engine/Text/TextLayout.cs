using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Text;

/// <summary>
/// The result of laying out a text: per-character positions, lines, links and decoration bars, in the local units of
/// the text's rectangle (y up). Both hosts draw every visible character at its <see cref="TextCharacter.Origin"/>.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<TextCharacter> CharacterList = [];
    internal readonly List<TextLine> LineList = [];
    internal readonly List<TextLink> LinkList = [];
    internal readonly List<TextDecoration> DecorationList = [];

    public IReadOnlyList<TextCharacter> Characters => CharacterList;

    /// <summary><see cref="Characters"/> without allocating, for drawing; valid until the text is laid out again.</summary>
    public ReadOnlySpan<TextCharacter> CharacterSpan => CollectionsMarshal.AsSpan(CharacterList);

    public IReadOnlyList<TextLine> Lines => LineList;

    public IReadOnlyList<TextLink> Links => LinkList;

    public IReadOnlyList<TextDecoration> Decorations => DecorationList;

    public FontAsset Font { get; internal set; } = FontAsset.Fallback;

    /// <summary>The size used after auto sizing.</summary>
    public float Size { get; internal set; }

    /// <summary>Width of the widest line and height of all lines, unconstrained by the rectangle's height.</summary>
    public float PreferredWidth { get; internal set; }

    public float PreferredHeight { get; internal set; }

    /// <summary>True when the text was cut to its rectangle with an ellipsis (<see cref="TextOverflow.Ellipsis"/>).</summary>
    public bool IsCut { get; internal set; }

    public int VisibleCount
    {
        get
        {
            var n = 0;
            foreach (var c in CharacterList) if (c.Visible) n++;
            return n;
        }
    }

    /// <summary>The link whose characters' boxes contain the local point, or −1.</summary>
    public int LinkAt(Vector2 local)
    {
        foreach (var c in CharacterList)
        {
            if (c.Link < 0) continue;
            if (local.X >= c.BottomLeft.X && local.X <= c.TopRight.X && local.Y >= c.BottomLeft.Y && local.Y <= c.TopRight.Y) return c.Link;
        }
        return -1;
    }

    private string? _plain;

    /// <summary>
    /// The visible text (tags removed), as drawn. A text that had no tags to remove is its own plain text: the source
    /// string itself, so a counter's new number costs no second string.
    /// </summary>
    public string PlainText()
    {
        if (_plain is not null) return _plain;
        return _plain = string.Create(CharacterList.Count, CharacterList, static (span, list) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = list[i].Char;
        });
    }

    internal void Changed()
    {
        _plain = null;
        _inkKnown = false;
    }

    private bool _inkKnown;
    private FloatRect _ink;

    /// <summary>
    /// A local box holding everything drawn for the text: the visible characters' boxes, grown by each one's size for
    /// glyphs that reach past their box, and the decoration bars. Empty (zero size) when nothing is drawn.
    /// </summary>
    internal FloatRect InkBounds
    {
        get
        {
            if (_inkKnown) return _ink;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in CharacterList)
            {
                if (!c.Visible) continue;
                var reach = new Vector2(MathF.Abs(c.Size));
                min = Vector2.Min(min, Vector2.Min(c.BottomLeft, c.TopRight) - reach);
                max = Vector2.Max(max, Vector2.Max(c.BottomLeft, c.TopRight) + reach);
            }
            foreach (var d in DecorationList)
            {
                min = Vector2.Min(min, d.Rect.Min);
                max = Vector2.Max(max, d.Rect.Max);
            }
            _ink = min.X <= max.X ? FloatRect.FromMinMax(min, max) : default;
            _inkKnown = true;
            return _ink;
        }
    }

    /// <summary>After a layout of <paramref name="source"/>: its characters are the source's own when nothing was taken out.</summary>
    internal void KeepSourceIfPlain(string source)
    {
        if (CharacterList.Count != source.Length) return;
        for (var i = 0; i < source.Length; i++)
        {
            if (CharacterList[i].Char != source[i]) return;
        }

        _plain = source;
    }
}
