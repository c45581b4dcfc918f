/*
 * Builds a fixed popup in an engine and holds, as text, the draw list that popup must give. Build
 * creates a camera and the canvas tree under Popup, and leaves the stepping of frames to its
 * caller. Expected depends on Build number by number: names, sizes, colours, texts and creation
 * order all show in it, so a change to one needs the matching change to the other. Heights add up
 * down the column, so a taller child also moves the entries of the children below it.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// The golden UI fixture and its expected dump at 540 × 960 with the fixed fallback font metrics: an overlay canvas
/// scaled from a 1080 × 1920 reference (scale 0.5) holding a dimmed backdrop and a panel under a group (alpha 0.9)
/// whose column layout stacks a rich title, an image of a blank texture made here, a wrapped text with an underlined
/// link, a slider at one half and a button with a label. The dump lists the overlay after the (empty) camera pass,
/// positions in screen pixels, sizes in canvas units, in hierarchy order.
/// </summary>
internal static class UiGoldenScene
{
    public static void Build(Engine engine)
    {
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add<ViewCamera>();

        var root = engine.CreateUiObject("Popup");
        root.Add<UiCanvas>(c => c.SortOrder = 10);
        // 540 / 1080 and 960 / 1920 are both 0.5, so the match does not affect the scale at this
        // screen size.
        root.Add<UiScaler>(s => s.Match = 0.5f);

        // Dim is a sibling of the panel, so the group's alpha does not reach it: 0.6 × 255 = 153,
        // the 99 at the end of its colour.
        var dim = root.UiChild("Dim");
        dim.Rect!.Fill();
        dim.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0.6f));

        var panel = root.UiChild("Panel");
        panel.Rect!.SetSize(new Vector2(800, 1000));
        panel.Add<UiImage>(i => i.Colour = new Rgba(0.95f, 0.90f, 0.80f));
        // Multiplies the alpha of the panel and of all below it: 0.9 × 255 = 229.5, which rounds
        // to the E6 in their colours.
        panel.Add<UiGroup>(g => g.Alpha = 0.9f);
        panel.Add<UiColumnLayout>(l =>
        {
            // Leaves 800 - 2 × 40 = 720 units of inner width. The panel's top is at 480 + 250 =
            // 730 pixels, so the content starts at 710 and the title, 36 pixels high, is centred
            // at 692.
            l.Padding = UiPadding.All(40);
            l.Spacing = 30;
            l.ChildAlignment = UiAlignment.UpperCenter;
        });

        // The flexible width stretches the title to the inner 720 units, and the text is centred
        // in that. Tags are not counted as glyphs: "Page 12" gives 7.
        panel.UiChild("Title").Add<UiText>(t =>
        {
            t.Text = "<b>Page <color=#D04020>12</color></b>";
            t.Size = 72;
            t.Align = TextAlign.Center;
            t.Colour = new Rgba(0.25f, 0.18f, 0.10f);
        }).Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);

        // The texture's name is what the dump prints for the sprite. Being square, it fills the
        // 192 × 192 item even with its aspect kept.
        var icon = Sprite.FromTexture(Texture.New("fixture/icon", 64, 64), pixelsPerUnit: 100);
        panel.UiChild("Icon").Add<UiImage>(i =>
        {
            i.Sprite = icon;
            i.KeepAspect = true;
        }).Owner.Add<UiLayoutItem>(i => { i.PreferredWidth = 192; i.PreferredHeight = 192; });

        // At 0.6 × 44 = 26.4 units a character, 720 units hold 27, so the 37 characters wrap. The
        // underline is a rectangle of its own after the text, 5 × 26.4 = 132 wide.
        panel.UiChild("Body").Add<UiText>(t =>
        {
            t.Text = "Read <b>30</b> short pages in <size=120%>20</size> days. <link=\"rules\"><u>Rules</u></link>";
            t.Size = 44;
            t.Align = TextAlign.Center;
            t.Colour = new Rgba(0.2f, 0.2f, 0.2f);
        }).Owner.Add<UiLayoutItem>(i => i.FlexibleWidth = 1);

        var slider = panel.UiChild("Volume");
        slider.Add<UiImage>(i => i.Colour = new Rgba(0.55f, 0.50f, 0.45f));
        slider.Add<UiLayoutItem>(i => { i.PreferredWidth = 600; i.PreferredHeight = 36; });
        var fill = slider.UiChild("Fill");
        // Covers the left half of the slider, as the value 0.5 does: 300 of 600 units, centred at
        // 120 + 75 = 195 pixels.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => { i.Colour = new Rgba(0.30f, 0.65f, 0.30f); i.HitTarget = false; });
        var handle = slider.UiChild("Handle");
        handle.Rect!.SetSize(new Vector2(48, 72));
        handle.Add<UiImage>(i => { i.Colour = new Rgba(0.98f, 0.98f, 0.98f); i.HitTarget = false; });
        slider.Add<UiSlider>(s =>
        {
            s.FillRect = fill.Rect;
            s.HandleRect = handle.Rect;
            s.SetSilently(0.5f);
        });

        var button = panel.UiChild("Play");
        button.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.60f, 0.95f));
        button.Add<UiLayoutItem>(i => { i.PreferredWidth = 360; i.PreferredHeight = 120; });
        button.Add<UiButton>();
        var label = button.UiChild("Label");
        label.Rect!.Fill();
        label.Add<UiText>(t =>
        {
            t.Text = "Play";
            t.Size = 56;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }

    /// <summary>
    /// Spacing 30 is 15 pixels here: the title ends at 674, so the icon, 96 pixels high, is centred
    /// at 674 - 15 - 48 = 611.
    /// </summary>
    public const string Expected =
        "camera Untitled/Camera\n" +
        "overlay\n" +
        "  rect Untitled/Popup/Dim layer=0 order=10 at=(270,480) size=(1080,1920) colour=#00000099\n" +
        "  rect Untitled/Popup/Panel layer=0 order=10 at=(270,480) size=(800,1000) colour=#F2E6CCE6\n" +
        "  text Untitled/Popup/Panel/Title layer=0 order=10 at=(270,692) size=(720,72) colour=#402E1AE6 text=\"Page 12\" glyphs=7 em=72\n" +
        "  sprite Untitled/Popup/Panel/Icon layer=0 order=10 at=(270,611) size=(192,192) colour=#FFFFFFE6 sprite=fixture/icon\n" +
        "  text Untitled/Popup/Panel/Body layer=0 order=10 at=(270,524.24) size=(720,95.04) colour=#333333E6 text=\"Read 30 short pages in 20 days. Rules\" glyphs=37 em=44\n" +
        "  rect Untitled/Popup/Panel/Body layer=0 order=10 at=(309.6,502.24) size=(132,2.64) colour=#333333E6\n" +
        "  rect Untitled/Popup/Panel/Volume layer=0 order=10 at=(270,476.48) size=(600,36) colour=#8C8073E6\n" +
        "  rect Untitled/Popup/Panel/Volume/Fill layer=0 order=10 at=(195,476.48) size=(300,36) colour=#4CA64CE6\n" +
        "  rect Untitled/Popup/Panel/Volume/Handle layer=0 order=10 at=(270,476.48) size=(48,72) colour=#FAFAFAE6\n" +
        "  rect Untitled/Popup/Panel/Play layer=0 order=10 at=(270,422.48) size=(360,120) colour=#4C99F2E6\n" +
        "  text Untitled/Popup/Panel/Play/Label layer=0 order=10 at=(270,422.48) size=(360,120) colour=#FFFFFFE6 text=\"Play\" glyphs=4 em=56\n";
}
