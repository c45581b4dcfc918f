using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;

namespace Halvern.Popups;

public partial class FortuneWheelPopup
{
    /// <summary>
    /// The giving of a spin's prize once its presentation lets go: the secured command receives the rewards (each
    /// leaves the command as its receipt begins) and leaves the saved commands in the same call, then the opener hears
    /// which rewards were given.
    /// </summary>
    public sealed class RewardsGivingAction
    {
        private readonly IReadOnlyList<Reward.Instance> _rewards;
        private readonly GiveRewardsCollectionCommand _command;
        private readonly GamePlace _gamePlace;
        private readonly Action<IReadOnlyList<Reward.Instance>>? _rewardsGiven;

        public RewardsGivingAction(IReadOnlyList<Reward.Instance> rewards, GiveRewardsCollectionCommand command, GamePlace gamePlace, Action<IReadOnlyList<Reward.Instance>>? rewardsGiven)
        {
            _rewards = rewards;
            _command = command;
            _gamePlace = gamePlace;
            _rewardsGiven = rewardsGiven;
        }

        public GamePlace GamePlace => _gamePlace;

        public void Action()
        {
            _command.TryExecute((_, finished) =>
            {
                if (finished) _command.Cancel();
            });
            _rewardsGiven?.Invoke(_rewards);
        }
    }
}
