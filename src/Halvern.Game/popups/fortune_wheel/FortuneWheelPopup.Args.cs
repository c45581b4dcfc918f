using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Popups;

public partial class FortuneWheelPopup
{
    /// <summary>
    /// The fortune wheel's arguments: the wheel's configuration and the stop button's text key (both authored, so
    /// editor-made arguments carry them) and the opener's callbacks.
    /// </summary>
    public new class Args : PopupArgs
    {
        [Setting] private FortuneWheelConfig? _config;
        [Setting] private string _stopButtonTextKey = "";

        public FortuneWheelConfig? Config { get => _config; set => _config = value; }

        public string StopButtonTextKey { get => _stopButtonTextKey; set => _stopButtonTextKey = value ?? ""; }

        /// <summary>Runs when the wheel closes without a spin (a stash aside).</summary>
        public Action? Declined { get; set; }

        /// <summary>Runs with the won rewards once they have been given.</summary>
        public Action<IReadOnlyList<Reward.Instance>>? RewardsGiven { get; set; }
    }
}
