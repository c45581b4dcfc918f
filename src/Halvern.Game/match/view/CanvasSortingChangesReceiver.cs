using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// On another canvas: while the scene's <see cref="CanvasSortingChangesPresenter"/> is active this canvas draws on its
/// layer, <see cref="SortingOrderOffset"/> orders from it, and gets its own values back when it goes. Values already
/// stored are not taken again, so a receiver that joined while the presenter was active keeps its own until then.
/// </summary>
public sealed class CanvasSortingChangesReceiver : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public int SortingOrderOffset = -1;

    private readonly Action _onEnabled;
    private readonly Action _onDisabled;
    private CanvasSorter? _canvasSorter;
    private CanvasSortingChangesPresenter? _presenter;
    private int? _prevSortingLayer;
    private int? _prevSortingOrder;
    private bool _isSubscribed;

    public CanvasSortingChangesReceiver()
    {
        _onEnabled = OnSortingOverrideEnabled;
        _onDisabled = OnSortingOverrideDisabled;
    }

    public bool IsOverridden => _prevSortingLayer.HasValue || _prevSortingOrder.HasValue;

    public void InjectDependencies(DependencyContainer container) => _presenter = container.ResolveOptional<CanvasSortingChangesPresenter>();

    public void Init()
    {
        _canvasSorter ??= Get<CanvasSorter>();
        if (_presenter is null || _isSubscribed) return;
        _presenter.SortingOverrideEnabled += _onEnabled;
        _presenter.SortingOverrideDisabled += _onDisabled;
        _isSubscribed = true;
    }

    public void Dispose()
    {
        if (_presenter is null || !_isSubscribed) return;
        _presenter.SortingOverrideEnabled -= _onEnabled;
        _presenter.SortingOverrideDisabled -= _onDisabled;
        _isSubscribed = false;
    }

    private void OnSortingOverrideEnabled()
    {
        if (_canvasSorter is null || _presenter is null || IsOverridden) return;
        _prevSortingLayer = _canvasSorter.SortingLayerId;
        _prevSortingOrder = _canvasSorter.SortingOrder;
        _canvasSorter.SortingLayerId = _presenter.SortingLayer;
        _canvasSorter.SortingOrder = _presenter.SortingOrder + SortingOrderOffset;
    }

    private void OnSortingOverrideDisabled()
    {
        if (_canvasSorter is null) return;
        if (_prevSortingLayer is { } layer) _canvasSorter.SortingLayerId = layer;
        if (_prevSortingOrder is { } order) _canvasSorter.SortingOrder = order;
        _prevSortingLayer = null;
        _prevSortingOrder = null;
    }
}
