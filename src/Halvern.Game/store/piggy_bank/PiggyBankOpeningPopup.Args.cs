using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.PiggiBank;

public sealed partial class PiggyBankOpeningPopup
{
    /// <summary>The coins of the bank and whom to tell once the player has taken them.</summary>
    public new sealed class Args : PopupArgs
    {
        public Reward.Instance? Reward { get; init; }

        public Action? RewardsTakenCallback { get; init; }
    }
}
