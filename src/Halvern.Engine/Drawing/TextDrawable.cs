using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>Text in the world: <see cref="FontSize"/> is the line height in local units.</summary>
public sealed class TextDrawable : Drawable
{
    public string Text = "";

    public float FontSize = 0.5f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>A rough box: half a line height per character (the backend measures the real glyphs).</summary>
    public override FloatRect LocalBounds
    {
        get
        {
            var w = Text.Length * FontSize * 0.5f;
            var x = Align switch { TextAlign.Left => 0f, TextAlign.Right => -w, _ => -w / 2 };
            return new FloatRect(x, -FontSize / 2, w, FontSize);
        }
    }

    internal override void Emit(DrawListBuilder builder)
    {
        if (Text.Length == 0) return;
        var c = Command(DrawKind.Text);
        c.Text = Text;
        c.FontSize = FontSize;
        c.Align = Align;
        builder.Add(c);
    }
}
