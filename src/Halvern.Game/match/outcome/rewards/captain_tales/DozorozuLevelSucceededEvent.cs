using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Analytics;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>"ce_dozorozu_succeeded", once a won captain-tales level has paid its reward: the level and the reward's id.</summary>
public sealed class DozorozuLevelSucceededEvent(CountedItemFixedReward mainReward) : BaseLevelEvent
{
    public override string EventName => "ce_dozorozu_succeeded";

    public CountedItemFixedReward MainReward { get; } = mainReward;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddString("reward", MainReward.Id);
    }
}
