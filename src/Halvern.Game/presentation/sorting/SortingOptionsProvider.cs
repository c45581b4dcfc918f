using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// The drawing position of a view root: read from its sort group when one is set or sits on the same object, else from the first drawable the
/// <see cref="RenderersController"/> on the same object lists, else the defaults; every later change of the options is
/// written back to the group or to all the listed drawables. Re-parented under another provider it follows that
/// provider 100 orders above.
/// </summary>
public sealed class SortingOptionsProvider : BaseBehaviour, ISortingOptionsProvider, IDisposable, IInjectable,
    ISortingOrderChangedListener, ISortingLayerChangedListener
{
    public const int ParentOrderOffset = 100;

    private RenderersController? _renderersController;
    private SortingOptions? _options;
    private BaseEvent<ISortingOrderChangedListener>.Handle _sortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _sortingLayerChangedHandle;

    // Settings, so a copy of a template keeps what was set on the template.
    [Setting] private SortGroup? _sortingGroup;
    [Setting] private int _defaultSortingLayer;
    [Setting] private int _defaultSortingOrder;

    public SortGroup? SortingGroup { get => _sortingGroup; set => _sortingGroup = value; }

    public int DefaultSortingLayer { get => _defaultSortingLayer; set => _defaultSortingLayer = value; }

    public int DefaultSortingOrder { get => _defaultSortingOrder; set => _defaultSortingOrder = value; }

    /// <summary>Created at injection; in a scene without a context, on first use.</summary>
    public SortingOptions SortingOptions => _options ?? CreateOptions();

    public void InjectDependencies(DependencyContainer container) => _ = SortingOptions;

    public void Dispose()
    {
        _sortingLayerChangedHandle.Dispose();
        _sortingOrderChangedHandle.Dispose();
    }

    protected override void OnDestroyed()
    {
        _options?.Dispose();
        _options = null;
    }

    protected override void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var found = parent.Owner.FindAbove<ISortingOptionsProvider>();
        if (found is not null && !ReferenceEquals(found, this)) SortingOptions.SetParent(found.SortingOptions, ParentOrderOffset);
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder) => SortingOrderValue = options.SortingOrder;

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options) => SortingLayerValue = options.SortingLayerId;

    private SortingOptions CreateOptions()
    {
        _renderersController = Get<RenderersController>();
        SortingGroup ??= Get<SortGroup>();
        var options = new SortingOptions(SortingLayerValue, SortingOrderValue);
        _options = options;
        _sortingOrderChangedHandle = options.AddSortingOrderChangedListener(this);
        _sortingLayerChangedHandle = options.AddSortingLayerChangedListener(this);
        return options;
    }

    private int SortingLayerValue
    {
        get
        {
            if (SortingGroup is not null) return SortingGroup.SortLayer;
            var list = _renderersController?.Renderers;
            return list is { Count: > 0 } ? list[0].SortLayer : DefaultSortingLayer;
        }
        set
        {
            if (SortingGroup is not null)
            {
                SortingGroup.SortLayer = value;
                return;
            }
            if (_renderersController is null) return;
            foreach (var r in _renderersController.Renderers) r.SortLayer = value;
        }
    }

    private int SortingOrderValue
    {
        get
        {
            if (SortingGroup is not null) return SortingGroup.SortOrder;
            var list = _renderersController?.Renderers;
            return list is { Count: > 0 } ? list[0].SortOrder : DefaultSortingOrder;
        }
        set
        {
            if (SortingGroup is not null)
            {
                SortingGroup.SortOrder = value;
                return;
            }
            if (_renderersController is null) return;
            foreach (var r in _renderersController.Renderers) r.SortOrder = value;
        }
    }
}
