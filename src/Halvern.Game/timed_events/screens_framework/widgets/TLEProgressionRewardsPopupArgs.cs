using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>How an event's rewards popup is shown: whether its widget plays the records by itself, and what runs when its rewards are claimed.</summary>
public class TLEProgressionRewardsPopupArgs : PopupArgs
{
    public bool PresentAutomatically { get; set; }

    public Action? RewardsClaimed { get; set; }
}
