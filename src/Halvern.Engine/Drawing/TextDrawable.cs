using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;

namespace Halvern.Engine.Drawing;

public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// Text in the world: <see cref="FontSize"/> is the height of the line box (ascent to descent) in local units. The
/// width is measured with the font's TrueType metrics (advances and kerning), the same as UI text, so the bounds hold
/// headless too and the backend aligns the line by that width. A text that changes often (a counter on a chip) can be
/// given as characters (<see cref="SetText(ReadOnlySpan{char})"/>, <see cref="SetNumber"/>): they are copied into a
/// buffer the drawable keeps, measured and drawn from it, and no string is made for them unless <see cref="Text"/> is read.
/// </summary>
public sealed class TextDrawable : Drawable
{
    [Setting] private KeptText _text = new();

    /// <summary>The text shown; for characters given to <see cref="SetText(ReadOnlySpan{char})"/>, a string made of them when read.</summary>
    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Shows <paramref name="chars"/>, copied into a buffer the drawable keeps; the same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars) => _text.Set(chars);

    /// <summary>Shows <paramref name="value"/> in invariant digits (a '-' before a negative one), from the kept buffer.</summary>
    public void SetNumber(int value) => _text.SetNumber(value);

    /// <summary>
    /// Shows <paramref name="format"/> with its numbers ({0}, {1}, {2}), from the kept buffer when the format is plain
    /// text and those placeholders (<see cref="CountFormat"/>); any other format as the standard formatting's new string.
    /// </summary>
    public void SetFormatted(string format, int arg0, int arg1 = 0, int arg2 = 0) => _text.SetFormatted(format, arg0, arg1, arg2);

    public float FontSize = 0.5f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Null uses the engine's font (<see cref="Ui.UiSystem.DefaultFont"/>).</summary>
    public FontAsset? Font;

    // The last measurement, kept while text, size and font stay the same (bounds are read every frame).
    private bool _measured;
    private int _measuredRevision;
    private float _measuredSize;
    private FontAsset? _measuredFont;
    private float _measuredWidth;

    /// <summary>The line's width in local units.</summary>
    public float Width
    {
        get
        {
            var font = Font ?? Engine.Ui.DefaultFont;
            if (_measured && _measuredRevision == _text.Revision && _measuredSize == FontSize && ReferenceEquals(_measuredFont, font)) return _measuredWidth;
            _measured = true;
            _measuredRevision = _text.Revision;
            _measuredSize = FontSize;
            _measuredFont = font;
            _measuredWidth = Measure(_text.Chars, FontSize, font);
            return _measuredWidth;
        }
    }

    public override FloatRect LocalBounds
    {
        get
        {
            var w = Width;
            var x = Align switch { TextAlign.Left => 0f, TextAlign.Right => -w, _ => -w / 2 };
            return new FloatRect(x, -FontSize / 2, w, FontSize);
        }
    }

    /// <summary>Advances plus kerning at the em size whose line box is <paramref name="lineBox"/> high.</summary>
    private static float Measure(ReadOnlySpan<char> text, float lineBox, FontAsset font)
    {
        var perEm = font.PixelHeightFor(1f);
        if (text.Length == 0 || perEm <= 0f) return 0f;
        var em = lineBox / perEm;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += font.Advance(text[i], em);
            if (i > 0) width += font.Kerning(text[i - 1], text[i], em);
        }
        return width;
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (_text.Chars.Length == 0) return;
        ref var c = ref Command(builder, DrawKind.Text);
        if (_text.IsBuffered) c.Chars = _text.BufferedChars;
        else c.Text = _text.Text;
        c.FontSize = FontSize;
        c.Align = Align;
        c.Size = new System.Numerics.Vector2(Width, FontSize);
        builder.Commit(ref c);
    }
}
