/*
 * Asks the injected RewardInstanceContainer on each call and keeps no instance itself, so the
 * container alone decides which instance the reward has.
 */
using Halvern.Framework.DI;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>The shared instance of one reward asset.</summary>
public sealed class StaticRewardInstanceProvider(Reward reward) : RewardInstanceProvider, IInjectable
{
    private RewardInstanceContainer? _rewardInstanceContainer;

    public void InjectDependencies(DependencyContainer container) => _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();

    /// <summary>
    /// Injection has to come first: until the container is set, this throws rather than returning
    /// null.
    /// </summary>
    public override Reward.Instance GetInstance() =>
        (_rewardInstanceContainer ?? throw new InvalidOperationException(nameof(StaticRewardInstanceProvider) + " has not been injected.")).GetInstance(reward);
}
