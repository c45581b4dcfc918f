using Halvern.Analytics;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>
/// "ce_items_received": "item", "count" (the quantity stored), "game_place", "receiving_type", then at injection
/// "level", "attempt_id" (only while a level attempt is current) and "coins" (the count of the item bound as "Money").
/// </summary>
public sealed class CountedItemReceivedEvent : ItemAnalyticsEventWithLevel
{
    public CountedItemReceivedEvent(CountedItem item, int count, GamePlace gamePlace, ReceivingType receivingType)
        : base("ce_items_received")
    {
        Item = item;
        Count = count;
        ReceivingType = receivingType;
        AddString("item", item.ItemId);
        AddInt("count", count);
        AddString("game_place", gamePlace.ToAnalyticsId());
        AddString("receiving_type", receivingType.ToAnalyticsId());
    }

    public CountedItem Item { get; }

    public int Count { get; }

    public ReceivingType ReceivingType { get; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        AddAttemptId(container);
        AddInt("coins", container.ResolveOptional<CountedItem>(CountedItemIds.Money)?.Count ?? 0);
    }
}
