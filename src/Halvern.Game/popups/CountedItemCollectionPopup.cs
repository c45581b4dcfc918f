using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>A popup about several counted items at once; the popup scene reads its <see cref="Args"/>.</summary>
public sealed class CountedItemCollectionPopup
{
    private CountedItemCollectionPopup()
    {
    }

    public sealed class Args : PopupArgs
    {
        public CountedItem[] CountedItems { get; set; } = [];
    }
}
