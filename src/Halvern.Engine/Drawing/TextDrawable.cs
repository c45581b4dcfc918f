using Halvern.Engine.Maths;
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
/// headless too and the backend aligns the line by that width.
/// </summary>
public sealed class TextDrawable : Drawable
{
    public string Text = "";

    public float FontSize = 0.5f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Null uses the engine's font (<see cref="Ui.UiSystem.DefaultFont"/>).</summary>
    public FontAsset? Font;

    // The last measurement, kept while text, size and font stay the same (bounds are read every frame).
    private string? _measuredText;
    private float _measuredSize;
    private FontAsset? _measuredFont;
    private float _measuredWidth;

    /// <summary>The line's width in local units.</summary>
    public float Width
    {
        get
        {
            var font = Font ?? Engine.Ui.DefaultFont;
            if (ReferenceEquals(_measuredText, Text) && _measuredSize == FontSize && ReferenceEquals(_measuredFont, font)) return _measuredWidth;
            _measuredText = Text;
            _measuredSize = FontSize;
            _measuredFont = font;
            _measuredWidth = Measure(Text, FontSize, font);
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
    private static float Measure(string text, float lineBox, FontAsset font)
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
        if (Text.Length == 0) return;
        ref var c = ref Command(builder, DrawKind.Text);
        c.Text = Text;
        c.FontSize = FontSize;
        c.Align = Align;
        c.Size = new System.Numerics.Vector2(Width, FontSize);
        builder.Commit(ref c);
    }
}
