namespace Halvern.Inventory;

/// <summary>
/// Which counted items a listener cares about; the counted-item notification types answer it by the item's class.
/// </summary>
public interface ICountedItemCheckType
{
    bool IsSupported(CountedItem item);
}
