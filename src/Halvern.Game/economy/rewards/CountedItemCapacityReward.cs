using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>
/// Fills an item up to its capacity plus <c>_capacity</c>, then raises its capacity by <c>_capacity</c>, at most to
/// the item's maximum count. It has no empty form, so it is not one of the kinds that are saved and restored.
/// </summary>
[DataType("CountedItemCapacityReward")]
public sealed class CountedItemCapacityReward : CountedItemMaxReward
{
    [Setting] private int _capacity = 0;

    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(Item, _capacity), instantiator);

    public new sealed class Instance : CountedItemMaxReward.Instance, ICountedItemCapacity
    {
        public Instance(CountedItem? item, int capacity)
        {
            Item = item;
            Capacity = capacity;
        }

        public int Capacity { get; }

        /// <summary>Capacity − count + the increase; 0 when that is below 1.</summary>
        public override int Count
        {
            get
            {
                if (Item is null) return 0;
                var count = Item.Capacity - Item.Count + Capacity;
                return count < 1 ? 0 : count;
            }
        }

        public override bool CanBeReceived => Item is not null && Item.Capacity < Item.MaxCount;

        // Refused because the capacity is already at its ceiling: no room will ever appear for it.
        protected override bool IsOwedWhenDeclined => false;

        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
            if (Item is null) return;
            var capacity = Item.Capacity;
            if (Count > 0) base.OnReceive(receivingType, gamePlace);
            if (!Item.IsAvailableDynamicCapacity)
            {
                Halvern.Engine.Engine.Running?.Log.Error($"[Rewards] '{Item.ItemId}' has no dynamic capacity to raise.");
                return;
            }

            Item.Capacity = Math.Min(capacity + Capacity, Item.MaxCount);
        }
    }
}
