namespace Halvern.Inventory;

/// <summary>The binding ids of the counted items that other services resolve by name; they equal the items' ids.</summary>
public static class CountedItemIds
{
    public const string Stars = "Stars";
    public const string Moves = "Moves";
    public const string Money = "Money";
    public const string Tickets = "Tickets";
    public const string Lives = "Lives";
}
