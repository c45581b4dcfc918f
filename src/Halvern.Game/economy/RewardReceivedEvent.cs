using Halvern.Analytics;
using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>"ce_reward_received" with "item", "count" and "game_place"; kept for reports, nothing sends it.</summary>
public sealed class RewardReceivedEvent : ItemAnalyticsEvent
{
    public RewardReceivedEvent(string itemId, int count, GamePlace gamePlace)
        : base("ce_reward_received")
    {
        AddString("item", itemId);
        AddInt("count", count);
        AddString("game_place", gamePlace.ToAnalyticsId());
    }
}
