using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// Turns the scroll view on its object into a view of whole pages (the content's children). A drag that ends fast
/// enough (at least <see cref="MinVelocity"/>) or far enough (at least <see cref="MinPageScrollDelta"/> of the way)
/// moves to the neighbouring page, otherwise the view springs back; every move ends with a tween to the page's exact
/// position. Each enable waits for the next canvas render, lays the canvases out, then counts the pages and shows
/// <see cref="DefaultPage"/>.
/// A view of fewer than two pages has no page positions: it stays on page 0 at position 0 and warns once.
/// </summary>
public sealed class PagedScrollView : BaseBehaviour, IDragStartHandler, IDragHandler, IDragEndHandler
{
    [Setting] private int _defaultPage = 1;
    [Setting] private Easing _easeTweenType = new();
    [Setting] private float _maxVelocity = 2000f;
    [Setting] private float _minVelocity = 500f;
    [Setting] private float _minPageScrollDelta = 0.5f;
    [Setting] private bool _absoluteScrollTime = true;
    [Setting] private float _absoluteScrollDelta = 0.25f;

    private readonly Action _onWillDraw;
    private readonly Action _onResized;
    private readonly Action _onWillDrawResized;
    private readonly Action<Vector2> _onScrolled;
    private readonly Action<float> _onStep;
    private UiScrollView? _scrollRect;
    private int _pagesCount;
    private int _currentPage;
    private float _pageVelocity;
    private TweenHandle? _tween;
    private bool _waitingForDraw;
    private bool _waitingToKeepPage;
    private bool _warned;

    public PagedScrollView()
    {
        _onWillDraw = OnWillDraw;
        _onResized = OnResized;
        _onWillDrawResized = KeepPageAfterResize;
        _onScrolled = v => OnValueChanged?.Invoke(v);
        _onStep = SetPosition;
    }

    public event Action<int>? PageIndexUpdated;

    /// <summary>The scroll view's normalised position on each of its changes.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>The current page; setting it changes the page and raises <see cref="PageIndexUpdated"/> without animating.</summary>
    public int CurrentPageIndex
    {
        get => _currentPage;
        set
        {
            _currentPage = value;
            PageIndexUpdated?.Invoke(value);
        }
    }

    public bool CurrentPageIsDefault => _currentPage == _defaultPage;

    public int PagesCount => _pagesCount;

    public bool IsSettling => _tween is { IsRunning: true };

    public UiScrollView? ScrollRect => _scrollRect;

    public int DefaultPage { get => _defaultPage; set => _defaultPage = value; }

    public Easing EaseTweenType { get => _easeTweenType; set => _easeTweenType = value ?? new(); }

    public float MaxVelocity { get => _maxVelocity; set => _maxVelocity = value; }

    public float MinVelocity { get => _minVelocity; set => _minVelocity = value; }

    public float MinPageScrollDelta { get => _minPageScrollDelta; set => _minPageScrollDelta = value; }

    public bool AbsoluteScrollTime { get => _absoluteScrollTime; set => _absoluteScrollTime = value; }

    public float AbsoluteScrollDelta { get => _absoluteScrollDelta; set => _absoluteScrollDelta = value; }

    /// <summary>Moves to <paramref name="index"/> at full speed; the current page does nothing. The index is not range-checked.</summary>
    public void SetPage(int index)
    {
        if (index == _currentPage) return;
        CurrentPageIndex = index;
        _pageVelocity = _maxVelocity;
        Settle();
    }

    /// <summary>The normalised position of page <paramref name="index"/>; 0 when the view has fewer than two pages.</summary>
    public float GetScrollValueForPage(int index) => _pagesCount < 2 ? 0f : index / (float)(_pagesCount - 1);

    public void OnDragStart(UiPointerEvent e) => StopTween();

    public void OnDrag(UiPointerEvent e)
    {
        var delta = Engine.Time.Delta;
        if (_scrollRect is null || delta <= 0f) return;
        var d = _scrollRect.Horizontal ? e.Delta.X : e.Delta.Y;
        _pageVelocity = -d / delta;
    }

    public void OnDragEnd(UiPointerEvent e)
    {
        if (_scrollRect is null) return;
        if (_pagesCount < 2)
        {
            Settle();
            return;
        }
        var s = _scrollRect.Vertical && !_scrollRect.Horizontal ? _scrollRect.VerticalRatio : _scrollRect.HorizontalRatio;
        var candidate = _pageVelocity > 0f ? _currentPage + 1 : _pageVelocity < 0f ? _currentPage - 1 : 0;
        if (candidate < 0 || candidate > _pagesCount - 1) candidate = _currentPage;
        if (candidate != _currentPage)
        {
            var move = MathF.Abs(_pageVelocity) >= _minVelocity;
            if (!move)
            {
                var from = GetScrollValueForPage(_currentPage);
                var share = (s - from) / (GetScrollValueForPage(candidate) - from);
                move = share >= _minPageScrollDelta;
            }
            if (move) CurrentPageIndex = candidate;
        }
        Settle();
    }

    protected override void OnCreated()
    {
        _scrollRect = Get<UiScrollView>();
        _scrollRect?.Changed.Add(_onScrolled);
    }

    protected override void OnEnabled()
    {
        Engine.Screen.Resized += _onResized;
        if (_waitingForDraw) return;
        _waitingForDraw = true;
        Engine.Ui.WillDraw += _onWillDraw;
    }

    protected override void OnDisabled()
    {
        Engine.Screen.Resized -= _onResized;
        StopWaitingToKeepPage();
        StopWaiting();
        StopTween();
    }

    protected override void OnDestroyed()
    {
        Engine.Screen.Resized -= _onResized;
        StopWaitingToKeepPage();
        StopWaiting();
        StopTween();
        _scrollRect?.Changed.Remove(_onScrolled);
    }

    private void OnWillDraw()
    {
        StopWaiting();
        if (_scrollRect is null) return;
        // The frame's layout comes after this event: pages sized by a canvas made or shown since the last one have
        // their sizes only once it is run, so it is run now.
        Engine.Ui.ForceUpdate();
        _pagesCount = _scrollRect.Content is { } content ? content.ChildCount : 0;
        if (_pagesCount < 2)
        {
            if (!_warned)
            {
                _warned = true;
                Engine.Log.Warning($"[PagedScrollView] {Transform.FullPath()} has {_pagesCount} page(s): it needs two to page, so it stays on page 0.", this);
            }
            SetPosition(0f);
            if (_currentPage != 0) CurrentPageIndex = 0;
            return;
        }
        SetPosition(GetScrollValueForPage(_defaultPage));
        if (_currentPage != _defaultPage) CurrentPageIndex = _defaultPage;
    }

    // Pages take the viewport's new size, and a ratio kept from the old one would show part of two pages: once the
    // frame's layout has the new sizes, the current page is shown whole again.
    private void OnResized()
    {
        if (_waitingToKeepPage) return;
        _waitingToKeepPage = true;
        Engine.Ui.WillDraw += _onWillDrawResized;
    }

    private void KeepPageAfterResize()
    {
        StopWaitingToKeepPage();
        if (_scrollRect is null || _waitingForDraw) return;
        StopTween();
        Engine.Ui.ForceUpdate();
        SetPosition(_pagesCount < 2 ? 0f : GetScrollValueForPage(_currentPage));
    }

    private void StopWaitingToKeepPage()
    {
        if (!_waitingToKeepPage) return;
        _waitingToKeepPage = false;
        Engine.Ui.WillDraw -= _onWillDrawResized;
    }

    private void Settle()
    {
        StopTween();
        if (_scrollRect is null) return;
        var start = _scrollRect.Vertical && !_scrollRect.Horizontal ? _scrollRect.VerticalRatio : _scrollRect.HorizontalRatio;
        var end = GetScrollValueForPage(_currentPage);
        var distance = _absoluteScrollTime ? _absoluteScrollDelta : MathF.Abs(end - start);
        var viewport = (_scrollRect.Viewport ?? Owner.Rect)?.Local ?? default;
        var size = _scrollRect.Horizontal ? viewport.Width : viewport.Height;
        var speed = Math.Clamp(_pageVelocity, _minVelocity, _maxVelocity);
        var duration = speed > 0f ? distance * size / speed : 0f;
        _tween = _easeTweenType.SetupDescriptor(Engine.Tweens.Value(start, end, duration, _onStep)).Target(this);
    }

    private void SetPosition(float value)
    {
        if (_scrollRect is null) return;
        value = Math.Clamp(value, 0f, 1f);
        if (_scrollRect.Horizontal) _scrollRect.HorizontalRatio = value;
        if (_scrollRect.Vertical) _scrollRect.VerticalRatio = value;
    }

    private void StopTween()
    {
        _tween?.Stop();
        _tween = null;
    }

    private void StopWaiting()
    {
        if (!_waitingForDraw) return;
        _waitingForDraw = false;
        Engine.Ui.WillDraw -= _onWillDraw;
    }
}
