using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

public sealed partial class CalendarPopup
{
    /// <summary>What one day's showing of the calendar presents: how many tickets are opened, the day's pack to claim and the monthly progress.</summary>
    public new sealed class Args : PopupArgs
    {
        public int OpenedRewardsCount { get; set; }

        public int OpenedTicketsCount { get; set; }

        /// <summary>The day's pack to claim; none shows no claim.</summary>
        public ProductPack? PackToClaim { get; set; }

        /// <summary>The monthly pack reached this day, or none.</summary>
        public ProductPack? SecondaryPackToClaim { get; set; }

        /// <summary>The monthly day count shown.</summary>
        public int SecondaryPreviousStage { get; set; }
    }
}
