using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>What the endless grind's screens read of a store item's price: its count of tickets.</summary>
internal static class EndlessGrindTickets
{
    /// <summary>The item's price in <paramref name="tickets"/>; false when the item is not priced in them.</summary>
    public static bool TryGetPrice(TLEStoreItem? item, CountedItem? tickets, out int price)
    {
        price = 0;
        if (item?.ProductPack?.Price is not CountedItemPrice { Item: { } priced } counted || tickets is null) return false;
        if (!ReferenceEquals(priced, tickets) && priced.ItemId != tickets.ItemId) return false;
        price = counted.Count;
        return true;
    }
}
