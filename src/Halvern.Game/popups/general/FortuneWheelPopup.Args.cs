using Halvern.Engine.Objects;

namespace Halvern.Popups;

public partial class FortuneWheelPopup : Popup
{
    /// <summary>The fortune wheel's arguments: the stop button's text key (authored) and the opener's callbacks.</summary>
    public new class Args : PopupArgs
    {
        [Setting] private string _stopButtonTextKey = "";

        public string StopButtonTextKey { get => _stopButtonTextKey; set => _stopButtonTextKey = value ?? ""; }

        /// <summary>Runs when the player declines the spin.</summary>
        public Action? Declined { get; set; }

        /// <summary>Runs once the won rewards have been given.</summary>
        public Action? RewardsGiven { get; set; }
    }
}
