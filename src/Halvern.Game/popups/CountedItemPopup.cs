using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>A popup about one counted item (an unlocked booster, a received skin); the popup scene reads its <see cref="Args"/>.</summary>
public sealed class CountedItemPopup
{
    private CountedItemPopup()
    {
    }

    public sealed class Args : PopupArgs
    {
        public CountedItem? CountedItem { get; set; }
    }
}
