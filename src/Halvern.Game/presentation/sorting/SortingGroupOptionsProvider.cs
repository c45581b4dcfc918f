/*
 * Exposes a sort group's layer and order as SortingOptions that other sorting components can
 * follow. The options are created at injection or at the first read of the property, whichever
 * comes first, and start from the group's values. This component listens to its own options, so a
 * push or other change on them is written to the group. Destruction removes the listeners before
 * disposing the options, so the group keeps its last values.
 */
using Halvern.Engine.Drawing;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Sorting;

/// <summary>The drawing position of the sort group on the same object, as observable options written back to the group.</summary>
public sealed class SortingGroupOptionsProvider : BaseBehaviour, ISortingOptionsProvider, IInjectable,
    ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private SortGroup? _sortingGroup;
    private SortingOptions? _options;
    private BaseEvent<ISortingOrderChangedListener>.Handle _sortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _sortingLayerChangedHandle;

    public SortingOptions SortingOptions => _options ?? CreateOptions();

    public void InjectDependencies(DependencyContainer container) => _ = SortingOptions;

    protected override void OnDestroyed()
    {
        _sortingLayerChangedHandle.Dispose();
        _sortingOrderChangedHandle.Dispose();
        _options?.Dispose();
        _options = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_sortingGroup is not null) _sortingGroup.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_sortingGroup is not null) _sortingGroup.SortLayer = options.SortingLayerId;
    }

    private SortingOptions CreateOptions()
    {
        _sortingGroup = Get<SortGroup>();
        if (_sortingGroup is null) Engine.Log.Error($"[Sorting] '{Owner.Name}' has a SortingGroupOptionsProvider but no SortGroup.");
        // Without a group the options start on the default layer at order 0, so followers still
        // have a position to read.
        var options = new SortingOptions(_sortingGroup?.SortLayer ?? SortLayers.DefaultId, _sortingGroup?.SortOrder ?? 0);
        _options = options;
        // Added after the constructor has set the starting values, so those are not written
        // straight back to the group.
        _sortingOrderChangedHandle = options.AddSortingOrderChangedListener(this);
        _sortingLayerChangedHandle = options.AddSortingLayerChangedListener(this);
        return options;
    }
}
