using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>Shows one reward arriving, holding <paramref name="commitHandle"/> (its giveaway) until the reward may be given.</summary>
public interface IMatch3RewardPresenter
{
    void PresentGiveaway(Match3Reward.Instance reward, IDeferredInvocationHandle commitHandle);
}

/// <summary>The scene component a reward's presenter template carries.</summary>
public abstract class BaseMatch3RewardPresenter : Halvern.Framework.Lifetime.BaseBehaviour, IMatch3RewardPresenter
{
    public abstract void PresentGiveaway(Match3Reward.Instance reward, IDeferredInvocationHandle commitHandle);
}
