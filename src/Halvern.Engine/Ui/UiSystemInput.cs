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
    /// graphic catches the point. Canvases are tried in reverse drawing order, graphics in reverse hierarchy order;
    /// clip rects, masks and groups that do not catch hits are respected.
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
        _hitCanvases.Sort(ByCameraThenKey);
        try
        {
            // Sorted so that the canvas drawn last comes first.
            foreach (var canvas in _hitCanvases)
            {
                if (canvas.Rect is null) continue;
                _hitGraphics.Clear();
                CollectGraphics(canvas.Owner, _hitGraphics);
                var camera = canvas.EventCamera;
                for (var i = _hitGraphics.Count - 1; i >= 0; i--)
                {
                    var g = _hitGraphics[i];
                    if (!g.HitTarget || g.Rect is not { } rect || !Contains(rect, screen, camera)) continue;
                    if (ClipFor(g.Owner, out _) is { } clip && !clip.Contains(screen)) continue;
                    if (!GroupsCatchHits(g.Owner)) continue;
                    return g;
                }
            }
            return null;
        }
        finally
        {
            _hitGraphics.Clear();
            _hitCanvases.Clear();
        }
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

    private static void CollectGraphics(SceneObject obj, List<UiGraphic> into)
    {
        if (!obj.IsOn || obj.IsDestroyed) return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsLiveAndEnabled: true } g) into.Add(g);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectGraphics(t.GetChild(i).Owner, into);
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
            var delivered = false;
            foreach (var c in t.Owner.Components.ToArray())
            {
                if (!c.IsLiveAndEnabled) continue;
                delivered |= Deliver(c, e, stage);
            }
            if (delivered && !allAncestors) return;
        }
    }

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

    private void Call<T>(Component? target, Action<T> action) where T : class
    {
        if (target is not T handler || target.IsDestroyed) return;
        try { action(handler); }
        catch (Exception e) { _engine.Log.Exception(e, target); }
    }

    private void OnPressed(IReadOnlyList<Pointer> pointers)
    {
        foreach (var p in pointers)
        {
            if (p.PressedOn is null) continue;
            var graphic = GraphicAt(p.Position);
            if (graphic is null || !ReferenceEquals(ReceiverOf(graphic), p.PressedOn)) continue;
            var st = new PointerState { Graphic = graphic };
            var e = st.Event;
            e.PointerId = p.Id;
            e.Position = e.PressPosition = p.Position;
            e.PressedOn = graphic.Owner;
            _states[p.Id] = st;
            if (Focused is not null && HandlerOf<UiInputField>(graphic.Owner) != Focused) Focused.Unfocus();
            st.Entered = HandlerOf<IEnterHandler>(graphic.Owner);
            Call<IEnterHandler>(st.Entered, h => h.OnEnter(e));
            st.Press = HandlerOf<IPressHandler>(graphic.Owner);
            Call<IPressHandler>(st.Press, h => h.OnPress(e));
            st.Click = HandlerOf<IClickHandler>(graphic.Owner);
            st.Drag = HandlerOf<IDragHandler>(graphic.Owner);
            if (st.Drag is not null)
            {
                foreach (var c in st.Drag.Owner.Components) if (c.IsLiveAndEnabled) Deliver(c, e, UiDragStage.MayDrag);
            }
        }
    }

    private void OnMoved(IReadOnlyList<Pointer> pointers)
    {
        foreach (var p in pointers)
        {
            if (!_states.TryGetValue(p.Id, out var st)) continue;
            var e = st.Event;
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            if (!e.Dragging && st.Drag is not null && Vector2.Distance(e.PressPosition, p.Position) >= DragThreshold)
            {
                e.Dragging = true;
                e.MayClick = false;
                foreach (var c in st.Drag.Owner.Components.ToArray()) if (c.IsLiveAndEnabled) Deliver(c, e, UiDragStage.Start);
            }
            if (e.Dragging && st.Drag is not null) Call<IDragHandler>(st.Drag, h => h.OnDrag(e));
            var under = GraphicAt(p.Position);
            var entered = under is null ? null : HandlerOf<IEnterHandler>(under.Owner);
            if (!ReferenceEquals(entered, st.Entered))
            {
                Call<IExitHandler>(st.Entered, h => h.OnExit(e));
                st.Entered = entered;
                Call<IEnterHandler>(entered, h => h.OnEnter(e));
            }
        }
    }

    private void OnLifted(IReadOnlyList<Pointer> pointers)
    {
        foreach (var p in pointers)
        {
            if (!_states.Remove(p.Id, out var st)) continue;
            var e = st.Event;
            e.Delta = p.Position - e.Position;
            e.Position = p.Position;
            Call<IReleaseHandler>(HandlerOf<IReleaseHandler>(st.Graphic.Owner), h => h.OnRelease(e));
            if (e.MayClick && st.Click is not null)
            {
                var under = GraphicAt(p.Position);
                if (under is not null && ReferenceEquals(HandlerOf<IClickHandler>(under.Owner), st.Click))
                    Call<IClickHandler>(st.Click, h => h.OnClick(e));
            }
            if (e.Dragging && st.Drag is not null)
            {
                foreach (var c in st.Drag.Owner.Components.ToArray()) if (c.IsLiveAndEnabled) Deliver(c, e, UiDragStage.End);
            }
            Call<IExitHandler>(st.Entered, h => h.OnExit(e));
        }
    }

    private void OnAborted(IReadOnlyList<Pointer> pointers)
    {
        foreach (var p in pointers)
        {
            if (!_states.Remove(p.Id, out var st)) continue;
            var e = st.Event;
            e.MayClick = false;
            if (e.Dragging && st.Drag is not null)
            {
                foreach (var c in st.Drag.Owner.Components.ToArray()) if (c.IsLiveAndEnabled) Deliver(c, e, UiDragStage.End);
            }
            Call<IExitHandler>(st.Entered, h => h.OnExit(e));
        }
    }

    private void AfterInput()
    {
        var input = _engine.Input;
        if (input.Wheel != 0 && input.GameInputEnabled)
        {
            var at = input.LastPointerPosition;
            var graphic = GraphicAt(at);
            if (graphic is not null && input.HitFilter.Accepts(ReceiverOf(graphic)))
            {
                var e = new UiPointerEvent { Position = at, PressPosition = at, Wheel = input.Wheel, PressedOn = graphic.Owner };
                Call<IWheelHandler>(HandlerOf<IWheelHandler>(graphic.Owner), h => h.OnWheel(e));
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
