using Halvern.Analytics;

namespace Halvern.Inventory;

/// <summary>A spend, for in-game subscribers of the analytics system only: no name and no parameters.</summary>
public sealed class CountedItemSpentEvent(CountedItem item, int count) : ItemAnalyticsEvent(string.Empty)
{
    public CountedItem Item { get; } = item;

    public int Count { get; } = count;
}
