namespace Halvern.Inventory;

/// <summary>The run-time instance of a <see cref="ProductPack"/>, as counted items read it for their unit cost.</summary>
public interface IProductPackInstance
{
    /// <summary>True when the pack's price is paid in a counted item: that item and the count asked.</summary>
    bool TryGetCountedItemPrice(out CountedItem? currency, out int count);

    /// <summary>The sum of the maximum counts of the pack's counted-item rewards.</summary>
    int CountedItemRewardsMaxCount { get; }
}
