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

    internal override void Emit(DrawListBuilder builder)
    {
        if (Text.Length == 0) return;
        builder.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Source = this,
            World = Transform.LocalToWorld,
            Colour = Colour,
            Text = Text,
            FontSize = FontSize,
            Align = Align,
        });
    }
}
