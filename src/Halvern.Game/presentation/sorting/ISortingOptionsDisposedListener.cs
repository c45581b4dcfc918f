/*
 * Tells a listener that the options have just been marked as disposed.
 */
namespace Halvern.Presentation.Sorting;

public interface ISortingOptionsDisposedListener
{
    void OnSortingOptionsDisposed(SortingOptions sortingOptions);
}
