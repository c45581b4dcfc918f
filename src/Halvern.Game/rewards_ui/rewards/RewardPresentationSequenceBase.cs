using Halvern.Framework;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;

namespace Halvern.Global.UI.RewardPresentationSequences;

/// <summary>
/// A show played before the general rewards popup while a screen's giving of rewards waits: <see cref="Present"/>
/// starts it and returns at once, and the sequence releases <c>givingRewards</c> exactly once, when the player has taken
/// the rewards in the popup, so the rewards are received only then.
/// </summary>
public abstract class RewardPresentationSequenceBase : BaseBehaviour
{
    public abstract void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace);

    /// <summary>
    /// A rewards-taken callback that runs <paramref name="release"/> the first time only: a popup that reports its take
    /// twice (a double tap) must not release a holder of the giving that is not this sequence's.
    /// </summary>
    protected static Action Once(Action release)
    {
        var released = false;
        return () =>
        {
            if (released) return;
            released = true;
            release();
        };
    }

    /// <summary>The rewards to show, the extra rewards an advert would add (may be null) and who hears whether it was watched.</summary>
    public readonly record struct RewardsArgs(ICollection<Reward.Instance> Rewards, ICollection<Reward.Instance>? AdsRewards = null, Action<bool>? OnAdsWatched = null);
}
