using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.DevTools;

/// <summary>Widgets the development scenes build alike.</summary>
public static class DevUi
{
    /// <summary>
    /// A horizontal slider under <paramref name="parent"/>, 600 × 36 in its layout: a track of <paramref name="track"/>,
    /// a green fill and a white handle; <paramref name="setUp"/> adjusts the slider before it wakes.
    /// </summary>
    public static SceneObject Slider(SceneObject parent, string name, Rgba track, Action<UiSlider>? setUp = null)
    {
        var slider = parent.UiChild(name);
        slider.Add<UiImage>(i => i.Colour = track);
        slider.Add<UiLayoutItem>(i => { i.PreferredWidth = 600; i.PreferredHeight = 36; });
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => { i.Colour = new Rgba(0.30f, 0.65f, 0.30f); i.HitTarget = false; });
        var handle = slider.UiChild("Handle");
        handle.Rect!.SetSize(new Vector2(48, 72));
        handle.Add<UiImage>(i => { i.Colour = new Rgba(0.98f, 0.98f, 0.98f); i.HitTarget = false; });
        slider.Add<UiSlider>(s =>
        {
            s.FillRect = fill.Rect;
            s.HandleRect = handle.Rect;
            setUp?.Invoke(s);
        });
        return slider;
    }
}
