using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Fits a page of a paged scroll view as if it were the page shown in the viewport: a screen point is taken onto the
/// viewport's plane, shifted by the page root's offset from the viewport, then into this rectangle's space. Fits again
/// whenever the viewport or the page root changes size, from <c>Init</c> to <c>Dispose</c>.
/// </summary>
public sealed class PageSafeAreaController : BaseSafeAreaController, IInitable, IDisposable
{
    [Setting] private RectTransformDimensionsChangeNotifier? _viewport;
    [Setting] private RectTransformDimensionsChangeNotifier? _pageRoot;

    private readonly Action _forceUpdate;
    private RectTransformDimensionsChangeNotifier? _subscribedViewport;
    private RectTransformDimensionsChangeNotifier? _subscribedPageRoot;

    public PageSafeAreaController() => _forceUpdate = ForceUpdateSafeArea;

    public RectTransformDimensionsChangeNotifier? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public RectTransformDimensionsChangeNotifier? PageRoot
    {
        get => _pageRoot;
        set => _pageRoot = value;
    }

    public void Init()
    {
        _subscribedViewport = _viewport;
        _subscribedPageRoot = _pageRoot;
        if (_subscribedViewport is not null) _subscribedViewport.DimensionsChanged += _forceUpdate;
        if (_subscribedPageRoot is not null) _subscribedPageRoot.DimensionsChanged += _forceUpdate;
    }

    public void Dispose()
    {
        if (_subscribedViewport is not null) _subscribedViewport.DimensionsChanged -= _forceUpdate;
        if (_subscribedPageRoot is not null) _subscribedPageRoot.DimensionsChanged -= _forceUpdate;
        _subscribedViewport = _subscribedPageRoot = null;
    }

    protected override Vector2 ScreenPointToLocal(Vector2 screenPoint, ViewCamera? canvasCamera)
    {
        if (_viewport?.RectTransform is not { } viewport || _pageRoot?.RectTransform is not { } page)
        {
            Engine.Ui.ScreenToLocal(Rect!, screenPoint, canvasCamera, out var direct);
            return direct;
        }
        Engine.Ui.ScreenToWorldOn(viewport, screenPoint, canvasCamera, out var world);
        world += page.Position - viewport.Position;
        var local = Rect!.ToLocal(world);
        return new Vector2(local.X, local.Y);
    }
}
