using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Popups;

public partial class ProductPackPurchasePopup
{
    /// <summary>
    /// The popup's arguments: the pack instance it offers (none: the popup offers nothing) and the game place the
    /// purchase is made at. The counted items' "not enough" popup is shown with them.
    /// </summary>
    public new class Args : PopupArgs
    {
        public IProductPackInstance? ProductPackInstance { get; init; }

        public GamePlace GamePlace { get; init; }

        /// <summary>Hears, once, when the popup closes, whether the pack was bought.</summary>
        public Action<bool>? PurchaseResultCallback { get; init; }
    }
}
