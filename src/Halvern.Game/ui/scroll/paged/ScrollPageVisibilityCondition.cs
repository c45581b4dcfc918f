using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// Reached while its page shows in the nearest scroll view above it: the page's screen rectangle overlaps the
/// viewport's, narrowed by its first pixel column and its last two (a neighbour resting against the edge is not
/// shown). Recomputed on each scroll change and each resize of its rectangle; an active page applies the new value at
/// the end of the frame, an inactive one at once. <see cref="IsReachedChanged"/> is raised only when the value changes.
/// </summary>
public sealed class ScrollPageVisibilityCondition : BaseBehaviour, ICondition
{
    private readonly Action<Vector2> _onScrolled;
    private UiScrollView? _scroll;
    private UiCanvas? _rootCanvas;
    private Routine? _pending;
    private bool _pendingValue;
    private bool _isReached;

    public ScrollPageVisibilityCondition() => _onScrolled = _ => Recompute();

    public event Action? IsReachedChanged;

    public bool IsReached => _isReached;

    protected override void OnCreated()
    {
        _scroll = Transform.Parent?.Owner.FindAbove<UiScrollView>(includeOff: true);
        _rootCanvas = FindAbove<UiCanvas>(includeOff: true)?.Root;
        _scroll?.Changed.Add(_onScrolled);
        Recompute();
    }

    protected override void OnDestroyed()
    {
        _scroll?.Changed.Remove(_onScrolled);
        StopRoutine(_pending);
        _pending = null;
    }

    protected override void OnRectResized() => Recompute();

    private void Recompute()
    {
        if (_scroll is null || _rootCanvas is null || Transform is not UiRect own) return;
        var viewport = RectUtils.ToRectInt(RectUtils.GetScreenBoundingRect(_scroll.Viewport ?? _scroll.Owner.Rect!, _rootCanvas));
        var narrowed = new IntRect(viewport.X + 1, viewport.Y, viewport.Width - 3, viewport.Height);
        var page = RectUtils.ToRectInt(RectUtils.GetScreenBoundingRect(own, _rootCanvas));
        _pendingValue = RectUtils.Overlaps(page, narrowed);
        if (!Owner.IsLive)
        {
            StopRoutine(_pending);
            _pending = null;
            Apply(_pendingValue);
            return;
        }
        // One pending apply at a time; it takes the value computed last.
        _pending ??= StartRoutine(ApplyAtEndOfFrame());
    }

    private IEnumerator ApplyAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _pending = null;
        Apply(_pendingValue);
    }

    private void Apply(bool value)
    {
        if (value == _isReached) return;
        _isReached = value;
        IsReachedChanged?.Invoke();
    }
}
