using Halvern.Analytics;
using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>An item event with "item" (the item id), "count" and "game_place", in this order.</summary>
public abstract class BaseItemAnalyticsEvent : ItemAnalyticsEvent
{
    protected BaseItemAnalyticsEvent(string eventName, string itemId, int count, GamePlace gamePlace)
        : base(eventName)
    {
        AddString("item", itemId);
        AddInt("count", count);
        AddString("game_place", gamePlace.ToAnalyticsId());
    }
}
