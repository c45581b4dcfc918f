/*
 * Measures and places a rectangle's children in a row or column, one axis at a time. UiLayout
 * calls Sizes when something above needs this group's size, and Arrange when the group's own step
 * runs. Both read children through ChildSizes, which descends into nested groups by way of
 * UiLayout.SizesOf. Arrange writes its results through Place, which also moves each child's
 * anchors to the parent's top-left corner.
 */
namespace Halvern.Engine.Ui;

/// <summary>
/// Children in one line (a row or a column). Along the line each child gets its minimum size, growing towards its
/// preferred size as room allows, then a share of the remaining room by its flexible size; across the line it gets the
/// inner size clamped between its minimum and (when not flexible) its preferred size. Without size control a child
/// keeps its size and is only moved. Expanding makes every child at least flexible 1.
/// </summary>
public abstract class UiLineLayout : UiLayoutGroup
{
    /// <summary>
    /// Scratch lists reused between passes; they belong to the instance, so a nested group measured
    /// during a walk fills its own.
    /// </summary>
    private readonly List<UiRect> _children = new(8);
    private readonly List<UiRect> _arranged = new(8);

    public float Spacing;

    public bool ControlChildWidth = true;

    public bool ControlChildHeight = true;

    public bool ExpandChildWidth;

    public bool ExpandChildHeight;

    internal abstract Axis MainAxis { get; }

    /// <summary>
    /// Starts with both control flags false, so a group with default settings reports a change at
    /// its first check.
    /// </summary>
    private (float, bool, bool, bool, bool) _seen;

    private protected override bool OwnSettingsChanged()
    {
        var now = (Spacing, ControlChildWidth, ControlChildHeight, ExpandChildWidth, ExpandChildHeight);
        if (now == _seen) return false;
        _seen = now;
        return true;
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(UiRect child, Axis axis)
    {
        var control = axis == Axis.Horizontal ? ControlChildWidth : ControlChildHeight;
        var expand = axis == Axis.Horizontal ? ExpandChildWidth : ExpandChildHeight;
        float min, pref, flex;
        if (!control)
        {
            // Once Place has joined the anchors on this axis, the extra size is the child's whole
            // size.
            min = pref = axis == Axis.Horizontal ? child.ExtraSize.X : child.ExtraSize.Y;
            flex = 0;
        }
        else
        {
            (min, pref, flex) = UiLayout.SizesOf(child, axis);
        }

        // Applies without size control too: the child's slot then grows while the child keeps its
        // size.
        if (expand) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    internal override (float Min, float Preferred, float Flexible) Sizes(UiRect rect, Axis axis)
    {
        // Totals include padding. With children preferring 50 and 70, spacing 10 and padding 8,
        // the preferred size is 138 along the line and 78 across it.
        Children(rect, _children);
        var list = _children;
        var padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float min = padding, pref = padding, flex = 0;
        var along = axis == MainAxis;
        for (var i = 0; i < list.Count; i++)
        {
            var (cm, cp, cf) = ChildSizes(list[i], axis);
            if (along)
            {
                var gap = i > 0 ? Spacing : 0;
                min += cm + gap;
                pref += cp + gap;
                flex += cf;
            }
            else
            {
                min = MathF.Max(min, cm + padding);
                pref = MathF.Max(pref, cp + padding);
                flex = MathF.Max(flex, cf);
            }
        }
        return (min, MathF.Max(min, pref), flex);
    }

    internal override void Arrange(UiRect rect)
    {
        // Widths go first because a text's preferred height depends on the width it was just
        // given.
        Arrange(rect, Axis.Horizontal);
        Arrange(rect, Axis.Vertical);
    }

    private void Arrange(UiRect rect, Axis axis)
    {
        // Sizes() below refills the other list; this one stays as it is for the walk.
        Children(rect, _arranged);
        var list = _arranged;
        var size = axis == Axis.Horizontal ? rect.Size.X : rect.Size.Y;
        var control = axis == Axis.Horizontal ? ControlChildWidth : ControlChildHeight;
        var padding = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var alignment = AlignmentOn(axis);
        if (axis != MainAxis)
        {
            var inner = size - padding;
            foreach (var child in list)
            {
                var (min, pref, flex) = ChildSizes(child, axis);
                // The upper bound is raised to min because Math.Clamp throws when the bounds
                // cross. With inner 80, min 20 and preferred 50, an inflexible child gets 50 and a
                // flexible one 80.
                var required = Math.Clamp(inner, min, MathF.Max(min, flex > 0 ? size : pref));
                var start = StartOffset(rect, axis, required);
                if (control)
                {
                    Place(child, axis, start, required);
                }
                else
                {
                    var current = axis == Axis.Horizontal ? child.ExtraSize.X : child.ExtraSize.Y;
                    Place(child, axis, start + (required - current) * alignment, null);
                }
            }
            return;
        }
        var (totalMin, totalPref, totalFlex) = Sizes(rect, axis);
        var pos = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - totalPref;
        if (surplus > 0)
        {
            // StartOffset adds the padding itself, so it is taken out of the total here.
            if (totalFlex == 0) pos = StartOffset(rect, axis, totalPref - padding);
            else flexMultiplier = surplus / totalFlex;
        }
        // Equal totals would divide by zero. With totals 100 and 200 and size 150 this is 0.5, so
        // a child of 20 to 60 gets 40; below the total minimum, children keep their minimum and
        // overflow.
        var lerp = totalMin == totalPref ? 0f : Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f);
        foreach (var child in list)
        {
            var (min, pref, flex) = ChildSizes(child, axis);
            var childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control)
            {
                Place(child, axis, pos, childSize);
            }
            else
            {
                var current = axis == Axis.Horizontal ? child.ExtraSize.X : child.ExtraSize.Y;
                // Aligns the unresized child inside its slot: a 40 wide child in a slot of 100,
                // centred, moves by 30.
                Place(child, axis, pos + (childSize - current) * alignment, null);
            }
            // Advances by the slot, not the child's own size, so the children's shares still add
            // up.
            pos += childSize + Spacing;
        }
    }
}
