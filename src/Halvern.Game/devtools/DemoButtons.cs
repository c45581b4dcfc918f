/*
 * Builds a button in one call: a tinted image and click handler on a new UI child, with a centred
 * white caption stretched over it.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.DevTools;

/// <summary>The development scenes' plain labelled buttons, laid out by the column they are added to.</summary>
public static class DemoButtons
{
    public static void Add(SceneObject column, string text, Rgba colour, Action onClick)
    {
        // The caption doubles as the object's name; no size or position is set here, so both are
        // left to the column.
        var obj = column.UiChild(text);
        obj.Add<UiImage>(i => i.Colour = colour);
        obj.Add<UiButton>().Clicked.Add(onClick);
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = 38;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }
}
