using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// The drawing position of a UI element, starting at the sorting of the canvas it is drawn with (its nearest canvas,
/// or that canvas's root when the nearest one neither is a root nor sorts on its own). Raising the options above those
/// initial values gives the element a canvas of its own that sorts on its own: the element's existing canvas, or a
/// canvas and sorter added for the purpose. Returning to the initial values removes an added canvas again, or gives an
/// existing one back its initial sorting and its earlier own-sorting flag.
/// </summary>
public sealed class UISortingOptionsProvider : BaseBehaviour, ISortingOptionsProvider, IInjectable, IInitable, IDisposable,
    ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private int _initialSortingLayer;
    private int _initialSortingOrder;
    private bool _canvasHadBeenCreated;
    private bool _wasSortingOverriden;
    private bool _sorterLookedUp;
    private CanvasSorter? _canvasSorter;
    private UiCanvas? _canvas;
    private SortingOptions? _options;
    private BaseEvent<ISortingOrderChangedListener>.Handle _sortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _sortingLayerChangedHandle;

    /// <summary>Created at <see cref="Init"/>; in a scene without a context, on first use.</summary>
    public SortingOptions SortingOptions => _options ?? CreateOptions();

    public void InjectDependencies(DependencyContainer container) => LookUpSorter();

    public void Init() => _ = SortingOptions;

    public void UpdateSortingOptions()
    {
        var options = SortingOptions;
        if (options.SortingLayerId == _initialSortingLayer && options.SortingOrder == _initialSortingOrder)
        {
            if (_canvasHadBeenCreated)
            {
                RemoveCreatedCanvas();
            }
            else if (Canvas is { } ownCanvas)
            {
                // The element's own canvas goes back to how it was before it was first raised.
                WriteToSorter(_initialSortingLayer, options.SortingOrder);
                ownCanvas.OwnSorting = _wasSortingOverriden;
            }
            return;
        }
        if (Canvas is null)
        {
            var existing = Get<UiCanvas>();
            if (existing is null)
            {
                _canvas = Owner.Add<UiCanvas>();
                _canvasSorter = Owner.Add<CanvasSorter>();
                _canvasSorter.UpdateCanvasSorting();
                _canvasHadBeenCreated = true;
            }
            else
            {
                _canvas = existing;
                _canvasHadBeenCreated = false;
                _wasSortingOverriden = existing.OwnSorting;
                // Raising the element must move its own canvas, never the root canvas found for the initial values.
                if (CanvasSorter?.Owner != Owner) _canvasSorter = Get<CanvasSorter>() ?? Owner.Add<CanvasSorter>();
            }
            TryToEnableSortingOverride();
        }
        WriteToSorter(options.SortingLayerId, options.SortingOrder);
    }

    /// <summary>Lets the element's canvas sort on its own, when it is known, on and enabled.</summary>
    public void TryToEnableSortingOverride()
    {
        if (Canvas is { IsLiveAndEnabled: true } canvas) canvas.OwnSorting = true;
    }

    public void Dispose()
    {
        _sortingLayerChangedHandle.Dispose();
        _sortingOrderChangedHandle.Dispose();
        _options?.Dispose();
        _options = null;
    }

    protected override void OnEnabled()
    {
        if (_options is not null && IsRaised(_options)) TryToEnableSortingOverride();
    }

    protected override void OnDestroyed() => Dispose();

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder) => UpdateSortingOptions();

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options) => UpdateSortingOptions();

    private SortingOptions CreateOptions()
    {
        LookUpSorter();
        var options = new SortingOptions(_initialSortingLayer, _initialSortingOrder);
        _options = options;
        _sortingOrderChangedHandle = options.AddSortingOrderChangedListener(this);
        _sortingLayerChangedHandle = options.AddSortingLayerChangedListener(this);
        UpdateSortingOptions();
        return options;
    }

    private void LookUpSorter()
    {
        if (_sorterLookedUp) return;
        _sorterLookedUp = true;
        var canvas = FindAbove<UiCanvas>(includeOff: true);
        if (canvas is not null && !canvas.IsRoot && !canvas.OwnSorting) canvas = canvas.Root;
        _canvasSorter = canvas?.Get<CanvasSorter>();
        if (_canvasSorter is null)
        {
            Engine.Log.Error($"[Sorting] '{Owner.Name}' has a UISortingOptionsProvider but its canvas has no CanvasSorter.", this);
            return;
        }
        _initialSortingLayer = _canvasSorter.SortingLayerId;
        _initialSortingOrder = _canvasSorter.SortingOrder;
    }

    private bool IsRaised(SortingOptions options) =>
        options.SortingLayerId != _initialSortingLayer || options.SortingOrder != _initialSortingOrder;

    private void WriteToSorter(int layer, int order)
    {
        if (CanvasSorter is not { } sorter) return;
        sorter.SortingLayerId = layer;
        sorter.SortingOrder = order;
    }

    private void RemoveCreatedCanvas()
    {
        // Removed at once, so that a raise later in the same frame adds a fresh canvas instead of reusing a dying one.
        if (CanvasSorter is { } sorter) Engine.DestroyNow(sorter);
        if (Canvas is { } canvas) Engine.DestroyNow(canvas);
        _canvasSorter = null;
        _canvas = null;
        _canvasHadBeenCreated = false;
    }

    /// <summary>The sorter the options are written to; none when the canvas found carries none.</summary>
    private CanvasSorter? CanvasSorter => Live(_canvasSorter);

    /// <summary>The element's own canvas once the options were first raised; none after an added one was removed.</summary>
    private UiCanvas? Canvas => Live(_canvas);

    private static T? Live<T>(T? component) where T : Halvern.Engine.Objects.Component =>
        component is { IsDestroyed: false } ? component : null;
}
