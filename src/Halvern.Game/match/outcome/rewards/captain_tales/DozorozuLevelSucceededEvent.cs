using Halvern.Global;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Analytics;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>
/// "ce_dozorozu_succeeded", once a won captain-tales level has given its main reward: "attempt_id" (when there is
/// one), "level", "seconds_left", each goal's type and amount, "skin" (the current skin's name) and "coins" (the money
/// held plus the main reward's item waiting in the rewards container).
/// </summary>
public sealed class DozorozuLevelSucceededEvent(CountedItemFixedReward mainReward) : BaseLevelEvent
{
    public override string EventName => "ce_dozorozu_succeeded";

    public CountedItemFixedReward MainReward { get; } = mainReward;

    public override void InjectDependencies(DependencyContainer container)
    {
        AddAttemptIdFirst(container);
        base.InjectDependencies(container);
        AddSecondsLeft();
        AddGoalTypesAndAmounts();
        AddString("skin", SkinName(last: false));
        var held = MainReward.Item is { } item ? Resolve<RewardsContainer>()?.GetRewardCount(item) ?? 0 : 0;
        AddInt("coins", MoneyCount + held);
    }
}
