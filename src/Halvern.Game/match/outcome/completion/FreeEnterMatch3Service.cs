using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Match.Outcome;

/// <summary>
/// The free-entry tickets: an item that pays level prices unit by unit ahead of the price itself, used at one payment
/// place. Without a ticket item nothing is ever covered.
/// </summary>
public sealed class FreeEnterMatch3Service : BaseBehaviour
{
    [Setting] private CountedItem? _consumeCountedItem;
    [Setting] private LevelPaymentPlace _consumableItemUsePlace;

    public CountedItem? ConsumeCountedItem { get => _consumeCountedItem; set => _consumeCountedItem = value; }

    public LevelPaymentPlace ConsumableItemUsePlace { get => _consumableItemUsePlace; set => _consumableItemUsePlace = value; }

    /// <summary>True when the tickets cover <paramref name="count"/>; <paramref name="payedCount"/> is what they cover.</summary>
    public bool CanPayedByConsumableItem(int count, out int payedCount)
    {
        if (_consumeCountedItem is not { } item)
        {
            payedCount = 0;
            return false;
        }

        if (item.IsSpendingPossible(count))
        {
            payedCount = count;
            return true;
        }

        payedCount = Math.Max(0, item.Count);
        return false;
    }

    /// <summary>Spends the tickets that cover <paramref name="count"/> (all held when short) at the game place InGame.</summary>
    public void PayByConsumableItem(int count, out int payedCount)
    {
        CanPayedByConsumableItem(count, out payedCount);
        if (payedCount > 0 && _consumeCountedItem is { } item && !item.TrySpend(payedCount, GamePlace.InGame)) payedCount = 0;
    }
}
