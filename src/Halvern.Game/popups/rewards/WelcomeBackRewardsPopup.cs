using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>The rewards popup of a returning player: the captain and the claim button show and hide with the rewards.</summary>
public sealed class WelcomeBackRewardsPopup : RewardsPopup
{
    [Setting] private SimpleAnimation? _captainAnimation;
    [Setting] private SimpleAnimation? _claimButtonAnimation;

    public SimpleAnimation? CaptainAnimation { get => _captainAnimation; set => _captainAnimation = value; }

    public SimpleAnimation? ClaimButtonAnimation { get => _claimButtonAnimation; set => _claimButtonAnimation = value; }

    protected override void PlaySpecificSimpleAnimations(SimpleAnimationType type)
    {
        _captainAnimation?.Play(type);
        _claimButtonAnimation?.Play(type);
    }
}
