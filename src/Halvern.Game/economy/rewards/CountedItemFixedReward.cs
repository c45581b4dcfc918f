using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>A fixed count of an item. Saved as "item" and "count"; two of one item combine into their sum.</summary>
[DataType("CountedItemFixedReward")]
public sealed class CountedItemFixedReward : CountedItemReward
{
    [Setting] private int _count = 1;

    public int Count => _count;

    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(Item, _count), instantiator);

    [DataType("CountedItemFixedReward.Instance")]
    public new sealed class Instance : CountedItemReward.Instance
    {
        private int _count;
        private Instantiator? _instantiator;

        /// <summary>The empty form a saved reward is read into.</summary>
        public Instance()
        {
        }

        public Instance(CountedItem? item, int count)
        {
            Item = item;
            _count = count;
        }

        public override int Count => _count;

        public override int MaxCount => _count;

        /// <summary>A new reward of <paramref name="count"/> of <paramref name="item"/>, injected.</summary>
        public static Instance Create(CountedItem item, int count, Instantiator instantiator) => instantiator.InstantiateObject(new Instance(item, count));

        /// <summary>A new reward of <paramref name="count"/> of the item of <paramref name="reward"/>, injected.</summary>
        public static Instance Create(CountedItemReward reward, int count, Instantiator instantiator) => Create(reward.Item!, count, instantiator);

        public void ChangeCount(int newValue) => _count = newValue;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _instantiator = container.Resolve<Instantiator>();
        }

        public override void Sync(State state)
        {
            base.Sync(state);
            state.SyncInt("count", ref _count);
        }

        /// <summary>With a fixed reward of the same item: a new reward of both counts.</summary>
        public override bool TryCombine(Reward.Instance reward, out Reward.Instance? instance)
        {
            if (reward is Instance other && Item is not null && ReferenceEquals(other.Item, Item))
            {
                var combined = new Instance(Item, _count + other._count);
                instance = _instantiator is null ? combined : _instantiator.InstantiateObject(combined);
                return true;
            }

            instance = null;
            return false;
        }
    }
}
