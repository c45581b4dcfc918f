using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

public partial class SummerTwisterMainPopup
{
    /// <summary>How the summer twister's main popup opens; each flag is false by default.</summary>
    public new class Args : PopupArgs
    {
        /// <summary>Pick a random goal once the popup has shown and none is selected.</summary>
        public bool AutoSpin { get; set; }

        /// <summary>Start the progression over when the popup shows; cleared once used.</summary>
        public bool ResetProgression { get; set; }

        /// <summary>The next switch selects the progression's default goal for free, once; cleared once used.</summary>
        public bool InitialProgressionSwitch { get; set; }
    }
}
