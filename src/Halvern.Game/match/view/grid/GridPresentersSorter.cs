using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// Gives the board presenters' drawing positions an order from their cell, per sorting layer (one rule each), so that
/// overlapping views draw in one diagonal order, and keeps the highest order registered in each layer (what an
/// underlay's shadow draws above). Higher orders draw on top. Enabling registers the chip sorting groups and underlay
/// presenters of every cell; options registered later (underlays made during play) come through
/// <see cref="RegisterSortingOptions"/>. Disabling forgets every registration.
/// </summary>
public sealed class GridPresentersSorter : BaseBehaviour, IInjectable, ISortingLayerChangedListener, ISortingOptionsDisposedListener
{
    private readonly Dictionary<SortingOptions, Int2> _sortingOptionsPositions = new();
    private readonly Dictionary<int, int> _maxOrderInLayer = new();
    private readonly Event<int, int> _maxOrderChangedEvent = new();
    // The providers of one cell at a time while enabling.
    private readonly List<ISortingOptionsProvider> _providersScratch = new(2);
    [Setting] private GridSortingOptions[] _options = [];
    private GridSystem? _grid;

    /// <summary>One rule per sorting layer.</summary>
    public GridSortingOptions[] Options
    {
        get => _options;
        set => _options = value;
    }

    public void InjectDependencies(DependencyContainer container) => _grid = container.Resolve<GridSystem>();

    /// <summary>Registers options for a cell position and applies the rule of their layer; registering the same options twice fails.</summary>
    public void RegisterSortingOptions(SortingOptions sortingOptions, Int2 position) => AddSortingOptionsInternal(sortingOptions, position);

    /// <summary>The highest order registered in the layer; 0 when none.</summary>
    public int GetMaxOrderInLayer(int layer) => _maxOrderInLayer.TryGetValue(layer, out var order) ? order : 0;

    /// <summary>Heard with (layer id, order) whenever a layer's highest order changes.</summary>
    public BaseEvent<Action<int, int>>.Handle AddMaxOrderChangedListener(Action<int, int> listener) => _maxOrderChangedEvent.Add(listener);

    public void OnSortingLayerChanged(SortingOptions options)
    {
        if (_sortingOptionsPositions.TryGetValue(options, out var position)) UpdateSortingOptions(options, position);
    }

    public void OnSortingOptionsDisposed(SortingOptions sortingOptions)
    {
        if (!_sortingOptionsPositions.Remove(sortingOptions)) return;
        sortingOptions.RemoveSortingLayerChangedListener(this);
        sortingOptions.RemoveDisposedListener(this);
    }

    protected override void OnEnabled()
    {
        _sortingOptionsPositions.Clear();
        if (_grid is null) return;
        foreach (var cell in _grid.Cells)
        {
            if (cell.Presenter is not { } presenter) continue;
            _providersScratch.Clear();
            presenter.FindSortingOptionsProviders(_providersScratch);
            foreach (var provider in _providersScratch) AddSortingOptionsInternal(provider.SortingOptions, cell.GridPosition);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var options in _sortingOptionsPositions.Keys)
        {
            options.RemoveSortingLayerChangedListener(this);
            options.RemoveDisposedListener(this);
        }

        _sortingOptionsPositions.Clear();
        _maxOrderInLayer.Clear();
        _providersScratch.Clear();
    }

    private void AddSortingOptionsInternal(SortingOptions options, Int2 position)
    {
        _sortingOptionsPositions.Add(options, position);
        options.AddSortingLayerChangedListener(this);
        options.AddDisposedListener(this);
        UpdateSortingOptions(options, position);
    }

    private void UpdateSortingOptions(SortingOptions options, Int2 position)
    {
        foreach (var rule in _options)
        {
            if (rule.SortingLayer != options.SortingLayerId) continue;
            rule.UpdateSortingOptions(options, position);
            UpdateMaxOrderInLayer(options);
        }
    }

    // The true maximum: an order below the stored one (however large its magnitude) leaves it, so shadows placed at
    // the maximum draw above every tile of the layer.
    private void UpdateMaxOrderInLayer(SortingOptions options)
    {
        var layer = options.SortingLayerId;
        var order = options.SortingOrder;
        if (_maxOrderInLayer.TryGetValue(layer, out var stored) && stored >= order) return;
        _maxOrderInLayer[layer] = order;
        _maxOrderChangedEvent.Invoke(layer, order);
    }

    /// <summary>The order rule of one sorting layer: <c>factor × (±x ∓ y)</c>; with the defaults 100 × (x − y), so upper rows draw behind lower ones.</summary>
    public sealed class GridSortingOptions
    {
        [Setting] private int _sortingLayer;
        [Setting] private bool _isLeftToRight = true;
        [Setting] private bool _isTopToBottom = true;
        [Setting] private int _orderFactor = 100;

        public int SortingLayer
        {
            get => _sortingLayer;
            set => _sortingLayer = value;
        }

        /// <summary>The order grows with the column.</summary>
        public bool IsLeftToRight
        {
            get => _isLeftToRight;
            set => _isLeftToRight = value;
        }

        /// <summary>The order falls as the row number grows (rows count upwards).</summary>
        public bool IsTopToBottom
        {
            get => _isTopToBottom;
            set => _isTopToBottom = value;
        }

        public int OrderFactor
        {
            get => _orderFactor;
            set => _orderFactor = value;
        }

        public void UpdateSortingOptions(SortingOptions options, Int2 gridPos) =>
            options.SortingOrder = _orderFactor * ((_isLeftToRight ? 1 : -1) * gridPos.X + (_isTopToBottom ? -1 : 1) * gridPos.Y);
    }
}
