/*
 * Computes the shadow sprite's layer and order from two inputs: the presenter's sorting options
 * and the sorter's maximum for their layer. Init subscribes to changes of both and then computes
 * once. A change of the options goes through UpdateSorting, which asks the sorter for the maximum;
 * a change of a maximum goes through OnMaxOrderChanged, which receives it as an argument. Both
 * write the same sum, so a new formula has to go into both.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.Underlays;

/// <summary>
/// The soft shadow of an underlay tile: drawn in the tile's sorting layer at the grid sorter's highest order in that
/// layer plus the tile's own order, so it lies above every tile of the layer, and kept there as the tile's options or
/// the layer's maximum change. Call order: InjectDependencies, Init (after the presenter's), Dispose.
/// </summary>
public sealed class UnderlayShadow : BaseBehaviour, IInjectable, IInitable, IDisposable, ISortingOrderChangedListener, ISortingLayerChangedListener
{
    [Setting] private SpriteDrawable? _spriteRenderer;
    [Setting] private UnderlayPresenter? _underlayPresenter;
    private readonly Action<int, int> _onMaxOrderChanged;
    private GridPresentersSorter? _gridPresentersSorter;
    private BaseEvent<ISortingOrderChangedListener>.Handle _orderHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _layerHandle;
    private BaseEvent<Action<int, int>>.Handle _maxOrderHandle;

    public UnderlayShadow() => _onMaxOrderChanged = OnMaxOrderChanged;

    public SpriteDrawable? SpriteRenderer
    {
        get => _spriteRenderer ??= Get<SpriteDrawable>();
        set => _spriteRenderer = value;
    }

    public UnderlayPresenter? UnderlayPresenter
    {
        get => _underlayPresenter ??= FindAbove<UnderlayPresenter>(includeOff: true);
        set => _underlayPresenter = value;
    }

    public void InjectDependencies(DependencyContainer container) => _gridPresentersSorter = container.ResolveOptional<GridPresentersSorter>();

    public void Init()
    {
        if (UnderlayPresenter is not { } presenter) return;
        // Reading SortingOptions makes them from the tile sprite's layer and order if the
        // presenter has none yet.
        _orderHandle = presenter.SortingOptions.AddSortingOrderChangedListener(this);
        _layerHandle = presenter.SortingOptions.AddSortingLayerChangedListener(this);
        if (_gridPresentersSorter is not null) _maxOrderHandle = _gridPresentersSorter.AddMaxOrderChangedListener(_onMaxOrderChanged);
        // Sets the first layer and order here, without waiting for a change to be reported.
        UpdateSorting();
    }

    public void Dispose()
    {
        _orderHandle.Dispose();
        _layerHandle.Dispose();
        _maxOrderHandle.Dispose();
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder) => UpdateSorting();

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options) => UpdateSorting();

    private void UpdateSorting()
    {
        // HasSortingOptions is tested before SortingOptions is read, because that getter would
        // make new options on a presenter that has already disposed its own.
        if (UnderlayPresenter is not { HasSortingOptions: true } presenter || SpriteRenderer is not { } shadow) return;
        var options = presenter.SortingOptions;
        shadow.SortLayer = options.SortingLayerId;
        // With a layer maximum of 40 and a tile order of 3 the shadow gets 43; without a sorter
        // the maximum counts as 0 and it gets 3.
        shadow.SortOrder = (_gridPresentersSorter?.GetMaxOrderInLayer(options.SortingLayerId) ?? 0) + options.SortingOrder;
    }

    private void OnMaxOrderChanged(int layer, int maxOrder)
    {
        if (UnderlayPresenter is not { HasSortingOptions: true } presenter || SpriteRenderer is not { } shadow) return;
        var options = presenter.SortingOptions;
        // A maximum reported for another layer has no bearing on this shadow, which keeps its
        // order.
        if (options.SortingLayerId != layer) return;
        shadow.SortLayer = layer;
        shadow.SortOrder = maxOrder + options.SortingOrder;
    }
}
