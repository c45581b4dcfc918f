using Halvern.Framework.DI;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>Follows the levels of each match scene: the level builder hands over that scene's container when it is injected.</summary>
public interface IConsolationRewardSequence
{
    void InjectM3DependencyContainer(DependencyContainer container);
}
