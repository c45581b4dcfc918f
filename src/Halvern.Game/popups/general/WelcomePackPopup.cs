using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Offers one fixed product pack: at each initialisation its rewards' instances go to the hub on the popup's object
/// (the first also to the first quantity text below it), and the pack's payment in the context of <see cref="Variant"/>
/// to every hub below the popup, inactive ones too. Its button (<see cref="OnPress"/>) closes it.
/// </summary>
public sealed class WelcomePackPopup : Popup
{
    [Setting] private ProductPack? _pack;
    [Setting] private IAPVariantTypes _variant;

    private readonly List<Reward.Instance> _rewards = new();
    private RewardInstanceContainer? _rewardInstanceContainer;
    private PaymentSystem? _paymentSystem;

    public ProductPack? Pack { get => _pack; set => _pack = value; }

    public IAPVariantTypes Variant { get => _variant; set => _variant = value; }

    /// <summary>The instances of the pack's rewards, in the pack's order.</summary>
    public IReadOnlyList<Reward.Instance> Rewards => _rewards;

    /// <summary>The payment the hubs were given; none without a pack or a price.</summary>
    public Payment? Payment { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _rewards.Clear();
        Payment = null;
        if (_pack is null || _rewardInstanceContainer is null || _paymentSystem is null)
        {
            Engine.Log.Error("[WelcomePackPopup] '" + Owner.Name + "' has no pack, or its scene no reward instances or payments.", this);
            return;
        }

        foreach (var reward in _pack.Rewards) _rewards.Add(_rewardInstanceContainer.GetInstance(reward));
        if (_rewards.Count > 0 && _rewards[0] is ICountedItemQuantity first && Owner.FindBelow<CountedItemQuantityCountPresenterRichText>(includeOff: true) is { } quantity)
        {
            quantity.Initialize(first);
        }

        Get<PresenterHub>()?.Initialize((IReadOnlyList<Reward.Instance>)_rewards);
        if (_pack.Price is not { } price)
        {
            Engine.Log.Error("[WelcomePackPopup] Pack " + _pack.Name + " has no price.", this);
            return;
        }

        Payment = _paymentSystem.GetPayment(price, _pack.GetPriceContext(_variant));
        var hubs = new List<PresenterHub>();
        Owner.FindAllBelow(hubs, includeOff: true);
        foreach (var hub in hubs) hub.Initialize(Payment);
    }

    /// <summary>What its button does: closes the popup.</summary>
    public void OnPress() => PopupSystem?.Hide(this);
}
