using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.DailyQuest;

/// <summary>
/// Shows a reward request's product pack in its rewards popup after closing the other popups (brought back afterwards
/// when the request asks for it); when the player takes the rewards, gives the pack for free at
/// <see cref="GamePlace.Quest"/> as earned and calls that request's callback. A request without a product pack shows
/// nothing and calls nothing back, so its claim can be made again.
/// </summary>
public sealed class ApplyDailyQuestRewardsHandler : AbstractEventHandler<ApplyDailyQuestRewardsRequest>
{
    private ProductPackInstanceContainer? _productPacks;
    private ILocalizationSystem? _localization;
    private IPopupSystem? _popupSystem;
    private ApplyDailyQuestRewardsRequest? _input;

    /// <summary>The latest request whose rewards were not taken yet.</summary>
    public ApplyDailyQuestRewardsRequest? Input => _input;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _productPacks = container.Resolve<ProductPackInstanceContainer>();
        _localization = container.Resolve<ILocalizationSystem>();
        _popupSystem = container.Resolve<IPopupSystem>();
    }

    protected override void OnInvoked(ApplyDailyQuestRewardsRequest request)
    {
        if (request.ProductPack is null || _productPacks is null || _popupSystem is null) return;
        _input = request;
        var pack = _productPacks.GetInstance(request.ProductPack);
        var context = _popupSystem.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: request.IsReopenWindowEnabled);
        var args = new RewardsPopup.Args
        {
            Rewards = pack.Rewards,
            Header = _localization?.Localize(request.PopupHeaderKey, this) ?? request.PopupHeaderKey,
            ShowGiftSequence = false,
        };
        // Each popup confirms the request it was shown for: a second request arriving before these rewards are taken
        // must not take over this one's confirmation.
        var taken = false;
        args.RewardsTakenCallback = () =>
        {
            if (taken) return;
            taken = true;
            pack.GiveForFree(GamePlace.Quest, ReceivingType.Earned);
            request.Callback?.Invoke();
            if (ReferenceEquals(_input, request)) _input = null;
        };
        context.Show(request.RewardsPopup, args);
    }
}
