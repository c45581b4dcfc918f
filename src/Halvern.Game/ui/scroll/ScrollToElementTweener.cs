/*
 * Measures the element and the content in the viewport's local space, turns the offset between
 * centres into a scroll ratio, then applies it at once or through a tween. Both ways end in the
 * same write, which leaves an axis the view does not scroll on untouched. One tween handle is
 * held, and each accepted request stops the previous tween.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Scrolls its scroll view so that an element is centred in the viewport, clamped to the content's ends, on the axes
/// the view scrolls on. Animated scrolls run at <see cref="Speed"/> (ratio per second) with <see cref="Easing"/>; an
/// immediate one, or one while this object is off, jumps.
/// </summary>
public sealed class ScrollToElementTweener : BaseBehaviour, IInitable
{
    [Setting] private Easing _easing = new();
    [Setting] private float _speed = 1f;

    private readonly Action<Vector3> _onStep;
    private UiScrollView? _scroll;
    private TweenHandle? _tween;

    public ScrollToElementTweener() => _onStep = v => Apply(new Vector2(v.X, v.Y));

    public Easing Easing { get => _easing; set => _easing = value ?? new(); }

    public float Speed { get => _speed; set => _speed = value; }

    public bool IsTweening => _tween is { IsRunning: true };

    public void Init() => _scroll = Get<UiScrollView>();

    public void ScrollTo(Transform element, bool isImmediate)
    {
        _scroll ??= Get<UiScrollView>();
        if (_scroll?.Content is not { } content || element is not UiRect rect) return;
        // Layout must be current before the corners are read, or the target would come from old
        // sizes.
        Engine.Ui.ForceUpdate();
        var viewport = _scroll.Viewport ?? Owner.Rect!;
        var (elementMin, elementMax) = Bounds(rect, viewport);
        var (contentMin, contentMax) = Bounds(content, viewport);
        var viewportLocal = viewport.Local;
        var viewportCentre = new Vector2(viewportLocal.X + viewportLocal.Width / 2f, viewportLocal.Y + viewportLocal.Height / 2f);
        var distance = viewportCentre - (elementMin + elementMax) / 2f;
        // Ratio 0 to 1 spans this room. With content 500 wide and a viewport of 100, room is 400;
        // an element centred 100 right of the viewport's centre gives distance -100 and adds 0.25
        // to the ratio. From 0.9 that makes 1.15, clamped to 1. Without room the axis keeps its
        // ratio, which also avoids dividing by zero.
        var room = contentMax - contentMin - new Vector2(viewportLocal.Width, viewportLocal.Height);
        var current = _scroll.ScrollRatio;
        var target = current;
        if (_scroll.Horizontal && room.X > 0f) target.X = Math.Clamp(current.X - distance.X / room.X, 0f, 1f);
        if (_scroll.Vertical && room.Y > 0f) target.Y = Math.Clamp(current.Y - distance.Y / room.Y, 0f, 1f);

        // Stopped even before a jump, since a running tween would overwrite the new position on
        // its next step.
        _tween?.Stop();
        _tween = null;
        if (!Owner.IsLive || isImmediate)
        {
            Apply(target);
            return;
        }
        _tween = _easing.SetupDescriptor(Engine.Tweens.Value(new Vector3(current, 0f), new Vector3(target, 0f), _speed, _onStep).ByRate()).Target(this);
    }

    private void Apply(Vector2 ratio)
    {
        if (_scroll is null) return;
        if (_scroll.Horizontal) _scroll.HorizontalRatio = ratio.X;
        if (_scroll.Vertical) _scroll.VerticalRatio = ratio.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UiRect rect, UiRect space)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.WorldCorners(corners);
        // Inverted extremes, so the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = space.ToLocal(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}
