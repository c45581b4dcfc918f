using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Match.Boosters;

/// <summary>
/// A reward of exactly one chip booster, which the out-of-moves offer gives. An item of another kind is dropped when
/// the instance is checked (at injection and after reading a save), so the reward then gives nothing.
/// </summary>
[DataType("LevelFailureBoosterReward")]
public sealed class LevelFailureBoosterReward : CountedItemReward
{
    public override Reward.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance { Item = Item }, instantiator);

    [DataType("LevelFailureBoosterReward.Instance")]
    public new sealed class Instance : CountedItemReward.Instance
    {
        public override int Count => 1;

        public override int MaxCount => 1;

        /// <summary>The reward's item as a chip booster; none when the item is of another kind.</summary>
        public ChipBooster? Booster => Item as ChipBooster;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            Validate();
        }

        public override void Sync(Halvern.Synchronization.State state)
        {
            base.Sync(state);
            Validate();
        }

        /// <summary>The error of an item that is not a chip booster.</summary>
        public static string WrongItemError(string itemId) => "LevelFailureBoosterReward gives chip boosters only; the item '" + itemId + "' is dropped.";

        private void Validate()
        {
            if (Item is null or ChipBooster) return;
            Halvern.Engine.Engine.Running?.Log.Error(WrongItemError(Item.ItemId));
            Item = null;
        }
    }
}
