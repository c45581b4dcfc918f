using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>"ce_reward_received": a receiving that the reward resolver counts as a reward.</summary>
public sealed class RewardReceivedAnalyticsEvent(string itemId, int count, GamePlace gamePlace)
    : BaseItemAnalyticsEvent("ce_reward_received", itemId, count, gamePlace);
