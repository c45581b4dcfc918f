using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Relays an item's infinite-item effect to the views below; an item without one relays nothing.</summary>
public sealed class CountedItemInfiniteEffectPresenterProxy : PresenterProxy<CountedItem, BaseEffect>
{
    protected override BaseEffect? TargetModel => SourceModel?.InfinityEffect;
}
