using Halvern.Engine.Objects;

namespace Halvern.Presentation.Sorting;

/// <summary>
/// Where a view's sorting options look for the options to follow. A sort group draws everything below it as one item
/// at the group's place, and the drawables inside sort among themselves by their own layers and orders: the group's
/// options place the group and are no parent for what is inside, so the search stops at them.
/// </summary>
public static class SortingParents
{
    /// <summary>The nearest sorting options provider at or above <paramref name="start"/> below any sort group's own; none without one.</summary>
    public static ISortingOptionsProvider? NearestAbove(SceneObject? start)
    {
        for (var obj = start; obj is not null; obj = obj.Transform.Parent?.Owner)
        {
            if (obj.Get<ISortingOptionsProvider>() is not { } provider) continue;
            return provider is SortingGroupOptionsProvider ? null : provider;
        }

        return null;
    }
}
