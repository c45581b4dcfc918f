using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Analytics.Events.Events.Global;

/// <summary>
/// "ce_daily_reward_received": "reward_list_id" (the progression's controller id), "reward_index" (the stage before the
/// reward), then at injection "coins" (the count of the money item).
/// </summary>
public sealed class DailyRewardRecievedEvent : BaseCustomEvent, IInjectable
{
    public DailyRewardRecievedEvent(string rewardListId, int rewardIndex)
    {
        AddString("reward_list_id", rewardListId);
        AddInt("reward_index", rewardIndex);
    }

    public override string EventName => "ce_daily_reward_received";

    public void InjectDependencies(DependencyContainer container) =>
        AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
}
