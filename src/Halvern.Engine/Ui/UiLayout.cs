using System.Numerics;

namespace Halvern.Engine.Ui;

/// <summary>
/// The layout pass over a rectangle's subtree, top-down: the object's fitters size it from its content, its layout
/// group places its children, then each child's subtree follows. Sizes a layout reads come from the content (a layout
/// group's children, a text's preferred size, an image's native size), overridden by a <see cref="UiLayoutItem"/>.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out the rectangle's subtree now.</summary>
    public static void RebuildNow(UiRect rect) => LayOut(rect, true);

    /// <summary>
    /// Runs the rectangle's own step when it is scheduled (or <paramref name="all"/>), then follows the children that are
    /// scheduled or lie above scheduled ones. A rectangle whose size changed since its last visit schedules its
    /// children, whose sizes and places follow it. A step that changes anything schedules the steps above it again, so
    /// a layout that needs a second pass to settle gets it at the next frame, as a pass over everything would.
    /// </summary>
    internal static void LayOut(UiRect rect, bool all)
    {
        if (!rect.Owner.IsOn || rect.IsDestroyed) return;
        var step = all || rect.LayoutPending;
        rect.LayoutPending = false;
        rect.LayoutBelow = false;
        if (step) Step(rect);
        var size = rect.Size;
        if (size != rect.LaidSize)
        {
            rect.LaidSize = size;
            for (var i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is UiRect child) child.MarkLayout();
            }
        }
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UiRect child && (all || child.LayoutPending || child.LayoutBelow)) LayOut(child, all);
        }
    }

    private static void Step(UiRect rect)
    {
        if (rect.Owner.Get<UiFitContent>() is { IsLiveAndEnabled: true } fit)
        {
            if (fit.Horizontal != FitMode.Unconstrained) rect.SetSize(Axis.Horizontal, Pick(SizesOf(rect, Axis.Horizontal, true), fit.Horizontal));
            if (fit.Vertical != FitMode.Unconstrained) rect.SetSize(Axis.Vertical, Pick(SizesOf(rect, Axis.Vertical, true), fit.Vertical));
        }
        if (rect.Owner.Get<UiFitText>() is { IsLiveAndEnabled: true, Text: { } text } fitText)
        {
            var size = fitText.SizeFor(text);
            if (fitText.FitWidth) rect.SetSize(Axis.Horizontal, size.X);
            rect.SetSize(Axis.Vertical, size.Y);
        }
        if (rect.Owner.Get<UiAspectFit>() is { IsLiveAndEnabled: true } aspect) Aspect(rect, aspect);
        if (rect.Owner.Get<UiLayoutGroup>() is { IsLiveAndEnabled: true } group) group.Arrange(rect);
    }

    private static float Pick((float Min, float Preferred, float Flexible) sizes, FitMode mode) =>
        mode == FitMode.MinSize ? sizes.Min : sizes.Preferred;

    private static void Aspect(UiRect rect, UiAspectFit fit)
    {
        var ratio = fit.Ratio <= 0 ? 1 : fit.Ratio;
        var size = rect.Size;
        switch (fit.Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSize(Axis.Vertical, size.X / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSize(Axis.Horizontal, size.Y * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = rect.ParentRect.Size;
                if (parent.X <= 0 || parent.Y <= 0) return;
                var wide = parent.X / parent.Y > ratio;
                var fitIn = fit.Mode == AspectMode.FitInParent;
                var target = wide == fitIn ? new Vector2(parent.Y * ratio, parent.Y) : new Vector2(parent.X, parent.X / ratio);
                rect.SetAll(Vector2.Zero, Vector2.One, target - parent, new Vector3(0, 0, rect.Offset.Z));
                break;
        }
    }

    /// <summary>Minimum, preferred and flexible size of a rectangle along an axis, as a layout reads them.</summary>
    public static (float Min, float Preferred, float Flexible) SizesOf(UiRect rect, Axis axis) => SizesOf(rect, axis, false);

    private static (float Min, float Preferred, float Flexible) SizesOf(UiRect rect, Axis axis, bool contentOnly)
    {
        float min = 0, pref = 0, flex = 0;
        var obj = rect.Owner;
        if (obj.Get<UiLayoutGroup>() is { IsLiveAndEnabled: true } group)
        {
            (min, pref, flex) = group.Sizes(rect, axis);
        }
        else if (obj.Get<UiText>() is { IsLiveAndEnabled: true } text)
        {
            var preferred = text.PreferredSize(axis == Axis.Horizontal ? 0 : rect.Size.X);
            pref = axis == Axis.Horizontal ? preferred.X : preferred.Y;
        }
        else if (obj.Get<UiImage>() is { IsLiveAndEnabled: true, Sprite: not null } image)
        {
            var native = image.NativeSize;
            pref = axis == Axis.Horizontal ? native.X : native.Y;
        }
        if (obj.Get<UiLayoutItem>() is { IsLiveAndEnabled: true } item)
        {
            var m = axis == Axis.Horizontal ? item.MinWidth : item.MinHeight;
            var p = axis == Axis.Horizontal ? item.PreferredWidth : item.PreferredHeight;
            var f = axis == Axis.Horizontal ? item.FlexibleWidth : item.FlexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        _ = contentOnly;
        return (min, MathF.Max(min, pref), flex);
    }
}
