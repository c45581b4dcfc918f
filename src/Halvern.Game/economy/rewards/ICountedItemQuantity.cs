namespace Halvern.Inventory;

/// <summary>A counted item and how many of it.</summary>
public interface ICountedItemQuantity
{
    CountedItem? Item { get; }

    int Count { get; }
}

/// <summary>A reward that raises an item's capacity by <see cref="Capacity"/>.</summary>
public interface ICountedItemCapacity
{
    int Capacity { get; }
}

/// <summary>A reward that fills a percentage of an item's capacity.</summary>
public interface ICountedItemCapacityPercent
{
    int Percent { get; }
}
