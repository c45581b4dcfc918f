/*
 * Presents one placement's access state to developers in two parallel forms: DrawerLines returns
 * strings, while DrawCheats draws the same content with working buttons. Both read the accessor's
 * fields and cached answers without recomputing them. Their texts and order are written out
 * separately, so a change to one must be repeated in the other.
 */
using System.Globalization;
using Halvern.Engine.DebugGui;

namespace Halvern.Ads.API;

public sealed partial class AdsAccessor
{
    /// <summary>The block's lines as drawn, buttons included by their labels; read-only marks show "X" when set.</summary>
    public List<string> DrawerLines()
    {
        var lines = new List<string>
        {
            "Placement " + _placement.PlacementId,
            Mark(IsAvailable) + " Is placement accessible?",
            Mark(CanLoad) + " Can load placement?",
            Mark(_simulationNoAdsState) + " Simulating state NoAds",
            "Switch state NoAds",
        };
        // Stopping here keeps the name and refresh lines from reading a null configuration.
        if (_currentConfig is null)
        {
            lines.Add("No active config!");
            return lines;
        }
        lines.Add("Selected config: " + _currentConfig.Name);
        lines.Add("Time to refresh: " + FormatTimeToRefresh());
        lines.Add(string.Format(CultureInfo.InvariantCulture, "Wins Counter: {0}", _winsCounter));
        lines.Add("Add 1 View");
        lines.Add(string.Format(CultureInfo.InvariantCulture, "Remaining views: {0}", _remainingViewsCount));
        lines.Add("Remove 1 View");
        return lines;
    }

    /// <summary>The refresh date minus now, as two-digit days, hours, minutes and seconds; negative once it has passed.</summary>
    public string FormatTimeToRefresh()
    {
        var left = _refreshConfigDate - Halvern.Framework.Time.TimeSystem.UtcNow;
        // A custom TimeSpan format drops the sign, so it is added by hand: 90 seconds past the
        // date gives "-00.00:01:30".
        return (left < TimeSpan.Zero ? "-" : "") + left.ToString(@"dd\.hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The accessor's block inside the advert system's drawer.</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        gui.Text("Placement " + _placement.PlacementId);
        gui.Text(Mark(IsAvailable) + " Is placement accessible?");
        gui.Text(Mark(CanLoad) + " Can load placement?");
        gui.Text(Mark(_simulationNoAdsState) + " Simulating state NoAds");
        // The mark above is already drawn, so a press shows there only on the next draw.
        if (gui.PushButton("Switch state NoAds")) SwitchSimulationNoAdsState();
        if (_currentConfig is null)
        {
            gui.Text("No active config!");
        }
        else
        {
            gui.Text("Selected config: " + _currentConfig.Name);
            gui.Text("Time to refresh: " + FormatTimeToRefresh());
            gui.Text(string.Format(CultureInfo.InvariantCulture, "Wins Counter: {0}", _winsCounter));
            using (gui.Row())
            {
                // Acts before the count is drawn, so the new value shows at once. The count stops
                // at the configuration's Capping, and a press can also zero the wins counter
                // through MarkAsShown.
                if (gui.PushButton("Add 1 View")) IncrementViews();
                gui.Text(string.Format(CultureInfo.InvariantCulture, "Remaining views: {0}", _remainingViewsCount));
                // Stops at zero; the count to its left still shows the old value during this draw.
                if (gui.PushButton("Remove 1 View")) DecrementViews();
            }
        }
        gui.Gap(5);
    }

    private static string Mark(bool set) => set ? "[X]" : "[ ]";
}
