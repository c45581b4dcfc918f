using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Each time it is enabled, sets the nearest canvas sorter at or above its object to the given layer and order.
/// Nothing is restored when it is disabled.
/// </summary>
public sealed class SortingOptionsOverrideOnEnable : BaseBehaviour
{
    private CanvasSorter? _canvas;

    public int OverrideSortingLayer { get; set; }

    public int OverrideSortingOrder { get; set; }

    protected override void OnEnabled()
    {
        _canvas = FindAbove<CanvasSorter>();
        SetOptions(OverrideSortingLayer, OverrideSortingOrder);
    }

    /// <summary>Writes the layer, then the order, to the sorter found at the last enable; without one, nothing.</summary>
    public void SetOptions(int layer, int order)
    {
        if (_canvas is null || _canvas.IsDestroyed) return;
        _canvas.SortingLayerId = layer;
        _canvas.SortingOrder = order;
    }
}
