using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>The count of the runtime instance of the current level's main reward asset; 0 without a level or that asset.</summary>
public sealed class CurrentLevelMainRewardProvider : BaseBehaviour, IInjectable, ILevelMainRewardProvider
{
    private RewardInstanceContainer? _rewards;
    private ICurrentLevelInfoProvider? _levelInfo;

    public void InjectDependencies(DependencyContainer container)
    {
        _rewards = container.ResolveOptional<RewardInstanceContainer>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public int GetMainRewardBaseCount()
    {
        if (_levelInfo?.CurrentLevelInfo?.Level?.MainReward is not { } asset) return 0;
        return _rewards?.GetInstance(asset) is CountedItemFixedReward.Instance instance ? instance.Count : asset.Count;
    }
}
