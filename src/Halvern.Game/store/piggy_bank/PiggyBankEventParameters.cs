using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Store;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's parameters of its two events, after "level": when the price behind the bank's payment is a store price,
/// "coins" (the player's coins), "coins_in_piggy_bank", "iap_id" and, for the tap, "succesfull"; then "lives" when a
/// lives item is bound. Without a store price the events carry only "level".
/// </summary>
internal static class PiggyBankEventParameters
{
    public static void AddBank(BaseCustomEvent e, DependencyContainer container, bool? tapFlag)
    {
        var bank = container.ResolveOptional<PiggyBankSystem>();
        if (bank?.Payment?.PriceInstance is not IAPPrice.Instance price) return;
        e.AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
        e.AddInt("coins_in_piggy_bank", bank.Count);
        e.AddString("iap_id", price.Id);
        if (tapFlag is { } flag) e.AddBool("succesfull", flag);
        if (container.ResolveOptional<Lives>() is { } lives) e.AddInt("lives", lives.Count);
    }
}
