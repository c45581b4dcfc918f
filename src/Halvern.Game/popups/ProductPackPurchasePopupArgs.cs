using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>
/// The arguments of the product-pack purchase popup: called once it is shown and once it is closed, the pack
/// instance it offers (none: the popup offers nothing) and the game place the purchase is made at.
/// </summary>
public sealed class ProductPackPurchasePopupArgs : PopupArgs
{
    public Action? ShowedCallback { get; init; }

    public Action? ClosedCallback { get; init; }

    public IProductPackInstance? ProductPackInstance { get; init; }

    public GamePlace GamePlace { get; init; }
}
