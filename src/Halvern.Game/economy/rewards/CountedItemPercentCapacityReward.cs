using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>Gives a percentage of an item's capacity, at most the room left below it. Saved as "item" and "increase_percent".</summary>
[DataType("CountedItemPercentCapacityReward")]
public sealed class CountedItemPercentCapacityReward : CountedItemReward
{
    [Setting] private int _increasePercent = 0;

    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance { Item = Item, Percent = _increasePercent }, instantiator);

    [DataType("CountedItemPercentCapacityReward.Instance")]
    public new sealed class Instance : CountedItemReward.Instance, ICountedItemCapacityPercent
    {
        private int _increasePercent;

        public int Percent
        {
            get => _increasePercent;
            init => _increasePercent = value;
        }

        /// <summary>
        /// The smaller of the percentage of the capacity, computed in single precision and rounded half to even
        /// (50 % of 5 is 2, of 7 is 4), and the room left below the capacity (never below 0).
        /// </summary>
        public override int Count
        {
            get
            {
                if (Item is null) return 0;
                var capacity = Item.Capacity;
                var share = (int)MathF.Round((float)capacity / 100f * _increasePercent, MidpointRounding.ToEven);
                return Math.Min(share, Math.Max(0, capacity - Item.Count));
            }
        }

        public override int MaxCount => Item?.Capacity ?? 0;

        public override bool CanBeReceived => true;

        public override void Sync(State state)
        {
            base.Sync(state);
            state.SyncInt("increase_percent", ref _increasePercent);
        }

        protected override void OnReceive(ReceivingType receivingType, GamePlace gamePlace)
        {
            if (Count > 0) base.OnReceive(receivingType, gamePlace);
        }
    }
}
