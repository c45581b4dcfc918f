using Halvern.Engine.Drawing;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Orders options by drawing position: first by the layer's position in the engine's layer list (not its id), then by
/// order. Equal positions compare equal.
/// </summary>
public sealed class SortingOptionsComparer : IComparer<SortingOptions>
{
    private readonly SortLayers _layers;

    public SortingOptionsComparer(SortLayers layers) => _layers = layers;

    public int Compare(SortingOptions? a, SortingOptions? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        var byLayer = _layers.Position(a.SortingLayerId).CompareTo(_layers.Position(b.SortingLayerId));
        return byLayer != 0 ? byLayer : a.SortingOrder.CompareTo(b.SortingOrder);
    }
}
