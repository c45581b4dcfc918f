using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

/// <summary>
/// Base of the layouts that place their live children (those without an ignoring <see cref="UiLayoutItem"/>) in
/// sibling order. A disabled layout leaves the children where they are.
/// </summary>
public abstract class UiLayoutGroup : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private (UiPadding, UiAlignment) _seen;

    public UiPadding Padding;

    public UiAlignment ChildAlignment;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        var changed = OwnSettingsChanged();
        if (_seen != (Padding, ChildAlignment))
        {
            _seen = (Padding, ChildAlignment);
            changed = true;
        }
        if (changed) (Transform as UiRect)?.MarkLayout();
    }

    /// <summary>Remembers the settings of the kind of layout; true when they differ from the last seen.</summary>
    private protected abstract bool OwnSettingsChanged();

    internal abstract (float Min, float Preferred, float Flexible) Sizes(UiRect rect, Axis axis);

    internal abstract void Arrange(UiRect rect);

    internal static void Children(UiRect rect, List<UiRect> into)
    {
        into.Clear();
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not UiRect child || !child.Owner.IsOn) continue;
            if (child.Owner.Get<UiLayoutItem>() is { IsLiveAndEnabled: true, IgnoreLayout: true }) continue;
            into.Add(child);
        }
    }

    /// <summary>0 at the start of the axis (left or top), 1 at its end.</summary>
    internal float AlignmentOn(Axis axis) =>
        axis == Axis.Horizontal ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    internal float StartOffset(UiRect rect, Axis axis, float requiredWithoutPadding)
    {
        var padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var available = axis == Axis.Horizontal ? rect.Size.X : rect.Size.Y;
        var surplus = available - (requiredWithoutPadding + padding);
        return (axis == Axis.Horizontal ? Padding.Left : Padding.Top) + surplus * AlignmentOn(axis);
    }

    /// <summary>Places a child along an axis from the parent's left or top edge: anchors go to the top-left corner.</summary>
    internal static void Place(UiRect child, Axis axis, float position, float? size)
    {
        var i = (int)axis;
        var low = child.AnchorLow;
        var high = child.AnchorHigh;
        var extra = child.ExtraSize;
        var offset = child.Offset;
        var s = size ?? (i == 0 ? extra.X : extra.Y);
        if (i == 0)
        {
            low.X = high.X = 0;
            extra.X = s;
            offset.X = position + s * child.Pivot.X;
        }
        else
        {
            low.Y = high.Y = 1;
            extra.Y = s;
            offset.Y = -position - s * (1 - child.Pivot.Y);
        }
        child.Driven |= i == 0 ? RectDriven.AnchorsX | RectDriven.PositionX | (size is null ? 0 : RectDriven.SizeX)
                               : RectDriven.AnchorsY | RectDriven.PositionY | (size is null ? 0 : RectDriven.SizeY);
        child.SetAll(low, high, extra, offset);
    }
}
