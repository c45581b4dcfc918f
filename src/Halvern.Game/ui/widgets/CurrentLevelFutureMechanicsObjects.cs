/*
 * Builds the widget's object tree in code under a given card and returns the presenter wired to
 * it. The children come first, because the two components added to the root at the end need
 * references to them: the popup handler takes the button, the presenter the slider, count, fill,
 * panel and picture. No count text or picture is set here; the presenter supplies both when it
 * refreshes.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;

namespace Halvern.Global.UI;

/// <summary>
/// The next mechanic's progress on a level card: "FutureMechanics" with the slider, the rank count under it and the
/// mechanic's picture, a tap on which opens the next-mechanic popup.
/// </summary>
public static class CurrentLevelFutureMechanicsObjects
{
    public const string ObjectName = "FutureMechanics";

    private static readonly Rgba Track = new(0.55f, 0.50f, 0.45f);
    private static readonly Rgba Fill = new(0.95f, 0.70f, 0.20f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Frame = new(0.85f, 0.78f, 0.66f);

    public static CurrentLevelFutureMechanicsPresenter Build(SceneObject card, Vector3 position, string popupPath)
    {
        var root = card.UiChild(ObjectName);
        root.Rect!.SetSize(new Vector2(260, 150));
        root.Transform.LocalPosition = position;

        var slider = root.UiChild("Slider");
        slider.Rect!.SetSize(new Vector2(150, 26));
        slider.Transform.LocalPosition = new Vector3(-50, 20, 0);
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Track, false));
        var fill = slider.UiChild("Fill");
        // The horizontal anchors are both 0 and the added size is zero, so the fill has no width
        // until the slider drives it.
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector3.Zero);
        var fillImage = fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Fill, false));
        // Not interactable: the slider only displays progress, and the presenter sets its value.
        var progress = slider.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));

        var count = root.UiChild("Count");
        count.Rect!.SetSize(new Vector2(150, 50));
        count.Transform.LocalPosition = new Vector3(-50, -25, 0);
        var text = count.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (40, TextAlign.Center, TextVAlign.Middle, Ink));

        var panel = root.UiChild("Mechanic");
        panel.Rect!.SetSize(new Vector2(100, 100));
        // With centred pivots the panel spans 30 to 130, ending at the root's right edge (260 /
        // 2), while the slider and count span -125 to 25.
        panel.Transform.LocalPosition = new Vector3(80, 0, 0);
        panel.Add<UiImage>(i => i.Colour = Frame);
        var tooltip = panel.Add<UiButton>();
        var picture = panel.UiChild("Picture");
        picture.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-16, -16), Vector3.Zero);
        // The picture covers most of the panel, so it gives up hits to let taps reach the button
        // on the panel behind it.
        var image = picture.Add<UiImage>(i => i.HitTarget = false);

        root.Add<CurrentLevelFutureMechanicsPopupHandler>(h => (h.Popup, h.MechanicsTooltipButton) = (new SceneReference(popupPath), tooltip));
        return root.Add<CurrentLevelFutureMechanicsPresenter>(p =>
        {
            p.ProgressSlider = progress;
            p.ProgressText = text;
            p.SliderFillImage = fillImage;
            p.MechanicsPanel = panel;
            p.MechanicsImage = image;
        });
    }
}
