using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Relays a quantity's item to the views below.</summary>
public sealed class CountedItemQuantityItemProxy : PresenterProxy<ICountedItemQuantity, CountedItem>
{
    protected override CountedItem? TargetModel => SourceModel?.Item;
}
