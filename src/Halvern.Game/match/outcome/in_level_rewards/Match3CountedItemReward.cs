using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// A count of a counted item won during a level. As it stands the asset is received into the inventory; the moves and
/// chip-booster rewards derive from it and give their item on the board instead. Its instances are what the
/// match-three rewards popup and the reward views show.
/// </summary>
[DataType("Match3CountedItemReward")]
public class Match3CountedItemReward : Match3Reward
{
    [Setting] private CountedItem? _item = null;
    [Setting] private int _count = 0;
    [Setting] private ReceivingType _receivingType = ReceivingType.Earned;
    [Setting] private GamePlace _gamePlace = GamePlace.InGame;

    public CountedItem? Item { get => _item; set => _item = value; }

    public int Count { get => _count; set => _count = value; }

    /// <summary>The inventory item the reward stands for.</summary>
    public virtual CountedItem? CountedItem => _item;

    public override Match3Reward.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    /// <summary>
    /// A counted-item quantity being given. The plain one is always givable: <see cref="Give"/> adds the count when the
    /// last holder of the giveaway handle lets it go and then reports <see cref="Match3Reward.Instance.Received"/>, also
    /// when the item refuses it (the refusal is logged).
    /// </summary>
    [DataType("Match3CountedItemReward.Instance")]
    public new class Instance : Match3Reward.Instance, ICountedItemQuantity
    {
        private readonly Match3CountedItemReward? _reward;

        public Instance(Match3CountedItemReward reward) => _reward = reward;

        protected Instance()
        {
        }

        public override Match3Reward? Reward => _reward;

        public virtual CountedItem? Item => _reward?._item;

        public virtual int Count => _reward?._count ?? 0;

        public override void Give()
        {
            var giveaway = new DeferredInvocation(Receive);
            var handle = giveaway.Start();
            try
            {
                HandleGiving(handle);
            }
            finally
            {
                handle.Unlock();
            }
        }

        private void Receive()
        {
            if (_reward?._item is not { } item || !item.TryReceive(_reward._count, _reward._receivingType, _reward._gamePlace))
            {
                Halvern.Engine.Engine.Running?.Log.Warning(_reward + " could not add its " + Count + " items: the item refused them.");
            }

            HandleGiven();
        }
    }
}
