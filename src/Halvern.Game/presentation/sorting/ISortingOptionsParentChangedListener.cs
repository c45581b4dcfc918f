/*
 * Passes a listener the options and their previous parent, null if none.
 */
namespace Halvern.Presentation.Sorting;

public interface ISortingOptionsParentChangedListener
{
    void OnSortingParentChanged(SortingOptions options, SortingOptions? prevParent);
}
