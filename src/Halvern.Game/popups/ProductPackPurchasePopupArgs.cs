using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>
/// The arguments of the product-pack purchase popup: the pack
/// instance it offers (none: the popup offers nothing) and the game place the purchase is made at.
/// </summary>
public class ProductPackPurchasePopupArgs : PopupArgs
{
    public IProductPackInstance? ProductPackInstance { get; init; }

    public GamePlace GamePlace { get; init; }

    /// <summary>Hears, once, when the popup closes, whether the pack was bought.</summary>
    public Action<bool>? PurchaseCallback { get; init; }
}
