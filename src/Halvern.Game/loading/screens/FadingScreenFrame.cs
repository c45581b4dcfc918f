using System.Numerics;
using Brookvane.Modules.SceneLoading;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// The frame every full-screen screen of ours is built in: a <see cref="LoadingScreenCommon"/> on the root over an
/// overlay canvas at the given sort order, starting transparent and faded in and out by its show and hide clips, and a
/// full-screen panel of one colour that takes every hit, for the screen's own content.
/// </summary>
public static class FadingScreenFrame
{
    /// <returns>The panel the screen's content goes under.</returns>
    public static SceneObject Build(TemplateBuild t, int sortOrder, string showClipId, string hideClipId, Rgba panelColour)
    {
        var engine = t.Engine;
        var screen = t.Root.Add<LoadingScreenCommon>();
        var canvas = t.Root.UiChild("Canvas");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = sortOrder;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        canvas.Add<UiGroup>(g => g.Alpha = 0f);
        canvas.Add<ClipPlayer>();
        screen.Animation = canvas.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(showClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(hideClipId) },
        });

        var panel = canvas.UiChild("Panel");
        panel.Rect!.Fill();
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (panelColour, true));
        return panel;
    }

    /// <summary>Centres a rectangle of the given size on one anchor point of its parent.</summary>
    public static void Place(UiRect rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.SetSize(size);
    }

    /// <summary>A centred, middle-aligned label that takes no hits.</summary>
    public static UiText Text(SceneObject obj, string text, float size, Rgba colour) =>
        obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = colour;
            t.HitTarget = false;
        });
}
