/*
 * Shifts a sprite mask's sorting range along with the view above it. On creation it reads the
 * mask's authored orders, builds its own SortingOptions that follow the nearest provider's, and
 * listens to them. A provider change reaches those options first, and they then call the two
 * listener methods that write to the mask. Destruction drops the listeners and disposes the
 * options, which detaches them from the provider.
 */
using Halvern.Engine.Drawing;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Keeps the mask on its object on the nearest provider's layer, with its authored front and back orders as offsets
/// from the provider's order. Until the provider's order or layer next changes, the mask keeps its authored range.
/// </summary>
public sealed class SingleLayerSpriteMaskSortingOptionsController : BaseBehaviour, ISortingOrderChangedListener, ISortingLayerChangedListener
{
    private SortingOptions? _sortingOptions;
    private MaskShape? _spriteMask;
    private int _frontSortingOrderDiff;
    private int _backSortingOrderDiff;
    private BaseEvent<ISortingOrderChangedListener>.Handle _sortingOrderChangedHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _sortingLayerChangedHandle;

    protected override void OnCreated()
    {
        _spriteMask = Get<MaskShape>();
        if (_spriteMask is not null)
        {
            // Read once, before a callback can overwrite them: with authored back 2 and front 5, a
            // provider moving to order 10 gives 12 and 15.
            _backSortingOrderDiff = _spriteMask.BackOrder;
            _frontSortingOrderDiff = _spriteMask.FrontOrder;
        }
        var provider = FindAbove<ISortingOptionsProvider>();
        if (provider is null)
        {
            Engine.Log.Error("ISortingOptionsProvider is not found in parents of " + Owner.Name, this);
            return;
        }
        // Starting from the provider's own values means that SetParent with offset 0 changes
        // nothing, so neither callback runs here.
        var options = new SortingOptions(provider.SortingOptions.SortingLayerId, provider.SortingOptions.SortingOrder);
        _sortingOptions = options;
        _sortingOrderChangedHandle = options.AddSortingOrderChangedListener(this);
        _sortingLayerChangedHandle = options.AddSortingLayerChangedListener(this);
        options.SetParent(provider.SortingOptions, 0);
    }

    protected override void OnDestroyed()
    {
        // The handles go first, because disposing the options can return them to their base
        // values, which would otherwise be written to the mask.
        _sortingLayerChangedHandle.Dispose();
        _sortingOrderChangedHandle.Dispose();
        _sortingOptions?.Dispose();
        _sortingOptions = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_spriteMask is null) return;
        _spriteMask.FrontOrder = _frontSortingOrderDiff + options.SortingOrder;
        _spriteMask.BackOrder = _backSortingOrderDiff + options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_spriteMask is null) return;
        _spriteMask.FrontLayer = options.SortingLayerId;
        _spriteMask.BackLayer = options.SortingLayerId;
    }
}
