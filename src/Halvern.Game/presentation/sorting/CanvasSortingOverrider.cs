using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// While enabled, lets the canvas of the sorter on its object sort on its own at the given layer and order, or, with
/// <see cref="TakeFromParent"/>, one order above the nearest sorter above its object. Disabled, the canvas gets back the
/// own-sorting flag, layer and order it had when this was enabled. Without a sorter on its object it does nothing.
/// </summary>
public sealed class CanvasSortingOverrider : BaseBehaviour
{
    private bool _previousIsOverriding;
    private int _previousLayer;
    private int _previousOrder;
    private int _sortingLayer;
    private int _sortingOrder;

    public int SortingLayer { get => _sortingLayer; set => _sortingLayer = value; }

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public bool TakeFromParent { get; set; }

    protected override void OnEnabled()
    {
        var sorter = Get<CanvasSorter>();
        if (sorter is null) return;
        _previousIsOverriding = sorter.Canvas?.OwnSorting ?? false;
        _previousLayer = sorter.SortingLayerId;
        _previousOrder = sorter.SortingOrder;
        if (TakeFromParent) TryOverrideFromParent(ref _sortingLayer, ref _sortingOrder);
        UpdateCanvas(true, _sortingLayer, _sortingOrder);
    }

    protected override void OnDisabled() => UpdateCanvas(_previousIsOverriding, _previousLayer, _previousOrder);

    /// <summary>Takes the layer of the nearest sorter above this object and the order one above its; unchanged without one.</summary>
    public void TryOverrideFromParent(ref int layer, ref int order)
    {
        var parentSorter = Transform.Parent?.Owner.FindAbove<CanvasSorter>();
        if (parentSorter is null) return;
        layer = parentSorter.SortingLayerId;
        order = parentSorter.SortingOrder + 1;
    }

    /// <summary>Sets the canvas's own-sorting flag, then the sorter's layer, then its order.</summary>
    public void UpdateCanvas(bool isOverriding, int layer, int order)
    {
        var sorter = Get<CanvasSorter>();
        if (sorter is null) return;
        if (sorter.Canvas is { } canvas) canvas.OwnSorting = isOverriding;
        sorter.SortingLayerId = layer;
        sorter.SortingOrder = order;
    }
}
