using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Makes the drawable on its object follow the nearest provider at or above it, <see cref="RelativeSortingOrder"/>
/// orders above the provider, while enabled; the sort groups below are enabled with it. Disabled, the drawable keeps
/// its last values.
/// </summary>
public sealed class SortingOptionsController : BaseBehaviour, IInjectable, ISortingOrderChangedListener, ISortingLayerChangedListener,
    IPrewarmable
{
    private SortingOptions? _sortingOptions;
    private Drawable? _renderer;
    private SortGroup[]? _sortingGroups;
    private BaseEvent<ISortingOrderChangedListener>.Handle _sortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _sortingLayerChangedHandle;

    [Setting] private int _relativeSortingOrder;

    /// <summary>How many orders above its provider the drawable sorts (a setting: clones of a template keep it).</summary>
    public int RelativeSortingOrder { get => _relativeSortingOrder; set => _relativeSortingOrder = value; }

    public SortingOptions Options => _sortingOptions ?? CreateOptions();

    public void InjectDependencies(DependencyContainer container) => _ = Options;

    /// <summary>
    /// Makes what the first enable would: the options, the sort groups found below, and a listener slot in the options'
    /// events and in the provider's (each taken and given back at once, so nothing follows anything yet).
    /// </summary>
    public void Prewarm()
    {
        var options = Options;
        _ = SortingGroups;
        if (!_sortingOrderChangedHandle.IsValid) options.AddSortingOrderChangedListener(this).Dispose();
        if (!_sortingLayerChangedHandle.IsValid) options.AddSortingLayerChangedListener(this).Dispose();
        if (options.HasParent || FindAbove<ISortingOptionsProvider>(includeOff: true) is not { } provider || provider.SortingOptions is not { } parent
            || ReferenceEquals(parent, options))
        {
            return;
        }

        // The controllers that follow one provider attach all at once when their view is enabled: the provider's events
        // get a slot for each of them (a slot taken and given back by each in turn would be the one slot they share).
        // A pooled copy is warmed switched off, so the provider is looked for through switched-off objects.
        parent.ReserveFollowers(FollowersOf(provider));
    }

    // One list for every controller of the thread, used only while a pool warms its copies.
    [ThreadStatic] private static List<SortingOptionsController>? _followers;

    private static int FollowersOf(ISortingOptionsProvider provider)
    {
        if (provider is not Component component) return 1;
        var below = _followers ??= new List<SortingOptionsController>(8);
        component.Owner.FindAllBelow(below, includeOff: true);
        var count = 0;
        foreach (var controller in below)
        {
            if (ReferenceEquals(controller.FindAbove<ISortingOptionsProvider>(includeOff: true), provider)) count++;
        }
        below.Clear();
        return Math.Max(1, count);
    }

    protected override void OnEnabled()
    {
        var options = Options;
        if (!_sortingOrderChangedHandle.IsValid) _sortingOrderChangedHandle = options.AddSortingOrderChangedListener(this);
        if (!_sortingLayerChangedHandle.IsValid) _sortingLayerChangedHandle = options.AddSortingLayerChangedListener(this);
        foreach (var group in SortingGroups) group.Enabled = true;
        var provider = FindAbove<ISortingOptionsProvider>();
        if (provider is null)
        {
            Engine.Log.Error("ISortingOptionsProvider is not found in parents of " + Owner.Name, this);
            return;
        }
        options.SetParent(provider.SortingOptions, RelativeSortingOrder);
    }

    protected override void OnDisabled()
    {
        _sortingOptions?.ResetParent();
        foreach (var group in SortingGroups) group.Enabled = false;
        _sortingLayerChangedHandle.Dispose();
        _sortingOrderChangedHandle.Dispose();
    }

    protected override void OnDestroyed()
    {
        _sortingOptions?.Dispose();
        _sortingOptions = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_renderer is not null) _renderer.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_renderer is not null) _renderer.SortLayer = options.SortingLayerId;
    }

    private SortGroup[] SortingGroups
    {
        get
        {
            if (_sortingGroups is null)
            {
                var list = new List<SortGroup>();
                Owner.FindAllBelow(list);
                _sortingGroups = list.ToArray();
            }
            return _sortingGroups;
        }
    }

    private SortingOptions CreateOptions()
    {
        _renderer = Get<Drawable>();
        _sortingOptions = new SortingOptions(_renderer?.SortLayer ?? SortLayers.DefaultId, _renderer?.SortOrder ?? 0);
        return _sortingOptions;
    }
}
