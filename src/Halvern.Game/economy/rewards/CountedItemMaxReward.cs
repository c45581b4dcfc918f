using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>Fills an item up to its capacity. Saved as "item".</summary>
[DataType("CountedItemMaxReward")]
public class CountedItemMaxReward : CountedItemReward
{
    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance { Item = Item }, instantiator);

    /// <summary><see cref="Count"/>: the room left below the capacity (0 when the count is at or above it); nothing is received at 0.</summary>
    [DataType("CountedItemMaxReward.Instance")]
    public new class Instance : CountedItemReward.Instance
    {
        public override int Count => Item is null ? 0 : Math.Max(0, Item.Capacity - Item.Count);

        public override int MaxCount => Item?.Capacity ?? 0;

        protected override void OnReceive(ReceivingType receivingType, Halvern.Framework.GamePlace gamePlace)
        {
            if (Count > 0) base.OnReceive(receivingType, gamePlace);
        }
    }
}
