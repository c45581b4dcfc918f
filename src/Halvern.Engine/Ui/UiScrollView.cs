using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum ScrollMovement
{
    Unrestricted = 0,
    /// <summary>May be pulled past the edges and springs back (see <see cref="UiScrollView.Elasticity"/>).</summary>
    Elastic = 1,
    Clamped = 2,
}

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by dragging and the wheel.
/// <see cref="ScrollRatio"/> is the content's position per axis: horizontal 0 = left edge shown, 1 = right edge;
/// vertical 1 = top, 0 = bottom. After a drag the content keeps moving with <see cref="Velocity"/>, slowed by
/// <see cref="DecelerationRate"/> (the share of speed left after one second) when <see cref="Inertia"/> is on; elastic
/// content pulled past an edge springs back (critically damped, about <see cref="Elasticity"/> seconds per e-fold).
/// <see cref="Changed"/> is raised with the ratio whenever the content moved.
/// </summary>
public sealed class UiScrollView : Component, IMayDragHandler, IDragStartHandler, IDragHandler, IDragEndHandler, IWheelHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastContent;
    private bool _dragging;

    public UiRect? Content;

    public UiRect? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    public ScrollMovement Movement = ScrollMovement.Elastic;

    public float Elasticity = 0.1f;

    public bool Inertia = true;

    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 40f;

    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> Changed { get; } = new();

    public bool IsDragging => _dragging;

    private UiRect? View => Viewport ?? Transform as UiRect;

    /// <summary>Stops the content where it is (no inertia).</summary>
    public void Halt() => Velocity = Vector2.Zero;

    /// <summary>Content bounds (min, max) in the viewport's local units.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.WorldCorners(corners);
        var view = View!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.ToLocal(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    public Vector2 ScrollRatio
    {
        get
        {
            if (Content is null || View is null) return Vector2.Zero;
            var (min, max) = ContentBounds();
            var view = View.Local;
            var contentSize = max - min;
            return new Vector2(RatioOf(view.X - min.X, contentSize.X - view.Width), RatioOf(view.Y - min.Y, contentSize.Y - view.Height));
        }
        set
        {
            if (Content is null || View is null) return;
            var (min, max) = ContentBounds();
            var view = View.Local;
            var contentSize = max - min;
            var wanted = new Vector2(view.X - value.X * (contentSize.X - view.Width), view.Y - value.Y * (contentSize.Y - view.Height));
            var shift = wanted - min;
            if (contentSize.X <= view.Width) shift.X = 0;
            if (contentSize.Y <= view.Height) shift.Y = 0;
            MoveContent(shift);
        }
    }

    public float HorizontalRatio { get => ScrollRatio.X; set => ScrollRatio = new Vector2(value, ScrollRatio.Y); }

    public float VerticalRatio { get => ScrollRatio.Y; set => ScrollRatio = new Vector2(ScrollRatio.X, value); }

    private static float RatioOf(float offset, float room) => room <= 0.0001f ? 0 : offset / room;

    /// <summary>Moves the content by a delta in viewport units (the axes that scroll only).</summary>
    private void MoveContent(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero) return;
        var world = View!.ToWorldDirection(new Vector3(delta, 0)) * View.WorldScale;
        var parent = Content.Parent;
        var local = parent is null ? world : Vector3.Transform(world, Quaternion.Inverse(parent.Rotation)) / parent.WorldScale;
        Content.Offset += new Vector3(local.X, local.Y, 0);
        RaiseIfMoved();
    }

    private void RaiseIfMoved()
    {
        var now = Content!.Offset2;
        if (now == _lastContent) return;
        _lastContent = now;
        Changed.Raise(Engine, this, ScrollRatio);
    }

    /// <summary>How far the content lies past the viewport's edges (zero when inside), in viewport units.</summary>
    private Vector2 Overshoot()
    {
        var (min, max) = ContentBounds();
        var view = View!.Local;
        var size = max - min;
        var o = Vector2.Zero;
        if (size.X <= view.Width) o.X = min.X - view.X; // short content rests at the left edge
        else if (min.X > view.X) o.X = min.X - view.X;
        else if (max.X < view.XMax) o.X = max.X - view.XMax;
        if (size.Y <= view.Height) o.Y = max.Y - view.YMax; // short content rests at the top edge
        else if (min.Y > view.Y) o.Y = min.Y - view.Y;
        else if (max.Y < view.YMax) o.Y = max.Y - view.YMax;
        if (!Horizontal) o.X = 0;
        if (!Vertical) o.Y = 0;
        return o;
    }

    private Vector2 ScreenToView(Vector2 screen)
    {
        var view = View!;
        Engine.Ui.ScreenToLocal(view, screen, Engine.Ui.CameraOf(view), out var local);
        return local;
    }

    public void OnMayDrag(UiPointerEvent e) => Halt();

    public void OnDragStart(UiPointerEvent e)
    {
        if (Content is null || View is null || IsRoutedAway(e)) return;
        _dragging = true;
        Halt();
        _dragStartPointer = ScreenToView(e.Position);
        _dragStartContent = ContentBounds().Min;
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (!_dragging || Content is null) return;
        var pointer = ScreenToView(e.Position);
        var target = _dragStartContent + (pointer - _dragStartPointer);
        var delta = target - ContentBounds().Min;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = ContentBounds().Min;
        MoveContent(delta);
        if (Movement == ScrollMovement.Clamped)
        {
            MoveContent(-Overshoot());
        }
        else if (Movement == ScrollMovement.Elastic)
        {
            // Pulling past an edge moves the content only partly, harder the further it goes.
            var over = Overshoot();
            var view = View!.Local.Size;
            var eased = new Vector2(Rubber(over.X, view.X), Rubber(over.Y, view.Y));
            MoveContent(eased - over);
        }
        var dt = Engine.Time.UnscaledDelta;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, (ContentBounds().Min - before) / (float)dt, 0.5f);
    }

    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overshoot);

    /// <summary>True when a live router beside this view takes the gesture.</summary>
    private bool IsRoutedAway(UiPointerEvent e)
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDragRouter router && components[i].IsLiveAndEnabled && router.TakesDrag(this, e)) return true;
        }
        return false;
    }

    public void OnDragEnd(UiPointerEvent e)
    {
        _dragging = false;
        if (!Inertia) Halt();
    }

    public void OnWheel(UiPointerEvent e)
    {
        if (Content is null || View is null) return;
        var delta = Vertical ? new Vector2(0, -e.Wheel * WheelStep) : new Vector2(e.Wheel * WheelStep, 0);
        MoveContent(delta);
        if (Movement != ScrollMovement.Unrestricted) MoveContent(-Overshoot());
    }

    /// <summary>One step of a critically damped spring from <paramref name="current"/> towards zero.</summary>
    private static float SpringBack(float current, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var temp = (velocity + omega * current) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = (current + temp) * decay;
        if (current > 0 == output < 0 && output != 0)
        {
            // Never swing past the edge.
            output = 0;
            velocity = 0;
        }
        return output;
    }

    protected internal override void OnLateFrame(float dt)
    {
        if (_dragging || Content is null || View is null) return;
        var unscaled = (float)Engine.Time.UnscaledDelta;
        if (unscaled <= 0) return;
        var over = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot();
        var move = Vector2.Zero;
        var velocity = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? over.X : over.Y;
            var v = axis == 0 ? velocity.X : velocity.Y;
            float m;
            if (Movement == ScrollMovement.Elastic && o != 0)
            {
                // Spring back, critically damped, settling in a few Elasticity periods.
                var left = SpringBack(o, ref v, Elasticity, unscaled);
                if (MathF.Abs(left) < 0.01f) { left = 0; v = 0; }
                m = left - o;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, unscaled);
                if (MathF.Abs(v) < 1) v = 0;
                m = v * unscaled;
            }
            else
            {
                v = 0;
                m = 0;
            }
            if (axis == 0) { move.X = m; velocity.X = v; }
            else { move.Y = m; velocity.Y = v; }
        }
        Velocity = velocity;
        MoveContent(move);
        if (Movement == ScrollMovement.Clamped) MoveContent(-Overshoot());
    }
}
