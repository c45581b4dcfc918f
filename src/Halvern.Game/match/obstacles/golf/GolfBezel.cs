using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The golf road's own tile layer, with the fader and grid animator found beside it when it is created. Its sorting
/// options start at the tile layer's layer and order, and a later change of them is written back to the tile layer.
/// </summary>
public sealed class GolfBezel : BaseBehaviour, IDisposable, IInjectable, ISortingOptionsProvider, ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private TilemapFader? _fader;
    private GridBezelAnimator? _animator;
    private Instantiator? _instantiator;
    private SortingOptions? _sortingOptions;
    private BaseEvent<ISortingOrderChangedListener>.Handle _orderHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _layerHandle;
    private bool _isDisposed;

    public TileLayer? Tilemap { get; private set; }

    public TilemapFader? Fader => _fader;

    public GridBezelAnimator? Animator => _animator;

    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    protected override void OnCreated()
    {
        Tilemap = Get<TileLayer>();
        _fader = Get<TilemapFader>();
        _animator = Get<GridBezelAnimator>();
    }

    /// <summary>Disposes the fader and the animator, then its own object.</summary>
    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        _fader?.Dispose();
        _animator?.Dispose();
        if (_sortingOptions is { } options)
        {
            _orderHandle.Dispose();
            _layerHandle.Dispose();
            options.Dispose();
            _sortingOptions = null;
        }

        if (Owner.IsDestroyed) return;
        if (_instantiator is { } instantiator) instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (Tilemap is { IsDestroyed: false } tilemap) tilemap.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (Tilemap is { IsDestroyed: false } tilemap) tilemap.SortLayer = options.SortingLayerId;
    }

    private SortingOptions CreateSortingOptions()
    {
        var options = new SortingOptions(Tilemap?.SortLayer ?? 0, Tilemap?.SortOrder ?? 0);
        _orderHandle = options.AddSortingOrderChangedListener(this);
        _layerHandle = options.AddSortingLayerChangedListener(this);
        return options;
    }
}
