using Halvern.Framework.Lifetime;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>The coins the current level pays at a win before the bet; the global scene carries it for the location as well.</summary>
public abstract class BaseMoneyRewardProvider : BaseBehaviour, IInjectable
{
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public CurrentLevelInfo? CurrentLevelInfo => _currentLevelInfoProvider?.CurrentLevelInfo;

    public abstract int MoneyRewardCount { get; }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
}
