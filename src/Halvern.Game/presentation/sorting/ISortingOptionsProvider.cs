namespace Halvern.Presentation.Sorting;

/// <summary>Owns the drawing position of a view subtree; sorting components below it follow the nearest provider above.</summary>
public interface ISortingOptionsProvider
{
    SortingOptions SortingOptions { get; }
}
