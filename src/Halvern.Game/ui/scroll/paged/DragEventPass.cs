using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// Forwards the drag start, drag and drag end it receives, with the same event, to <see cref="ScrollForPass"/> and to
/// every drag handler beside it, so that a nested list can hand a swipe across it on to the paged view around it.
/// </summary>
public sealed class DragEventPass : BaseBehaviour, IDragStartHandler, IDragHandler, IDragEndHandler
{
    [Setting] private UiScrollView? _scrollForPass;

    public UiScrollView? ScrollForPass { get => _scrollForPass; set => _scrollForPass = value; }

    public void OnDragStart(UiPointerEvent e) => Pass(e, UiDragStage.Start);

    public void OnDrag(UiPointerEvent e) => Pass(e, UiDragStage.Drag);

    public void OnDragEnd(UiPointerEvent e) => Pass(e, UiDragStage.End);

    private void Pass(UiPointerEvent e, UiDragStage stage)
    {
        if (_scrollForPass is { IsDestroyed: false } target) Engine.Ui.SendDrag(e, stage, target.Owner);
    }
}
