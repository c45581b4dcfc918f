using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Makes the scroll view beside it nestable: a drag that starts across the only axis it scrolls (mostly horizontal
/// on a vertical-only view, mostly vertical on a horizontal-only one) belongs to every drag handler above it, nearest
/// first, for the whole gesture; equal movements stay with the scroll view. Potential drags reach the handlers above
/// as well.
/// </summary>
public sealed class InternalScrollRect : BaseBehaviour, IUiDragRouter, IMayDragHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    private bool _routeToParent;

    public bool TakesDrag(UiScrollView view, UiPointerEvent e) => BelongsToParents(view, e);

    public void OnMayDrag(UiPointerEvent e) => Engine.Ui.PassDrag(e, UiDragStage.MayDrag, this, allAncestors: true);

    public void OnDragStart(UiPointerEvent e)
    {
        _routeToParent = Get<UiScrollView>() is { } view && BelongsToParents(view, e);
        if (_routeToParent) Engine.Ui.PassDrag(e, UiDragStage.Start, this, allAncestors: true);
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (_routeToParent) Engine.Ui.PassDrag(e, UiDragStage.Drag, this, allAncestors: true);
    }

    public void OnDragEnd(UiPointerEvent e)
    {
        if (_routeToParent) Engine.Ui.PassDrag(e, UiDragStage.End, this, allAncestors: true);
        _routeToParent = false;
    }

    private static bool BelongsToParents(UiScrollView view, UiPointerEvent e)
    {
        var moved = e.Position - e.PressPosition;
        var (x, y) = (MathF.Abs(moved.X), MathF.Abs(moved.Y));
        return (!view.Horizontal && y < x) || (!view.Vertical && y > x);
    }
}
