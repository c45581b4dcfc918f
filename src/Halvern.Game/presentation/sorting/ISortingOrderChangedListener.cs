/*
 * Called once options already returns the new order; prevOrder holds the old.
 */
namespace Halvern.Presentation.Sorting;

public interface ISortingOrderChangedListener
{
    void OnSortingOrderChanged(SortingOptions options, int prevOrder);
}
