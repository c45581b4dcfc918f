using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Reports the child of a horizontal list's content that sits nearest the middle of the viewport, each time another
/// child takes that place while the list scrolls (the earlier child wins a tie). Listens from <c>Init</c> to
/// <c>Dispose</c>; the search allocates nothing.
/// </summary>
public sealed class ScrollElementProvider : BaseBehaviour, IInitable, IDisposable, IScrollElementProvider
{
    private readonly Action<System.Numerics.Vector2> _onScrolled;
    private UiScrollView? _scroll;
    private UiRect? _content;
    private int _currentElement = -1;
    private float _viewportRectWidthDiv2;

    public ScrollElementProvider() => _onScrolled = _ => FindMiddle();

    public event Action<Transform>? SelectElement;

    public int CurrentElement => _currentElement;

    public void Init()
    {
        _scroll = Get<UiScrollView>();
        if (_scroll is null) return;
        _content = _scroll.Content;
        var viewport = _scroll.Viewport ?? Owner.Rect;
        _viewportRectWidthDiv2 = (viewport?.Size.X ?? 0f) / 2f;
        _scroll.Changed.Add(_onScrolled);
    }

    public void Dispose()
    {
        _scroll?.Changed.Remove(_onScrolled);
        _scroll = null;
        _currentElement = -1;
    }

    /// <summary>The search run on every scroll change.</summary>
    public void FindMiddle()
    {
        if (_content is null) return;
        var best = -1;
        var bestDistance = float.MaxValue;
        var contentX = _content.Offset2.X;
        for (var i = 0; i < _content.ChildCount; i++)
        {
            var distance = MathF.Abs(contentX + _content.GetChild(i).LocalPosition.X - _viewportRectWidthDiv2);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        if (best < 0 || best == _currentElement) return;
        _currentElement = best;
        SelectElement?.Invoke(_content.GetChild(best));
    }
}
