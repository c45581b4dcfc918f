using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>The flight of a counted-item reward of the general rewards popup; the view never moves and is never disposed by it.</summary>
public sealed class OnRewardReceivedMotionSequence : OnCountedItemRewardReceivedMotionSequence<CountedItemReward.Instance, IRewardPopupReceivable>
{
    protected override void InjectToParent()
    {
    }

    protected override void ReInjectFromParent()
    {
    }
}
