using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

// Hit testing and pointer events.
public sealed partial class UiSystem
{
    private readonly Dictionary<int, PointerState> _states = [];
    private readonly List<UiCanvas> _hitCanvases = new(8);
    private readonly List<UiGraphic> _hitGraphics = new(32);
    private readonly List<Component> _handlerScratch = new(8);
    private static readonly Comparison<UiCanvas> ByCameraThenKey = CompareForHits;

    private sealed class PointerState
    {
        public readonly UiPointerEvent Event = new();
        public UiGraphic Graphic = null!;
        public Component? Press;
        public Component? Click;
        public Component? Drag;
        public Component? Entered;
    }

    /// <summary>The input field that receives typed characters, if any.</summary>
    public UiInputField? Focused { get; internal set; }

    /// <summary>
    /// The object a press at the screen point reaches on the UI: the receiver above the topmost hit graphic (the
    /// nearest object with a pointer handler), or the graphic's own object when none handles pointers; null when no
    /// graphic catches the point. Graphics are tried in reverse drawing order: overlay items (root overlays and the
    /// nested canvases that sort on their own) by order, then the camera canvases, each with its nested canvases
    /// sorted among its graphics as they are drawn; clip rects, masks and groups that do not catch hits are respected.
    /// </summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var graphic = GraphicAt(screen);
        return graphic is null ? null : ReceiverOf(graphic);
    }

    /// <summary>The topmost graphic that catches pointers at the screen point.</summary>
    public UiGraphic? GraphicAt(Vector2 screen)
    {
        RootCanvases(_hitCanvases);
        try
        {
            // Overlays draw after every camera; among them the item drawn last comes first.
            foreach (var canvas in _hitCanvases)
            {
                if (canvas.Rect is not null && canvas.DrawsOverlay) CollectOverlayHits(canvas.Owner, RentHitItem(canvas), true);
            }
            if (_hitItems.Count > 1) _hitItems.Sort(ByOverlayOrder);
            for (var i = _hitItems.Count - 1; i >= 0; i--)
            {
                if (TopHit(_hitItems[i].Graphics, screen, null) is { } g) return g;
            }
            // Sorted so that the canvas drawn last comes first.
            _hitCanvases.Sort(ByCameraThenKey);
            foreach (var canvas in _hitCanvases)
            {
                if (canvas.Rect is null || canvas.DrawsOverlay) continue;
                _hitGraphics.Clear();
                var camera = canvas.EventCamera;
                FlattenCanvas(canvas.Owner, canvas, camera?.Transform.Position.Z ?? 0f, _hitGraphics);
                if (TopHit(_hitGraphics, screen, camera) is { } g) return g;
            }
            return null;
        }
        finally
        {
            foreach (var item in _hitItems) item.Graphics.Clear();
            _hitItems.Clear();
            _hitGraphics.Clear();
            _hitCanvases.Clear();
            _hitKeys.Clear();
            _hitRefs.Clear();
        }
    }

    /// <summary>The last graphic of the list, in drawing order, that catches a pointer at the point.</summary>
    private UiGraphic? TopHit(List<UiGraphic> graphics, Vector2 screen, ViewCamera? camera)
    {
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.HitTarget || g.Rect is not { } rect || !Contains(rect, screen, camera)) continue;
            if (ClipFor(g.Owner, out _) is { } clip && !clip.Contains(screen)) continue;
            if (!GroupsCatchHits(g.Owner)) continue;
            return g;
        }
        return null;
    }

    private static int CompareForHits(UiCanvas a, UiCanvas b)
    {
        // Overlays draw after every camera: they come first; among them the higher order first.
        var ao = a.DrawsOverlay;
        var bo = b.DrawsOverlay;
        if (ao != bo) return ao ? -1 : 1;
        if (!ao)
        {
            var ad = a.EventCamera?.Depth ?? 0;
            var bd = b.EventCamera?.Depth ?? 0;
            if (ad != bd) return bd.CompareTo(ad);
            var c = b.Engine.SortLayers.Position(b.SortLayer).CompareTo(a.Engine.SortLayers.Position(a.SortLayer));
            if (c != 0) return c;
        }
        return b.SortOrder.CompareTo(a.SortOrder);
    }

    /// <summary>An overlay item as it is drawn: a canvas and its graphics in hierarchy order, without nested items.</summary>
    private sealed class HitItem
    {
        public UiCanvas Canvas = null!;
        public int Index;
        public readonly List<UiGraphic> Graphics = new(32);
    }

    private readonly List<HitItem> _hitItemPool = new(4);
    private readonly List<HitItem> _hitItems = new(4);
    private readonly List<SortKey> _hitKeys = new(64);
    private readonly List<Component> _hitRefs = new(64);

    /// <summary>Overlay items as drawn: by order, then in the order they were met.</summary>
    private static readonly Comparison<HitItem> ByOverlayOrder = static (a, b) =>
    {
        var c = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private HitItem RentHitItem(UiCanvas canvas)
    {
        if (_hitItems.Count == _hitItemPool.Count) _hitItemPool.Add(new HitItem());
        var item = _hitItemPool[_hitItems.Count];
        item.Canvas = canvas;
        item.Index = _hitItems.Count;
        item.Graphics.Clear();
        _hitItems.Add(item);
        return item;
    }

    /// <summary>An overlay's graphics into its item; a nested canvas that sorts on its own starts an item of its own.</summary>
    private void CollectOverlayHits(SceneObject obj, HitItem item, bool isItemRoot)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        var components = obj.ComponentList;
        if (!isItemRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiCanvas { IsLiveAndEnabled: true, OwnSorting: true } nested)
                {
                    CollectOverlayHits(obj, RentHitItem(nested), true);
                    return;
                }
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsLiveAndEnabled: true } g) item.Graphics.Add(g);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectOverlayHits(t.GetChild(i).Owner, item, false);
    }

    /// <summary>
    /// A camera canvas's graphics in drawing order: its own graphics at its layer and order in hierarchy order, its
    /// nested canvases that sort on their own placed among them by their layer, order and distance, and flattened in turn.
    /// </summary>
    private void FlattenCanvas(SceneObject obj, UiCanvas canvas, float cameraZ, List<UiGraphic> into)
    {
        var start = _hitKeys.Count;
        CollectCanvasHits(obj, canvas.Engine.SortLayers.Position(canvas.SortLayer), canvas.SortOrder, cameraZ, true);
        var end = _hitKeys.Count;
        if (end - start > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hitKeys)[start..end].Sort();
        for (var i = start; i < end; i++)
        {
            var reference = _hitRefs[_hitKeys[i].Sequence];
            if (reference is UiGraphic g) into.Add(g);
            else if (reference is UiCanvas nested) FlattenCanvas(nested.Owner, nested, cameraZ, into);
        }
        _hitKeys.RemoveRange(start, _hitKeys.Count - start);
    }

    private void CollectCanvasHits(SceneObject obj, int layerPosition, int order, float cameraZ, bool isGroupRoot)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        var components = obj.ComponentList;
        if (!isGroupRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiCanvas { IsLiveAndEnabled: true } canvas) continue;
                if (!canvas.OwnSorting) break;
                var at = _hitRefs.Count;
                _hitRefs.Add(canvas);
                _hitKeys.Add(new SortKey(canvas.Engine.SortLayers.Position(canvas.SortLayer), canvas.SortOrder,
                    canvas.Transform.Position.Z - cameraZ, at));
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { IsLiveAndEnabled: true } g) continue;
            var at = _hitRefs.Count;
            _hitRefs.Add(g);
            _hitKeys.Add(new SortKey(layerPosition, order, 0, at));
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectCanvasHits(t.GetChild(i).Owner, layerPosition, order, cameraZ, false);
    }

    private SceneObject ReceiverOf(UiGraphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList)
            {
                if (c.IsLiveAndEnabled && c is IPressHandler or IReleaseHandler or IClickHandler or IDragHandler or IDragStartHandler
                        or IDragEndHandler or IMayDragHandler or IWheelHandler or IEnterHandler or IExitHandler)
                {
                    return t.Owner;
                }
            }
        }
        return graphic.Owner;
    }

    /// <summary>
    /// Whether the object holds a live, enabled control (a button, toggle, slider or input field, interactable or not):
    /// the press is the control's, as UI events stop at their nearest handler, and sensors above it do not take it.
    /// </summary>
    private static bool HoldsControl(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiSelectable { IsLiveAndEnabled: true }) return true;
        }
        return false;
    }

    /// <summary>The nearest live, enabled component implementing <typeparamref name="T"/> at or above the object.</summary>
    public static Component? HandlerOf<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Owner.ComponentList)
            {
                if (c is T && c.IsLiveAndEnabled) return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Forwards a drag event from <paramref name="from"/> to the nearest handler of that stage above it (a scroll view
    /// around a draggable item), or to every such handler above it with <paramref name="allAncestors"/>.
    /// </summary>
    public void PassDrag(UiPointerEvent e, UiDragStage stage, Component from, bool allAncestors = false)
    {
        for (var t = from.Transform.Parent; t is not null; t = t.Parent)
        {
            if (DeliverToAll(t.Owner, e, stage) && !allAncestors) return;
        }
    }

    /// <summary>
    /// Delivers a drag event of that stage to every live, enabled handler on <paramref name="target"/>, wherever it sits:
    /// a component hands a gesture on to a view that is not its ancestor. False when no handler there took it.
    /// </summary>
    public bool SendDrag(UiPointerEvent e, UiDragStage stage, SceneObject target) => DeliverToAll(target, e, stage);

    private bool Deliver(Component c, UiPointerEvent e, UiDragStage stage)
    {
        try
        {
            switch (stage)
            {
                case UiDragStage.MayDrag when c is IMayDragHandler h: h.OnMayDrag(e); return true;
                case UiDragStage.Start when c is IDragStartHandler h: h.OnDragStart(e); return true;
                case UiDragStage.Drag when c is IDragHandler h: h.OnDrag(e); return true;
                case UiDragStage.End when c is IDragEndHandler h: h.OnDragEnd(e); return true;
            }
        }
        catch (Exception ex) { _engine.Log.Exception(ex, c); return true; }
        return false;
    }

    /// <summary>
    /// Delivers the event to every live, enabled <typeparamref name="T"/> of the object that <paramref name="target"/>
    /// (its nearest handler) sits on, in component order, as the components were when delivery began: a button and a
    /// click sound beside it both hear the click. One handler that throws is logged and the others still run. The
    /// callbacks are static lambdas taking the event and the snapshot sits on the shared scratch, so a call allocates
    /// nothing.
    /// </summary>
    private void Call<T>(Component? target, UiPointerEvent e, Action<T, UiPointerEvent> action) where T : class
    {
        if (target is not T || target.IsDestroyed) return;
        var start = _handlerScratch.Count;
        var components = target.Owner.ComponentList;
        for (var i = 0; i < components.Count; i++) _handlerScratch.Add(components[i]);
        var end = _handlerScratch.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _handlerScratch[i];
                // The nearest handler was chosen live when the event began and is called as before; the others must be live now.
                if (c is not T handler || c.IsDestroyed || (!ReferenceEquals(c, target) && !c.IsLiveAndEnabled)) continue;
                try { action(handler, e); }
                catch (Exception ex) { _engine.Log.Exception(ex, c); }
            }
        }
        finally
        {
            _handlerScratch.RemoveRange(start, _handlerScratch.Count - start);
        }
    }

    /// <summary>
    /// Delivers a drag stage to the live components of <paramref name="obj"/> as they were when delivery began; the
    /// snapshot is taken on top of the shared scratch, so handlers that pass drags on (re-entering here) stack theirs
    /// above it. Returns whether any component handled the stage.
    /// </summary>
    private bool DeliverToAll(SceneObject obj, UiPointerEvent e, UiDragStage stage)
    {
        var start = _handlerScratch.Count;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++) _handlerScratch.Add(components[i]);
        var end = _handlerScratch.Count;
        var delivered = false;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _handlerScratch[i];
                if (c.IsLiveAndEnabled) delivered |= Deliver(c, e, stage);
            }
        }
        finally
        {
            _handlerScratch.RemoveRange(start, _handlerScratch.Count - start);
        }
        return delivered;
    }

    private readonly Stack<PointerState> _freeStates = new(4);

    /// <summary>The event of wheel turns, filled afresh for each.</summary>
    private readonly UiPointerEvent _wheelEvent = new();

    /// <summary>A pointer state for a new press: a released one reused (its event reset), else a new one.</summary>
    private PointerState RentState(UiGraphic graphic)
    {
        if (!_freeStates.TryPop(out var st)) st = new PointerState();
        st.Graphic = graphic;
        st.Press = st.Click = st.Drag = st.Entered = null;
        var e = st.Event;
        e.Delta = default;
        e.Wheel = 0;
        e.MayClick = true;
        e.Dragging = false;
        return st;
    }

    /// <summary>Returns a state whose pointer was lifted or aborted (events are not kept by handlers past delivery).</summary>
    private void ReturnState(PointerState st)
    {
        st.Graphic = null!;
        st.Press = st.Click = st.Drag = st.Entered = null;
        st.Event.PressedOn = null;
        _freeStates.Push(st);
    }

    private void OnPressed(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PressedOn is null) continue;
            var graphic = GraphicAt(p.Position);
            if (graphic is null || !ReferenceEquals(ReceiverOf(graphic), p.PressedOn)) continue;
            var st = RentState(graphic);
            var e = st.Event;
            e.PointerId = p.Id;
            e.Position = e.PressPosition = p.Position;
            e.PressedOn = graphic.Owner;
            _states[p.Id] = st;
            if (Focused is not null && HandlerOf<UiInputField>(graphic.Owner) != Focused) Focused.Unfocus();
            st.Entered = HandlerOf<IEnterHandler>(graphic.Owner);
            Call<IEnterHandler>(st.Entered, e, static (h, ev) => h.OnEnter(ev));
            st.Press = HandlerOf<IPressHandler>(graphic.Owner);
            Call<IPressHandler>(st.Press, e, static (h, ev) => h.OnPress(ev));
            st.Click = HandlerOf<IClickHandler>(graphic.Owner);
            st.Drag = HandlerOf<IDragHandler>(graphic.Owner);
            if (st.Drag is not null)
            {
                DeliverToAll(st.Drag.Owner, e, UiDragStage.MayDrag);
            }
        }
    }

    private void OnMoved(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!_states.TryGetValue(p.Id, out var st)) continue;
            var e = st.Event;
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            if (!e.Dragging && st.Drag is not null && Vector2.Distance(e.PressPosition, p.Position) >= DragThreshold)
            {
                e.Dragging = true;
                e.MayClick = false;
                DeliverToAll(st.Drag.Owner, e, UiDragStage.Start);
            }
            if (e.Dragging && st.Drag is not null) Call<IDragHandler>(st.Drag, e, static (h, ev) => h.OnDrag(ev));
            var under = GraphicAt(p.Position);
            var entered = under is null ? null : HandlerOf<IEnterHandler>(under.Owner);
            if (!ReferenceEquals(entered, st.Entered))
            {
                Call<IExitHandler>(st.Entered, e, static (h, ev) => h.OnExit(ev));
                st.Entered = entered;
                Call<IEnterHandler>(entered, e, static (h, ev) => h.OnEnter(ev));
            }
        }
    }

    private void OnLifted(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!_states.Remove(p.Id, out var st)) continue;
            var e = st.Event;
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            Call<IReleaseHandler>(HandlerOf<IReleaseHandler>(st.Graphic.Owner), e, static (h, ev) => h.OnRelease(ev));
            if (e.MayClick && st.Click is not null)
            {
                var under = GraphicAt(p.Position);
                if (under is not null && ReferenceEquals(HandlerOf<IClickHandler>(under.Owner), st.Click))
                    Call<IClickHandler>(st.Click, e, static (h, ev) => h.OnClick(ev));
            }
            if (e.Dragging && st.Drag is not null)
            {
                DeliverToAll(st.Drag.Owner, e, UiDragStage.End);
            }
            Call<IExitHandler>(st.Entered, e, static (h, ev) => h.OnExit(ev));
            ReturnState(st);
        }
    }

    private void OnAborted(IReadOnlyList<Pointer> pointers)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!_states.Remove(p.Id, out var st)) continue;
            var e = st.Event;
            e.MayClick = false;
            if (e.Dragging && st.Drag is not null)
            {
                DeliverToAll(st.Drag.Owner, e, UiDragStage.End);
            }
            Call<IExitHandler>(st.Entered, e, static (h, ev) => h.OnExit(ev));
            ReturnState(st);
        }
    }

    private void AfterInput()
    {
        var input = _engine.Input;
        if (input.Wheel != 0 && input.GameInputEnabled && input.SourceEnabled)
        {
            var at = input.LastPointerPosition;
            var graphic = GraphicAt(at);
            if (graphic is not null && input.HitFilter.Accepts(ReceiverOf(graphic)))
            {
                var e = _wheelEvent;
                e.PointerId = 0;
                e.Position = e.PressPosition = at;
                e.Delta = default;
                e.Wheel = input.Wheel;
                e.PressedOn = graphic.Owner;
                e.MayClick = true;
                e.Dragging = false;
                Call<IWheelHandler>(HandlerOf<IWheelHandler>(graphic.Owner), e, static (h, ev) => h.OnWheel(ev));
            }
        }
        if (Focused is { } field)
        {
            if (field.IsDestroyed || !field.IsLiveAndEnabled)
            {
                Focused = null;
            }
            else
            {
                foreach (var c in input.TypedCharacters)
                {
                    if (!char.IsControl(c)) field.Type(c);
                }
                if (input.Pressed(Key.Backspace)) field.DeleteLast();
                if (input.Pressed(Key.Enter)) field.Submit();
            }
        }
    }
}
