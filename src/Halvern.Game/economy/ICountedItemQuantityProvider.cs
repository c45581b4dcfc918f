namespace Halvern.Inventory;

/// <summary>Makes the live quantity of a counted item: its count read at each access, not a copy.</summary>
public interface ICountedItemQuantityProvider
{
    ICountedItemQuantity GetQuantity(CountedItem item);
}
