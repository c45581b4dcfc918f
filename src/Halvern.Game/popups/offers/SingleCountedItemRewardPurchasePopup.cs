using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Popups;

/// <summary>
/// The product-pack offer of a pack whose single reward is a counted item: besides the base offer it keeps the pack's
/// counted-item price and its first reward for the popup's views. A pack of another shape leaves either unset.
/// </summary>
public class SingleCountedItemRewardPurchasePopup : ProductPackPurchasePopup
{
    /// <summary>The offer's arguments; nothing is added to the product-pack popup's.</summary>
    public new class Args : ProductPackPurchasePopup.Args
    {
    }

    /// <summary>The offered pack's price when it is a counted-item price; none otherwise.</summary>
    public BaseCountedItemPrice.Instance? Price { get; private set; }

    /// <summary>The offered pack's first reward when it is a counted item; none otherwise.</summary>
    public CountedItemReward.Instance? Reward { get; private set; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        var pack = (args as ProductPackPurchasePopup.Args)?.ProductPackInstance as ProductPack.Instance;
        Price = pack?.Payment?.PriceInstance as BaseCountedItemPrice.Instance;
        var rewards = pack?.Rewards;
        Reward = rewards is { Count: > 0 } ? rewards[0] as CountedItemReward.Instance : null;
    }
}
