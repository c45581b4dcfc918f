using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>Extra moves for the running level, received into the level's moves item (whose limitation takes them).</summary>
[DataType("MovesMatch3Reward")]
public sealed class MovesMatch3Reward : Match3CountedItemReward
{
    [Setting] private CountedItem? _movesItem = null;
    [Setting] private int _movesAmount = 0;
    [Setting] private ReceivingType _receivingType = ReceivingType.Earned;
    [Setting] private GamePlace _gamePlace = GamePlace.InGame;

    public CountedItem? MovesItem => _movesItem;

    public int MovesAmount => _movesAmount;

    public override CountedItem? CountedItem => _movesItem;

    public override Match3Reward.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    /// <summary>
    /// Always givable. <see cref="Give"/> adds the moves when the last holder of the giveaway handle lets it go (inside
    /// the call without holders) and then reports <see cref="Match3Reward.Instance.Received"/>, also when the item
    /// refuses them (the refusal is logged), so a producer waiting for it never stalls.
    /// </summary>
    public new sealed class Instance : Match3CountedItemReward.Instance
    {
        private readonly MovesMatch3Reward _reward;

        public Instance(MovesMatch3Reward reward) => _reward = reward;

        public override Match3Reward? Reward => _reward;

        public override int Count => _reward._movesAmount;

        public override CountedItem? Item => _reward._movesItem;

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
            if (_reward._movesItem is not { } item || !item.TryReceive(_reward._movesAmount, _reward._receivingType, _reward._gamePlace))
            {
                Halvern.Engine.Engine.Running?.Log.Warning(RefusedWarning(_reward));
            }

            HandleGiven();
        }

        /// <summary>The warning of moves the item did not take.</summary>
        public static string RefusedWarning(MovesMatch3Reward reward) =>
            reward + " could not add its " + reward._movesAmount + " moves: the moves item refused them.";
    }
}
