using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.Global.Utils;

namespace Halvern.Social;

/// <summary>
/// A friend asks the player for these rewards. It can be consumed with internet and the social network logged in;
/// consuming sends the same rewards to the sender and the message leaves the inbox only once that was sent. Refused,
/// it shows its asset's missing-connection popup unless that is open already.
/// </summary>
[Halvern.Engine.Assets.DataType("AskRewardsMessage")]
public sealed class AskRewardsMessage : RewardsMessage
{
    private SocialNetworkManager? _manager;
    private SocialProfileInventoryExchangeSystem? _exchange;
    private AskRewardsMessageAsset? _asset;
    private IPopupSystem? _popups;

    public override bool CanBeConsumed =>
        Instantiator is not null && Halvern.Engine.Engine.Running is { } engine && engine.Device.Reachability != Halvern.Engine.Platform.InternetReachability.NotReachable
        && _manager is { IsLoggedIn: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _exchange = container.ResolveOptional<SocialProfileInventoryExchangeSystem>();
        _asset = container.ResolveOptional<AskRewardsMessageAsset>();
        _popups = container.ResolveOptional<IPopupSystem>();
    }

    public override void Consume()
    {
        if (_exchange is null) return;
        _exchange.SendRewards(SenderProfile, [.. Rewards], sent =>
        {
            if (sent) MessageSystem?.Remove(this);
        });
    }

    public override void NotifyConsumptionRefusal()
    {
        if (_asset is not { MissingConnectionPopup.Length: > 0 } asset || _popups is null) return;
        var scene = new SceneReference(asset.MissingConnectionPopup);
        if (_popups.GetPopup(scene) is { IsShown: true }) return;
        _popups.Show(scene, new InformationPopup.Args { TitleKey = asset.MissingConnectionPopupTitleKey, MessageKey = asset.MissingConnectionPopupMessageKey });
    }
}
