/*
 * Tells a listener that the options now hold a different layer id.
 */
namespace Halvern.Presentation.Sorting;

public interface ISortingLayerChangedListener
{
    void OnSortingLayerChanged(SortingOptions options);
}
