using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Shows (or, without <see cref="IsActiveOnReceived"/>, hides) its object once its reward is received.</summary>
public sealed class OnRewardReceivedActivitySetter : BaseOnRewardReceivedPresenter<Reward.Instance, RewardsPopup>
{
    [Setting] private bool _isActiveOnReceived;

    public bool IsActiveOnReceived { get => _isActiveOnReceived; set => _isActiveOnReceived = value; }

    protected override void UpdatePresentation() => Owner.TurnOn(_isActiveOnReceived);
}
