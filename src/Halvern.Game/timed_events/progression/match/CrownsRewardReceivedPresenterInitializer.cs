using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>On the win screen: hands the level's crowns reward to the presenter hub of this object; without one the object switches itself off.</summary>
public sealed class CrownsRewardReceivedPresenterInitializer : BaseBehaviour, IInjectable
{
    private CrownsLevelRewardSequence? _rewardSequence;

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>() as CrownsLevelRewardSequence;
        if (IsLiveAndEnabled) Apply();
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (_rewardSequence?.CrownReward is not { } reward)
        {
            Owner.TurnOn(false);
            return;
        }

        Owner.Get<PresenterHub>()?.Initialize(reward);
    }
}
