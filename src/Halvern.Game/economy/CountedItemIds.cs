namespace Halvern.Inventory;

/// <summary>The binding ids of the counted items that other services resolve by name; they equal the items' ids.</summary>
public static class CountedItemIds
{
    public const string Stars = "Stars";
    public const string Moves = "Moves";

    /// <summary>Seconds granted to a timed level that has run out of time (the out-of-time offers give them).</summary>
    public const string ExtraTime = "ExtraTime";
    public const string Money = "Money";
    public const string Tickets = "Tickets";
    public const string Lives = "Lives";
}
