using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.Screens;

public partial class SummerTwisterMainPopup : Popup
{
    /// <summary>How the summer-twister event's main popup opens.</summary>
    public new class Args : PopupArgs
    {
        /// <summary>Spin as soon as the popup is shown.</summary>
        public bool AutoSpin { get; set; }

        /// <summary>Start the progression over.</summary>
        public bool ResetProgression { get; set; }

        /// <summary>Show the first switch of the progression.</summary>
        public bool InitialProgressionSwitch { get; set; }
    }
}
