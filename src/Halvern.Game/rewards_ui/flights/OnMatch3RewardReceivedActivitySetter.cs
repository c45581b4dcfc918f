using Halvern.Engine.Objects;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Shows (or, without <see cref="IsActiveOnReceived"/>, hides) its object once its level reward is received.</summary>
public sealed class OnMatch3RewardReceivedActivitySetter : BaseOnRewardReceivedPresenter<Match3Reward.Instance, Match3RewardsPopup>
{
    [Setting] private bool _isActiveOnReceived;

    public bool IsActiveOnReceived { get => _isActiveOnReceived; set => _isActiveOnReceived = value; }

    protected override void UpdatePresentation() => Owner.TurnOn(_isActiveOnReceived);
}
