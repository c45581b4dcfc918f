using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Sets the number of flying icons of the animator on its object to the reward's count (halved and clamped as the animator says).</summary>
public sealed class CountedItemRewardMotionCountPresenter : BaseBehaviour, IPresenter<ICountedItemQuantity>
{
    public void Initialize(ICountedItemQuantity model) => Get<GroupMotionAnimator>()?.SetElementsAmount(model.Count);
}
